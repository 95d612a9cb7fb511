using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// For an object that copies a rigid body's position in its per-frame code (the chase camera copies
/// the car's z): drawing moves it, with its children, by as much as it moves the body between physics
/// steps, along the world axes in <see cref="axes"/>. Only the picture moves; the object stays put.
/// </summary>
public sealed class DrawFollow : Component
{
    /// <summary>The rigid body whose movement between physics steps the drawing follows.</summary>
    public Rigidbody? body;

    /// <summary>1 on each world axis the object follows the body along, 0 on the others.</summary>
    public Vector3 axes = Vector3.One;

    internal int WorldIndex = -1;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
