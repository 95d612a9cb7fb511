using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Road;

/// <summary>
/// Runs the level: fills each new road segment with traffic, buses or bandits, counts kills towards
/// the boss or the win, places the boss and keeps the two progress bars.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Traffic car templates, one drawn at random for each car.</summary>
    public GameObject[] cars = [];

    /// <summary>Bus templates, one drawn at random for each bus.</summary>
    public GameObject[] bus = [];

    /// <summary>Template of the bandit car.</summary>
    public GameObject? bandit;

    /// <summary>Boss vehicle templates, in the garage's car order (the level table's car picks one).</summary>
    public GameObject[] bosses = [];

    /// <summary>Bar of the round's kills toward the boss (or the win).</summary>
    public Slider? valueToBoss;

    /// <summary>Bar of the boss's lost health, 0 to 1.</summary>
    public Slider? valueToWin;

    /// <summary>Level caption: "Level n" or "FREE RIDE".</summary>
    public Text? levelText;

    /// <summary>Distance display, shown only in a free ride.</summary>
    public GameObject? kilometers;

    /// <summary>Row of the level table this run plays (0 for level 1), taken when the run starts.</summary>
    public int level;

    /// <summary>Traffic cars (not buses or bandits) placed so far in the run.</summary>
    public int counterCar;

    /// <summary>Bandit cars counted against the level's banditsValue; a bandit left behind by the player stops counting.</summary>
    public int counterBandit;

    /// <summary>Vehicles destroyed in this round.</summary>
    public int counterDestroy;

    /// <summary>The round's kill target is reached and a boss is due on the next segment.</summary>
    public bool bossSpawn;

    /// <summary>Bandit chance in percent points: each traffic car adds deltaChance, each bandit takes 100; a draw of 40 to 99 at or below it makes a bandit.</summary>
    public int banditChance;

    /// <summary>Percent points added to banditChance per traffic car: banditsValue / killForWin × 100, truncated.</summary>
    public int deltaChance;

    /// <summary>The last traffic vehicle was a car, so a bus may come next.</summary>
    public bool busSpawn;

    /// <summary>The boss of this round is on the road.</summary>
    public bool bossCreated;

    /// <summary>The round's kill target is reached; further kills do not count.</summary>
    public bool stop;

    public static LevelManager? Instance => SingleInstance<LevelManager>.Current;

    private LevelData? Row => BanditParams.Instante?.Row(level);

    /// <summary>Kills needed in the current round.</summary>
    public int RoundTarget => Row?.RoundKillTarget ?? 0;

    protected override void Awake()
    {
        Time.TimeScale = 2f;
        var table = BanditParams.Instante;
        if (table?.CurrentRow() is not { } row) return;
        level = table.CurrentLevel();
        var chance = row.banditsValue / (float)row.killForWin * 100f;
        deltaChance = float.IsFinite(chance) ? (int)chance : 0;

        if (!table.IsFreeRide())
        {
            Engine.Analytics.CustomEvent(string.Format("Level_{0}_Start", level + 1));
            kilometers?.SetActive(false);
            if (levelText is not null) levelText.text = string.Format("Level {0}", level + 1);
        }
        else
        {
            Engine.Analytics.CustomEvent("Level_Free_Ride_Start");
            kilometers?.SetActive(true);
            if (levelText is not null) levelText.text = "FREE RIDE";
        }
        if (valueToBoss is not null)
        {
            valueToBoss.maxValue = RoundTarget;
            valueToBoss.value = 0f;
            valueToBoss.showHandle = true;
        }
        if (valueToWin is not null) valueToWin.showHandle = false;
        WarmCopies(row);
    }

    // Copies made while the scene loads: the vehicles, wrecks and bosses of the run build no new objects. Wrecks
    // stay on the road with their segment, so several of each are about at once. How many vehicles of a kind are
    // about at once follows from how many one segment brings (seen on runs at one, two and four times the traffic:
    // at most about that many cars of one kind, a third of it buses or bandits).
    private void WarmCopies(LevelData row)
    {
        var perSegment = Math.Max(MostSpawnsOnASegment(), 4);
        var fewer = (perSegment + 2) / 3 + 1;
        foreach (var car in cars) WarmWithWreck(car, perSegment, 4);
        if (row.busSpawn)
            foreach (var b in bus) WarmWithWreck(b, fewer, fewer);
        if (row.banditsValue > 0) WarmWithWreck(bandit, fewer, fewer);
        if (!row.bossSpawn) return;
        for (var i = 0; i < bosses.Length; i++)
        {
            if (row.car != Cars.Random && i != (int)row.car || bosses[i] is not { } boss) continue;
            Engine.WarmCopies(boss, 1);
            if (boss.GetComponent<Combat.Boss>() is not { } b) continue;
            Engine.WarmCopies(b.deadModel, Engine.KeptCopiesOf(b.deadModel) + 1);
            Engine.WarmCopies(b.bombPrefab, 2);
        }
    }

    // Over every segment of every road theme: the theme of this run may not be chosen yet.
    private int MostSpawnsOnASegment()
    {
        var most = 0;
        if (SettingsLoader.Instante is not { } roads) return most;
        foreach (var map in roads.maps)
        {
            most = Math.Max(most, SpawnsOn(map.defaultRoad));
            foreach (var name in map.roadPrefabs) most = Math.Max(most, SpawnsOn(name));
        }
        return most;
    }

    private int SpawnsOn(string segment)
    {
        var most = 0;
        if (Engine.Content.Template(segment) is not { } template) return most;
        foreach (var trigger in template.GetComponentsInChildren<NextTrigger>(includeInactive: true))
            most = Math.Max(most, trigger.spawns.Length);
        return most;
    }

    private void WarmWithWreck(GameObject? vehicle, int copies, int wrecks)
    {
        if (vehicle is null) return;
        Engine.WarmCopies(vehicle, copies);
        var wreck = vehicle.GetComponent<Combat.TrafficHealth>()?.deadModel;
        Engine.WarmCopies(wreck, Engine.KeptCopiesOf(wreck) + wrecks);
    }

    /// <summary>Fills the spawn points of a new segment, or places the boss once it is due.</summary>
    public void SpawnCar(Transform?[] spawns, Transform? bossSp)
    {
        if (BanditParams.Instante?.CurrentRow() is not { } current) return;
        if (bossSpawn)
        {
            if (bossCreated) return;
            var car = current.car;
            var index = car == Cars.Random ? (bosses.Length == 0 ? -1 : Engine.Random.Range(0, bosses.Length)) : (int)car;
            if (index >= 0 && index < bosses.Length && bosses[index] is not null && IsAlive(bossSp))
            {
                bossCreated = true;
                Instantiate(bosses[index], bossSp.Position, bossSp.Rotation);
                return;
            }
            // The boss is still due: traffic keeps coming and the next segment tries again.
            if (!IsAlive(bossSp)) Engine.Log.WarningOnce("boss-no-spawn", "LevelManager: a road segment has no boss spawn point; the boss waits for the next one.");
            else Engine.Log.WarningOnce("boss-no-template", $"LevelManager: level {level + 1} asks for boss {car}, but the director has {bosses.Length} boss templates; no boss can come.");
        }

        var row = Row;
        if (row is null) return;
        foreach (var s in spawns)
        {
            if (!IsAlive(s)) continue;
            var vehicle = Choose(row);
            if (vehicle is null) continue;
            Instantiate(vehicle, s.Position, s.Rotation, s.Parent);
        }
    }

    private GameObject? Choose(LevelData row)
    {
        if (counterBandit < row.banditsValue)
        {
            var r = Engine.Random.Range(40, 100);
            if (r <= banditChance)
            {
                banditChance -= 100;
                counterBandit++;
                return bandit;
            }
        }
        var takeBus = false;
        if (row.busSpawn && busSpawn)
        {
            var draw = Engine.Random.Range(0, 5);
            takeBus = draw == 0 || counterCar % 4 == 0;
        }
        if (takeBus)
        {
            busSpawn = false;
            return bus.Length == 0 ? null : bus[Engine.Random.Range(0, bus.Length)];
        }
        busSpawn = true;
        banditChance += deltaChance;
        counterCar++;
        return cars.Length == 0 ? null : cars[Engine.Random.Range(0, cars.Length)];
    }

    /// <summary>Counts one destroyed vehicle; at the round's target the boss is due, or the round is won.</summary>
    public void CheckScore(bool bandit)
    {
        if (stop) return;
        counterDestroy++;
        if (valueToBoss is not null) valueToBoss.value = counterDestroy;
        if (counterDestroy != RoundTarget) return;
        stop = true;
        if (Row is { bossSpawn: false })
        {
            FindObjectOfType<ScoreManager>()?.Finish(true);
            return;
        }
        bossSpawn = true;
        if (valueToBoss is not null) valueToBoss.showHandle = false;
        if (valueToWin is not null) valueToWin.showHandle = true;
    }

    /// <summary>Shows the share of the boss's health already lost.</summary>
    public void ToWin(float d)
    {
        if (valueToWin is not null) valueToWin.normalizedValue = d;
    }

    /// <summary>Starts the next round: the count begins again.</summary>
    public void Repeat()
    {
        bossSpawn = false;
        stop = false;
        bossCreated = false;
        counterBandit = 0;
        counterDestroy = 0;
        if (valueToBoss is not null)
        {
            valueToBoss.value = 0f;
            valueToBoss.showHandle = true;
        }
        if (valueToWin is not null)
        {
            valueToWin.value = 0f;
            valueToWin.showHandle = false;
        }
    }
}
