using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Autoplay;

/// <summary>
/// A fingerprint of where the player's car and every vehicle stand, bit for bit: two runs that print
/// the same one played the same way to the last step.
/// </summary>
public static class PositionHash
{
    private static readonly string[] VehicleTags = [Tags.Car, Tags.Truck];

    public static string Of(Engine engine, Transform? player)
    {
        var hash = 14695981039346656037UL;
        if (player is not null && !player.GameObject.IsDestroyed) Mix(ref hash, player.Position);
        foreach (var tag in VehicleTags)
        {
            foreach (var o in engine.ObjectsWithTag(tag))
            {
                // Parts of a vehicle move with it; the vehicle's own place stands for them.
                if (o.IsDestroyed || o.Transform.Parent is { } parent && parent.GameObject.Tag == Tags.Car) continue;
                Mix(ref hash, o.Transform.Position);
            }
        }
        return hash.ToString("x16");
    }

    private static void Mix(ref ulong hash, Vector3 p)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Z));
    }

    // FNV-1a over the four bytes.
    private static void Mix(ref ulong hash, uint bits)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (i * 8)) & 0xff;
            hash *= 1099511628211UL;
        }
    }
}
