using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Roadfire.Platform.Physics;

/// <summary>
/// The wheels' part of a physics step, body by body. The wheels are kept grouped by the body they hold up (bodies
/// in the order their first wheel joined, wheels in the order they joined), and the grouping is made again only
/// when a wheel joins, leaves or moves to another body. Each body's pose and motion are read once for all its
/// wheels, the shapes its wheels can touch are found with one query, and its wheels' rays, loads and grip are
/// worked out together; the tyre impulses of every wheel go in last, so every wheel works from the same state.
/// </summary>
internal sealed class WheelPass
{
    private readonly WheelGround ground = new();
    private readonly TyrePushes pushes = new();
    private readonly List<WheelCollider> loose = [];
    private WheelCollider[] grouped = new WheelCollider[16];
    private int groupedCount;
    private Group[] groups = new Group[8];
    private int groupCount;

    /// <summary>Set when a wheel joins or leaves: the grouping is made again at the next step.</summary>
    public bool Changed { get; set; } = true;

    /// <summary>Room for as many wheels and wheeled bodies, so that the grouping does not grow in play.</summary>
    public void MakeRoom(int wheels, int bodies)
    {
        if (grouped.Length < wheels) Array.Resize(ref grouped, wheels);
        if (groups.Length < bodies) Array.Resize(ref groups, bodies);
        loose.EnsureCapacity(wheels);
        pushes.MakeRoom(wheels);
    }

    public void Step(PhysicsWorld world, DynamicTree tree, List<WheelCollider> wheels, float dt)
    {
        if (Changed || !GroupsHold()) Regroup(wheels);
        var gravity = world.GravityLength;

        for (var g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            var rb = group.Body;
            var end = group.Start + group.Count;
            if (rb.Held)
            {
                for (var i = group.Start; i < end; i++) grouped[i].Hold();
                continue;
            }
            if (rb.Body is not { MotionType: MotionType.Dynamic } body)
            {
                for (var i = group.Start; i < end; i++) grouped[i].SpinFree(dt);
                continue;
            }

            var state = new WheelBody(rb, body, group.Count);
            var casting = false;
            Vector3 min = default, max = default;
            for (var i = group.Start; i < end; i++)
            {
                var wheel = grouped[i];
                if (!wheel.Prepare(in state)) continue;
                var from = Vector3.Min(wheel.RayOrigin, wheel.RayEnd);
                var to = Vector3.Max(wheel.RayOrigin, wheel.RayEnd);
                min = casting ? Vector3.Min(min, from) : from;
                max = casting ? Vector3.Max(max, to) : to;
                casting = true;
            }
            if (!casting) continue;
            ground.Find(tree, body, min, max);
            for (var i = group.Start; i < end; i++) grouped[i].FindGround(world, ground, in state, gravity, dt);
            for (var i = group.Start; i < end; i++) grouped[i].SolveFriction(in state, dt, pushes);
        }

        pushes.Apply();
        for (var i = 0; i < loose.Count; i++) loose[i].SpinFree(dt);
    }

    // Whether every wheel is still on the body it is grouped with, and every wheel without one still has none.
    private bool GroupsHold()
    {
        for (var g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            for (var i = group.Start; i < group.Start + group.Count; i++)
                if (!grouped[i].StillOn(group.Body)) return false;
        }
        for (var i = 0; i < loose.Count; i++)
            if (loose[i].ResolveBody() is not null) return false;
        return true;
    }

    private void Regroup(List<WheelCollider> wheels)
    {
        Changed = false;
        groupCount = 0;
        loose.Clear();
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].ResolveBody() is { } rb) rb.WheelGroup = -1;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.Attached is not { } rb)
            {
                loose.Add(wheel);
                continue;
            }
            if (rb.WheelGroup < 0)
            {
                if (groupCount == groups.Length) Array.Resize(ref groups, 2 * groupCount);
                rb.WheelGroup = groupCount;
                groups[groupCount++] = new Group(rb, 0, 0);
            }
            groups[rb.WheelGroup].Count++;
        }

        var start = 0;
        for (var g = 0; g < groupCount; g++)
        {
            groups[g].Start = start;
            start += groups[g].Count;
            groups[g].Count = 0;
        }
        groupedCount = start;
        if (grouped.Length < start) grouped = new WheelCollider[Math.Max(start, 2 * grouped.Length)];
        Array.Clear(grouped, start, grouped.Length - start);
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.Attached is not { } rb) continue;
            ref var group = ref groups[rb.WheelGroup];
            grouped[group.Start + group.Count++] = wheel;
            wheel.StillOn(rb);
        }
        Array.Clear(groups, groupCount, groups.Length - groupCount);
    }

    private struct Group(Rigidbody body, int start, int count)
    {
        public readonly Rigidbody Body = body;
        public int Start = start;
        public int Count = count;
    }
}
