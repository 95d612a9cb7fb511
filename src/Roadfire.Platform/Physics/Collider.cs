using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>Base of every collider shape. A trigger collider reports overlaps and pushes nothing.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
