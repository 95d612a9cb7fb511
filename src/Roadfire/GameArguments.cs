using Roadfire.Game.Ads;
using Roadfire.Platform.CommandLine;

namespace Roadfire;

/// <summary>The game's command line: what the window shows and where it starts.</summary>
public sealed record GameArguments
{
    public bool ShowFps { get; init; }
    public bool DeveloperMode { get; init; }
    public Market? Market { get; init; }
    public string? Scene { get; init; }
    public string? Shot { get; init; }

    /// <summary>Frames a <c>--shot</c> plays before it saves the picture.</summary>
    public const int ShotFrames = 240;

    /// <summary>The options, with <paramref name="scenes"/> the scene names <c>--scene</c> takes.</summary>
    public static OptionTable<GameArguments> Table(IReadOnlyList<string> scenes) =>
        new OptionTable<GameArguments>("roadfire", "Plays Roadfire in a window. Progress is saved; settings live in the settings panel.")
            .Flag("--fps", "shows the frame rate in the bottom right corner and logs its five-second average",
                o => o with { ShowFps = true })
            .Flag("--dev", "adds the development row to the garage (erase progress, free coins, prices)",
                o => o with { DeveloperMode = true })
            .Choice<Market>("--market", "plays the build of that store (default GooglePlay)",
                (o, m) => o with { Market = m })
            .Choice("--scene", scenes, "starts in that scene instead of the first",
                (o, s) => o with { Scene = s })
            .Text("--shot", "FILE.png", $"plays {ShotFrames} frames (about {ShotFrames / 60} s), saves the picture to FILE.png and quits;\nexits 1 when the picture cannot be written",
                (o, f) => o with { Shot = f });

    /// <summary>The scenes of the content folder <paramref name="assets"/>, by file name; none when it cannot be read.</summary>
    public static IReadOnlyList<string> ScenesIn(string? assets)
    {
        var folder = assets is null ? null : Path.Combine(assets, "scenes");
        if (folder is null || !Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n is not null and not "build")
            .Select(n => n!)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
