namespace Roadfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies in the simulation now, for drawing them between steps.</summary>
    internal List<Rigidbody> Bodies => bodies;
}
