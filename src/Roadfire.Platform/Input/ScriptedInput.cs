namespace Roadfire.Platform.Input;

/// <summary>Input set by code: a test or a tool says what is held, and it shows from the next frame on.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> axes = [];
    private readonly Dictionary<string, bool> buttons = [];

    public void SetAxis(string name, float value) => axes[name] = value;

    public void SetButton(string name, bool held) => buttons[name] = held;

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        foreach (var (name, value) in axes) state.SetAxis(name, value + state.PushedAxis(name));
        foreach (var (name, held) in buttons) state.SetButton(name, held);
    }
}
