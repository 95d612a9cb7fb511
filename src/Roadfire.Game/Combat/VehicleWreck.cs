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
            if (label is not null) label.text = LabelPrefix + coins;
            foreach (var piece in wreck.GetComponentsInChildren<Rigidbody>())
            {
                piece.AddForce(piece.Transform.Up * up);
                piece.AddForce(piece.Transform.Forward * forward);
            }
        }
        var prefs = vehicle.Engine.Prefs;
        prefs.SetInt(StaticParams.TotalCoins, prefs.GetInt(StaticParams.TotalCoins, 0) + coins);
        manager?.AddCurrentCoins(coins);
    }
}
