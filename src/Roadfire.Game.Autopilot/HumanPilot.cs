using System.Numerics;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Autopilot;

/// <summary>
/// Plays as a person does, for judging the balance: it takes the expert autopilot's reading of the road
/// but only acts on it a reaction time later, steers by tapping the steering keys for limited lengths
/// and waiting to see what each tap did, and slides the aim with the pad's stick, behind and a little
/// off the expert's aim. Its keys and stick go through <see cref="DesktopInput"/>, the window's own path.
/// All its times are real seconds: a person's reactions do not speed up with the game's time scale.
/// </summary>
public sealed class HumanPilot : IInputSource
{
    /// <summary>How old what it acts on is, in real seconds.</summary>
    public float ReactionTime { get; init; } = 0.25f;

    /// <summary>Shortest and longest press of a steering key, in real seconds.</summary>
    public float ShortestPress { get; init; } = 0.05f;

    public float LongestPress { get; init; } = 0.3f;

    /// <summary>Press length per world unit of lateral distance still to cover, before it learns the car.</summary>
    public float PressPerUnit { get; init; } = 0.03f;

    /// <summary>Distance from the chosen lane that it lets be, in world units.</summary>
    public float Tolerance { get; init; } = 1.2f;

    /// <summary>How far ahead in real seconds it judges where the car is going.</summary>
    public float Anticipation { get; init; } = 0.35f;

    /// <summary>Time constant of the aim following the wanted aim, in real seconds.</summary>
    public float AimLag { get; init; } = 0.2f;

    /// <summary>Typical aim error, in units of the aiming axis (-1..1 spans the road).</summary>
    public float AimError { get; init; } = 0.05f;

    /// <summary>Over how long it judges which way a target is moving, in real seconds.</summary>
    private const float TrendTime = 0.1f;

    /// <summary>Faster than this (axis units per real second) the aim is a jump to a new target.</summary>
    private const float MaxTrackedTrend = 2f;

    /// <summary>Over about how long the hand's aim drift changes, in real seconds.</summary>
    private const float AimDriftTime = 0.5f;

    public bool Steer { get; init; } = true;

    public bool Aim { get; init; } = true;

    /// <summary>Aims with the aim keys (which leave the aim where they let go) instead of the pad's stick.</summary>
    public bool AimByKeys { get; init; }

    /// <summary>
    /// Plays with the mouse alone, as one hand: holds the on-screen steering buttons to steer and drags
    /// the aim stick (which stays where it is let go) to aim, one at a time, travelling between them.
    /// </summary>
    public bool ByMouse { get; init; }

    /// <summary>With the mouse: how far off the wanted aim it lets be before it drags the stick again, in axis units.</summary>
    public float AimMouseTolerance { get; init; } = 0.1f;

    /// <summary>With the aim keys: how far off the wanted aim it lets be, in axis units.</summary>
    public float AimKeyTolerance { get; init; } = 0.06f;

    /// <summary>With the aim keys: how often it looks again at whether to hold a key, in real seconds.</summary>
    public float AimKeyGlance { get; init; } = 0.1f;

    public Engine? Engine
    {
        get => expert.Engine;
        set => expert.Engine = value;
    }

    /// <summary>Steering key presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>The longest steering key press made so far, in real seconds.</summary>
    public float LongestPressMade { get; private set; }

    /// <summary>The device the pilot's fingers are on; what it holds is read by <see cref="DesktopInput"/>.</summary>
    public PilotHands Hands { get; } = new();

    /// <summary>The mouse in its hand, used with <see cref="ByMouse"/>.</summary>
    public PilotMouse Mouse { get; }

    private readonly Autopilot expert = new();
    private readonly InputState expertView = new();
    private readonly DesktopInput devices;
    private readonly RandomSource random;
    private readonly float aimDeadZone;

    private RacerController? car;
    private Rigidbody? body;
    private float now;

    // What it has seen, oldest overwritten first.
    private const int Memory = 512;
    private readonly Percept[] seen = new Percept[Memory];
    private int seenCount;
    private int seenNext;

    private readonly record struct Percept(float Time, bool HasCar, float CarX, float CarVx, float LaneX, float AimAxis);

    // What it has learnt of the car: press seconds per unit of sideways travel.
    private float pressPerUnit = float.NaN;
    private float lastIntended;
    private float lastExpected;
    private bool judging;

    private Key? pressing;
    private float pressEnd;
    private float pressStart;
    private float releasedAt = float.NegativeInfinity;
    private float aim;
    private float aimNoise;

    /// <param name="seed">Seeds its aim error, so a seeded run plays the same way twice.</param>
    public HumanPilot(int seed = 1)
    {
        devices = new DesktopInput(Hands);
        Mouse = new PilotMouse(Hands);
        aimDeadZone = DesktopInput.DefaultAxes.FirstOrDefault(a => a.Name == Autopilot.AimAxis)?.DeadZone ?? 0f;
        random = new RandomSource(seed);
    }

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        var dt = MathF.Max(0f, unscaledDeltaTime);
        now += dt;
        expert.Sample(expertView, dt);
        Remember();
        var view = Recall(now - ReactionTime);
        var before = Recall(now - ReactionTime - TrendTime);

        if (Steer) Steering(view);
        else ReleaseKey();
        var aimAt = Aim ? Aiming(view, before, dt) : 0f;
        if (ByMouse) AimMouse();
        else if (AimByKeys) AimKeys(state.GetAxis(Autopilot.AimAxis), aim, dt);
        else Hands.RightStickX = aimAt;
        if (ByMouse) Mouse.Step(dt);

        devices.Sample(state, dt);
    }

    private float aimKeyWait;
    private Key? aimKey;

    // Holds the aim key towards where it wants the line until it is close enough, looking again
    // every glance, so it stops a little late as a person does.
    private void AimKeys(float current, float wanted, float dt)
    {
        aimKeyWait -= dt;
        if (aimKeyWait > 0f) return;
        aimKeyWait = AimKeyGlance;
        var error = wanted - current;
        Key? want = !Aim || MathF.Abs(error) <= AimKeyTolerance ? null : error > 0f ? Key.L : Key.J;
        if (want == aimKey) return;
        if (aimKey is { } old) Hands.Release(old);
        if (want is { } k) Hands.Press(k);
        aimKey = want;
    }

    // Holding the knob, it keeps the line on the wanted aim; with the hand free, it grabs the knob again
    // once the line is far enough off. Steering comes first.
    private void AimMouse()
    {
        if (!Aim || Engine is not { } engine) return;
        if (Mouse.Aiming || (!Mouse.Busy && MathF.Abs(aim - PilotMouse.StickValue(engine)) > AimMouseTolerance)) Mouse.AimTo(engine, aim);
    }

    private void Remember()
    {
        var engine = Engine;
        if (engine is not null && (car is null || car.IsDestroyed))
        {
            car = engine.FindObjectOfType<RacerController>();
            body = car?.GetComponent<Rigidbody>();
        }
        var live = EngineObject.IsAlive(car) ? car : null;
        var hasCar = live is not null;
        var p = live?.Transform.Position ?? Vector3.Zero;
        // Sideways speed as the player sees it: per real second.
        var v = hasCar ? (body?.Velocity ?? Vector3.Zero) * (engine?.Time.TimeScale ?? 1f) : Vector3.Zero;
        seen[seenNext] = new Percept(now, hasCar, p.X, v.X, expert.TargetX, expertView.GetAxis(Autopilot.AimAxis));
        seenNext = (seenNext + 1) % Memory;
        if (seenCount < Memory) seenCount++;
    }

    // The newest thing seen no later than `time`; the oldest remembered when nothing is that old.
    private Percept Recall(float time)
    {
        var best = seen[(seenNext - seenCount + Memory) % Memory];
        for (var i = 1; i <= seenCount; i++)
        {
            var p = seen[(seenNext - i + Memory) % Memory];
            if (p.Time <= time) return p;
            best = p;
        }
        return best;
    }

    private void Steering(Percept view)
    {
        if (pressing is not null)
        {
            if (ByMouse ? Mouse.Steering : now < pressEnd) return;
            ReleaseKey();
        }
        // Wait to see what the last press did before pressing again.
        if (!view.HasCar || view.Time < releasedAt) return;
        if (ByMouse && Engine is null) return;

        var expected = view.CarX + view.CarVx * (ReactionTime + Anticipation);
        if (float.IsNaN(pressPerUnit)) pressPerUnit = PressPerUnit;
        if (judging) Learn(expected - lastExpected);
        var error = view.LaneX - expected;
        if (MathF.Abs(error) < Tolerance) return;
        if (ByMouse && Mouse.Busy)
        {
            // The hand is on the aim stick: once the grab has done some good it lets go, and steers once free.
            if (Mouse.CanLetGo) Mouse.LetGo();
            return;
        }
        var length = Math.Clamp(MathF.Abs(error) * pressPerUnit, ShortestPress, LongestPress);
        lastIntended = MathF.CopySign(length / pressPerUnit, error);
        lastExpected = expected;
        judging = true;
        pressing = error > 0f ? Key.D : Key.A;
        if (!ByMouse) Hands.Press(pressing.Value);
        else if (!Mouse.Steer(Engine!, MathF.Sign(error), length))
        {
            pressing = null;
            return;
        }
        pressStart = now;
        pressEnd = now + length;
        Presses++;
    }

    // A person soon learns how far a tap moves the car and presses longer or shorter from then on.
    private void Learn(float moved)
    {
        judging = false;
        var along = moved * MathF.Sign(lastIntended);
        if (along < LeastJudged) return;
        var ratio = Math.Clamp(MathF.Abs(lastIntended) / along, 1f / MaxCorrection, MaxCorrection);
        pressPerUnit = Math.Clamp(pressPerUnit * MathF.Sqrt(ratio), MinPressPerUnit, MaxPressPerUnit);
    }

    /// <summary>Less sideways travel than this, in world units, is too little to judge a press by.</summary>
    private const float LeastJudged = 0.3f;

    /// <summary>The most one press can show its length wrong by, either way, as a ratio.</summary>
    private const float MaxCorrection = 2f;

    /// <summary>The range it ever believes a press length per world unit to lie in, in real seconds.</summary>
    private const float MinPressPerUnit = 0.002f;

    private const float MaxPressPerUnit = 0.2f;

    private void ReleaseKey()
    {
        if (pressing is not { } key) return;
        if (!ByMouse) Hands.Release(key);
        LongestPressMade = MathF.Max(LongestPressMade, now - pressStart);
        pressing = null;
        releasedAt = now;
    }

    private float Aiming(Percept view, Percept before, float dt)
    {
        // A moving target is led by the way it was going; a new target is only seen, not foreseen.
        var span = view.Time - before.Time;
        var trend = span > 1e-3f ? (view.AimAxis - before.AimAxis) / span : 0f;
        var lead = MathF.Abs(trend) < MaxTrackedTrend ? trend * (ReactionTime + AimLag) : 0f;
        // The hand drifts round where it means to be; the drift changes over about half a second.
        var k = MathF.Min(1f, dt / AimDriftTime);
        aimNoise += (-aimNoise * k) + AimError * MathF.Sqrt(2f * k) * Gaussian();
        var wanted = Math.Clamp(view.AimAxis + lead + aimNoise, -1f, 1f);
        aim += (wanted - aim) * (1f - MathF.Exp(-dt / MathF.Max(1e-3f, AimLag)));
        // A player pushes the stick past its dead zone as far as it takes to put the line where he wants.
        var magnitude = MathF.Abs(aim);
        return magnitude < 1e-3f ? 0f : MathF.Sign(aim) * MathF.Min(1f, aimDeadZone + (1f - aimDeadZone) * magnitude);
    }

    private float Gaussian()
    {
        var u1 = MathF.Max(1e-6f, random.Value);
        var u2 = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
