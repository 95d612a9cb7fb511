using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Input;

/// <summary>
/// The desktop's input: keyboard, mouse and the first gamepad, read through a backend, turned into
/// the game's axes ("Horizontal" steers; "Aim" moves the aiming stick; "Vertical" for menus) and
/// buttons ("Pause": Escape or Start; "Submit": Enter, Space or the pad's south button; "Cancel";
/// "NavUp/Down/Left/Right": the arrow keys or the d-pad, for moving through menus).
/// Keys ramp the axis up and back smoothly; a pad stick is taken as it is, past its dead zone.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private readonly IInputBackend backend;
    private readonly InputAxisSettings[] axes;
    private readonly float[] keyValues;
    private bool enterWithAlt;

    public DesktopInput(IInputBackend backend, IReadOnlyList<InputAxisSettings>? axes = null)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.axes = [.. axes ?? DefaultAxes];
        keyValues = new float[this.axes.Length];
    }

    public static IReadOnlyList<InputAxisSettings> DefaultAxes { get; } = Array.AsReadOnly<InputAxisSettings>(
    [
        new() { Name = "Horizontal", Negative = [Key.A, Key.Left], Positive = [Key.D, Key.Right], PadAxis = GamepadAxis.LeftX, Gravity = 8f },
        new() { Name = "Vertical", Negative = [Key.S, Key.Down], Positive = [Key.W, Key.Up], PadAxis = GamepadAxis.LeftY, InvertPad = true },
        // The aim keys slide the aim and leave it there, so a side lane can be held without a stick.
        new() { Name = "Aim", Negative = [Key.J, Key.Q], Positive = [Key.L, Key.E], Centre = [Key.K], PadAxis = GamepadAxis.RightX, Sensitivity = 1.5f, Gravity = 0f, Snap = false },
    ]);

    /// <summary>The pad used, 0 for the first.</summary>
    public int Pad { get; set; }

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        var dt = MathF.Max(0f, unscaledDeltaTime);
        var pad = backend.IsGamepadAvailable(Pad);
        for (var i = 0; i < axes.Length; i++)
        {
            var a = axes[i];
            if (state.TrySeed(a.Name, out var seed)) keyValues[i] = seed;
            var target = Math.Clamp((AnyDown(a.Positive) ? 1f : 0f) - (AnyDown(a.Negative) ? 1f : 0f) + state.PushedAxis(a.Name), -1f, 1f);
            keyValues[i] = target == 0f && AnyDown(a.Centre)
                ? MathX.MoveTowards(keyValues[i], 0f, a.Sensitivity * dt)
                : Ramp(keyValues[i], target, a, dt);
            var value = keyValues[i];
            if (pad && a.PadAxis is { } axis)
            {
                var stick = DeadZoned(backend.GetGamepadAxis(Pad, axis), a.DeadZone);
                if (a.InvertPad) stick = -stick;
                if (MathF.Abs(stick) > MathF.Abs(value)) value = stick;
            }
            state.SetAxis(a.Name, value);
        }

        Button(state, "Pause", Key.Escape, null, pad, GamepadButton.Start);
        // Alt+Enter is the window's full-screen key: that Enter presses nothing, until it is let go.
        if (backend.IsKeyDown(Key.LeftAlt) || backend.IsKeyDown(Key.RightAlt)) enterWithAlt |= backend.IsKeyDown(Key.Enter) || backend.WasKeyPressed(Key.Enter);
        else if (!backend.IsKeyDown(Key.Enter)) enterWithAlt = false;
        Button(state, "Submit", enterWithAlt ? Key.Space : Key.Enter, Key.Space, pad, GamepadButton.South);
        Button(state, "Cancel", Key.Backspace, null, pad, GamepadButton.East);
        Button(state, "NavUp", Key.Up, null, pad, GamepadButton.DpadUp);
        Button(state, "NavDown", Key.Down, null, pad, GamepadButton.DpadDown);
        Button(state, "NavLeft", Key.Left, null, pad, GamepadButton.DpadLeft);
        Button(state, "NavRight", Key.Right, null, pad, GamepadButton.DpadRight);
        state.SetPointer(backend.MousePosition, backend.IsMouseButtonDown(0), backend.WasMouseButtonPressed(0));
        backend.EndSample();
    }

    private void Button(InputState state, string name, Key key, Key? other, bool pad, GamepadButton padButton)
    {
        var held = backend.IsKeyDown(key) || (other is { } o && backend.IsKeyDown(o)) || (pad && backend.IsGamepadButtonDown(Pad, padButton));
        var tapped = backend.WasKeyPressed(key) || (other is { } p && backend.WasKeyPressed(p)) || (pad && backend.WasGamepadButtonPressed(Pad, padButton));
        state.SetButton(name, held, tapped);
    }

    /// <summary>One step of the key ramp toward <paramref name="target"/> (-1, 0 or 1).</summary>
    public static float Ramp(float current, float target, InputAxisSettings a, float dt)
    {
        if (a.Snap && target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        var rate = target == 0f ? a.Gravity : a.Sensitivity;
        return MathX.MoveTowards(current, target, rate * dt);
    }

    private static float DeadZoned(float v, float dead)
    {
        var m = MathF.Abs(v);
        if (m <= dead) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (m - dead) / (1f - dead));
    }

    // A key tapped and let go within one frame still pushes the axis for that frame.
    private bool AnyDown(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (backend.IsKeyDown(keys[i]) || backend.WasKeyPressed(keys[i])) return true;
        return false;
    }
}
