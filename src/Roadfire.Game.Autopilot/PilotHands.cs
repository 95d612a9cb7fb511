using System.Numerics;
using Roadfire.Platform.Input;

namespace Roadfire.Game.Autopilot;

/// <summary>
/// The keys, the pad and the mouse a simulated player holds. It stands where the real devices stand, behind
/// <see cref="DesktopInput"/>, so whatever it presses reaches the game exactly as a person's keys do.
/// </summary>
public sealed class PilotHands : IInputBackend
{
    private readonly HashSet<Key> held = [];

    /// <summary>The right stick's raw x, -1..1, before the pad's dead zone.</summary>
    public float RightStickX { get; set; }

    public void Press(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    public bool IsKeyDown(Key key) => held.Contains(key);

    /// <summary>The mouse pointer in window pixels and whether its left button is held.</summary>
    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public bool IsMouseButtonDown(int button) => button == 0 && MouseHeld;

    public bool IsGamepadAvailable(int pad) => pad == 0;

    public float GetGamepadAxis(int pad, GamepadAxis axis) => pad == 0 && axis == GamepadAxis.RightX ? RightStickX : 0f;

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
}
