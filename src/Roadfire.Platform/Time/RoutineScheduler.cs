/*
 * Keeps started routines and delayed calls in two lists that RunFrameWaits and then RunEndOfFrame
 * walk each frame, measured against the shared GameTime. Script code run by a pass may start, stop
 * or cancel entries, so stopping only marks an entry and the passes remove marked ones after their
 * loops. Exceptions from script code are logged and end only the routine or call that threw.
 */
using System.Collections;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Time;

/// <summary>Runs the routines and the delayed calls by name of one engine.</summary>
public sealed class RoutineScheduler(GameTime time, GameLog log)
{
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];
    /// <summary>
    /// Failed lookups are cached as null too, so a missing name searches the shapes once per type.
    /// </summary>
    private readonly Dictionary<(Type, string), Action<Component>?> methods = [];

    private sealed class DelayedCall(Component owner, string name, Action<Component> action, double due, long frame)
    {
        public readonly Component Owner = owner;
        public readonly string Name = name;
        public readonly Action<Component> Action = action;
        public readonly double Due = due;
        public readonly long Frame = frame;
        public bool Cancelled;
    }

    public int RunningCount
    {
        get { var n = 0; foreach (var r in routines) if (!r.IsDone) n++; return n; }
    }

    /// <summary>
    /// Runs the body up to its first wait before returning. With an inactive or destroyed owner the
    /// result is an already stopped routine, not null.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        // Listed before its first step, so a StopAll made inside the body finds it.
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.GameObject == obj) r.Stop();
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        var action = Resolve(owner.GetType(), methodName);
        if (action is null)
        {
            log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // Due in game time: at 10.0 s a delay of 0.5 falls due at 10.5, and time scale 0 holds it
        // back. The frame number keeps even a zero delay from running before the next frame.
        calls.Add(new DelayedCall(owner, methodName, action, time.TimeSinceStart + delay, time.FrameCount));
    }

    public void CancelInvokes(Component owner, string? methodName)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (methodName is null || c.Name == methodName)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == methodName) return true;
        return false;
    }

    /// <summary>Step 4 of the frame: routines waiting for a frame or for seconds, then delayed calls.</summary>
    internal void RunFrameWaits()
    {
        // Counted up front and walked by index because a step may append routines; those have
        // already had their first step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind == Routine.WaitKind.EndOfFrame) continue;
            if (!IsAlive(r.Owner)) { r.Stop(); continue; }
            if (r.Ready(time)) Step(r);
        }

        count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || time.FrameCount <= c.Frame || time.TimeSinceStart < c.Due) continue;
            // Marked before the call, so the method can Invoke itself again and a throwing call is
            // not retried.
            c.Cancelled = true;
            StepCount++;
            // Unlike a routine, a delayed call still runs when its object is merely inactive.
            if (c.Owner.IsDestroyed || c.Owner.GameObject.IsDestroyed) continue;
            try { c.Action(c.Owner); }
            catch (Exception e) { log.Error($"{c.Owner.GetType().Name}.{c.Name} on '{c.Owner.GameObject.Path}' failed: {e}"); }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>Step 6 of the frame: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        // No Ready check here: a routine that yielded during this frame resumes in it. One that
        // yields end of frame again waits for the next pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            if (!IsAlive(r.Owner)) { r.Stop(); continue; }
            Step(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Routine steps (first steps included) and delayed calls run so far: script code a frame ran besides the per-frame calls.</summary>
    public long StepCount { get; private set; }

    private void Step(Routine r)
    {
        StepCount++;
        try { r.Advance(time); }
        catch (Exception e)
        {
            r.Stop();
            log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Path}' failed: {e}");
        }
    }

    private static bool IsAlive(Component owner) =>
        !owner.IsDestroyed && owner.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The chain starts at the type itself, so its own method wins over a base's namesake.
    /// </summary>
    private Action<Component>? Resolve(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var cached)) return cached;
        Action<Component>? action = null;
        foreach (var shape in Shapes.TypeShapes.Chain(type))
        {
            foreach (var m in shape.Invocables)
                if (m.Name == name) { action = m.Call; break; }
            if (action is not null) break;
        }
        methods[(type, name)] = action;
        return action;
    }
}
