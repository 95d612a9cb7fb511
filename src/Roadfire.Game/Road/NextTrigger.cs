using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Game.Road;

/// <summary>The trigger of a road segment that asks for the next segment, with the segment's spawn points.</summary>
public sealed class NextTrigger : Component
{
    /// <summary>The segment's road mesh: its length (bounding box along the road) and its place set where the next segment goes.</summary>
    public Transform? root;

    /// <summary>Places on this segment where the level director puts vehicles, in this order.</summary>
    public Transform?[] spawns = [];

    /// <summary>Where on this segment a boss is placed.</summary>
    public Transform? bossSpawn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || !IsAlive(root)) return;
        SettingsLoader.Instante?.NewRoad(root);
    }

    /// <summary>Puts the spawn points in order of their distance along the road (editing aid).</summary>
    public void Queue() =>
        Array.Sort(spawns, static (a, b) => (a is null, b is null) switch
        {
            (true, true) => 0,
            (true, false) => -1,
            (false, true) => 1,
            _ => a!.Position.Z.CompareTo(b!.Position.Z),
        });
}
