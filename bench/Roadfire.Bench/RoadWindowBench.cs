using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roadfire.Backend;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Color = Roadfire.Platform.Rendering.Color;

namespace Roadfire.Bench;

/// <summary>
/// Whole frames in a real window (run under a virtual X screen) looking down three jungle road
/// segments of the game's own content, about 640 renderers each, as the run's chase camera sees them:
/// the scenery merged per segment, or drawn piece by piece.
/// </summary>
[MemoryDiagnoser]
public class RoadWindowBench
{
    private DesktopHost host = null!;

    [Params(false, true)]
    public bool Merged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (DesktopHost.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        var assets = WindowDrawBench.AssetsFolder();
        var content = new ContentRegistry();
        var log = new GameLog();
        ClipLibrary.RegisterAll(content);
        ContentLoader.LoadDirectory(assets, content, log, Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules);
        host = new DesktopHost(new DesktopOptions { Content = content, Log = log, VSync = false, Audio = false, Quality = QualityPreset.Medium, AssetsFolder = assets });
        host.Open();
        var engine = host.Engine;
        engine.Rendering.Batching = Merged;

        // The run scene's camera, light and fog.
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 7, 30);
        cam.Transform.LocalEulerAngles = new Vector3(13, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = Color.Parse("#BCCBD8");
        var world = engine.CreateObject("World").AddComponent<RenderSettings>();
        world.ambientLight = Color.Parse("#6C7482");
        world.fogColor = Color.Parse("#BCCBD8");
        world.fogDensity = 0.009f;
        var sun = engine.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(48, -32, 0);
        sun.intensity = 0.95f;

        var z = 100f;
        foreach (var name in new[] { "JungleStart", "Jungle1", "Jungle2" })
        {
            engine.Instantiate(name, new Vector3(0, 0, z), Quaternion.Identity);
            z += 240f;
        }
        for (var i = 0; i < 5; i++) host.Frame();
    }

    [Benchmark]
    public void JungleFrame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
