using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Scene;

public abstract partial class Component
{
    /// <summary>The physics of the engine running this component: ray casts and layer rules.</summary>
    public PhysicsWorld Physics => Engine.Physics;
}
