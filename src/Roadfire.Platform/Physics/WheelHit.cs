using System.Numerics;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Where a grounded wheel touches: the collider and point, the ground normal, the tyre's forward and
/// sideways directions there, the suspension force in newtons, and the slip speeds (m/s) along both.
/// </summary>
public readonly record struct WheelHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 ForwardDirection,
    Vector3 SidewaysDirection,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);
