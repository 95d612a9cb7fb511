using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>The health-bar and wreck pattern shared by road vehicles and the boss.</summary>
public static class VehicleWreck
{
    public const int BarLength = 50;
    public const int SmokeBelow = 50;
    public const int DestroyedBelow = 10;
    public const string LabelPrefix = " + ";

    /// <summary>The start of a fight: a full green bar and no smoke; returns the smoke's emission handle.</summary>
    public static EmissionModule Prepare(MeshRenderer? bar, ParticleSystem? smoke)
    {
        var emission = default(EmissionModule);
        if (smoke is not null)
        {
            emission = smoke.emission;
            emission.enabled = false;
        }
        if (bar is not null) bar.material.color = Color.Green;
        SetBarLength(bar, BarLength);
        return emission;
    }

    /// <summary>
    /// Applies a signed change of hit points and shows it: the bar's length and colour, smoke below 50.
    /// Nothing changes once the hit points are gone. True when the vehicle is now destroyed (below 10).
    /// </summary>
    public static bool Apply(ref int health, int change, int full, MeshRenderer? bar, ParticleSystem? smoke, EmissionModule emission)
    {
        if (health <= 0)
        {
            if (bar is not null) bar.Transform.LocalScale = Vector3.Zero;
        }
        else
        {
            health += change;
            if (health < SmokeBelow && bar is not null) bar.material.color = Color.Red;
            SetBarLength(bar, full == 0 ? 0 : health * BarLength / full);
        }
        if (health >= SmokeBelow) return false;
        if (smoke is not null) emission.enabled = true;
        return health < DestroyedBelow;
    }

    /// <summary>Sets the bar's length along its local z, keeping its other sides.</summary>
    public static void SetBarLength(MeshRenderer? bar, int z)
    {
        if (bar is null) return;
        var s = bar.Transform.LocalScale;
        bar.Transform.LocalScale = new Vector3(s.X, s.Y, z);
    }

    /// <summary>Replaces <paramref name="vehicle"/> by its wreck, labelled with the coins and thrown about, and pays the coins.</summary>
    public static void Replace(Component vehicle, GameObject? deadModel, int coins, float up, float forward, ScoreManager? manager)
    {
        if (deadModel is not null)
        {
            var wreck = vehicle.Instantiate(deadModel, vehicle.Transform.Position, vehicle.Transform.Rotation);
            var label = wreck.GetComponentInChildren<TextMesh>();
            if (label is not null) label.text = manager?.CoinLabel(coins) ?? LabelPrefix + coins;
            Throw(wreck, up, forward);
        }
        Coins.AddToBalance(vehicle.Engine.Prefs, coins);
        manager?.AddCurrentCoins(coins);
    }

    // Every piece of an active part of the wreck is thrown up and forward, parts before their children.
    private static void Throw(GameObject part, float up, float forward)
    {
        if (!part.ActiveInHierarchy) return;
        var components = part.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Rigidbody { IsDestroyed: false } piece) continue;
            var rotation = piece.Transform.Rotation;
            piece.AddForce(rotation.Rotate(Vector3.UnitY) * up);
            piece.AddForce(rotation.Rotate(Vector3.UnitZ) * forward);
        }
        var children = part.Transform.Children;
        for (var i = 0; i < children.Count; i++) Throw(children[i].GameObject, up, forward);
    }
}
