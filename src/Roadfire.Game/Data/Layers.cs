namespace Roadfire.Game.Data;

/// <summary>The physics layers the content puts objects on, and the masks of what the guns' rays strike.</summary>
public static class Layers
{
    /// <summary>Roads, barriers and scenery.</summary>
    public const int World = 0;

    /// <summary>The player's car.</summary>
    public const int Player = 8;

    /// <summary>Road vehicles.</summary>
    public const int Traffic = 9;

    /// <summary>Wreck debris, which passes through the cars.</summary>
    public const int Debris = 11;

    /// <summary>What the player's rifleman's ray strikes: the world and the vehicles.</summary>
    public const int RiflemanRay = (1 << World) | (1 << Traffic);

    /// <summary>What the bandits' and the boss's rays strike: the world and the player's car.</summary>
    public const int EnemyRay = (1 << World) | (1 << Player);
}
