/*
 * Runs GameContentRules alone on a small world built in code, without files or the loader. World's
 * constructor makes content that breaks none of these rules; a test changes one thing in it
 * through the public fields and then calls Errors to get the messages in the order the rules gave
 * them. Because the whole list is compared in most cases, a change may need a second one beside it
 * that keeps a neighbouring rule quiet. The names in Faults are the keys of the switch in the
 * theory, so a new row needs a case of the same name.
 */
using Roadfire.Game.Checks;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Road;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// The game's content rules on a small world made in code (a level table, a garage and a run scene):
/// each broken value gives exactly its one message, and values at their limits give none.
/// </summary>
public class GameRulesFixtureTests
{
    /// <summary>
    /// The smallest content that keeps the rules, with many values right at their limit so that one
    /// step breaks them. Each test makes its own, so changes do not leak from one case to the next.
    /// The fields point at the very objects held in Content, which is why a later change to them is
    /// seen by Errors.
    /// </summary>
    private sealed class World
    {
        public readonly ContentRegistry Content = new();
        /// <summary>
        /// Two entries in each table cover the single price step the garage sells below: one step
        /// needs 1 + 1 = 2 entries.
        /// </summary>
        public readonly BanditParams Table = new() { healthUpgrade = [100, 200], damadeUpgrade = [20, 30] };
        public readonly LevelManager Director;
        public readonly SettingsLoader Roads;
        public readonly SpawnPoint Spawn;
        public readonly MainMenu Garage;
        public readonly Music Music;

        public World()
        {
            // A one-boss level with the fewest kills allowed. Buses are switched off because the
            // director is given none.
            Table.levels.Add(new LevelData { killForWin = 1, playerSpeedChange = 1f, bossSpawn = false, busSpawn = false });
            // A two-boss level needs half of its kills for each round, so 2 is its minimum. Gelic
            // is a choice the single boss template can serve.
            Table.levels.Add(new LevelData { killForWin = 2, playerSpeedChange = 1f, doubleBoss = true, busSpawn = false, car = Cars.Gelic });
            Content.AddAsset(BanditParams.ResourceName, Table);
            // The road rules look segment names up among the templates, so both names used in the
            // road entry must be registered.
            Content.AddTemplate("Road0", new GameObject("Road0"));
            Content.AddTemplate("Road1", new GameObject("Road1"));

            // The same object serves as traffic, as the car at the start and as the garage's car.
            // The garage must show as many cars as the run builds, so those two lists have to keep
            // the same length.
            var car = new GameObject("Car");
            var run = new GameObject("Run");
            // The names given to the parent and child make up the path in the messages, here
            // Run/Director, so renaming one changes the expected texts.
            Director = Child<LevelManager>(run, "Director");
            Director.cars = [car];
            Director.bosses = [new GameObject("Boss")];
            Roads = Child<SettingsLoader>(run, "Road");
            // The one theme with an entry. The level rows leave their map unset and are still
            // accepted, so putting a row on Town is enough to give a level without a road.
            Roads.maps.Add(new LevelRoads { map = Maps.Skyscrapers, defaultRoad = "Road0", roadPrefabs = ["Road0", "Road1"] });
            Spawn = Child<SpawnPoint>(run, "Spawn");
            Spawn.cars = [car];
            var garage = new GameObject("Garage");
            Garage = Child<MainMenu>(garage, "Menu");
            Garage.carList = [car];
            Garage.carPrices = [0];
            // One step with two table entries is exactly at the limit; a second price would need 3
            // entries and break the rule.
            Garage.healthPrice = [500];
            Garage.damagePrice = [500];
            Music = Child<Music>(garage, "Music");
            Music.clips = [new AudioClip("Tune", new float[4], 44100)];

            // The splash is left without objects, which these rules accept. The other two scenes
            // are given just their root object, and the components are reached through its
            // children.
            Content.AddScene("Splash", []);
            Content.AddScene("Garage", [garage]);
            Content.AddScene("Run", [run]);
        }

        /// <summary>
        /// Puts the component on a new object of its own under the parent, so a case can later
        /// detach that one object and leave the rest of the scene in place.
        /// </summary>
        private static T Child<T>(GameObject parent, string name) where T : Component, new()
        {
            var o = new GameObject(name);
            o.Transform.SetParent(parent.Transform, false);
            return o.AddComponent<T>();
        }

        /// <summary>
        /// Starts with a new list on every call, so a test can check the world, change it and check
        /// it again without old messages in the way.
        /// </summary>
        public List<string> Errors()
        {
            var errors = new List<ContentError>();
            new GameContentRules().Check(Content, errors);
            return errors.Select(e => e.ToString()).ToList();
        }
    }

    /// <summary>
    /// The start of the messages about the level table. They name the asset and not a file path,
    /// because this content was not read from a file.
    /// </summary>
    private const string Table = "asset 'BanditParams': BanditParams, field ";

    /// <summary>
    /// The second column is the complete message. Field paths count rows from 0 while the text of
    /// some messages counts levels from 1, so levels[1] and "level 2" are the same row. The three
    /// coin fields share one wording that ends in "coinsFor...", which is why three rows expect
    /// almost the same text.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // what is broken, the one message given
        { "bandits below zero", Table + "'levels[0].banditsValue': is -1; it cannot be negative" },
        { "a car that does not move", Table + "'levels[0].playerSpeedChange': is 0; it must be a positive number, or the player's car would not move" },
        { "a boss aim speed that is not a number", Table + "'levels[1].speedAim': is NaN; it must be a positive number, or the boss would aim for ever" },
        { "a boss that never reaches its lane", Table + "'levels[1].speedMove': is -1; it must be a positive number, or the boss would never reach its lane" },
        { "an endless boss move speed", Table + "'levels[1].speedMove': is Infinity; it must be a positive number, or the boss would never reach its lane" },
        { "boss health not a number", Table + "'levels[1].hpBossChange': is NaN; it must be a number" },
        { "traffic health not a number", Table + "'levels[0].hpBanditChange': is NaN; it must be a number" },
        { "enemy damage not a number", Table + "'levels[0].banditDamageChange': is Infinity; it must be a number" },
        { "a bomb time not a number", Table + "'levels[1].bombTimer': is NaN; it must be a number" },
        { "a turn speed not a number", Table + "'rotateSpeed': is NaN; it must be a number" },
        { "an attack time not a number", Table + "'attackTime': is NaN; it must be a number" },
        { "a wait time not a number", Table + "'waitTime': is NaN; it must be a number" },
        { "a rifleman who never fires again", Table + "'timeBetweenBullets': is 0; it must be a positive number" },
        { "a boss who never fires again", Table + "'bossBetweenBul': is -0.5; it must be a positive number" },
        { "traffic paying less than nothing", Table + "'levels[0].coinsFor...': coins paid cannot be negative" },
        { "bandits paying less than nothing", Table + "'levels[0].coinsFor...': coins paid cannot be negative" },
        { "a boss paying less than nothing", Table + "'levels[1].coinsFor...': coins paid cannot be negative" },
        { "an unknown road theme", Table + "'levels[0].map': 9 is not a road theme" },
        { "an unknown boss", Table + "'levels[1].car': 9 is not a boss choice" },
        { "an empty level row", Table + "'levels[2]': an empty row" },
        { "a shot that heals", Table + "'damadeUpgrade[0]': is -5; the rifleman's damage per shot must be positive" },
        { "no kills to make", Table + "'levels[0].killForWin': is 0; it must be at least 1, or the level can never be won" },
        { "one kill for two bosses", Table + "'levels[1].killForWin': is 1; it must be at least 2 on a two-boss level (each round needs half), or the level can never be won" },
        { "no levels at all", Table + "'levels': the level table needs at least one row; without one a run never ends" },
        { "no health upgrades", Table + "'healthUpgrade': is empty; it gives the car's health and needs at least one entry" },
        { "a car with no health", Table + "'healthUpgrade[0]': is 0; the car's health must be positive" },
        { "more health steps than the table holds", "scene 'Garage': Garage/Menu, field 'MainMenu.healthPrice': 2 steps need 3 entries in BanditParams.healthUpgrade, which has 2" },
        { "more damage steps than the table holds", "scene 'Garage': Garage/Menu, field 'MainMenu.damagePrice': 3 steps need 4 entries in BanditParams.damadeUpgrade, which has 2" },
        { "no traffic at all", "scene 'Run': Run/Director, field 'LevelManager.cars': no traffic cars: the level's kills could never be made" },
        { "no car at the start", "scene 'Run': Run/Spawn, field 'SpawnPoint.cars': no cars: a run would have no car" },
        { "a boss just past the list", "scene 'Run': Run/Director, field 'LevelManager.bosses': level 2 (2 rows in BanditParams) asks for boss RR, but there are 1 boss templates" },
        { "a first segment that is no template", "scene 'Run': Run/Road, field 'SettingsLoader.maps[0].defaultRoad': no road template named 'Nowhere': the Skyscrapers theme would have no first segment" },
        { "a later segment that is no template", "scene 'Run': Run/Road, field 'SettingsLoader.maps[0].roadPrefabs[1]': no road template named 'Nowhere'" },
        { "a level on a theme with no entry", "scene 'Run': Run/Road, field 'SettingsLoader.maps': level 2 plays on Town, which has no entry here" },
        { "no music at all", "scene 'Garage': Garage/Music, field 'Music.clips': no music clips" },
        { "bandits without a bandit", "scene 'Run': Run/Director, field 'LevelManager.bandit': levels ask for bandits but there is no bandit template" },
        { "buses without a bus", "scene 'Run': Run/Director, field 'LevelManager.bus': levels ask for buses but the list is empty" },
        { "an empty traffic entry", "scene 'Run': Run/Director, field 'LevelManager.cars[1]': an empty entry" },
        { "an empty bus entry", "scene 'Run': Run/Director, field 'LevelManager.bus[0]': an empty entry" },
        { "an empty boss entry", "scene 'Run': Run/Director, field 'LevelManager.bosses[0]': an empty entry" },
        { "a random boss with no bosses", "scene 'Run': Run/Director, field 'LevelManager.bosses': level 2 (2 rows in BanditParams) asks for boss Random, but there are 0 boss templates" },
        { "a boss below the list", "scene 'Run': Run/Director, field 'LevelManager.bosses': level 2 (2 rows in BanditParams) asks for boss -1, but there are 1 boss templates" },
        { "no road themes", "scene 'Run': Run/Road, field 'SettingsLoader.maps': no road themes: there would be no road" },
        { "an empty road theme entry", "scene 'Run': Run/Road, field 'SettingsLoader.maps[1]': an empty entry" },
        { "a theme without segments", "scene 'Run': Run/Road, field 'SettingsLoader.maps[0].roadPrefabs': the Skyscrapers theme has no segments to stream" },
        { "a theme without a first segment", "scene 'Run': Run/Road, field 'SettingsLoader.maps[0].defaultRoad': no road template named '': the Skyscrapers theme would have no first segment" },
        { "an empty car entry at the start", "scene 'Run': Run/Spawn, field 'SpawnPoint.cars[0]': an empty entry" },
        { "a negative car price", "scene 'Garage': Garage/Menu, field 'MainMenu.carPrices[0]': is -1; a price cannot be negative" },
        { "a negative health price", "scene 'Garage': Garage/Menu, field 'MainMenu.healthPrice[0]': is -1; a price cannot be negative" },
        { "a negative damage price", "scene 'Garage': Garage/Menu, field 'MainMenu.damagePrice[0]': is -1; a price cannot be negative" },
        { "a debt to start with", "scene 'Garage': Garage/Menu, field 'MainMenu.startingScore': is -1; it cannot be negative" },
        { "a car without a price", "scene 'Garage': Garage/Menu, field 'MainMenu.carPrices': 1 cars need 1 prices; there are 0" },
        { "a garage with no cars", "scene 'Garage': Garage/Menu, field 'MainMenu.carList': no cars to show" },
        { "a garage showing other cars than the run builds", "scene 'Garage': Garage/Menu, field 'MainMenu.carList': the garage shows 2 cars but scene 'Run': Run/Spawn builds 1; a car chosen here must be the one driven" },
        { "an empty clip entry", "scene 'Garage': Garage/Music, field 'Music.clips[0]': an empty entry" },
        { "a run scene without its director", "scene 'Run': the run scene has no LevelManager: the level would never be counted or won" },
        { "a run scene without its road", "scene 'Run': the run scene has no SettingsLoader: there would be no road" },
        { "a run scene without its car", "scene 'Run': the run scene has no SpawnPoint: there would be no car" },
    };

    /// <summary>
    /// Starts from the clean world, makes one fault and compares the full list of messages, so a
    /// rule that stays silent and a rule that speaks out of turn both fail.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void Each_broken_value_gives_exactly_its_own_message(string fault, string message)
    {
        var w = new World();
        var rows = w.Table.levels;
        switch (fault)
        {
            // Supplies a bandit template as well, so the rule about bandits without a template
            // cannot add a second message.
            case "bandits below zero": rows[0].banditsValue = -1; w.Director.bandit = new GameObject("Bandit"); break;
            case "a car that does not move": rows[0].playerSpeedChange = 0f; break;
            case "a boss aim speed that is not a number": rows[1].speedAim = float.NaN; break;
            case "a boss that never reaches its lane": rows[1].speedMove = -1f; break;
            // Infinity is greater than zero, so it passes a plain test for a positive number; the
            // rule has to ask for a finite one too.
            case "an endless boss move speed": rows[1].speedMove = float.PositiveInfinity; break;
            case "boss health not a number": rows[1].hpBossChange = float.NaN; break;
            case "traffic health not a number": rows[0].hpBanditChange = float.NaN; break;
            case "enemy damage not a number": rows[0].banditDamageChange = float.PositiveInfinity; break;
            case "a bomb time not a number": rows[1].bombTimer = float.NaN; break;
            case "a turn speed not a number": w.Table.rotateSpeed = float.NaN; break;
            case "an attack time not a number": w.Table.attackTime = float.NaN; break;
            case "a wait time not a number": w.Table.waitTime = float.NaN; break;
            case "a rifleman who never fires again": w.Table.timeBetweenBullets = 0f; break;
            case "a boss who never fires again": w.Table.bossBetweenBul = -0.5f; break;
            case "traffic paying less than nothing": rows[0].coinsForTrafic = -1; break;
            case "bandits paying less than nothing": rows[0].coinsForBandit = -1; break;
            case "a boss paying less than nothing": rows[1].coinsForBoss = -1; break;
            // Gives the made-up theme 9 a road entry of its own. Without it the level would also
            // be reported as playing on a theme that has no entry.
            case "an unknown road theme": rows[0].map = (Maps)9; w.Roads.maps.Add(new LevelRoads { map = (Maps)9, defaultRoad = "Road0", roadPrefabs = ["Road0"] }); break;
            // Ten templates have the indexes 0 to 9, so boss 9 lies inside the list and the one
            // thing wrong with it is that the enum has no such choice.
            case "an unknown boss": rows[1].car = (Cars)9; w.Director.bosses = [.. Enumerable.Range(0, 10).Select(i => new GameObject("Boss" + i))]; break;
            // The null lands at index 2, behind the two good rows; the rules must report it and go
            // on without reading its fields.
            case "an empty level row": rows.Add(null!); break;
            case "a shot that heals": w.Table.damadeUpgrade[0] = -5; break;
            case "no kills to make": rows[0].killForWin = 0; break;
            case "one kill for two bosses": rows[1].killForWin = 1; break;
            case "no levels at all": rows.Clear(); break;
            // The price steps go too, as they would need entries the empty table lacks. Even no
            // steps need 0 + 1 entries, so a further message is possible and this case is checked
            // loosely below.
            case "no health upgrades": w.Table.healthUpgrade = []; w.Garage.healthPrice = []; break;
            case "a car with no health": w.Table.healthUpgrade[0] = 0; break;
            // Two steps need 2 + 1 = 3 entries and the table has 2, so this is the first count
            // that fails.
            case "more health steps than the table holds": w.Garage.healthPrice = [500, 600]; break;
            case "more damage steps than the table holds": w.Garage.damagePrice = [500, 600, 700]; break;
            case "no traffic at all": w.Director.cars = []; break;
            // The garage is emptied to match, so the two scenes agree on zero cars. The garage
            // then has nothing to show, which is a message of its own, so this case too is checked
            // loosely.
            case "no car at the start": w.Spawn.cars = []; w.Garage.carList = []; w.Garage.carPrices = []; break;
            case "a boss just past the list": rows[1].car = Cars.RR; break;
            case "a first segment that is no template": w.Roads.maps[0].defaultRoad = "Nowhere"; break;
            case "a later segment that is no template": w.Roads.maps[0].roadPrefabs[1] = "Nowhere"; break;
            case "a level on a theme with no entry": rows[1].map = Maps.Town; break;
            case "no music at all": w.Music.clips = []; break;
            // The director has no bandit template in the clean world, so a single bandit asked for
            // is enough to break the rule.
            case "bandits without a bandit": rows[0].banditsValue = 1; break;
            case "buses without a bus": rows[0].busSpawn = true; break;
            // Keeps the good car at index 0, so the list does not count as empty and the message
            // must name index 1.
            case "an empty traffic entry": w.Director.cars = [w.Director.cars[0], null!]; break;
            // No level asks for buses here, which shows that the entries of the list are checked
            // whether or not they are used.
            case "an empty bus entry": w.Director.bus = [null!]; break;
            case "an empty boss entry": w.Director.bosses = [null!]; break;
            // Random accepts whichever template there is, so it fails just when the list is empty.
            case "a random boss with no bosses": rows[1].car = Cars.Random; w.Director.bosses = []; break;
            case "a boss below the list": rows[1].car = (Cars)(-1); w.Director.bosses = [.. Enumerable.Range(0, 1).Select(i => new GameObject("Boss" + i))]; break;
            // Sets both rows to Skyscrapers, so that each is sure to report the missing entry
            // after the message about the empty list.
            case "no road themes": w.Roads.maps.Clear(); rows[0].map = rows[1].map = Maps.Skyscrapers; break;
            case "an empty road theme entry": w.Roads.maps.Add(null!); break;
            case "a theme without segments": w.Roads.maps[0].roadPrefabs = []; break;
            case "a theme without a first segment": w.Roads.maps[0].defaultRoad = ""; break;
            // The list keeps its length of 1, so it still agrees with the garage and the empty
            // entry is the sole fault.
            case "an empty car entry at the start": w.Spawn.cars = [null!]; break;
            case "a negative car price": w.Garage.carPrices = [-1]; break;
            case "a negative health price": w.Garage.healthPrice = [-1]; break;
            case "a negative damage price": w.Garage.damagePrice = [-1]; break;
            case "a debt to start with": w.Garage.startingScore = -1; break;
            case "a car without a price": w.Garage.carPrices = []; break;
            // The price left over does no harm, but zero cars here against one in the run is a
            // second fault, so the check below is loose.
            case "a garage with no cars": w.Garage.carList = []; break;
            // The added car gets a price as well; otherwise the rule on prices would speak next to
            // the one on the number of cars.
            case "a garage showing other cars than the run builds": w.Garage.carList = [.. w.Spawn.cars, new GameObject("Other")]; w.Garage.carPrices = [0, 0]; break;
            case "an empty clip entry": w.Music.clips = [null!]; break;
            // The scene holds the root object Run, so detaching a child takes its component out of
            // the scene while the scene itself stays.
            case "a run scene without its director": w.Director.GameObject.Transform.SetParent(null, false); break;
            case "a run scene without its road": w.Roads.GameObject.Transform.SetParent(null, false); break;
            // Empties the garage's car and price lists as well. A garage without cars has its own
            // message, so the expected one is looked for among several.
            case "a run scene without its car": w.Spawn.GameObject.Transform.SetParent(null, false); w.Garage.carList = []; w.Garage.carPrices = []; break;
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
        var errors = w.Errors();
        if (fault == "no road themes")
        {
            // Each level then also names a theme with no entry.
            Assert.Equal(message, errors[0]);
            // Only the end is compared, because the start differs with the number of the level.
            Assert.All(errors.Skip(1), e => Assert.EndsWith("which has no entry here", e));
            return;
        }
        // These faults cannot be made without touching a second rule: an empty garage, for
        // instance, also disagrees with the one car the run builds. The message must be present,
        // and others may stand beside it.
        if (fault is "a run scene without its car" or "a boss below the list" or "a garage with no cars" or "no car at the start" or "no health upgrades")
        {
            Assert.Contains(message, errors);
            return;
        }
        // Compares the whole list, so an extra message or the same one given twice fails as well.
        Assert.Equal([message], errors);
    }

    /// <summary>
    /// The counterpart to the faults: values on the allowed side of each limit must pass, so that a
    /// rule made too strict is noticed.
    /// </summary>
    [Fact]
    public void Values_at_their_limits_keep_every_rule()
    {
        var w = new World();
        // The clean world must give no message at all; otherwise the faults above could not be
        // traced to the value they change.
        Assert.Empty(w.Errors());
        var rows = w.Table.levels;
        // With zero bandits the level asks for none, so the missing bandit template is no fault.
        rows[0].banditsValue = 0;
        rows[0].coinsForTrafic = rows[0].coinsForBandit = rows[1].coinsForBoss = 0;
        // Epsilon is the smallest float above zero, so the rule must accept whatever is greater
        // than zero and not apply a threshold of its own.
        rows[1].speedAim = rows[1].speedMove = float.Epsilon;
        rows[0].playerSpeedChange = 0.001f;
        w.Table.timeBetweenBullets = w.Table.bossBetweenBul = 0.001f;
        w.Table.healthUpgrade = [1, 1];
        // The least positive damage, in two entries because the garage still sells one step.
        w.Table.damadeUpgrade = [1, 1];
        w.Garage.carPrices = [0, 5]; // more prices than cars is harmless
        w.Garage.startingScore = 0;
        rows[1].car = Cars.Random; // any boss of the one there is
        w.Table.healthUpgrade = [1, 1, 1]; // more entries than the garage sells is harmless
        Assert.Empty(w.Errors());
    }

    /// <summary>
    /// The rules must cope with absent scenes, objects and assets by skipping what depends on them.
    /// The level table is the exception: without it there is one message.
    /// </summary>
    [Fact]
    public void A_build_list_without_a_run_scene_is_no_fault_of_these_rules()
    {
        // The scene-flow rules tell it; these check only what is there.
        var w = new World();
        var content = new ContentRegistry();
        // The rows still ask for a boss and a road theme, but with no LevelManager or
        // SettingsLoader in the content there is nothing to compare them with, so no message is
        // due.
        content.AddAsset(BanditParams.ResourceName, w.Table);
        content.AddScene("Splash", []);
        content.AddScene("Garage", []);
        var errors = new List<ContentError>();
        new GameContentRules().Check(content, errors);
        Assert.Empty(errors);
        // Adds to the same list, which was just shown to be empty, so the message compared next
        // comes from this call alone.
        new GameContentRules().Check(new ContentRegistry(), errors);
        Assert.Equal(["asset 'BanditParams': the level table \"BanditParams\" is missing; the game cannot run without it"], errors.Select(e => e.ToString()));
    }
}
