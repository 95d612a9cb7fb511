using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Hosting;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>This engine's physics; made on first use and stepped with every physics step from then on.</summary>
    public PhysicsWorld Physics => physics ??= AddModule(new PhysicsWorld(this));

    /// <summary>
    /// How far game time has run into the next physics step, 0 to 1: what is left over after this
    /// frame's steps, over the step length. Drawing blends each body's last two poses by it.
    /// </summary>
    public float PhysicsAlpha => (float)Math.Clamp(physicsDebt / Time.FixedDeltaTime, 0.0, 1.0);

    /// <summary>The physics if anything has used it; drawing looks without making one.</summary>
    internal PhysicsWorld? PhysicsIfMade => physics;
}
