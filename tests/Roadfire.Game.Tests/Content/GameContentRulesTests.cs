using System.Text.RegularExpressions;
using Roadfire.Game.Checks;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Road;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Content;

/// <summary>Content that would make the game unplayable stops it at start, with the file, object and field named.</summary>
public class GameContentRulesTests
{
    private static T One<T>(ContentRegistry content) where T : Platform.Scene.Component =>
        ContentWalk.All<T>(content).First(f => f.Scene == "Run" || f.Scene == "Garage").Component;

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
        { "a level list naming no scene", "assets/scenes/", "LevelSelect.levelNames[0]" },
        { "a splash that never fades", "assets/scenes/Splash.json", "ScreenFader.fadeSpeed" },
        { "a link the game refuses", "LinksPanel", "TarvelPanel.vkLink" },
        { "a pause menu leaving for no scene", "assets/scenes/Run.json: Pause, field 'PauseMenu.garageName'", "no scene named 'Garag'" },
        { "an ad delay that is not a number", "assets/scenes/Splash.json", "AdsManager.delayBetweenAds" },
        { "a rewarded placement the networks do not know", "assets/scenes/Splash.json", "AdsManager.vidraadsZoneV4VC" },
        { "a rewarded zone the networks do not know", "assets/scenes/Splash.json", "AdsManager.adcolonyZoneV4VC_Amazon" },
        { "a fill rate above one", "assets/resources/HouseAds.json: HouseAds, field 'chartboost.fillRate'", "0..1" },
        { "a video of no length", "assets/resources/HouseAds.json: HouseAds, field 'vidra.videoLength'", "positive" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Content_that_breaks_the_rules_is_reported_by_file_object_and_field(string fault, string place, string words)
    {
        var content = AllContentTests.LoadAll();
        var table = content.Asset<BanditParams>(BanditParams.ResourceName)!;
        switch (fault)
        {
            case "no levels": table.levels.Clear(); break;
            case "killForWin 0": table.levels[0].killForWin = 0; break;
            case "killForWin -2": table.levels[0].killForWin = -2; table.levels[0].doubleBoss = false; break;
            case "double boss with one kill": table.levels[0].killForWin = 1; table.levels[0].doubleBoss = true; break;
            case "empty health upgrades": table.healthUpgrade = []; break;
            case "empty damage upgrades": table.damadeUpgrade = []; break;
            case "a car with 0 health": table.healthUpgrade[1] = 0; break;
            case "aim speed 0": table.levels[0].speedAim = 0f; break;
            case "boss index out of range": One<LevelManager>(content).bosses = One<LevelManager>(content).bosses[..1]; table.levels[0].car = Cars.Esc; break;
            case "no traffic": One<LevelManager>(content).cars = []; break;
            case "spawn point without cars": One<SpawnPoint>(content).cars = []; break;
            case "missing default road": One<SettingsLoader>(content).maps[0].defaultRoad = "NoSuchRoad"; break;
            case "unknown road template": One<SettingsLoader>(content).maps[0].roadPrefabs[1] = "Nowhere"; break;
            case "a theme without an entry":
                var loader = One<SettingsLoader>(content);
                loader.maps.RemoveAll(m => m.map == table.levels[0].map);
                break;
            case "prices beyond the health table": One<MainMenu>(content).healthPrice = new int[table.healthUpgrade.Length]; break;
            case "prices beyond the damage table": One<MainMenu>(content).damagePrice = new int[table.damadeUpgrade.Length + 3]; break;
            case "garage and run disagree on cars": One<MainMenu>(content).carList = One<MainMenu>(content).carList[..2]; break;
            case "no music": ContentWalk.All<Music>(content)[0].Component.clips = []; break;
            case "a level list naming no scene": ContentWalk.All<LevelSelect>(content)[0].Component.levelNames = ["Atlantis"]; break;
            case "a splash that never fades": ContentWalk.All<Roadfire.Game.Ads.ScreenFader>(content)[0].Component.fadeSpeed = 0f; break;
            case "a link the game refuses": ContentWalk.All<Roadfire.Game.Ads.TarvelPanel>(content)[0].Component.vkLink = "javascript:alert(1)"; break;
            case "a pause menu leaving for no scene": One<Roadfire.Game.Run.PauseMenu>(content).garageName = "Garag"; break;
            case "an ad delay that is not a number": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.delayBetweenAds = float.NaN; break;
            case "a rewarded placement the networks do not know": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.vidraadsZoneV4VC = "video"; break;
            case "a rewarded zone the networks do not know": ContentWalk.All<Roadfire.Game.Ads.AdsManager>(content)[0].Component.adcolonyZoneV4VC_Amazon = "vzrf-amz-inter"; break;
            case "a fill rate above one": content.Asset<Platform.Ads.House.HouseAdConfig>("HouseAds")!.chartboost.fillRate = 1.5f; break;
            case "a video of no length": content.Asset<Platform.Ads.House.HouseAdConfig>("HouseAds")!.vidra.videoLength = 0f; break;
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
        var errors = new List<ContentError>();
        new GameContentRules().Check(content, errors);
        new SceneFlowRules().Check(content, errors);
        new AdRules().Check(content, errors);
        Assert.Contains(errors, e => e.ToString().Contains(place) && e.ToString().Contains(words));
    }

    [Fact]
    public void The_game_as_shipped_keeps_every_rule()
    {
        var errors = new List<ContentError>();
        var content = AllContentTests.LoadAll();
        new GameContentRules().Check(content, errors);
        new SceneFlowRules().Check(content, errors);
        new AdRules().Check(content, errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_broken_rule_in_a_file_stops_the_load_like_a_format_error()
    {
        var copy = Directory.CreateTempSubdirectory("roadfire-rules-");
        try
        {
            CopyFolder(RepoPaths.Assets, copy.FullName);
            var path = Path.Combine(copy.FullName, "resources", "BanditParams.json");
            var text = File.ReadAllText(path);
            File.WriteAllText(path, new Regex("\"killForWin\": \\d+").Replace(text, "\"killForWin\": 0", 1));
            var registry = new ContentRegistry();
            ClipLibrary.RegisterAll(registry);
            var e = Assert.Throws<ContentLoadException>(() =>
                ContentLoader.LoadDirectory(copy.FullName, registry, new GameLog(), TypeCatalog.ForGame(typeof(StaticParams).Assembly)));
            Assert.Contains(e.Errors, err => err.ToString().StartsWith("assets/resources/BanditParams.json: BanditParams, field 'levels[0].killForWin'", StringComparison.Ordinal));
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
