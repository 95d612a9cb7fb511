/*
 * Looks for content that loads but cannot be played, and gathers the problems in the caller's
 * error list without stopping at the first. Check fetches the BanditParams level table, tests its
 * rows and upgrade lists, and then holds the components found by ContentWalk against it: bosses,
 * road themes, garage prices and the level list must all cover what the table asks for. A last
 * step looks for the parts the run scene needs. The small helpers at the end test single numbers
 * and arrays and report through a callback, so each caller decides the file, path and field prefix
 * of the error.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Road;
using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Checks;

/// <summary>
/// The game's own rules over its content, checked at start so that content which would make the game
/// unplayable (a level that can never be won, a car with no health, a road theme with no road) stops
/// the program with a message instead of showing up in play.
/// </summary>
public sealed class GameContentRules : IContentRule
{
    /// <summary>
    /// Only adds to the list and changes no content. The table's own checks do not end the method,
    /// so the component checks below must cope with a table that has empty rows or no rows.
    /// </summary>
    public void Check(ContentRegistry content, List<ContentError> errors)
    {
        var tableFile = content.FileOf(ContentKind.Asset, BanditParams.ResourceName);
        var table = content.Asset<BanditParams>(BanditParams.ResourceName);
        // Nearly everything below reads the table, so its absence is reported once and ends this
        // rule.
        if (table is null)
        {
            errors.Add(new ContentError(tableFile, "", "", $"the level table \"{BanditParams.ResourceName}\" is missing; the game cannot run without it"));
            return;
        }
        void TableError(string field, string message) => errors.Add(new ContentError(tableFile, BanditParams.ResourceName, field, message));

        CheckTable(table, TableError);

        // Gathered before the checks because these lists are used more than once: directors,
        // loaders and spawns serve again for the run scene at the end, and spawns are also
        // compared with each garage.
        var directors = ContentWalk.All<LevelManager>(content);
        var loaders = ContentWalk.All<SettingsLoader>(content);
        var spawns = ContentWalk.All<SpawnPoint>(content);
        var menus = ContentWalk.All<MainMenu>(content);

        foreach (var d in directors) CheckDirector(d, table, errors);
        foreach (var l in loaders) CheckRoads(l, table, content, errors);
        foreach (var s in spawns) CheckSpawn(s, errors);
        foreach (var m in menus) CheckGarage(m, table, spawns, errors);
        foreach (var music in ContentWalk.All<Music>(content)) CheckMusic(music, errors);
        // The null-conditional call joins two cases in one error: no template set, and a template
        // without a Music component on it.
        foreach (var f in ContentWalk.All<LevelMusic>(content))
            if (f.Component.music?.GetComponent<Music>() is null)
                errors.Add(new ContentError(f.File, f.Path, "LevelMusic.music", "needs a template with a Music player; the run would be silent"));
        foreach (var list in ContentWalk.All<LevelSelect>(content)) CheckLevelList(list, table, content, errors);

        // The run scene (build index 2) needs each of its parts.
        if (content.BuildList.Count > MainMenu.RunSceneIndex)
        {
            // The guard above keeps this index in range; a build list that is too short is
            // reported by SceneFlowRules. Components found in templates carry an empty scene name,
            // so a LevelManager that exists only in a template does not satisfy the test below.
            var run = content.BuildList[MainMenu.RunSceneIndex];
            var runFile = content.FileOf(ContentKind.Scene, run);
            if (!directors.Any(d => d.Scene == run)) errors.Add(new ContentError(runFile, "", "", "the run scene has no LevelManager: the level would never be counted or won"));
            if (!loaders.Any(l => l.Scene == run)) errors.Add(new ContentError(runFile, "", "", "the run scene has no SettingsLoader: there would be no road"));
            if (!spawns.Any(s => s.Scene == run)) errors.Add(new ContentError(runFile, "", "", "the run scene has no SpawnPoint: there would be no car"));
        }
    }

    /// <summary>
    /// Covers what can be judged from the table alone; whatever depends on scenes or templates is
    /// left to the component checks. The callback already knows the file and resource, so only the
    /// field and the message are passed.
    /// </summary>
    private static void CheckTable(BanditParams table, Action<string, string> error)
    {
        if (table.levels.Count == 0) error("levels", "the level table needs at least one row; without one a run never ends");
        CheckUpgrades(table.healthUpgrade, "healthUpgrade", "the car's health", error);
        CheckUpgrades(table.damadeUpgrade, "damadeUpgrade", "the rifleman's damage per shot", error);
        Positive(table.timeBetweenBullets, "timeBetweenBullets", error);
        Positive(table.bossBetweenBul, "bossBetweenBul", error);
        Finite(table.rotateSpeed, "rotateSpeed", error);
        Finite(table.attackTime, "attackTime", error);
        Finite(table.waitTime, "waitTime", error);
        // The index in the field name counts from zero, so the first row is levels[0]. Messages of
        // CheckDirector and CheckRoads say "level 1" for that same row.
        for (var i = 0; i < table.levels.Count; i++)
        {
            var row = table.levels[i];
            var at = $"levels[{i}].";
            // An empty row gets one error and is then skipped, since the checks below read its
            // fields.
            if (row is null)
            {
                error($"levels[{i}]", "an empty row");
                continue;
            }
            // A two-boss level splits its kills over two rounds, so it needs at least 2 for each
            // round to have one. With killForWin at 1, an ordinary level passes and a two-boss
            // level is reported.
            var least = row.doubleBoss ? 2 : 1;
            if (row.killForWin < least)
                error(at + "killForWin", $"is {row.killForWin}; it must be at least {least}{(row.doubleBoss ? " on a two-boss level (each round needs half)" : "")}, or the level can never be won");
            if (row.banditsValue < 0) error(at + "banditsValue", $"is {row.banditsValue}; it cannot be negative");
            // These three must be above zero, and each passes its own consequence for the message.
            // The changes below only have to be finite, so zero and negative values are accepted
            // for them.
            Positive(row.playerSpeedChange, at + "playerSpeedChange", error, "the player's car would not move");
            Positive(row.speedAim, at + "speedAim", error, "the boss would aim for ever");
            Positive(row.speedMove, at + "speedMove", error, "the boss would never reach its lane");
            Finite(row.hpBossChange, at + "hpBossChange", error);
            Finite(row.hpBanditChange, at + "hpBanditChange", error);
            Finite(row.banditDamageChange, at + "banditDamageChange", error);
            Finite(row.bombTimer, at + "bombTimer", error);
            // One error stands for the three coin fields, with a shortened field name, so the
            // reader has to look at all three in the row.
            if (row.coinsForBandit < 0 || row.coinsForBoss < 0 || row.coinsForTrafic < 0) error(at + "coinsFor...", "coins paid cannot be negative");
            // A number in the data can be cast to an enum without matching a named member. The
            // cast back to int prints that raw number in the message.
            if (!Enum.IsDefined(row.map)) error(at + "map", $"{(int)row.map} is not a road theme");
            if (!Enum.IsDefined(row.car)) error(at + "car", $"{(int)row.car} is not a boss choice");
        }
    }

    /// <summary>
    /// The parameter named what is worded to fit both messages, after "it gives" and before "must
    /// be positive". Zero is refused as well as negative values, because an entry is the health or
    /// damage itself and not an addition to it.
    /// </summary>
    private static void CheckUpgrades(int[] values, string field, string what, Action<string, string> error)
    {
        if (values.Length == 0)
        {
            error(field, $"is empty; it gives {what} and needs at least one entry");
            return;
        }
        for (var i = 0; i < values.Length; i++)
            if (values[i] <= 0) error($"{field}[{i}]", $"is {values[i]}; {what} must be positive");
    }

    /// <summary>
    /// Tests the templates of one LevelManager against what the levels ask for. Empty bandit, bus
    /// or boss settings are errors only if some row needs them, while traffic cars are needed in
    /// any case.
    /// </summary>
    private static void CheckDirector(ContentWalk.Found<LevelManager> found, BanditParams table, List<ContentError> errors)
    {
        var d = found.Component;
        void Error(string field, string message) => errors.Add(new ContentError(found.File, found.Path, "LevelManager." + field, message));
        if (d.cars.Length == 0) Error("cars", "no traffic cars: the level's kills could never be made");
        Nulls(d.cars, "cars", Error);
        Nulls(d.bus, "bus", Error);
        Nulls(d.bosses, "bosses", Error);
        // The property patterns do not match null, so empty rows, already reported by CheckTable,
        // are passed over here and in the bus test.
        if (table.levels.Any(r => r is { banditsValue: > 0 }) && d.bandit is null) Error("bandit", "levels ask for bandits but there is no bandit template");
        if (table.levels.Any(r => r is { busSpawn: true }) && d.bus.Length == 0) Error("bus", "levels ask for buses but the list is empty");
        for (var i = 0; i < table.levels.Count; i++)
        {
            var row = table.levels[i];
            if (row is not { bossSpawn: true }) continue;
            // A random boss needs just one template to choose from. A named boss is used as an
            // index into bosses: with 3 templates, values 0 to 2 pass and 3 is reported. Random is
            // singled out first so that its own number is not tested as an index.
            if (row.car == Cars.Random ? d.bosses.Length == 0 : (int)row.car >= d.bosses.Length || (int)row.car < 0)
                errors.Add(new ContentError(found.File, found.Path, "LevelManager.bosses",
                    $"level {i + 1} ({table.levels.Count} rows in BanditParams) asks for boss {row.car}, but there are {d.bosses.Length} boss templates"));
        }
    }

    /// <summary>
    /// Works in two directions: first each theme entry must name road templates that exist, then
    /// each level's map must have an entry among the themes.
    /// </summary>
    private static void CheckRoads(ContentWalk.Found<SettingsLoader> found, BanditParams table, ContentRegistry content, List<ContentError> errors)
    {
        var l = found.Component;
        void Error(string field, string message) => errors.Add(new ContentError(found.File, found.Path, "SettingsLoader." + field, message));
        if (l.maps.Count == 0) Error("maps", "no road themes: there would be no road");
        for (var i = 0; i < l.maps.Count; i++)
        {
            var theme = l.maps[i];
            if (theme is null)
            {
                Error($"maps[{i}]", "an empty entry");
                continue;
            }
            // The first segment is named apart from the streamed ones, so a theme needs a valid
            // defaultRoad even if its roadPrefabs are all in order.
            if (string.IsNullOrEmpty(theme.defaultRoad) || content.Template(theme.defaultRoad) is null)
                Error($"maps[{i}].defaultRoad", $"no road template named '{theme.defaultRoad}': the {theme.map} theme would have no first segment");
            if (theme.roadPrefabs.Length == 0) Error($"maps[{i}].roadPrefabs", $"the {theme.map} theme has no segments to stream");
            for (var j = 0; j < theme.roadPrefabs.Length; j++)
                if (content.Template(theme.roadPrefabs[j]) is null)
                    Error($"maps[{i}].roadPrefabs[{j}]", $"no road template named '{theme.roadPrefabs[j]}'");
        }
        // All is true for an empty list, so a loader without themes gives one error for each
        // non-empty level row, on top of the one for maps itself. Null entries count as no match.
        for (var i = 0; i < table.levels.Count; i++)
            if (table.levels[i] is { } row && l.maps.All(m => m is null || m.map != row.map))
                errors.Add(new ContentError(found.File, found.Path, "SettingsLoader.maps", $"level {i + 1} plays on {row.map}, which has no entry here"));
    }

    /// <summary>
    /// Compares nothing with the garage; that the number of cars agrees is checked in CheckGarage,
    /// which sees both sides.
    /// </summary>
    private static void CheckSpawn(ContentWalk.Found<SpawnPoint> found, List<ContentError> errors)
    {
        var s = found.Component;
        void Error(string field, string message) => errors.Add(new ContentError(found.File, found.Path, "SpawnPoint." + field, message));
        if (s.cars.Length == 0) Error("cars", "no cars: a run would have no car");
        Nulls(s.cars, "cars", Error);
    }

    /// <summary>
    /// Keeps the garage in step with two other places: the upgrade lists of the table and the car
    /// lists of the spawn points. Adding a price step or a car in one place means extending the
    /// others.
    /// </summary>
    private static void CheckGarage(ContentWalk.Found<MainMenu> found, BanditParams table, List<ContentWalk.Found<SpawnPoint>> spawns, List<ContentError> errors)
    {
        var m = found.Component;
        void Error(string field, string message) => errors.Add(new ContentError(found.File, found.Path, "MainMenu." + field, message));
        // A finished upgrade count equals the price list's length and is then used as an index of the table.
        if (table.healthUpgrade.Length < m.healthPrice.Length + 1)
            Error("healthPrice", $"{m.healthPrice.Length} steps need {m.healthPrice.Length + 1} entries in BanditParams.healthUpgrade, which has {table.healthUpgrade.Length}");
        // The extra entry is the value before any step is bought: 3 prices give the counts 0 to 3,
        // which need 4 entries. More entries than that are accepted.
        if (table.damadeUpgrade.Length < m.damagePrice.Length + 1)
            Error("damagePrice", $"{m.damagePrice.Length} steps need {m.damagePrice.Length + 1} entries in BanditParams.damadeUpgrade, which has {table.damadeUpgrade.Length}");
        NotNegative(m.healthPrice, "healthPrice", Error);
        NotNegative(m.damagePrice, "damagePrice", Error);
        NotNegative(m.carPrices, "carPrices", Error);
        if (m.startingScore < 0) Error("startingScore", $"is {m.startingScore}; it cannot be negative");
        if (m.carList.Length == 0) Error("carList", "no cars to show");
        // Extra prices do no harm to this test; only a car without a price is reported.
        if (m.carPrices.Length < m.carList.Length) Error("carPrices", $"{m.carList.Length} cars need {m.carList.Length} prices; there are {m.carPrices.Length}");
        // Spawn points from all scenes and templates are compared, not just those of the run
        // scene. Only the lengths are compared, so the order of the cars in the two lists has to
        // be kept the same by hand.
        foreach (var s in spawns)
            if (s.Component.cars.Length != m.carList.Length)
                Error("carList", $"the garage shows {m.carList.Length} cars but {s.File}: {s.Path} builds {s.Component.cars.Length}; a car chosen here must be the one driven");
    }

    private static void CheckMusic(ContentWalk.Found<Music> found, List<ContentError> errors)
    {
        var m = found.Component;
        void Error(string field, string message) => errors.Add(new ContentError(found.File, found.Path, "Music." + field, message));
        if (m.clips.Length == 0) Error("clips", "no music clips");
        Nulls(m.clips, "clips", Error);
    }

    /// <summary>
    /// Names and levels are matched by number only. With 8 names for 10 levels the message speaks
    /// of entries 9..10, counted from one; more names than levels are accepted.
    /// </summary>
    private static void CheckLevelList(ContentWalk.Found<LevelSelect> found, BanditParams table, ContentRegistry content, List<ContentError> errors)
    {
        var l = found.Component;
        if (l.levelNames.Length < table.levels.Count)
            errors.Add(new ContentError(found.File, found.Path, "LevelSelect.levelNames",
                $"names {l.levelNames.Length} scenes for the {table.levels.Count} levels of BanditParams: the list's entries {l.levelNames.Length + 1}..{table.levels.Count} would do nothing"));
        // Names beyond the last level are tested too, so a leftover entry still has to name a real
        // scene.
        for (var i = 0; i < l.levelNames.Length; i++)
            if (!content.HasScene(l.levelNames[i]))
                errors.Add(new ContentError(found.File, found.Path, $"LevelSelect.levelNames[{i}]", $"no scene named '{l.levelNames[i]}'"));
    }

    /// <summary>
    /// Reports each empty entry with its index. The array itself must not be null, and an empty
    /// array gives no error here, so callers that need at least one entry test the length
    /// themselves.
    /// </summary>
    private static void Nulls<T>(T?[] items, string field, Action<string, string> error) where T : class
    {
        for (var i = 0; i < items.Length; i++)
            if (items[i] is null) error($"{field}[{i}]", "an empty entry");
    }

    /// <summary>
    /// Zero passes, so an item may be free.
    /// </summary>
    private static void NotNegative(int[] values, string field, Action<string, string> error)
    {
        for (var i = 0; i < values.Length; i++)
            if (values[i] < 0) error($"{field}[{i}]", $"is {values[i]}; a price cannot be negative");
    }

    /// <summary>
    /// NaN fails the comparison and positive infinity the finite test, so both are reported along
    /// with zero and negatives. The optional why is added after "or" and should name what goes
    /// wrong in play.
    /// </summary>
    private static void Positive(float value, string field, Action<string, string> error, string? why = null)
    {
        if (!(value > 0f) || !float.IsFinite(value)) error(field, $"is {value}; it must be a positive number{(why is null ? "" : ", or " + why)}");
    }

    /// <summary>
    /// Refuses NaN and both infinities but no sign or size, for values where zero or a negative
    /// number is allowed.
    /// </summary>
    private static void Finite(float value, string field, Action<string, string> error)
    {
        if (!float.IsFinite(value)) error(field, $"is {value}; it must be a number");
    }
}
