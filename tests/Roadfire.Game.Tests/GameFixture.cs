using Roadfire.Game.Data;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests;

/// <summary>A headless game with a level table made in code, for the rules' own tests.</summary>
public sealed class GameFixture
{
    public GameFixture(IEnumerable<LevelData> rows, int? storedLevel = null, int seed = 7, float frameTime = 1f / 60f, Platform.Input.IInputSource? input = null)
    {
        Table = new BanditParams { healthUpgrade = [100, 200], damadeUpgrade = [20, 30] };
        Table.levels.AddRange(rows);
        Content.AddAsset(BanditParams.ResourceName, Table);
        Host = new HeadlessHost(new EngineOptions { Content = Content, Seed = seed, Analytics = Analytics, Input = input }, frameTime);
        if (storedLevel is { } level) Engine.Prefs.SetInt(StaticParams.CurrentLevel, level);
    }

    public GameFixture(LevelData row, int? storedLevel = null, int seed = 7) : this([row], storedLevel, seed) { }

    public BanditParams Table { get; }
    public ContentRegistry Content { get; } = new();
    public MemoryAnalytics Analytics { get; } = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>A prototype tagged with its name, for telling spawned vehicles apart.</summary>
    public static GameObject Template(string name)
    {
        var t = new GameObject(name) { Tag = name };
        return t;
    }

    public T Add<T>(string name = "Object") where T : Component, new() => Engine.CreateObject(name).AddComponent<T>();

    /// <summary>A component whose fields are set before it wakes, as a scene sets them.</summary>
    public T Wired<T>(string name, Action<T> wire) where T : Component, new()
    {
        var o = Engine.CreateObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        wire(c);
        o.SetActive(true);
        return c;
    }

    public Slider NewSlider(string name) => Engine.CreateObject(name).AddComponent<Slider>();

    public Text NewText(string name) => Engine.CreateObject(name).AddComponent<Text>();
}
