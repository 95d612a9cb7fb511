using Roadfire.Game.Ads;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Ads;

/// <summary>The game's own content from the splash on, with the house networks always filling.</summary>
public class AdsFlowTests
{
    private static HeadlessHost Start(HouseAdViewer viewer, MemoryPreferences? prefs = null)
    {
        var content = AllContentTests.LoadAll();
        var config = content.Asset<HouseAdConfig>(HouseAdConfig.ResourceName)!;
        config.vidra.fillRate = config.adColony.fillRate = config.chartboost.fillRate = 1f;
        prefs ??= new MemoryPreferences();
        prefs.SetInt(ScreenFader.AnsweredKey, 1);
        prefs.SetInt(ScreenFader.ConsentKey, 1);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Seed = 5 });
        host.Engine.Ads.Screen.Viewer = viewer;
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(0)!);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Garage", 60 * 8));
        return host;
    }

    private static void Click(HeadlessHost host, string path)
    {
        var button = host.Engine.Find("Canvas")!.Transform.Find(path)?.GameObject.GetComponent<Button>();
        Assert.True(button is not null && button.GameObject.ActiveInHierarchy, $"no active button Canvas/{path}");
        button!.Click();
    }

    [Theory]
    [InlineData(HouseAdViewer.WatchToEnd, 1000)]
    [InlineData(HouseAdViewer.SkipVideos, 0)]
    public void Free_coins_pay_1000_for_each_video_watched_to_the_end_and_nothing_for_a_skipped_one(HouseAdViewer viewer, int perVideo)
    {
        var host = Start(viewer);
        host.RunFor(4f);
        var engine = host.Engine;
        var garage = engine.FindObjectOfType<MainMenu>()!;
        var before = garage.Coins;
        var networks = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Click(host, "LinksPanel/FreeCoins");
            host.Step();
            networks.Add(engine.Ads.Screen.Current?.Look.title ?? "none");
            host.RunFor(9f);
            Assert.False(engine.Ads.Screen.IsShowing);
            host.RunFor(4f);
        }
        Assert.Equal(["VIDRA ADS", "AdColony", "CHARTBOOST"], networks);
        Assert.Equal(before + 3 * perVideo, garage.Coins);
        Assert.Equal(garage.Coins.ToString(), engine.Find("Canvas/CoinCount")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_waits_a_real_second_after_a_started_interstitial_and_not_otherwise(bool due)
    {
        var host = Start(HouseAdViewer.WatchToEnd);
        host.RunFor(4f);
        var ads = AdsManager.Instance!;
        ads.timeToShowAdsDelay = due ? 0f : 30f;
        host.Engine.FindObjectOfType<MainMenu>()!.Play();
        Assert.Equal(due, host.Engine.Ads.Screen.IsShowing);
        host.RunFor(due ? 0.9f : 0.05f);
        Assert.Equal(due ? "Garage" : "Run", host.Engine.Scenes.ActiveSceneName);
        host.RunFor(0.25f);
        Assert.Equal("Run", host.Engine.Scenes.ActiveSceneName);
        Assert.Same(ads, AdsManager.Instance);
    }

    [Theory]
    [InlineData("Exit", "Garage")]
    [InlineData("Retry", "Run")]
    public void Retry_and_exit_from_a_frozen_run_wait_a_real_second_after_a_started_interstitial(string button, string next)
    {
        var host = Start(HouseAdViewer.WatchToEnd);
        host.Engine.FindObjectOfType<MainMenu>()!.Play();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Run", 200));
        host.RunFor(3f);
        var loads = host.Engine.Scenes.LoadsCompleted;
        AdsManager.Instance!.timeToShowAdsDelay = 0f;
        Click(host, "HUD/PauseButton");
        host.Step();
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        Click(host, "PausePanel/Box/" + button);
        Assert.True(host.Engine.Ads.Screen.IsShowing);
        host.RunFor(0.9f);
        Assert.Equal(loads, host.Engine.Scenes.LoadsCompleted);
        host.RunFor(0.3f);
        Assert.Equal(loads + 1, host.Engine.Scenes.LoadsCompleted);
        Assert.Equal(next, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Utils2_shows_nothing_for_numbers_outside_the_table(int id)
    {
        var host = Start(HouseAdViewer.WatchToEnd);
        host.RunFor(4f);
        var utils = host.Engine.CreateObject("Utils").AddComponent<Utils2>();
        utils.ShowAds(id);
        Assert.False(host.Engine.Ads.Screen.IsShowing);
        utils.ShowAds(4);
        Assert.True(host.Engine.Ads.Screen.IsShowing);
    }

    [Fact]
    public void A_reward_paid_with_no_garage_open_still_reaches_the_balance()
    {
        var prefs = new MemoryPreferences();
        var host = Start(HouseAdViewer.WatchToEnd, prefs);
        host.Engine.FindObjectOfType<MainMenu>()!.Play();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Run", 200));
        host.RunFor(4f);
        var before = prefs.GetInt(StaticParams.TotalCoins, 0);
        Assert.True(AdsManager.Instance!.ShowAdsReward());
        host.RunFor(9f);
        Assert.Equal(before + 1000, prefs.GetInt(StaticParams.TotalCoins, 0));
    }

    /// <summary>
    /// What a kill at the end of each frame would leave: the saved file, read after every frame from
    /// the video's start to well past its end card, and the game started again from it. The file is
    /// replaced whole, so a kill in the middle of a frame leaves the file of the frame before. Written
    /// in the frame, the payment is on the disk in the frame the video ends; written in the background,
    /// as the game does, by the time the end card shows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_pays_once_in_the_frame_it_ends_so_a_kill_or_quit_over_its_end_card_keeps_it(bool inBackground)
    {
        var dir = Directory.CreateTempSubdirectory("roadfire-reward-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            using var prefs = new FilePreferences(path, new Platform.Services.GameLog(), writeInBackground: inBackground);
            var host = Start(HouseAdViewer.Person, prefs);
            host.RunFor(4f);
            var engine = host.Engine;
            var screen = engine.Ads.Screen;
            int OnDisk() => new FilePreferences(path, new Platform.Services.GameLog(), readOnly: true).GetInt(StaticParams.TotalCoins, 0);
            var kills = (before: 0, after: 0);
            foreach (var network in new[] { "VIDRA ADS", "AdColony", "CHARTBOOST" })
            {
                host.Step();
                Assert.True(prefs.WaitUntilWritten(TimeSpan.FromSeconds(30)), "the disk took over 30 s");
                var coins = OnDisk();
                Click(host, "LinksPanel/FreeCoins");
                var show = screen.Current!;
                Assert.Equal(network, show.Look.title);
                // Nobody closes the end card: the game would be quit or killed over it.
                var held = 0;
                for (var frame = 0; show.Elapsed < show.Look.videoLength + 3f; frame++)
                {
                    host.Step();
                    var ended = show.Elapsed >= show.Look.videoLength;
                    if (ended && !inBackground) Assert.True(show.EndCard);
                    if (show.EndCard || !ended) Assert.Equal(ended ? coins + 1000 : coins, OnDisk());
                    if (show.EndCard) kills.after++; else if (!ended) kills.before++;
                    // Headless frames take no real time; a real one outlasts a write on a working disk.
                    if (!ended || show.EndCard) continue;
                    held++;
                    Assert.True(prefs.WaitUntilWritten(TimeSpan.FromSeconds(30)), "the disk took over 30 s");
                }
                // Once the disk has it, the end card shows in the next frame.
                Assert.InRange(held, 0, inBackground ? 1 : 0);
                Assert.True(screen.IsShowing);
                Assert.True(screen.Close());
                host.RunFor(3f);
                Assert.Equal(coins + 1000, OnDisk());
            }
            Assert.True(kills.before > 100 && kills.after > 100, $"{kills}");

            // Started again from the file: what was paid stays paid, and nothing is paid again.
            prefs.Dispose();
            var paid = OnDisk();
            var again = Start(HouseAdViewer.Person, new FilePreferences(path, new Platform.Services.GameLog()));
            again.RunFor(4f);
            Assert.Equal(paid, again.Engine.FindObjectOfType<MainMenu>()!.Coins);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A store on a disk that keeps what it is handed only when the test says so; nothing ever waits for it.</summary>
    private sealed class SlowDisk : MemoryPreferences, IPreferences
    {
        public long HandedOver;
        public long OnDisk;

        public long FlushNow() => ++HandedOver;

        public bool IsKept(long mark) => OnDisk >= mark;
    }

    private static string[] Labels(HouseAdScreen screen)
    {
        var list = new UiDrawList();
        screen.Paint(list, new System.Numerics.Vector2(1280, 720));
        return [.. list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Label).Select(c => c.Text.ToString())];
    }

    /// <summary>
    /// The frame a video ends pays and hands the payment to the disk without waiting for it; what the
    /// player sees of the payment, the end card and its close button, waits until the disk has it, so a
    /// kill over the card never loses it. A disk that never answers holds the card a few seconds at most.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_videos_end_card_shows_once_its_reward_is_on_the_disk_and_no_frame_waits_for_the_disk(bool diskAnswers)
    {
        var disk = new SlowDisk();
        var host = Start(HouseAdViewer.Person, disk);
        host.RunFor(4f);
        var screen = host.Engine.Ads.Screen;
        var coins = disk.GetInt(StaticParams.TotalCoins, 0);
        Click(host, "LinksPanel/FreeCoins");
        host.Step();
        var show = screen.Current!;
        Assert.True(host.RunUntil(() => show.VideoDone, 60 * 60));

        Assert.Equal(coins + 1000, disk.GetInt(StaticParams.TotalCoins, 0));
        Assert.Equal(1, disk.HandedOver);
        host.Step(10);
        Assert.False(show.EndCard);
        Assert.False(screen.Close());
        Assert.DoesNotContain("REWARD EARNED", Labels(screen));
        Assert.DoesNotContain("Saving your reward...", Labels(screen));
        host.RunFor(0.5f);
        Assert.Contains("Saving your reward...", Labels(screen));

        if (diskAnswers)
        {
            disk.OnDisk = disk.HandedOver;
            host.Step();
        }
        else
        {
            host.RunFor(HouseAdShow.MostKeepWait - 0.7f);
            Assert.False(show.EndCard);
            host.RunFor(0.3f);
        }
        Assert.True(show.EndCard);
        Assert.Contains("REWARD EARNED", Labels(screen));
        Assert.True(screen.Close());
        host.RunFor(2f);
        Assert.Equal(coins + 1000, disk.GetInt(StaticParams.TotalCoins, 0));
        Assert.Equal(1, disk.HandedOver);
    }

    [Fact]
    public void A_house_ad_the_game_shows_carries_the_games_name_and_a_picture_beside_its_card()
    {
        var host = Start(HouseAdViewer.Person);
        host.RunFor(4f);
        Click(host, "LinksPanel/FreeCoins");
        host.Step();
        var screen = host.Engine.Ads.Screen;
        Assert.True(screen.IsShowing);
        var branded = new UiDrawList();
        screen.Paint(branded, new System.Numerics.Vector2(1280, 720));
        Assert.Contains(branded.Commands.ToArray(), c => c.Kind == UiDrawKind.Label && c.Text.ToString() == "Ad  -  Roadfire");

        screen.Brand = null;
        var bare = new UiDrawList();
        screen.Paint(bare, new System.Numerics.Vector2(1280, 720));
        Assert.True(branded.Count > bare.Count, "the card's picture was not painted");
    }

    [Theory]
    [InlineData("Boss", "BOSS")]
    [InlineData("Road", null)]
    [InlineData("Car", null)]
    public void Each_card_picture_paints_its_own_shapes_and_only_the_boss_is_lettered(string art, string? lettering)
    {
        var list = new UiDrawList();
        HouseAdBrand.Instance.PaintArt(list, new Rect(0, 0, 400, 250), new HouseAdCard { art = art }, 1f);
        Assert.Equal(lettering, list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Label).Select(c => c.Text.ToString()).SingleOrDefault());
        Assert.True(list.Count >= 10, $"{art} painted only {list.Count} shapes");
    }
}
