using Roadfire.Backend;
using Roadfire.Game.Data;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Bench.Window;

/// <summary>
/// The real run scene in a window, driven by the autopilot on a fixed frame time and seed, so that
/// two processes see the same frames: a long free ride with a well-armed car, which lasts.
/// </summary>
public static class RunWindow
{
    public const float FrameTime = 1f / 60f;

    public static DesktopHost Open(int quality, int level = 12, int seed = 11, GameLog? log = null)
    {
        if (DesktopHost.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        log ??= new GameLog();
        var assets = WindowDrawBench.AssetsFolder();
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        ContentLoader.LoadDirectory(assets, content, log, Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules);

        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, level);
        prefs.SetInt(StaticParams.CarID, 0);
        prefs.SetInt(StaticParams.HealthUpgrade + 0, 5);
        prefs.SetInt(StaticParams.DamageUpgrade + 0, 5);
        prefs.SetInt(Game.Menus.Settings.QualityKey, quality);

        var pilot = new Game.Autopilot.Autopilot();
        var host = new DesktopHost(new DesktopOptions
        {
            Content = content,
            Prefs = prefs,
            Log = log,
            Seed = seed,
            VSync = false,
            Audio = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_AUDIO") is not null,
            Quality = quality,
            AssetsFolder = assets,
            InputSource = pilot,
        });
        host.Open();
        // ROADFIRE_BENCH_MERGED merges the still scenery as the window did before it drew pieces instanced.
        if (Environment.GetEnvironmentVariable("ROADFIRE_BENCH_MERGED") is not null) host.Engine.Rendering.Batching = true;
        pilot.Engine = host.Engine;
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(2) ?? throw new InvalidOperationException("The build list has no run scene at index 2."));
        return host;
    }

    /// <summary>Plays <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public static void Play(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames && !host.ShouldClose; i++) host.Frame(FrameTime);
    }
}
