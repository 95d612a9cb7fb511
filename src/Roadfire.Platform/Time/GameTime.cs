using Roadfire.Platform.Services;

namespace Roadfire.Platform.Time;

/// <summary>
/// The clocks of the frame. Game time is real frame time times <see cref="TimeScale"/>; inside a
/// physics step <see cref="DeltaTime"/> is the fixed step instead.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaxDeltaTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Game seconds of this frame (or of this physics step, during one).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame as the host gave them, uncapped.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since start, uncapped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Largest real frame time the game acts on; a stall beyond it slows the game instead of teleporting it.</summary>
    public float MaxDeltaTime { get; set; } = DefaultMaxDeltaTime;

    public bool InFixedStep { get; private set; }

    /// <summary>Global scale of game time: 0 stops game time and physics, 2 runs twice as fast.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = Check.InRange(value, value >= 0f, "Time scale must be zero or more.");
        }
    }

    private float frameDelta;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        Held = false;
        RealDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        DeltaTime = frameDelta;
        TimeSinceStart += frameDelta;
    }

    /// <summary>True in a frame whose game time was held still (a full-screen ad covered the game).</summary>
    public bool Held { get; private set; }

    /// <summary>Holds game time still for the rest of this frame; real time runs on. Call before physics.</summary>
    internal void HoldThisFrame()
    {
        if (Held) return;
        Held = true;
        TimeSinceStart -= frameDelta;
        frameDelta = 0f;
        DeltaTime = 0f;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
