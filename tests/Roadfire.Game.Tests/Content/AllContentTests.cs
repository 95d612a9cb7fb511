/*
 * Checks that the content under the assets folder loads, and that its scenes and templates run
 * without logging an error. The theories take their cases from the files themselves, scene names
 * from build.json and template names from the templates folder, so added content is tested with no
 * change here. A case hands AssertNoErrors a start action, which runs in a new HeadlessHost over
 * the one shared registry.
 */
using System.Text.Json;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Content;

public class AllContentTests
{
    internal static ContentRegistry LoadAll()
    {
        var registry = new ContentRegistry();
        ClipLibrary.RegisterAll(registry);
        var log = new GameLog();
        ContentLoader.LoadDirectory(RepoPaths.Assets, registry, log, Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules);
        return registry;
    }

    [Fact]
    public void Every_file_under_assets_loads()
    {
        var registry = LoadAll();
        Assert.Equal("Run", registry.BuildList[2]);
        // With the line above, this pins the first three scenes in order and leaves any later ones
        // free.
        Assert.Equal(["Splash", "Garage"], registry.BuildList.Take(2));
    }

    public static TheoryData<string> Scenes() =>
        [.. JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "scenes", "build.json"))).RootElement
            .GetProperty("scenes").EnumerateArray().Select(static s => s.GetString()!)];

    // A template is named by its file.
    public static TheoryData<string> Templates() =>
        [.. Directory.EnumerateFiles(Path.Combine(RepoPaths.Assets, "templates"), "*.json", SearchOption.AllDirectories)
            .Select(static f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_starts_and_runs_a_second_without_errors(string scene) =>
        AssertNoErrors($"scene {scene}", host => host.Engine.LoadSceneNow(scene), 1f);

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_spawns_and_runs_half_a_second_without_errors(string template) =>
        AssertNoErrors($"template {template}", host =>
        {
            var prototype = Content.Template(template);
            host.Engine.Instantiate(prototype, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }, 0.5f);

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case; the cases share one
    /// load.
    /// </summary>
    private static readonly LoadedContent Content = new();

    // Every error the item logs, by its text, so a failure says what went wrong and where.
    private static void AssertNoErrors(string what, Action<HeadlessHost> start, float seconds)
    {
        var host = new HeadlessHost(new EngineOptions { Content = Content.Registry, Seed = 1 });
        var errors = new List<string>();
        // Added before start runs, so errors logged while loading the scene or spawning count as
        // well as those of the timed run.
        host.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        start(host);
        host.RunFor(seconds);
        Assert.True(errors.Count == 0, $"{what} logged {errors.Count} error(s):\n{string.Join("\n", errors)}");
    }
}
