using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>A dropped bomb: it hurts the player's car on contact and is gone after 8 s.</summary>
public sealed class Bomb : Component
{
    public const float Lifetime = 8f;

    /// <summary>Effect template created where the bomb meets the player's car.</summary>
    public GameObject? damageParticle;

    protected override void OnEnable() => Invoke(nameof(Destroy), Lifetime);

    public void Destroy() => Destroy(GameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (damageParticle is not null) Instantiate(damageParticle, Transform.Position, Quaternion.Identity);
        var table = BanditParams.Instante;
        if (table is { levels.Count: > 0 })
            other.GameObject.GetComponent<FrontCrash>()?.Hit((int)(table.levels[0].banditDamageChange * 50f + 50f), LossCause.Bomb);
        Destroy();
    }
}
