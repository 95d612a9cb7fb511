using System.Numerics;
using System.Runtime.InteropServices;
using Roadfire.Game.Combat;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Game.Autopilot;

/// <summary>
/// Plays like a decent player: picks the lane with the most free road ahead (keeping clear of trucks,
/// bombs and the boss's aim, and going for health pick-ups when hurt), steers into it smoothly through
/// the keyboard axis, and slides the aim so the line meets the nearest vehicle it can reach.
/// </summary>
public sealed class Autopilot : IInputSource
{
    public const string SteerAxis = "Horizontal";
    public const string AimAxis = "Aim";

    /// <summary>Lane centres the autopilot considers, in world x.</summary>
    public float[] Lanes { get; init; } = [-9f, -4.5f, 0f, 4.5f, 9f];

    /// <summary>How far ahead it looks for traffic, in world units.</summary>
    public float LookAhead { get; init; } = 70f;

    /// <summary>Half the width of the corridor the car needs, in world units.</summary>
    public float HalfWidth { get; init; } = 2.6f;

    public bool Steer { get; init; } = true;

    public bool Aim { get; init; } = true;

    public Engine? Engine { get; set; }

    /// <summary>The lane it is heading for.</summary>
    public float TargetX { get; private set; }

    private RacerController? car;
    private Rigidbody? body;
    private FireTarget? fireTarget;
    private FireLine? fireLine;
    private FrontCrash? health;
    private bool hurt;

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        var engine = Engine;
        if (engine is null || FindCar(engine) is not { } car)
        {
            state.SetAxis(SteerAxis, 0f);
            state.SetAxis(AimAxis, 0f);
            return;
        }
        state.SetAxis(SteerAxis, Steer ? SteerCommand(engine, car) : 0f);
        state.SetAxis(AimAxis, Aim ? AimCommand(engine, car) : 0f);
    }

    /// <summary>The player's car, found again once it is gone; null while there is none.</summary>
    private RacerController? FindCar(Engine engine)
    {
        if (EngineObject.IsAlive(car)) return car;
        car = engine.FindObjectOfType<RacerController>();
        body = car?.GetComponent<Rigidbody>();
        health = car?.GetComponent<FrontCrash>();
        if (car is null) return null;
        TargetX = car.Transform.Position.X;
        return car;
    }

    private float SteerCommand(Engine engine, RacerController car)
    {
        var p = car.Transform.Position;
        ChooseLane(engine, p);
        var velocity = body?.Velocity ?? Vector3.Zero;
        var heading = MathX.Wrap180(car.Transform.Rotation.ToEuler().Y);
        // Aim for where the car will be shortly, so it eases into the lane instead of weaving.
        var lateralError = TargetX - (p.X + velocity.X * SteerLookAhead);
        return Math.Clamp(lateralError * SteerPerUnit - heading * SteerPerDegree, -1f, 1f);
    }

    /// <summary>How far ahead it steers for where the car will be, in seconds of its sideways speed.</summary>
    private const float SteerLookAhead = 0.35f;

    /// <summary>Steering axis per world unit the car is off its lane.</summary>
    private const float SteerPerUnit = 0.09f;

    /// <summary>Steering axis taken back per degree the car's nose is turned, so it straightens in the lane.</summary>
    private const float SteerPerDegree = 0.03f;

    private float AimCommand(Engine engine, RacerController car)
    {
        if (fireTarget is null || fireTarget.IsDestroyed) fireTarget = engine.FindObjectOfType<FireTarget>();
        if (fireTarget is null || fireTarget.max == fireTarget.min) return 0f;
        if (fireLine is null || fireLine.IsDestroyed) fireLine = car.GetComponentInChildren<FireLine>();
        var p = car.Transform.Position;
        var muzzle = fireLine is not null ? fireLine.Transform.Position : p + Vector3.UnitY * MuzzleHeight;
        // Where the aim point stands this frame: straight ahead at the car's height.
        var aimY = p.Y;
        var aimZ = p.Z + fireTarget.distance;
        var depth = aimZ - muzzle.Z;
        if (depth <= MinAimDepth) return Axis(p.X);

        var count = 0;
        var vehicles = engine.ObjectsWithTag(Tags.Car);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var o = vehicles[i];
            if (!IsVehicle(o)) continue;
            var dz = o.Transform.Position.Z - muzzle.Z;
            if (dz < NearestTarget || dz > depth + BeyondAim) continue;
            Insert(o, dz, ref count);
        }

        // The first vehicle the line can reach now, aiming the line through its middle.
        for (var i = 0; i < count; i++)
        {
            var x = AimThrough(candidates[i].Transform.Position, muzzle, depth);
            var to = new Vector3(x, aimY, aimZ) - muzzle;
            var length = to.Length();
            if (engine.Physics.Raycast(muzzle, to / length, out var hit, length, Layers.RiflemanRay, ignoreTriggers: true) && hit.Collider.CompareTag(Tags.Car))
                return Axis(x);
        }
        // None in reach: wait on the one coming next, once the line can pass over what is nearer.
        for (var i = 0; i < count; i++)
            if (candidateDz[i] > ReachFrom || i == count - 1)
                return Axis(AimThrough(candidates[i].Transform.Position, muzzle, depth));
        return Axis(p.X);
    }

    /// <summary>Nearer than this the aim line passes over a car's roof.</summary>
    private const float ReachFrom = 22f;

    /// <summary>Where it takes the muzzle to be on a car without a fire line: this high over the car.</summary>
    private const float MuzzleHeight = 2f;

    /// <summary>An aim point closer ahead of the muzzle than this leaves the aim centred on the car.</summary>
    private const float MinAimDepth = 1f;

    /// <summary>Targets are vehicles from this far ahead of the muzzle ...</summary>
    private const float NearestTarget = 2f;

    /// <summary>... to this far beyond the aim point, in world units.</summary>
    private const float BeyondAim = 8f;

    /// <summary>How many of the nearest vehicles it weighs as targets.</summary>
    private const int TargetsWeighed = 8;

    private readonly GameObject[] candidates = new GameObject[TargetsWeighed];
    private readonly float[] candidateDz = new float[TargetsWeighed];

    // Keeps the nearest few, nearest first, without allocating.
    private void Insert(GameObject o, float dz, ref int count)
    {
        var at = count;
        while (at > 0 && candidateDz[at - 1] > dz) at--;
        if (at >= candidates.Length) return;
        var last = Math.Min(count, candidates.Length - 1);
        for (var j = last; j > at; j--)
        {
            candidates[j] = candidates[j - 1];
            candidateDz[j] = candidateDz[j - 1];
        }
        candidates[at] = o;
        candidateDz[at] = dz;
        if (count < candidates.Length) count++;
    }

    // The aim point's x that takes the line from the muzzle through q.
    private static float AimThrough(Vector3 q, Vector3 muzzle, float depth)
    {
        var dz = MathF.Max(1f, q.Z - muzzle.Z);
        return muzzle.X + (q.X - muzzle.X) * depth / dz;
    }

    private float Axis(float x)
    {
        var t = (x - fireTarget!.min) / (fireTarget.max - fireTarget.min);
        return Math.Clamp(t * 2f - 1f, -1f, 1f);
    }

    private static bool IsVehicle(GameObject o) =>
        o.Tag == Tags.Car && o.ActiveInHierarchy && !(o.Transform.Parent is { } parent && parent.GameObject.Tag == Tags.Car);

    /// <summary>What a health pick-up in a lane is worth to a damaged car, in units of free road.</summary>
    private const float PickupBonus = 15f;

    /// <summary>Below this share of its full health the car goes for health pick-ups.</summary>
    private const float HurtBelow = 0.9f;

    /// <summary>A pick-up this close sideways to a lane's centre counts as in the lane, in world units.</summary>
    private const float PickupReach = 1.6f;

    /// <summary>Things this far behind the car still count as on the road round it, in world units.</summary>
    private const float LookBehind = 3f;

    /// <summary>How much more free road another lane must offer before it leaves its own, in world units.</summary>
    private const float StayBonus = 8f;

    /// <summary>Free road given up per world unit of sideways travel to a lane: nearer lanes win ties.</summary>
    private const float ChangeCostPerUnit = 0.3f;

    /// <summary>Free road given up per world unit a lane is off the road's middle.</summary>
    private const float EdgeCostPerUnit = 0.05f;

    /// <summary>Extra sideways room kept round a bomb ...</summary>
    private const float BombMargin = 1.5f;

    /// <summary>... and round a truck, which is wider than a car, in world units.</summary>
    private const float TruckMargin = 1f;

    /// <summary>Closer ahead than this a thing blocks the whole path over to a lane; further, only the lane.</summary>
    private const float PathDepth = 18f;

    /// <summary>Sideways room beyond the car's half width that a far thing must leave in the lane, in world units.</summary>
    private const float LaneClearance = 0.6f;

    /// <summary>Half the width of the boss's line of fire round its aim, in world units.</summary>
    private const float BossAimHalfWidth = 3.5f;

    /// <summary>Free road a lane in the boss's line of fire loses, in world units.</summary>
    private const float BossAimPenaltyRoad = 60f;

    private enum NearKind { Vehicle, Truck, Bomb, Pickup }

    private readonly record struct Near(Vector3 Position, NearKind Kind);

    // What lies on the road round the car this frame, gathered once for all the lanes weighed.
    private readonly List<Near> near = [];
    private Boss? aimingBoss;

    // The scene's live lists of the kinds it reads, taken once per engine: each is kept up to date by the scene.
    private Engine? listsOf;
    private IReadOnlyList<Bomb> bombs = [];
    private IReadOnlyList<HealthTrigger> pickups = [];
    private IReadOnlyList<Boss> bosses = [];

    // Reads the road through the scene's index of tags and kinds, so it costs what is on the road
    // rather than every object of the scene.
    private void Gather(Engine engine, Vector3 p)
    {
        near.Clear();
        if (listsOf != engine)
        {
            listsOf = engine;
            bombs = engine.ComponentsOfType<Bomb>();
            pickups = engine.ComponentsOfType<HealthTrigger>();
            bosses = engine.ComponentsOfType<Boss>();
        }
        var vehicles = engine.ObjectsWithTag(Tags.Car);
        for (var i = 0; i < vehicles.Count; i++)
            if (IsVehicle(vehicles[i])) Consider(vehicles[i], p, NearKind.Vehicle);
        var trucks = engine.ObjectsWithTag(Tags.Truck);
        for (var i = 0; i < trucks.Count; i++)
            if (trucks[i].ActiveInHierarchy) Consider(trucks[i], p, NearKind.Truck);
        for (var i = 0; i < bombs.Count; i++)
        {
            var o = bombs[i].GameObject;
            if (o.ActiveInHierarchy && !bombs[i].IsDestroyed && !IsVehicleOrTruck(o) && o.GetComponent<Bomb>() == bombs[i])
                Consider(o, p, NearKind.Bomb);
        }
        for (var i = 0; i < pickups.Count; i++)
        {
            var o = pickups[i].GameObject;
            if (o.ActiveInHierarchy && !pickups[i].IsDestroyed && !IsVehicleOrTruck(o) && o.GetComponent<Bomb>() is null
                && o.GetComponent<HealthTrigger>() == pickups[i])
                Consider(o, p, NearKind.Pickup);
        }
        var boss = FirstActive(bosses);
        aimingBoss = boss is { state: StateBoss.Aim or StateBoss.MoveAim } ? boss : null;
    }

    // The boss the scene would find: the first, in creation order, on an active object.
    private static Boss? FirstActive(IReadOnlyList<Boss> list)
    {
        for (var i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && list[i].GameObject.ActiveInHierarchy) return list[i];
        return null;
    }

    private void Consider(GameObject o, Vector3 p, NearKind kind)
    {
        var q = o.Transform.Position;
        var dz = q.Z - p.Z;
        if (dz < -LookBehind || dz > LookAhead) return;
        near.Add(new Near(q, kind));
    }

    private static bool IsVehicleOrTruck(GameObject o) => IsVehicle(o) || o.Tag == Tags.Truck;

    private void ChooseLane(Engine engine, Vector3 p)
    {
        hurt = health is { } h && h.totalHealth < h.totalHealthTemp * HurtBelow;
        Gather(engine, p);
        var best = TargetX;
        var bestScore = Score(p, TargetX) + StayBonus;
        foreach (var lane in Lanes)
        {
            var score = Score(p, lane) - MathF.Abs(lane - p.X) * ChangeCostPerUnit - MathF.Abs(lane) * EdgeCostPerUnit;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        TargetX = best;
    }

    /// <summary>Free road ahead in the corridor round <paramref name="x"/>, including the path over to it.</summary>
    private float Score(Vector3 p, float x)
    {
        var free = LookAhead;
        var bonus = 0f;
        var left = MathF.Min(x, p.X) - HalfWidth;
        var right = MathF.Max(x, p.X) + HalfWidth;
        foreach (var (q, kind) in CollectionsMarshal.AsSpan(near))
        {
            var dz = q.Z - p.Z;
            if (kind == NearKind.Pickup)
            {
                if (hurt && dz > 0f && MathF.Abs(q.X - x) < PickupReach) bonus = PickupBonus;
                continue;
            }
            // A truck is wider than a car and deadly head-on.
            var margin = kind == NearKind.Bomb ? BombMargin : kind == NearKind.Truck ? TruckMargin : 0f;
            var inPath = dz < PathDepth ? q.X > left - margin && q.X < right + margin : MathF.Abs(q.X - x) < HalfWidth + LaneClearance + margin;
            if (inPath) free = MathF.Min(free, MathF.Max(0f, dz));
        }
        return free + bonus - BossAimPenalty(x);
    }

    // Keep out of the boss's line while it aims and fires: its aim freezes sideways when it fires.
    private float BossAimPenalty(float x) =>
        aimingBoss is not null && MathF.Abs(aimingBoss.aimTarget.X - x) < BossAimHalfWidth ? BossAimPenaltyRoad : 0f;
}
