/*
 * Drives a LevelManager through the stages of a run: start, traffic, kills, boss and next round.
 * The nested Director builds a game from a LevelData row, with templates, HUD parts and spawn
 * points wired in, and the tests then call SpawnCar, CheckScore, ToWin and Repeat directly instead
 * of driving a car. The order of those calls matters: CheckScore only makes the boss due, and a
 * later SpawnCar places it. Results are read from the manager's public counters and sliders, and
 * from the tags of objects that appeared during a SpawnCar call.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Road;

public class LevelManagerTests
{
    private sealed class Director
    {
        public readonly GameFixture Game;
        public readonly LevelManager Manager;
        public readonly GameObject Segment;
        public readonly Transform[] Spawns;
        public readonly Transform BossSpawn;

        /// <summary>
        /// The holder is filled before Instantiate, so the live manager has its templates and HUD
        /// parts when it wakes. The spawn points are made afterwards because they are handed over
        /// as arguments of SpawnCar, not read from fields.
        /// </summary>
        public Director(LevelData row, int spawnCount = 1, int? storedLevel = null, int seed = 7)
        {
            Game = new GameFixture(row, storedLevel, seed);
            var engine = Game.Engine;
            var holder = new GameObject("Director");
            var m = holder.AddComponent<LevelManager>();
            m.cars = [GameFixture.Template("Sedan"), GameFixture.Template("Hatch")];
            m.bus = [GameFixture.Template("Bus")];
            m.bandit = GameFixture.Template("Bandit");
            m.bosses = [GameFixture.Template("Boss0"), GameFixture.Template("Boss1"), GameFixture.Template("Boss2"), GameFixture.Template("Boss3")];
            var hud = engine.CreateObject("Hud");
            m.valueToBoss = engine.CreateObject("ToBoss", hud.Transform).AddComponent<Platform.UI.Slider>();
            m.valueToWin = engine.CreateObject("ToWin", hud.Transform).AddComponent<Platform.UI.Slider>();
            m.levelText = engine.CreateObject("Caption", hud.Transform).AddComponent<Platform.UI.Text>();
            m.kilometers = engine.CreateObject("Km", hud.Transform);
            // It starts the other way round from what the run must show, so both settings are seen.
            m.kilometers.SetActive(storedLevel is not { } stored || stored < 1);
            Manager = engine.Instantiate(holder).GetComponent<LevelManager>()!;
            Segment = engine.CreateObject("Segment");
            Spawns = Enumerable.Range(0, spawnCount).Select(i => engine.CreateObject($"S{i}", Segment.Transform).Transform).ToArray();
            BossSpawn = engine.CreateObject("BossSpawn", Segment.Transform).Transform;
        }

        /// <summary>
        /// Returns the tags of what one SpawnCar call created, by comparing the engine's objects
        /// before and after. The tag is the only link back to the template, so a template left
        /// untagged would be missing from the result. Tests that look at the first vehicle or at
        /// neighbours rely on the order of Engine.Objects.
        /// </summary>
        public string[] Place()
        {
            var before = Game.Engine.Objects.ToHashSet();
            Manager.SpawnCar(Spawns, BossSpawn);
            return Game.Engine.Objects.Where(o => !before.Contains(o) && o.Tag != "Untagged").Select(o => o.Tag).ToArray();
        }
    }

    [Fact]
    public void The_run_starts_at_double_speed_with_caption_bars_and_start_event()
    {
        // Stored level 0 is the single row of the table, shown as "Level 1"; the kill bar's
        // maximum is that row's killForWin.
        var d = new Director(new LevelData { killForWin = 20, banditsValue = 3 }, storedLevel: 0);
        Assert.Equal(2f, d.Game.Engine.Time.TimeScale);
        Assert.Equal(15, d.Manager.deltaChance);
        Assert.Equal("Level 1", d.Manager.levelText!.text);
        Assert.Equal(["Level_1_Start"], d.Game.Analytics.Events);
        Assert.False(d.Manager.kilometers!.ActiveSelf);
        Assert.Equal((20f, true, false), (d.Manager.valueToBoss!.maxValue, d.Manager.valueToBoss.showHandle, d.Manager.valueToWin!.showHandle));

        // With one row in the table, index 1 is already past the end, so both values give a free
        // ride. The store is expected to hold 1 afterwards, which means 9999 is pulled back to the
        // row count. With doubleBoss the bar's maximum is 3 for a killForWin of 7, the
        // whole-number half.
        foreach (var stored in new[] { 1, 9999 })
        {
            var free = new Director(new LevelData { killForWin = 7, doubleBoss = true }, storedLevel: stored);
            Assert.Equal("FREE RIDE", free.Manager.levelText!.text);
            Assert.Equal(["Level_Free_Ride_Start"], free.Game.Analytics.Events);
            Assert.True(free.Manager.kilometers!.ActiveSelf);
            Assert.Equal(3f, free.Manager.valueToBoss!.maxValue);
            Assert.Equal(1, free.Game.Engine.Prefs.GetInt(StaticParams.CurrentLevel));
        }

        // A negative store plays as level 1, not as a free ride.
        var below = new Director(new LevelData { killForWin = 20 }, storedLevel: -3);
        Assert.Equal("Level 1", below.Manager.levelText!.text);
        Assert.Equal(["Level_1_Start"], below.Game.Analytics.Events);
    }

    [Fact]
    public void Traffic_raises_the_bandit_chance_and_three_cars_make_it_45()
    {
        var d = new Director(new LevelData { killForWin = 20, banditsValue = 3, busSpawn = false });
        // From -1000 the chance climbs only to -955, far below the lowest draw of 40. A bandit
        // would take 100 off the chance and spoil the sum.
        d.Manager.banditChance = -1000; // keep the draws failing
        d.Place(); d.Place(); d.Place();
        // One spawn point and three calls give three cars, each adding a deltaChance of 15: 3 × 15
        // = 45.
        Assert.Equal(-1000 + 45, d.Manager.banditChance);
        Assert.Equal(3, d.Manager.counterCar);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Buses_never_follow_each_other_and_always_follow_the_fourth_car(int seed)
    {
        // With banditsValue 0 the vehicles are buses or cars. The mapping below would also turn a
        // bandit into "C", so the closing check on counterBandit is what rules that out.
        var d = new Director(new LevelData { killForWin = 20, banditsValue = 0 }, spawnCount: 1, seed: seed);
        var kinds = Enumerable.Range(0, 60).SelectMany(_ => d.Place()).Select(t => t == "Bus" ? "B" : "C").ToList();
        Assert.Equal("C", kinds[0]);
        var text = string.Concat(kinds);
        Assert.DoesNotContain("BB", text);
        // The car count runs on across buses and is not restarted by them. Buses may also turn up
        // earlier by chance, but after cars 4, 8, 12 and so on the next vehicle must be one. The
        // loop stops one short because it looks at kinds[i + 1].
        var cars = 0;
        for (var i = 0; i < kinds.Count - 1; i++)
        {
            if (kinds[i] == "C") cars++;
            if (kinds[i] == "C" && cars % 4 == 0) Assert.Equal("B", kinds[i + 1]);
        }
        Assert.Equal(0, d.Manager.counterBandit);
    }

    [Fact]
    public void Bandits_come_once_the_chance_is_high_and_stop_at_the_limit()
    {
        // Three spawn points and ten calls offer up to 30 places, so the count of 2 comes from
        // banditsValue and not from a lack of room. CheckScore is not called, so no boss
        // interrupts the traffic.
        var d = new Director(new LevelData { killForWin = 4, banditsValue = 2, busSpawn = false }, spawnCount: 3);
        var placed = Enumerable.Range(0, 10).SelectMany(_ => d.Place()).ToList();
        Assert.Equal(2, placed.Count(t => t == "Bandit"));
        Assert.Equal(2, d.Manager.counterBandit);
        Assert.True(placed.IndexOf("Bandit") > 0, "the first vehicles of a run are traffic");

        // The draw runs over 40..99 and takes a bandit at or below the chance.
        var sure = new Director(new LevelData { killForWin = 4, banditsValue = 1, busSpawn = false });
        // Repeated because the draw is random: 99 must succeed on every draw and 39 on none, which
        // pins both ends of the range. counterBandit goes back to 0 each time, as the limit of 1
        // would otherwise block the next bandit.
        for (var i = 0; i < 300; i++)
        {
            (sure.Manager.banditChance, sure.Manager.counterBandit) = (99, 0);
            Assert.Equal(["Bandit"], sure.Place());
            Assert.Equal(-1, sure.Manager.banditChance); // a bandit costs the chance 100
            (sure.Manager.banditChance, sure.Manager.counterBandit) = (39, 0);
            Assert.NotEqual("Bandit", Assert.Single(sure.Place()));
        }
    }

    [Fact]
    public void Kills_reach_the_boss_which_comes_once_on_the_next_segment_and_alone()
    {
        // Cars.BMW selects the boss at index 2, hence "Boss2" below. Three spawn points are given
        // so that traffic beside the boss would show up.
        var d = new Director(new LevelData { killForWin = 3, car = Cars.BMW }, spawnCount: 3);
        d.Manager.CheckScore(false);
        // Both values of the argument count as a kill, so the bar stands at 2 after these two
        // calls.
        d.Manager.CheckScore(true);
        Assert.False(d.Manager.bossSpawn);
        Assert.Equal(2f, d.Manager.valueToBoss!.value); // the kill bar follows every kill
        d.Manager.CheckScore(false);
        d.Manager.CheckScore(false); // after the target: not counted
        Assert.Equal(3, d.Manager.counterDestroy);
        Assert.Equal(3f, d.Manager.valueToBoss.value);
        Assert.True(d.Manager.bossSpawn && d.Manager.stop);
        // The slider handle marks the bar in play: it moves from the kill bar to the boss bar when
        // the target is reached.
        Assert.Equal((false, true), (d.Manager.valueToBoss!.showHandle, d.Manager.valueToWin!.showHandle));

        Assert.Equal(["Boss2"], d.Place());
        // While the boss is out, further segments stay empty.
        Assert.Empty(d.Place());

        d.Manager.ToWin(0.25f);
        Assert.Equal(0.25f, d.Manager.valueToWin.normalizedValue, 4);
        (d.Manager.banditChance, d.Manager.counterCar, d.Manager.busSpawn, d.Manager.counterBandit) = (37, 11, true, 2);
        // The four fields were given unusual values just before, so what Repeat clears can be told
        // from what it keeps: counterBandit drops from 2 to 0, while the other three stay as set.
        d.Manager.Repeat();
        Assert.Equal((false, false, false, 0, 0), (d.Manager.bossSpawn, d.Manager.stop, d.Manager.bossCreated, d.Manager.counterDestroy, d.Manager.counterBandit));
        // The traffic's own rhythm goes on from round to round.
        Assert.Equal((37, 11, true), (d.Manager.banditChance, d.Manager.counterCar, d.Manager.busSpawn));
        Assert.Equal((true, false, 0f), (d.Manager.valueToBoss.showHandle, d.Manager.valueToWin.showHandle, d.Manager.valueToWin.value));
        // With the stop flag cleared, all three spawn points are filled again.
        Assert.Equal(3, d.Place().Length);
    }

    [Theory]
    [InlineData(2, true)]   // the level asks for boss 3 of a director that has two
    [InlineData(3, true)]
    [InlineData(4, false)]  // the segment has no boss spawn point
    public void A_boss_that_cannot_come_is_logged_keeps_the_traffic_going_and_comes_on_a_later_segment(int bossCount, bool withSpawn)
    {
        // Cars.Esc needs index 3, so a list of two or three bosses is too short; three is the
        // nearest miss, ending at index 2.
        var d = new Director(new LevelData { killForWin = 1, car = Cars.Esc }, spawnCount: 2);
        var lines = new List<string>();
        d.Game.Engine.Log.AddSink((_, m) => lines.Add(m));
        var all = d.Manager.bosses;
        // The slice is a new collection, so all still holds the four templates for the second
        // attempt.
        d.Manager.bosses = all[..bossCount];
        d.Manager.CheckScore(false);

        var placed = withSpawn ? d.Place() : PlaceWithoutBossSpawn(d);
        Assert.False(d.Manager.bossCreated);
        // Both spawn points get traffic although the boss is due; a failed attempt must not leave
        // the road empty.
        Assert.Equal(2, placed.Length);
        Assert.DoesNotContain(placed, t => t.StartsWith("Boss", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("LevelManager") && l.Contains(withSpawn ? $"{bossCount} boss templates" : "no boss spawn point"));

        d.Manager.bosses = all;
        // The retry works because the failed call left bossCreated false.
        Assert.Equal(["Boss3"], d.Place());
        Assert.True(d.Manager.bossCreated);
    }

    /// <summary>
    /// Same comparison as Director.Place, but with null for the boss spawn point.
    /// </summary>
    private static string[] PlaceWithoutBossSpawn(Director d)
    {
        var before = d.Game.Engine.Objects.ToHashSet();
        d.Manager.SpawnCar(d.Spawns, null);
        return d.Game.Engine.Objects.Where(o => !before.Contains(o) && o.Tag != "Untagged").Select(o => o.Tag).ToArray();
    }

    [Fact]
    public void A_random_boss_may_be_any_of_them()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Each seed gives a fresh run with one kill and one boss placed. The final comparison
            // needs all four names to appear and also fails on any traffic tag.
            var d = new Director(new LevelData { killForWin = 1, car = Cars.Random }, seed: seed);
            d.Manager.CheckScore(false);
            seen.UnionWith(d.Place());
        }
        Assert.Equal(["Boss0", "Boss1", "Boss2", "Boss3"], seen.Order());
    }

    [Fact]
    public void A_level_without_boss_is_won_at_the_target()
    {
        var d = new Director(new LevelData { killForWin = 2, bossSpawn = false });
        // The ScoreManager has to exist before the second kill, which reaches the target of 2 and
        // ends the run as won instead of making a boss due.
        var score = d.Game.Add<ScoreManager>("Score");
        d.Manager.CheckScore(false);
        d.Manager.CheckScore(false);
        Assert.True(score.fin);
        Assert.Equal(true, score.Outcome);
        Assert.False(d.Manager.bossSpawn);
    }
}
