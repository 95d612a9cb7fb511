using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Ads;

/// <summary>
/// The engine's three ad network clients. No network serves a desktop build, so by default they are
/// the house networks, which show the game's own cards in <see cref="Screen"/>; tests may put scripted
/// clients in their place before the game first asks for them. Runs first in every frame: the house
/// networks' loads and expiries, then the overlay, which blocks the game's input and holds its game
/// time while it shows (real time, and so real-time waits, run on).
/// </summary>
public sealed class AdNetworks : IFrameStartModule
{
    // Ads draw from their own stream so that their timing never shifts what the game's random source deals.
    private const int RandomStreamSalt = 0x5EED_AD5;

    private readonly Engine engine;
    private readonly List<IHouseNetwork> house = [];

    internal AdNetworks(Engine engine)
    {
        this.engine = engine;
        var config = engine.Content.Asset<HouseAdConfig>(HouseAdConfig.ResourceName) ?? new HouseAdConfig();
        Context = new HouseAdContext(config, Screen, new RandomSource(engine.Random.Seed ^ RandomStreamSalt), engine.Log, () => engine.Time.RealtimeSinceStartup);
        var vidra = new HouseVidraAds(Context);
        var adColony = new HouseAdColony(Context);
        var chartboost = new HouseChartboost(Context);
        house.AddRange([vidra, adColony, chartboost]);
        Vidra = vidra;
        AdColony = adColony;
        Chartboost = chartboost;
        engine.Ui.AddScreenOverlay(Screen);
    }

    public IVidraAds Vidra { get; set; }
    public IAdColony AdColony { get; set; }
    public IChartboost Chartboost { get; set; }

    /// <summary>The house networks' shared overlay.</summary>
    public HouseAdScreen Screen { get; } = new();

    public HouseAdContext Context { get; }

    public void FrameStart()
    {
        var input = engine.Input;
        input.Blocked = false;
        var now = engine.Time.RealtimeSinceStartup;
        for (var i = 0; i < house.Count; i++) house[i].Tick(now);
        var covered = Screen.Tick(input, engine.Time.UnscaledDeltaTime, engine.Ui.ScreenSize, engine.Prefs);
        input.Blocked = covered || Screen.Swallowing;
        // The game under an ad stands still, as it would behind a network's own full-screen ad.
        if (covered) engine.Time.HoldThisFrame();
    }
}
