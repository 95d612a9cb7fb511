using System.Numerics;
using Roadfire.Platform.Input;

namespace Roadfire.Desktop.Tests;

/// <summary>Stands in for the mouse, keys and pad so a test can click and drag in a real window.</summary>
public sealed class ScriptedDevices : IInputBackend
{
    public HashSet<Key> Keys { get; } = [];

    /// <summary>Keys pressed and let go again before the next frame reads them.</summary>
    public HashSet<Key> Taps { get; } = [];

    public Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; set; }

    /// <summary>A click that went down and up before the next frame.</summary>
    public bool MouseTapped { get; set; }

    public bool IsKeyDown(Key key) => Keys.Contains(key);
    public bool IsMouseButtonDown(int button) => button == 0 && MouseHeld;
    public bool IsGamepadAvailable(int pad) => false;
    public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
    public bool WasKeyPressed(Key key) => Taps.Contains(key);
    public bool WasMouseButtonPressed(int button) => button == 0 && MouseTapped;

    /// <summary>Notches of the mouse wheel turned before the next frame (positive: up).</summary>
    public float Wheel { get; set; }

    public float WheelMoved => Wheel;

    public void EndSample()
    {
        Wheel = 0f;
        Taps.Clear();
        MouseTapped = false;
    }
}
