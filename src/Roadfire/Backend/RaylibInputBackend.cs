using System.Numerics;
using Raylib_cs;
using Roadfire.Platform.Input;
using PadAxis = Roadfire.Platform.Input.GamepadAxis;
using PadButton = Roadfire.Platform.Input.GamepadButton;

namespace Roadfire.Backend;

/// <summary>Keyboard, mouse and gamepads as Raylib reads them.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    public bool IsKeyDown(Key key) => Raylib.IsKeyDown(Map(key));

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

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

    public bool IsGamepadButtonDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, button switch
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
    });

    public static KeyboardKey Map(Key key) => key switch
    {
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.S => KeyboardKey.S,
        Key.W => KeyboardKey.W,
        Key.J => KeyboardKey.J,
        Key.L => KeyboardKey.L,
        Key.Q => KeyboardKey.Q,
        Key.E => KeyboardKey.E,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.F2 => KeyboardKey.F2,
        Key.F11 => KeyboardKey.F11,
        _ => KeyboardKey.Null,
    };
}
