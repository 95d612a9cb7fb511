using System.Numerics;

namespace Roadfire.Platform.Physics;

/// <summary>One point of a contact: where it is in the world and the surface normal there.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
