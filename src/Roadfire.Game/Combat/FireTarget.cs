using System.Numerics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Game.Combat;

/// <summary>The rifleman's aim point: slid across the road by the aiming stick, a fixed distance ahead of the car.</summary>
public sealed class FireTarget : Component
{
    public const string AimAxis = "Horizontal";

    /// <summary>World x of the aim point at full left.</summary>
    public float min;

    /// <summary>World x of the aim point at full right.</summary>
    public float max;

    /// <summary>How far ahead of the player's car the aim point stands, in world units along the road.</summary>
    public float distance;

    /// <summary>The player's car, found by its tag once it is on the road.</summary>
    public Transform? player;

    protected override void Update()
    {
        if (!IsAlive(player))
        {
            player = Engine.FindWithTag(Tags.Player)?.Transform;
            if (!IsAlive(player)) return;
        }
        var t = Math.Clamp(Engine.Input.GetVirtualAxis(AimAxis) * 0.5f + 0.5f, 0f, 1f);
        var car = player.Position;
        Transform.Position = new Vector3(min + (max - min) * t, car.Y, car.Z + distance);
    }
}
