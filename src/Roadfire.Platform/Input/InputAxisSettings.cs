namespace Roadfire.Platform.Input;

/// <summary>
/// One named axis: keys that push it each way, a pad axis, and how a key press ramps: the value moves
/// toward the keys' target at <see cref="Sensitivity"/> units per second, falls back to rest at
/// <see cref="Gravity"/>, and jumps to zero first when the direction reverses (<see cref="Snap"/>).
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

    /// <summary>Pad deflection ignored around the centre.</summary>
    public float DeadZone { get; init; } = 0.2f;
}
