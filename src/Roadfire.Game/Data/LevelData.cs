namespace Roadfire.Game.Data;

/// <summary>One row of the level table: the tuning of one level. The content names every field of every row.</summary>
[Serializable]
[Platform.Content.CompleteInContent]
public sealed class LevelData
{
    public int killForWin;
    public float hpBossChange;
    public float hpBanditChange;
    public int banditsValue;
    public float playerSpeedChange;
    public float banditDamageChange;
    public int coinsForBandit;
    public int coinsForBoss;
    public int coinsForTrafic;
    public bool busSpawn = true;
    public bool bossSpawn = true;
    public bool doubleBoss;
    public bool bortDeath = true;
    public float bombTimer = 3f;
    public float speedAim = 1f;
    public float speedMove = 1f;
    public bool moveDropBomb;
    public bool moveAim;
    public Maps map = Maps.Skyscrapers;
    public Cars car = Cars.Gelic;

    /// <summary>Kills needed in one round: half the target, rounded down, on a two-boss level.</summary>
    public int RoundKillTarget => doubleBoss ? killForWin / 2 : killForWin;
}
