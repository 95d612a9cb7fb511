namespace Roadfire.Platform.Physics;

/// <summary>The two colliders of an overlap involving at least one trigger.</summary>
internal readonly record struct TriggerOverlap(Collider First, Collider Second);
