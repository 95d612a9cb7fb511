using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Tyre grip against slip speed (m/s): grip rises in a straight line to <see cref="ExtremumValue"/>
/// at <see cref="ExtremumSlip"/>, falls to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/>
/// and stays there. Grip times the wheel's load is the force; <see cref="Stiffness"/> scales it all.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip at a slip speed (its size; the sign is the caller's).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip < ExtremumSlip) value = ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        else if (slip < AsymptoteSlip) value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        else value = AsymptoteValue;
        return value * Stiffness;
    }

    /// <summary>Grip gained per m/s of slip while slip is small.</summary>
    internal readonly float InitialSlope => ExtremumSlip > 0f ? ExtremumValue * Stiffness / ExtremumSlip : 0f;

    internal readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}
