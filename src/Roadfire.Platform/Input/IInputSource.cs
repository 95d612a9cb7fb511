namespace Roadfire.Platform.Input;

/// <summary>Fills the input state at the start of every frame: the keyboard and pad, a script, the autopilot.</summary>
public interface IInputSource
{
    void Sample(InputState state, float unscaledDeltaTime);
}
