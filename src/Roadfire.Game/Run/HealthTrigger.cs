using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>A health pick-up on the road: half of them stay, none once a boss is out in a level run.</summary>
public sealed class HealthTrigger : Component
{
    protected override void Start()
    {
        if (Engine.Random.Range(0, 2) == 0)
        {
            Destroy(GameObject);
            return;
        }
        var freeRide = BanditParams.Instante?.IsFreeRide() ?? true;
        if (LevelManager.Instance is { bossCreated: true } && !freeRide) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var car = other.GameObject.GetComponent<FrontCrash>();
        if (car is null) return;
        car.ChargeHealth();
        Destroy(GameObject);
    }
}
