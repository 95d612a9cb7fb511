using Roadfire.Platform.Input;

namespace Roadfire.Game.Replay;

/// <summary>
/// A demo run's input: the autopilot drives, and the devices are only watched, for the press that
/// ends the demo (any key, click or pad button).
/// </summary>
public sealed class DemoInput(IInputSource pilot, IInputSource? devices) : IInputSource
{
    /// <summary>Someone pressed something since the demo began.</summary>
    public bool Pressed { get; private set; }

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        devices?.Sample(state, unscaledDeltaTime);
        if (state.AnyPressed || state.PointerPressed) Pressed = true;
        pilot.Sample(state, unscaledDeltaTime);
    }
}
