using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;

namespace Roadfire.Game.Replay;

/// <summary>
/// Plays a replay's input into the game, frame by frame, through the input the rules read: the axes
/// the run had, the aiming stick held where it stood, game time held where an ad held it. The
/// person watching still has the devices (for the viewer's own controls); the run's do not listen.
/// </summary>
public sealed class ReplayPlayback(RecordedRun run, Engine engine) : IInputSource
{
    private readonly IInputSource? devices = engine.DeviceInput;
    private int next;
    private ReplayFrame current;

    public RecordedRun Run { get; } = run;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => next;

    /// <summary>Every frame has been played.</summary>
    public bool Done => next >= Run.Frames.Count;

    /// <summary>The real seconds the next frame lasted when it was played (the host runs it with them).</summary>
    public float NextFrameTime => Done ? 0f : Run.Frames[next].FrameTime;

    /// <summary>Frames still to play.</summary>
    public int FramesLeft => Run.Frames.Count - next;

    /// <summary>The frame time of the frame <paramref name="ahead"/> frames after the next one.</summary>
    public float PeekFrameTime(int ahead) => next + ahead < Run.Frames.Count ? Run.Frames[next + ahead].FrameTime : 0f;

    /// <summary>The person watching pressed Escape (or the pad's back button) during a played frame.</summary>
    public bool LeaveAsked { get; private set; }

    /// <summary>Whether the run stood paused after the frame being played; what the pause menu does in a replay.</summary>
    public bool PausedAfterThisFrame => current.PausedAfter;

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        devices?.Sample(state, unscaledDeltaTime);
        // Several frames may play in one of the window's; a press seen in any of them counts.
        if (state.GetButtonDown("Pause") || state.GetButtonDown("Cancel")) LeaveAsked = true;
        if (Done) return;
        current = Run.Frames[next++];
        state.SetAxis(RunReplay.SteerAxis, current.Steer);
        state.SetAxis(RunReplay.AimAxis, current.Aim);
        state.SetAxis(RunReplay.MenuAxis, current.Vertical);
        state.Virtual.Pin(RunReplay.AimStickAxis, current.AimStick);
        if (current.Held) engine.HoldGameTimeThisFrame();
    }
}
