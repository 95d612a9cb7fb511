using System.Numerics;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Autopilot;

/// <summary>
/// Plays like a decent player through the keyboard axis: picks the lane with the most free road
/// ahead, steers into it smoothly and keeps the car straight on the road.
/// </summary>
public sealed class Autopilot : IInputSource
{
    public const string SteerAxis = "Horizontal";

    /// <summary>Lane centres the autopilot considers, in world x.</summary>
    public float[] Lanes { get; init; } = [-9f, -4.5f, 0f, 4.5f, 9f];

    /// <summary>How far ahead it looks for traffic, in world units.</summary>
    public float LookAhead { get; init; } = 70f;

    /// <summary>Half the width of the corridor the car needs, in world units.</summary>
    public float HalfWidth { get; init; } = 2.6f;

    public bool Steer { get; init; } = true;

    public Engine? Engine { get; set; }

    /// <summary>The lane it is heading for.</summary>
    public float TargetX { get; private set; }

    private RacerController? car;
    private Rigidbody? body;

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        state.SetAxis(SteerAxis, Steer ? SteerCommand() : 0f);
    }

    private float SteerCommand()
    {
        var engine = Engine;
        if (engine is null) return 0f;
        if (car is null || car.IsDestroyed)
        {
            car = engine.FindObjectOfType<RacerController>();
            body = car?.GetComponent<Rigidbody>();
            if (car is null) return 0f;
            TargetX = car.Transform.Position.X;
        }
        var p = car.Transform.Position;
        ChooseLane(engine, p);

        var velocity = body?.Velocity ?? Vector3.Zero;
        var heading = MathX.Wrap180(car.Transform.Rotation.ToEuler().Y);
        // Aim for where the car will be shortly, so it eases into the lane instead of weaving.
        var lateralError = TargetX - (p.X + velocity.X * 0.35f);
        var command = lateralError * 0.09f - heading * 0.03f;
        return Math.Clamp(command, -1f, 1f);
    }

    private void ChooseLane(Engine engine, Vector3 p)
    {
        var best = TargetX;
        var bestScore = Score(engine, p, TargetX) + 8f; // stay put unless another lane is clearly better
        foreach (var lane in Lanes)
        {
            var score = Score(engine, p, lane) - MathF.Abs(lane - p.X) * 0.3f - MathF.Abs(lane) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        TargetX = best;
    }

    /// <summary>Free road ahead in the corridor round <paramref name="x"/>, including the path over to it.</summary>
    private float Score(Engine engine, Vector3 p, float x)
    {
        var free = LookAhead;
        var left = MathF.Min(x, p.X) - HalfWidth;
        var right = MathF.Max(x, p.X) + HalfWidth;
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag != "Car" || o.Transform.Parent is { } parent && parent.GameObject.Tag == "Car" || !o.ActiveInHierarchy) continue;
            var q = o.Transform.Position;
            var dz = q.Z - p.Z;
            if (dz < -3f || dz > LookAhead) continue;
            // Near cars block the path over; far ones only the target lane.
            var inPath = dz < 18f ? q.X > left && q.X < right : MathF.Abs(q.X - x) < HalfWidth + 0.6f;
            if (inPath) free = MathF.Min(free, MathF.Max(0f, dz));
        }
        return free;
    }
}
