using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Input;

/// <summary>
/// The desktop's input: keyboard, mouse and the first gamepad, read through a backend, turned into
/// the game's axes ("Horizontal" steers; "Aim" moves the aiming stick; "Vertical" for menus) and
/// buttons ("Pause": Escape or Start; "Submit": Enter, Space or the pad's south button; "Cancel";
/// "Effects": M, sound effects on and off;
/// "NavUp/Down/Left/Right": the arrow keys or the d-pad, for moving through menus).
/// Keys ramp the axis up and back smoothly; a pad stick is taken as it is, past its dead zone; a
/// mouse wheel bound to an axis's actions moves it a step a notch (and presses a button once a notch).
/// Which keys, wheel directions and pad buttons do what comes from <see cref="Bindings"/>.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private readonly IInputBackend backend;
    private readonly InputAxisSettings[] axes;
    private readonly float[] keyValues;
    private bool enterWithAlt;
    private float wheel;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public DesktopInput(IInputBackend backend, IReadOnlyList<InputAxisSettings>? axes = null)
    {
        this.backend = Check.NotNull(backend);
        this.axes = [.. axes ?? DefaultAxes];
        keyValues = new float[this.axes.Length];
    }

    public static IReadOnlyList<InputAxisSettings> DefaultAxes { get; } = Array.AsReadOnly<InputAxisSettings>(
    [
        new() { Name = "Horizontal", Negative = [Key.A, Key.Left], Positive = [Key.D, Key.Right], NegativeAction = InputAction.SteerLeft, PositiveAction = InputAction.SteerRight, PadAxis = GamepadAxis.LeftX, Gravity = 8f },
        new() { Name = "Vertical", Negative = [Key.S, Key.Down], Positive = [Key.W, Key.Up], PadAxis = GamepadAxis.LeftY, InvertPad = true },
        // The aim keys slide the aim and leave it there, so a side lane can be held without a stick.
        new() { Name = "Aim", Negative = [Key.J, Key.Q], Positive = [Key.L, Key.E], Centre = [Key.K], NegativeAction = InputAction.AimLeft, PositiveAction = InputAction.AimRight, CentreAction = InputAction.AimCentre, PadAxis = GamepadAxis.RightX, Sensitivity = 1.5f, Gravity = 0f, Snap = false },
    ]);

    /// <summary>The pad used, 0 for the first.</summary>
    public int Pad { get; set; }

    /// <summary>The keys and pad buttons of each action; the defaults until the host hands in the player's own.</summary>
    public InputBindings Bindings { get; set; } = new();

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        var dt = MathF.Max(0f, unscaledDeltaTime);
        var padAvailable = backend.IsGamepadAvailable(Pad);
        // While a binding waits for its key, the keys and buttons do nothing else.
        var capturing = state.CapturingKey;
        var pad = padAvailable && !capturing;
        var b = Bindings;
        wheel = backend.WheelMoved;
        for (var i = 0; i < axes.Length; i++)
        {
            var a = axes[i];
            if (state.TrySeed(a.Name, out var seed)) keyValues[i] = seed;
            var positive = Pushes(a.PositiveAction, a.Positive, pad);
            var negative = Pushes(a.NegativeAction, a.Negative, pad);
            var target = Math.Clamp((positive ? 1f : 0f) - (negative ? 1f : 0f) + state.PushedAxis(a.Name), -1f, 1f);
            keyValues[i] = target == 0f && Pushes(a.CentreAction, a.Centre, pad)
                ? MathX.MoveTowards(keyValues[i], 0f, a.Sensitivity * dt)
                : Ramp(keyValues[i], target, a, dt);
            if (!capturing && wheel != 0f)
                keyValues[i] = Math.Clamp(keyValues[i] + (Notches(a.PositiveAction) - Notches(a.NegativeAction)) * a.WheelStep, -1f, 1f);
            var value = keyValues[i];
            if (pad && a.PadAxis is { } axis)
            {
                var stick = DeadZoned(backend.GetGamepadAxis(Pad, b.PadAxisFor(axis)), a.DeadZone);
                if (a.InvertPad) stick = -stick;
                if (MathF.Abs(stick) > MathF.Abs(value)) value = stick;
            }
            state.SetAxis(a.Name, value);
        }

        Button(state, "Pause", InputAction.Pause, pad);
        // Alt+Enter is the window's full-screen key: that Enter presses nothing, until it is let go.
        if (backend.IsKeyDown(Key.LeftAlt) || backend.IsKeyDown(Key.RightAlt)) enterWithAlt |= backend.IsKeyDown(Key.Enter) || backend.WasKeyPressed(Key.Enter);
        else if (!backend.IsKeyDown(Key.Enter)) enterWithAlt = false;
        Button(state, "Submit", InputAction.Submit, pad, enterWithAlt ? Key.Enter : null);
        Button(state, "Cancel", InputAction.Back, pad);
        // M switches the sound effects, unless the player gave M to an action.
        var effects = !capturing && EffectsKeyFree();
        state.SetButton("Effects", effects && backend.IsKeyDown(Key.M), effects && backend.WasKeyPressed(Key.M));
        Button(state, "NavUp", InputAction.MenuUp, pad);
        Button(state, "NavDown", InputAction.MenuDown, pad);
        Button(state, "NavLeft", InputAction.MenuLeft, pad);
        Button(state, "NavRight", InputAction.MenuRight, pad);
        state.SetPointer(backend.MousePosition, backend.IsMouseButtonDown(0), backend.WasMouseButtonPressed(0));
        state.KeyPressed = FirstKeyPressed();
        state.PadButtonPressed = padAvailable ? FirstPadButtonPressed() : null;
        state.AnyPressed = backend.WasAnythingPressed() || state.PointerPressed || state.KeyPressed is not null || state.PadButtonPressed is not null;
        backend.EndSample();

        bool Pushes(InputAction? action, Key[] fixedKeys, bool withPad) =>
            !capturing && (action is { } act ? AnyDown(b.Keys(act)) || (withPad && AnyPadDown(b.Buttons(act))) : AnyDown(fixedKeys));
    }

    // Notches of the wheel this frame in the directions bound to the action.
    private float Notches(InputAction? action)
    {
        if (action is not { } act) return 0f;
        var keys = Bindings.Keys(act);
        var notches = 0f;
        if (wheel > 0f && Array.IndexOf(keys, Key.WheelUp) >= 0) notches += wheel;
        if (wheel < 0f && Array.IndexOf(keys, Key.WheelDown) >= 0) notches -= wheel;
        return notches;
    }

    // The wheel's directions are never held; a notch is a press of its direction.
    private bool Held(Key key) => key is not (Key.WheelUp or Key.WheelDown) && backend.IsKeyDown(key);

    private bool Tapped(Key key) => key switch
    {
        Key.WheelUp => wheel > 0f,
        Key.WheelDown => wheel < 0f,
        _ => backend.WasKeyPressed(key),
    };

    private int effectsVersion = -1;
    private bool effectsFree;

    private bool EffectsKeyFree()
    {
        if (effectsVersion == Bindings.Version) return effectsFree;
        effectsVersion = Bindings.Version;
        effectsFree = true;
        foreach (var action in InputBindings.Actions)
            if (Array.IndexOf(Bindings.Keys(action), Key.M) >= 0) effectsFree = false;
        return effectsFree;
    }

    private void Button(InputState state, string name, InputAction action, bool pad, Key? ignored = null)
    {
        var keys = state.CapturingKey ? [] : Bindings.Keys(action);
        var held = false;
        var tapped = false;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == ignored) continue;
            held |= Held(keys[i]);
            tapped |= Tapped(keys[i]);
        }
        if (pad)
        {
            var buttons = Bindings.Buttons(action);
            for (var i = 0; i < buttons.Length; i++)
            {
                held |= backend.IsGamepadButtonDown(Pad, buttons[i]);
                tapped |= backend.WasGamepadButtonPressed(Pad, buttons[i]);
            }
        }
        state.SetButton(name, held, tapped);
    }

    // For binding a key: the first key pressed this frame, whatever it does.
    private Key? FirstKeyPressed()
    {
        for (var i = 0; i < AllKeys.Length; i++)
            if (Tapped(AllKeys[i])) return AllKeys[i];
        return null;
    }

    private GamepadButton? FirstPadButtonPressed()
    {
        for (var i = 0; i < AllButtons.Length; i++)
            if (backend.WasGamepadButtonPressed(Pad, AllButtons[i])) return AllButtons[i];
        return null;
    }

    private bool AnyPadDown(GamepadButton[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
            if (backend.IsGamepadButtonDown(Pad, buttons[i]) || backend.WasGamepadButtonPressed(Pad, buttons[i])) return true;
        return false;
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

    // A key tapped and let go within one frame still pushes the axis for that frame. The wheel moves
    // an axis by its notches instead (see Sample).
    private bool AnyDown(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (keys[i] is not (Key.WheelUp or Key.WheelDown) && (backend.IsKeyDown(keys[i]) || backend.WasKeyPressed(keys[i]))) return true;
        return false;
    }
}
