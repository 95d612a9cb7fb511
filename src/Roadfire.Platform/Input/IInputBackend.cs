using System.Numerics;

namespace Roadfire.Platform.Input;

/// <summary>Raw devices as a backend sees them this frame; <see cref="DesktopInput"/> turns them into the game's axes and buttons.</summary>
public interface IInputBackend
{
    bool IsKeyDown(Key key);

    /// <summary>Pointer in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(int button);

    /// <summary>Whether pad <paramref name="pad"/> is connected.</summary>
    bool IsGamepadAvailable(int pad);

    /// <summary>Raw axis -1..1 (triggers may rest at -1 on unmapped pads).</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    // Presses since the last frame, also those already let go: a tap shorter than a frame still counts.

    bool WasKeyPressed(Key key) => false;

    bool WasMouseButtonPressed(int button) => false;

    bool WasGamepadButtonPressed(int pad, GamepadButton button) => false;

    /// <summary>Notches the mouse wheel turned since the last frame: positive away from the player (up), negative toward.</summary>
    float WheelMoved => 0f;

    /// <summary>Any key at all (the game's or not), mouse button or pad button went down since the last frame.</summary>
    bool WasAnythingPressed() => false;

    /// <summary>Called once a frame after it has been read; the presses gathered so far are forgotten.</summary>
    void EndSample() { }
}
