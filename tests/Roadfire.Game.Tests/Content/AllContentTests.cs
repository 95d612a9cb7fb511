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
        ContentLoader.LoadDirectory(RepoPaths.Assets, registry, log, TypeCatalog.ForGame(typeof(Roadfire.Game.Data.StaticParams).Assembly));
        return registry;
    }

    [Fact]
    public void Every_file_under_assets_loads()
    {
        var registry = LoadAll();
        Assert.Equal("Run", registry.BuildList[2]);
        Assert.Equal(["Splash", "Garage"], registry.BuildList.Take(2));
    }

    [Fact]
    public void Every_scene_and_template_starts_and_runs_a_second_without_errors()
    {
        var registry = LoadAll();
        foreach (var scene in registry.BuildList)
        {
            var host = new HeadlessHost(new EngineOptions { Content = registry, Seed = 1 });
            host.Engine.LoadSceneNow(scene);
            host.RunFor(1f);
            Assert.True(host.Engine.ErrorCount == 0, $"scene {scene} logged errors");
        }
        var spawner = new HeadlessHost(new EngineOptions { Content = registry, Seed = 1 });
        foreach (var name in registry.TemplateNames)
            spawner.Engine.Instantiate(registry.Template(name)!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        spawner.RunFor(0.5f);
        Assert.Equal(0, spawner.Engine.ErrorCount);
    }
}
