/*
 * Breaks the game's content one value at a time and checks that the content rules report it in
 * words that lead to the place. Small faults are made in memory on content from
 * AllContentTests.LoadAll, and the rule classes are then called directly. Faults that must stop
 * the start are edited into a temporary copy of the assets folder, which ContentLoader reads with
 * the game's own types and rules. The fault names in Faults are keys into the switch of the test
 * that uses them, so the two must change together. Two further tests pin the baseline: the shipped
 * content gives no error, and the list of rules handed to the loader is complete.
 */
using System.Text.RegularExpressions;
using Roadfire.Game.Checks;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Road;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Content;

/// <summary>Content that would make the game unplayable stops it at start, with the file, object and field named.</summary>
public class GameContentRulesTests
{
    /// <summary>
    /// Takes the first T found in the Run or Garage scene and skips finds elsewhere, such as in the
    /// splash. First throws when neither scene has one. The result is the component inside the
    /// loaded content, so a change made to it is what the rules see.
    /// </summary>
    private static T One<T>(ContentRegistry content) where T : Platform.Scene.Component =>
        ContentWalk.All<T>(content).First(f => f.Scene == "Run" || f.Scene == "Garage").Component;

    /// <summary>
    /// The first column is matched word for word by the switch in the test below. The other two are
    /// fragments of one and the same message, and the place is kept short where the exact scene or
    /// object does not matter, as with "assets/scenes/" for the music.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what is broken, where the message must point, words it must hold
        { "no levels", "assets/resources/BanditParams.json: BanditParams, field 'levels'", "at least one row" },
        { "killForWin 0", "BanditParams, field 'levels[0].killForWin'", "never be won" },
        { "killForWin -2", "BanditParams, field 'levels[0].killForWin'", "at least 1" },
        { "double boss with one kill", "BanditParams, field 'levels[0].killForWin'", "at least 2" },
        { "empty health upgrades", "BanditParams, field 'healthUpgrade'", "is empty" },
        { "empty damage upgrades", "BanditParams, field 'damadeUpgrade'", "is empty" },
        { "a car with 0 health", "BanditParams, field 'healthUpgrade[1]'", "must be positive" },
        { "aim speed 0", "BanditParams, field 'levels[0].speedAim'", "positive" },
        { "boss index out of range", "assets/scenes/Run.json: LevelManager, field 'LevelManager.bosses'", "asks for boss" },
        { "no traffic", "assets/scenes/Run.json: LevelManager, field 'LevelManager.cars'", "no traffic" },
        { "spawn point without cars", "assets/scenes/Run.json: SpawnPoint, field 'SpawnPoint.cars'", "no cars" },
        { "missing default road", "assets/scenes/Run.json: Road, field 'SettingsLoader.maps[0].defaultRoad'", "no road template named 'NoSuchRoad'" },
        { "unknown road template", "assets/scenes/Run.json: Road, field 'SettingsLoader.maps[0].roadPrefabs[1]'", "no road template named 'Nowhere'" },
        { "a theme without an entry", "assets/scenes/Run.json: Road, field 'SettingsLoader.maps'", "has no entry here" },
        { "prices beyond the health table", "assets/scenes/Garage.json", "MainMenu.healthPrice" },
        { "prices beyond the damage table", "assets/scenes/Garage.json", "MainMenu.damagePrice" },
        { "garage and run disagree on cars", "assets/scenes/Garage.json", "MainMenu.carList" },
        { "no music", "assets/scenes/", "Music.clips" },
        { "a run without its music player", "assets/scenes/Run.json", "LevelMusic.music" },
        { "a level list naming no scene", "assets/scenes/", "LevelSelect.levelNames[0]" },
        { "a splash that never fades", "assets/scenes/Splash.json", "ScreenFader.fadeSpeed" },
        { "a link the game refuses", "LinksPanel", "TarvelPanel.vkLink" },
        { "a pause menu leaving for no scene", "assets/scenes/Run.json: Pause, field 'PauseMenu.garageName'", "no scene named 'Garag'" },
        { "an ad delay that is not a number", "assets/scenes/Splash.json", "AdsManager.delayBetweenAds" },
        { "a rewarded placement the networks do not know", "assets/scenes/Splash.json", "AdsManager.vidraadsZoneV4VC" },
        { "a rewarded zone the networks do not know", "assets/scenes/Splash.json", "AdsManager.adcolonyZoneV4VC_Amazon" },
        { "a fill rate above one", "assets/resources/HouseAds.json: HouseAds, field 'chartboost.fillRate'", "0..1" },
        { "a video of no length", "assets/resources/HouseAds.json: HouseAds, field 'vidra.videoLength'", "positive" },
        { "a card picture the game does not paint", "assets/resources/HouseAds.json: HouseAds, field 'cards'", "the picture 'Tank'" },
    };

    /// <summary>
    /// Changes the loaded objects after the loader has finished, so its format checks have no say
    /// and the message must come from one of the three rule classes called here.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void Content_that_breaks_the_rules_is_reported_by_file_object_and_field(string fault, string place, string words)
    {
        var content = AllContentTests.LoadAll();
        var table = content.Asset<BanditParams>(BanditParams.ResourceName)!;
        switch (fault)
        {
            case "no levels": table.levels.Clear(); break;
            case "killForWin 0": table.levels[0].killForWin = 0; break;
            // The row is made a one-boss level as well, so that the minimum it misses is 1. A
            // two-boss level has a minimum of 2, which the next case covers.
            case "killForWin -2": table.levels[0].killForWin = -2; table.levels[0].doubleBoss = false; break;
            // One kill is enough on a one-boss level, so the flag is set too, and the case holds
            // whatever the first shipped row says.
            case "double boss with one kill": table.levels[0].killForWin = 1; table.levels[0].doubleBoss = true; break;
            case "empty health upgrades": table.healthUpgrade = []; break;
            case "empty damage upgrades": table.damadeUpgrade = []; break;
            case "a car with 0 health": table.healthUpgrade[1] = 0; break;
            case "aim speed 0": table.levels[0].speedAim = 0f; break;
            // Both steps count: the list is cut to one template, and the first level then asks for
            // Esc, so the case does not hang on the boss that level had in the shipped table.
            case "boss index out of range": One<LevelManager>(content).bosses = One<LevelManager>(content).bosses[..1]; table.levels[0].car = Cars.Esc; break;
            case "no traffic": One<LevelManager>(content).cars = []; break;
            case "spawn point without cars": One<SpawnPoint>(content).cars = []; break;
            case "missing default road": One<SettingsLoader>(content).maps[0].defaultRoad = "NoSuchRoad"; break;
            case "unknown road template": One<SettingsLoader>(content).maps[0].roadPrefabs[1] = "Nowhere"; break;
            case "a theme without an entry":
                var loader = One<SettingsLoader>(content);
                // Removes the entries for the theme the first level plays on, duplicates included,
                // so that level is certain to have no road entry.
                loader.maps.RemoveAll(m => m.map == table.levels[0].map);
                break;
            // N price steps need N + 1 table entries, since the unimproved car uses the first. As
            // many prices as entries is therefore the smallest count that fails: with 5 entries, 5
            // prices need 6.
            case "prices beyond the health table": One<MainMenu>(content).healthPrice = new int[table.healthUpgrade.Length]; break;
            // Goes well past the limit where the case above just crosses it: with 5 entries this
            // makes 8 prices, which need 9.
            case "prices beyond the damage table": One<MainMenu>(content).damagePrice = new int[table.damadeUpgrade.Length + 3]; break;
            // Shortens the garage's list and leaves the run's SpawnPoint as it was, so the two
            // scenes no longer agree on the number of cars.
            case "garage and run disagree on cars": One<MainMenu>(content).carList = One<MainMenu>(content).carList[..2]; break;
            case "no music": ContentWalk.All<Music>(content)[0].Component.clips = []; break;
            // Picks the Run scene by name, because One would also accept a LevelMusic in the
            // garage and the message must point at Run.json.
            case "a run without its music player": ContentWalk.All<LevelMusic>(content).First(f => f.Scene == "Run").Component.music = null; break;
            case "a level list naming no scene": ContentWalk.All<LevelSelect>(content)[0].Component.levelNames = ["Atlantis"]; break;
            // One looks in Run and Garage and would not find the splash's components, so the cases
            // for ScreenFader and AdsManager take the first one in all the content.
            case "a splash that never fades": ContentWalk.All<Roadfire.Game.Ads.ScreenFader>(content)[0].Component.fadeSpeed = 0f; break;
            case "a link the game refuses": ContentWalk.All<Roadfire.Game.Ads.TarvelPanel>(content)[0].Component.vkLink = "javascript:alert(1)"; break;
            case "a pause menu leaving for no scene": One<Roadfire.Game.Run.PauseMenu>(content).garageName = "Garag"; break;
            // Comparisons such as less than or greater than are false for NaN, so a plain test for
            // a negative delay would let it through.
            case "an ad delay that is not a number": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.delayBetweenAds = float.NaN; break;
            case "a rewarded placement the networks do not know": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.vidraadsZoneV4VC = "video"; break;
            case "a rewarded zone the networks do not know": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.adcolonyZoneV4VC_Amazon = "vzrf-amz-inter"; break;
            case "a fill rate above one": content.Asset<Platform.Ads.House.HouseAdConfig>("HouseAds")!.chartboost.fillRate = 1.5f; break;
            case "a video of no length": content.Asset<Platform.Ads.House.HouseAdConfig>("HouseAds")!.vidra.videoLength = 0f; break;
            case "a card picture the game does not paint": content.Asset<Platform.Ads.House.HouseAdConfig>("HouseAds")!.cards[0].art = "Tank"; break;
            // A row in Faults whose name has no case stops here with the name of the argument, and
            // does not go on to look like a rule that failed to report.
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
        // The rule classes append to one shared list, so the test need not know which of them owns
        // a fault.
        var errors = new List<ContentError>();
        new GameContentRules().Check(content, errors);
        new SceneFlowRules().Check(content, errors);
        new AdRules().Check(content, errors);
        // Place and words must stand in the same message; two messages with one fragment each do
        // not count. Further messages are allowed, because one broken value can upset several
        // rules.
        Assert.Contains(errors, e => e.ToString().Contains(place) && e.ToString().Contains(words));
    }

    /// <summary>
    /// Besides guarding the assets against a bad edit, this gives the fault tests their meaning: as
    /// the untouched content has no errors, a message found there comes from the value that was
    /// broken.
    /// </summary>
    [Fact]
    public void The_game_as_shipped_keeps_every_rule()
    {
        var errors = new List<ContentError>();
        var content = AllContentTests.LoadAll();
        new GameContentRules().Check(content, errors);
        new SceneFlowRules().Check(content, errors);
        new AdRules().Check(content, errors);
        new WaitRules().Check(content, errors);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Shows that rules handed to LoadDirectory take part in the load itself: a file that is well
    /// formed but breaks a rule ends in the same ContentLoadException as a malformed one, with the
    /// rule's message in its Errors.
    /// </summary>
    [Fact]
    public void A_broken_rule_in_a_file_stops_the_load_like_a_format_error()
    {
        // The folder gets a unique name, so tests running side by side do not meet in it, and the
        // repository's own assets are not written to.
        var copy = Directory.CreateTempSubdirectory("roadfire-rules-");
        try
        {
            CopyFolder(RepoPaths.Assets, copy.FullName);
            var path = Path.Combine(copy.FullName, "resources", "BanditParams.json");
            var text = File.ReadAllText(path);
            // The count of 1 limits the edit to the first match, which belongs to levels[0], the
            // row named in the expected message. An instance is created because the static
            // Regex.Replace has no overload with a count.
            File.WriteAllText(path, new Regex("\"killForWin\": \\d+").Replace(text, "\"killForWin\": 0", 1));
            var registry = new ContentRegistry();
            ClipLibrary.RegisterAll(registry);
            var e = Assert.Throws<ContentLoadException>(() =>
                ContentLoader.LoadDirectory(copy.FullName, registry, new GameLog(), Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules));
            // The message names the path from assets/ on, although the files were read from a
            // temporary folder, so the expected text is the same on every machine.
            Assert.Contains(e.Errors, err => err.ToString().StartsWith("assets/resources/BanditParams.json: BanditParams, field 'levels[0].killForWin'", StringComparison.Ordinal));
        }
        finally
        {
            // Runs on failure too. The folder is full by now, and Delete without recursive throws
            // on a folder that is not empty.
            copy.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Unlike Faults, the last column is the whole message, compared character for character, so
    /// rewording a rule means changing its row here. Patterns are regular expressions, in which
    /// brackets and braces need escaping. A real line break in a pattern separates two edits, and
    /// the replacement must then have as many lines.
    /// </summary>
    public static TheoryData<string, string, string, string, string> FileFaults => new()
    {
        // what is wrong, the file edited, the texts replaced (regular expressions, one a line, first match each), their replacements, and the message given
        {
            "an interstitial that cannot be closed for ever", "resources/HouseAds.json", "\"closeDelay\": [0-9.]+", "\"closeDelay\": 1e9",
            "assets/resources/HouseAds.json: HouseAds, field 'vidra.closeDelay': is 1E+09 s; that is how long an interstitial cannot be closed, so it must lie in 0..9 s"
        },
        {
            "a video that plays for an hour", "resources/HouseAds.json", "\"videoLength\": [0-9.]+", "\"videoLength\": 3600",
            "assets/resources/HouseAds.json: HouseAds, field 'vidra.videoLength': is 3600 s; that is how long a rewarded video plays before it pays, so it must lie in 0..60 s"
        },
        {
            "a logo that stands for ever", "scenes/Splash.json", "\"showLogoDelay\": [0-9.]+", "\"showLogoDelay\": 1e9",
            "assets/scenes/Splash.json: Canvas/Logo, field 'ScreenFader.showLogoDelay': is 1E+09 s; that is how long the studio logo stands before the garage opens, so it must lie in 0..10 s"
        },
        {
            "a splash without its privacy panel", "scenes/Splash.json", "\"panelPrivacy\": \"[^\"]*\",", "",
            "assets/scenes/Splash.json: Canvas/Logo, field 'ScreenFader.panelPrivacy': names no privacy panel: the first start would wait on a blank screen for an answer nobody can give"
        },
        {
            "a privacy panel without its refuse button", "scenes/Splash.json", "\"method\": \"Renouncement\"", "\"method\": \"Accept\"",
            "assets/scenes/Splash.json: Canvas/Logo, field 'ScreenFader.panelPrivacy': 'PrivacyPanel' has no button that calls Renouncement of this ScreenFader: the question could not be answered that way"
        },
        {
            "an AdColony zone of the wrong form", "scenes/Splash.json", "\"adcolonyZone_GP\": \"[^\"]*\"", "\"adcolonyZone_GP\": \"x\"",
            "assets/scenes/Splash.json: AdsManager, field 'AdsManager.adcolonyZone_GP': 'x' is not an AdColony zone id (\"vz\" and letters, digits or dashes); its interstitials would never load"
        },
        {
            "an empty AdColony application id", "scenes/Splash.json", "\"adcolonyAppId_GP\": \"[^\"]*\"", "\"adcolonyAppId_GP\": \"\"",
            "assets/scenes/Splash.json: AdsManager, field 'AdsManager.adcolonyAppId_GP': '' is not an AdColony application id (\"app\" and letters, digits or dashes); that store's build would have no AdColony ads at all"
        },
        {
            "an interstitial zone that is the rewarded one", "scenes/Splash.json", "\"adcolonyZone_Amazon\": \"[^\"]*\"", "\"adcolonyZone_Amazon\": \"vzrf-amz-reward\"",
            "assets/scenes/Splash.json: AdsManager, field 'AdsManager.adcolonyZone_Amazon': is the rewarded zone 'vzrf-amz-reward' too; every ad it loads would be taken for a rewarded video and no interstitial would show"
        },
        {
            "a level list naming one scene for twelve levels", "templates/ui/LevelPanel.json", "\"levelNames\": \\[[^\\]]*\\]", "\"levelNames\": [\"Run\"]",
            "assets/templates/ui/LevelPanel.json: LevelPanel, field 'LevelSelect.levelNames': names 1 scenes for the 12 levels of BanditParams: the list's entries 2..12 would do nothing"
        },
        {
            "the ad manager taken out of the splash", "scenes/Splash.json", "(?s)\\{\\s*\"name\": \"AdsManager\",.*?\"curAdsV4VCId\": \"[A-Za-z]+\"\\s*\\}\\s*\\]\\s*\\},\n,\\s*\"adsm\": \"AdsManager\"", "\n",
            "assets/scenes/Splash.json: the first scene, 'Splash', has no AdsManager: no ad would ever show and FREE COINS would do nothing"
        },
        {
            "the garage as the first scene", "scenes/build.json", "\\[\"Splash\", \"Garage\"", "[\"Garage\", \"Splash\"",
            "assets/scenes/build.json, field 'scenes': the first scene, 'Garage', is not the splash (no ScreenFader): the privacy question would never be asked and the ads never start"
        },
        {
            "a level row without its road theme", "resources/BanditParams.json", "\"map\": \"[A-Za-z]+\",", "",
            "assets/resources/BanditParams.json, field 'levels[0].map': missing: every LevelData names all of its fields, so that none plays with a default nobody chose"
        },
        {
            "a bomb that ticks for an hour", "resources/BanditParams.json", "\"bombTimer\": [0-9.]+", "\"bombTimer\": 3600",
            "assets/resources/BanditParams.json: BanditParams, field 'levels[0].bombTimer': is 3600 s; that is how long a boss's bomb ticks before it goes off, so it must lie in 0..30 s"
        },
    };

    /// <summary>
    /// Edits the file as text before the load, so missing fields and a changed scene order can be
    /// tried, which changes to loaded objects cannot show. The content passes through the full
    /// loader with the game's complete rule list.
    /// </summary>
    [Theory, MemberData(nameof(FileFaults))]
    public void Content_that_passes_every_format_check_but_would_hang_or_silently_break_stops_the_start_with_its_message(string fault, string file, string pattern, string replacement, string message)
    {
        var copy = Directory.CreateTempSubdirectory("roadfire-rules-");
        try
        {
            CopyFolder(RepoPaths.Assets, copy.FullName);
            var path = Path.Combine(copy.FullName, file);
            var text = File.ReadAllText(path);
            // Splitting an empty replacement gives one empty string, so a single pattern with ""
            // deletes its match. The row that takes out the ad manager has two patterns, and its
            // replacement "\n" splits into two empty strings, one for each deletion.
            var replacements = replacement.Split('\n');
            foreach (var (edit, i) in pattern.Split('\n').Select((edit, i) => (edit, i)))
            {
                // Works on the text left by the edit before it, so the order of the patterns
                // matters. Regex.Replace reads a dollar sign in the replacement as a reference to
                // a group, so a literal one must be doubled.
                var edited = new Regex(edit).Replace(text, replacements[i], 1);
                // A pattern that no longer matches the asset, or that writes the value already
                // there, fails here at once, and not later as a load that unexpectedly succeeds.
                Assert.NotEqual(text, edited);
                text = edited;
            }
            File.WriteAllText(path, text);
            var registry = new ContentRegistry();
            ClipLibrary.RegisterAll(registry);
            var e = Assert.Throws<ContentLoadException>(() =>
                ContentLoader.LoadDirectory(copy.FullName, registry, new GameLog(), Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules));
            // Other errors may come with the expected one, so a single exact match is enough. On
            // failure all the messages are printed, which shows whether the rule was silent or
            // just worded differently.
            Assert.True(e.Errors.Any(err => err.ToString() == message), $"{fault}: {string.Join(Environment.NewLine, e.Errors)}");
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Expects an empty target: File.Copy without its overwrite argument throws when the file is
    /// already there.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create missing ones. The part of the path
        // below the source is kept, so resources/BanditParams.json lands under the same name in
        // the copy.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Fails when a rule class is added to the game's assembly but not to GameContent.Rules, where
    /// it would be tested alone and yet not run at the start.
    /// </summary>
    [Fact]
    public void The_boot_hands_the_loader_every_rule_the_game_has()
    {
        // Finds the concrete classes that implement IContentRule by reflection. Both sides are
        // sorted by name, so the order in Rules is free, but a rule listed twice still fails the
        // comparison.
        var rules = typeof(Checks.GameContent).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IContentRule).IsAssignableFrom(t)).OrderBy(t => t.Name);
        Assert.Equal(rules, Checks.GameContent.Rules.Select(r => r.GetType()).OrderBy(t => t.Name));
    }
}
