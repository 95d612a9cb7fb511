using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>
/// Hit points of a road vehicle with its health bar and smoke; below 10 the vehicle becomes a
/// labelled wreck, pays its coins and counts as a kill.
/// </summary>
public sealed class TrafficHealth : Component
{
    public const float AlongLength = 0.8f;

    /// <summary>Hit points: the base (100 unless the template sets another) scaled by the level's hpBanditChange when the vehicle first runs; destroyed below 10.</summary>
    public int totalHealth = 100;

    /// <summary>Full hit points after the level's scaling: the health bar's denominator.</summary>
    public int offHP;

    /// <summary>The health bar: green, red below 50 hit points; its length (local z scale) is 50 at full health.</summary>
    public MeshRenderer? healthColor;

    /// <summary>Smoke and fire shown once the vehicle is below 50 hit points.</summary>
    public ParticleSystem? damageParticle;

    /// <summary>Emission switch of damageParticle, taken when the vehicle first runs.</summary>
    public EmissionModule dpModule;

    /// <summary>Wreck template that replaces the destroyed vehicle; it holds the coin label and the pieces thrown about.</summary>
    public GameObject? deadModel;

    /// <summary>True on bandit cars: they pay the level's bandit coins instead of the traffic coins.</summary>
    public bool bandit;

    /// <summary>The run's score, which counts the coins the vehicle pays.</summary>
    public ScoreManager? manager;

    /// <summary>Coins paid when the vehicle is destroyed; replaced by the level's coinsForBandit or coinsForTrafic when it first runs.</summary>
    public int awardedCoins = 10;

    /// <summary>The vehicle's own rigid body, set free on every axis by its first hit.</summary>
    public Rigidbody? rb;

    private bool scaled;
    private bool wrecked;

    protected override void Start() => ScaleForLevel();

    // Runs before the first hit even when the hit comes in the physics step before the start call.
    private void ScaleForLevel()
    {
        if (scaled) return;
        scaled = true;
        var row = BanditParams.Instante?.CurrentRow();
        rb = GetComponent<Rigidbody>();
        if (row is not null) totalHealth = (int)(totalHealth * row.hpBanditChange);
        offHP = totalHealth;
        dpModule = VehicleWreck.Prepare(healthColor, damageParticle);
        manager = FindObjectOfType<ScoreManager>();
        if (row is not null) awardedCoins = bandit ? row.coinsForBandit : row.coinsForTrafic;
    }

    /// <summary>Adds a signed change of hit points (damage is negative).</summary>
    public void ChangeHealth(int amount)
    {
        // One wreck, one payment, one kill: blows landing after the destruction began are ignored.
        if (wrecked) return;
        ScaleForLevel();
        if (rb is not null) rb.Constraints = RigidbodyConstraints.None;
        if (VehicleWreck.Apply(ref totalHealth, amount, offHP, healthColor, damageParticle, dpModule)) Wreck();
    }

    /// <summary>Positive damage from a ram; true when the blow ran along the vehicle's length.</summary>
    public bool TakeDamage(int amount, Vector3 hitPoint)
    {
        ChangeHealth(-amount);
        return MathF.Abs(Vector3.Dot(Transform.Forward, hitPoint)) > AlongLength;
    }

    /// <summary>True once the vehicle has been destroyed.</summary>
    public bool IsWrecked => wrecked;

    private void Wreck()
    {
        wrecked = true;
        VehicleWreck.Replace(this, deadModel, awardedCoins, 1000f, 2100f, manager);
        LevelManager.Instance?.CheckScore(bandit);
        Destroy(GameObject);
    }
}
