namespace Roadfire.Platform.Physics;

/// <summary>
/// A wheel's suspension: <see cref="Spring"/> stiffness in N/m, <see cref="Damper"/> in N·s/m, and
/// <see cref="TargetPosition"/>, where along its travel the wheel rests under the car's weight
/// (0 fully extended, 1 fully compressed).
/// </summary>
public record struct SuspensionSpring(float Spring, float Damper, float TargetPosition)
{
    public static SuspensionSpring Default => new(35000f, 4500f, 0.5f);
}
