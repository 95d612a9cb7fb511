namespace Roadfire.Game.Data;

/// <summary>One row of the level table: the tuning of one level. The content names every field of every row.</summary>
[Serializable]
[Platform.Content.CompleteInContent]
public sealed class LevelData
{
    /// <summary>Vehicles to destroy before the boss comes (or the level is won without one); each round needs half with doubleBoss.</summary>
    public int killForWin;

    /// <summary>Multiplier of the boss's hit points.</summary>
    public float hpBossChange;

    /// <summary>Multiplier of the hit points of traffic cars, buses and bandit cars.</summary>
    public float hpBanditChange;

    /// <summary>Most bandit cars counted on the road at once (one stops counting once it falls behind the player); also raises how soon bandits come.</summary>
    public int banditsValue;

    /// <summary>Multiplier of the player car's forward push and motor torque.</summary>
    public float playerSpeedChange;

    /// <summary>Multiplier of a bandit gunner's damage per shot. A boss shot costs the player this times 50 health; a bomb costs the first row's value times 50, plus 50.</summary>
    public float banditDamageChange;

    /// <summary>Coins paid for a destroyed bandit car.</summary>
    public int coinsForBandit;

    /// <summary>Coins paid for a destroyed boss.</summary>
    public int coinsForBoss;

    /// <summary>Coins paid for a destroyed traffic car or bus.</summary>
    public int coinsForTrafic;

    /// <summary>Buses may come among the traffic.</summary>
    public bool busSpawn = true;

    /// <summary>A boss appears at the kill target; false: reaching the target wins the level (or the round).</summary>
    public bool bossSpawn = true;

    /// <summary>The level has two rounds, each needing half of killForWin and ending with a boss.</summary>
    public bool doubleBoss;

    /// <summary>Hitting the roadside slowly (under the car's deadVelocity) destroys the car; false: each roadside hit costs 5 health and sets the car straight.</summary>
    public bool bortDeath = true;

    /// <summary>Seconds a boss's bomb arms before it drops.</summary>
    public float bombTimer = 3f;

    /// <summary>Speed factor of the boss's aiming: its aim, fire and hold phases last 2, 4 and 2 seconds divided by this.</summary>
    public float speedAim = 1f;

    /// <summary>Speed factor of the boss's lane changes: it moves 10 times this in world units per second.</summary>
    public float speedMove = 1f;

    /// <summary>The boss may drop bombs while changing lanes.</summary>
    public bool moveDropBomb;

    /// <summary>The boss may aim and fire while changing lanes.</summary>
    public bool moveAim;

    /// <summary>The level's road theme.</summary>
    public Maps map = Maps.Skyscrapers;

    /// <summary>The boss's vehicle, by the garage's car order; Random picks one for each appearance.</summary>
    public Cars car = Cars.Gelic;

    /// <summary>Kills needed in one round: half the target, rounded down, on a two-boss level.</summary>
    public int RoundKillTarget => doubleBoss ? killForWin / 2 : killForWin;
}
