namespace Roadfire.Platform.Input;

/// <summary>
/// One named axis: keys that push it each way, a pad axis, and how a key press ramps: the value moves
/// toward the keys' target at <see cref="Sensitivity"/> units per second, falls back to rest at
/// <see cref="Gravity"/>, and jumps to zero first when the direction reverses (<see cref="Snap"/>).
/// With no gravity the value stays where the keys leave it, and <see cref="Centre"/> keys bring it back.
/// </summary>
public sealed class InputAxisSettings
{
    public required string Name { get; init; }
    public Key[] Negative { get; init; } = [];
    public Key[] Positive { get; init; } = [];
    public GamepadAxis? PadAxis { get; init; }
    public bool InvertPad { get; init; }
    public float Sensitivity { get; init; } = 3f;
    public float Gravity { get; init; } = 3f;
    public bool Snap { get; init; } = true;

    /// <summary>Keys that move the value back to rest, at <see cref="Sensitivity"/>.</summary>
    public Key[] Centre { get; init; } = [];

    /// <summary>Actions whose bound keys and pad buttons push the axis each way and centre it, in place of the fixed keys above.</summary>
    public InputAction? NegativeAction { get; init; }
    public InputAction? PositiveAction { get; init; }
    public InputAction? CentreAction { get; init; }

    /// <summary>How far one notch of a mouse wheel bound to the axis's actions moves the value.</summary>
    public float WheelStep { get; init; } = 0.1f;

    /// <summary>Pad deflection ignored around the centre.</summary>
    public float DeadZone { get; init; } = 0.2f;
}
