using System.Numerics;
using Roadfire.Game.Road;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>
/// Looks only: an enemy's aim line is drawn fading out just past the player's car, so a line that
/// misses never runs on past the car to the bottom of the screen, and a line that strikes the car
/// ends in a glowing mark on it. Where the gunner aims is left to its own rules.
/// </summary>
public sealed class AimLineReach : Component
{
    /// <summary>The enemy's aim line whose fade this sets; the line on the same object when left empty.</summary>
    public LineRenderer? line;

    /// <summary>How far past the car the line still shows, in world units.</summary>
    public float margin = 3f;

    /// <summary>The fade used while no player's car is on the road.</summary>
    public float idleFade = 25f;

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line is null) return;
        var player = SpawnPoint.Instance?.player;
        line.fadeLength = IsAlive(player) ? Vector3.Distance(line.GetWorldPosition(0), player.Position) + margin : idleFade;
    }
}
