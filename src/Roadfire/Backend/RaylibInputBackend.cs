using System.Numerics;
using Raylib_cs;
using Roadfire.Platform.Input;
using PadAxis = Roadfire.Platform.Input.GamepadAxis;
using PadButton = Roadfire.Platform.Input.GamepadButton;

namespace Roadfire.Backend;

/// <summary>
/// Keyboard, mouse and gamepads as Raylib reads them. Raylib only keeps each button's state at its
/// last poll, so a press and release between two polls would vanish: <see cref="Gather"/> runs
/// after every poll (the host polls again while it waits for the next frame) and keeps the presses
/// until the frame has read them.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private const int MouseButtons = 3;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private readonly bool[] keyTaps = new bool[Keys.Length];
    private readonly bool[] mouseTaps = new bool[MouseButtons];
    private readonly bool[] padTaps = new bool[PadButtons.Length];
    private readonly X11ButtonPresses? xPresses = X11ButtonPresses.TryOpen();

    // Left presses the X server reported less those Raylib's polls showed (either may come first),
    // and for how many frames it has stood off zero.
    private int balance;
    private int unevenFrames;
    private bool lostClick;
    private bool anyTap;
    private float wheel;

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown(Map(key));

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool WasKeyPressed(Key key) => keyTaps[(int)key];

    public bool WasMouseButtonPressed(int button) => button is >= 0 and < MouseButtons && (mouseTaps[button] || (button == 0 && lostClick));

    public bool WasGamepadButtonPressed(int pad, PadButton button) => pad == 0 && padTaps[(int)button];

    public bool WasAnythingPressed() => anyTap || lostClick;

    public float WheelMoved => wheel;

    public void EndSample()
    {
        anyTap = false;
        wheel = 0f;
        // A press Raylib still has not shown a frame later came and went between two polls: a click.
        lostClick = false;
        if (balance == 0) unevenFrames = 0;
        else if (++unevenFrames >= (balance > 0 ? 2 : 10))
        {
            // More X presses than shown: clicks that came and went between polls. Fewer: X never
            // reported those (another device); forget them.
            lostClick = balance > 0 && Raylib.IsWindowFocused();
            balance = 0;
            unevenFrames = 0;
        }
        Array.Clear(keyTaps);
        Array.Clear(mouseTaps);
        Array.Clear(padTaps);
    }

    /// <summary>Takes in the presses of the poll just made (Raylib queues key presses; buttons show as edges).</summary>
    public void Gather()
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            anyTap = true;
            var key = FromRaylib((KeyboardKey)k);
            if (key is { } found) keyTaps[(int)found] = true;
        }
        for (var b = 0; b < MouseButtons; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) mouseTaps[b] = anyTap = true;
        // Each poll reports the wheel's turn since the one before.
        var turned = Raylib.GetMouseWheelMove();
        if (turned != 0f)
        {
            wheel += turned;
            anyTap = true;
        }
        if (xPresses is not null) balance += xPresses.Drain() - (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0);
        if (Raylib.IsGamepadAvailable(0))
            for (var i = 0; i < PadButtons.Length; i++)
                if (Raylib.IsGamepadButtonPressed(0, Map(PadButtons[i]))) padTaps[i] = anyTap = true;
    }

    public void Dispose() => xPresses?.Dispose();

    public float GetGamepadAxis(int pad, PadAxis axis)
    {
        var v = Raylib.GetGamepadAxisMovement(pad, axis switch
        {
            PadAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
            PadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
            PadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
            PadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
            PadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
            _ => Raylib_cs.GamepadAxis.RightTrigger,
        });
        // Triggers rest at -1; the game wants 0 at rest.
        return axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? (v + 1f) * 0.5f : v;
    }

    public bool IsGamepadButtonDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, Map(button));

    private static Raylib_cs.GamepadButton Map(PadButton button) => button switch
    {
        PadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        PadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        PadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        PadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        PadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        PadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        PadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        _ => Raylib_cs.GamepadButton.MiddleLeft,
    };

    // Our key names are Raylib's own, so the table is made by name once; the wheel is no key to Raylib.
    private static readonly KeyboardKey[] ToRaylib = Array.ConvertAll(Keys, k => k is Key.WheelUp or Key.WheelDown ? KeyboardKey.Null : Enum.Parse<KeyboardKey>(k.ToString()));
    private static readonly Dictionary<KeyboardKey, Key> FromRaylibKeys = Keys.Where(k => ToRaylib[(int)k] != KeyboardKey.Null).ToDictionary(k => ToRaylib[(int)k]);

    private static Key? FromRaylib(KeyboardKey k) => FromRaylibKeys.TryGetValue(k, out var key) ? key : null;

    public static KeyboardKey Map(Key key) => ToRaylib[(int)key];
}
