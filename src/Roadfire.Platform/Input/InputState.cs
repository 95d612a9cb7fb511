using System.Numerics;

namespace Roadfire.Platform.Input;

/// <summary>
/// What the player does this frame, as the game reads it: named axes, named buttons and the
/// pointer. An input source fills it at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> axes = [];
    private readonly Dictionary<string, ButtonState> buttons = [];
    private readonly Dictionary<string, float> pushes = [];
    private readonly Dictionary<string, float> seeds = [];
    private readonly List<string> pushedButtons = [];
    private readonly List<string> tappedButtons = [];

    private struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    private bool pointerHeld;
    private bool pointerPressed;
    private bool pointerReleased;

    /// <summary>
    /// While true the game reads no input at all: axes read 0, buttons and the pointer read released.
    /// What the devices do is still tracked, so a key held through the block does not read as a new
    /// press when it ends. Full-screen ads set it for the frames they cover.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>The window has lost the focus or is minimised; the desktop host sets it each frame.</summary>
    public bool Unfocused { get; set; }

    /// <summary>
    /// A key binding waits for its new key: until it is cleared, keys and pad buttons only report
    /// <see cref="KeyPressed"/> and <see cref="PadButtonPressed"/> and do nothing else (Escape must not close the panel).
    /// </summary>
    public bool CapturingKey { get; set; }

    /// <summary>The first key pressed this frame, whatever it is bound to (binding a new key reads it); null for none.</summary>
    public Key? KeyPressed { get; set; }

    /// <summary>The first pad button pressed this frame; null for none.</summary>
    public GamepadButton? PadButtonPressed { get; set; }

    public bool PointerHeld => pointerHeld && !Blocked;
    public bool PointerPressed => pointerPressed && !Blocked;
    public bool PointerReleased => pointerReleased && !Blocked;

    public float GetAxis(string name) => !Blocked && axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// Any key at all, mouse button or pad button went down since the last frame, whether the game
    /// reads it or not (a demo ends on any of them). The input source sets it.
    /// </summary>
    public bool AnyPressed { get; set; }

    /// <summary>Axes offered by on-screen controls.</summary>
    public VirtualAxes Virtual { get; } = new();

    /// <summary>The on-screen control's axis of that name, or the device axis when no control offers one.</summary>
    public float GetVirtualAxis(string name) => Blocked ? 0f : Virtual.TryGet(name, out var v) ? v : GetAxis(name);

    public void SetAxis(string name, float value) => axes[name] = Quantize(value);

    /// <summary>Steps of an axis value the game acts on: fine beyond feel, coarse enough that a replay of every frame stays small.</summary>
    public const float AxisStep = 1f / 8192f;

    /// <summary><paramref name="value"/> held to -1..1 and rounded to <see cref="AxisStep"/>; NaN reads as rest.</summary>
    public static float Quantize(float value) =>
        float.IsNaN(value) ? 0f : MathF.Round(Math.Clamp(value, -1f, 1f) / AxisStep) * AxisStep;

    /// <summary>
    /// An on-screen control holds an axis this frame as a key would (the steering buttons): the input
    /// source takes it into the axis at the next sample, through the same ramp as the keys.
    /// </summary>
    public void PushAxis(string name, float target)
    {
        pushes.TryGetValue(name, out var v);
        pushes[name] = Math.Clamp(v + target, -1f, 1f);
    }

    /// <summary>What controls pushed on the axis since the last sample (0 for none).</summary>
    public float PushedAxis(string name) => pushes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// An on-screen control leaves an axis at <paramref name="value"/> (the aim stick let go by the
    /// mouse): the input source starts the axis from there at its next sample, and the keys go on from it.
    /// </summary>
    public void SeedAxis(string name, float value) => seeds[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>The value a control left the axis at since the last sample, if any.</summary>
    public bool TrySeed(string name, out float value) => seeds.TryGetValue(name, out value);

    /// <summary>
    /// An on-screen control taps a button as its key would (the pause button): the tap shows at the
    /// next sample, read by the game exactly as the key's.
    /// </summary>
    public void PushButton(string name)
    {
        if (!pushedButtons.Contains(name)) pushedButtons.Add(name);
    }

    /// <summary>Makes the buttons pushed since the last sample this frame's taps (pressed and released); the engine calls it after sampling.</summary>
    public void ApplyPushedButtons()
    {
        tappedButtons.Clear();
        tappedButtons.AddRange(pushedButtons);
    }

    /// <summary>Forgets the pushes and seeds once the input source has read them.</summary>
    public void ClearPushes()
    {
        pushes.Clear();
        seeds.Clear();
        pushedButtons.Clear();
    }

    public bool GetButton(string name) => !Blocked && buttons.TryGetValue(name, out var b) && b.Held;

    public bool GetButtonDown(string name) => !Blocked && (buttons.TryGetValue(name, out var b) && b.Down || tappedButtons.Contains(name));

    public bool GetButtonUp(string name) => !Blocked && (buttons.TryGetValue(name, out var b) && b.Up || tappedButtons.Contains(name));

    /// <summary>
    /// Sets whether a button is held this frame; pressed and released follow from the last frame.
    /// <paramref name="tapped"/> says it went down since then even if it is up again: such a tap is
    /// both pressed and released in this one frame.
    /// </summary>
    public void SetButton(string name, bool held, bool tapped = false)
    {
        buttons.TryGetValue(name, out var b);
        b.Down = (held && !b.Held) || tapped;
        b.Up = !held && (b.Held || tapped);
        b.Held = held;
        buttons[name] = b;
    }

    /// <summary>The pointer this frame; <paramref name="tapped"/> as for <see cref="SetButton"/>.</summary>
    public void SetPointer(Vector2 position, bool held, bool tapped = false)
    {
        PointerPosition = position;
        pointerPressed = (held && !pointerHeld) || tapped;
        pointerReleased = !held && (pointerHeld || tapped);
        pointerHeld = held;
    }
}
