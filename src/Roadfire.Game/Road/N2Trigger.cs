using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Game.Road;

/// <summary>Removes its object, with everything under it, once the player's car drives into its trigger.</summary>
public sealed class N2Trigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) Destroy(GameObject);
    }
}
