using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Hosting;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>This engine's physics; made on first use and stepped with every physics step from then on.</summary>
    public PhysicsWorld Physics => physics ??= AddModule(new PhysicsWorld(this));
}
