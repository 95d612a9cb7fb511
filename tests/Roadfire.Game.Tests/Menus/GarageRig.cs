using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

/// <summary>The real garage scene, headless, on a store the test fills first.</summary>
internal sealed class GarageRig
{
    public GarageRig(ContentRegistry content, Action<IPreferences>? store = null, bool developer = false, bool ui = false)
    {
        store?.Invoke(Prefs);
        Host = new HeadlessHost(new EngineOptions { Content = content, Prefs = Prefs, Analytics = Analytics, Input = Input, Seed = 1, DeveloperMode = developer });
        // The interface's own frame (layout, pointer, keys) for tests that press keys on the controls.
        if (ui) Engine.AddModule(new UiModule(Engine));
        Engine.LoadSceneNow("Garage");
        Host.Step();
    }

    public MemoryPreferences Prefs { get; } = new();
    public MemoryAnalytics Analytics { get; } = new();
    public ScriptedInput Input { get; } = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MainMenu Menu => Engine.FindObjectOfType<MainMenu>()!;

    public int Coins => Prefs.GetInt(StaticParams.TotalCoins);
    public int CarID => Prefs.GetInt(StaticParams.CarID);
    public bool Owned(int car) => Prefs.GetInt("Car" + car) == MainMenu.Yes;

    public string Label(Text? t) => t?.text ?? "(no label)";

    /// <summary>The object at a path under the canvas, active or not.</summary>
    public Platform.Scene.GameObject Canvas(string path) =>
        Engine.Find("Canvas")!.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no Canvas/{path}");

    public void Click(string path) => Canvas(path).GetComponent<Button>()!.Click();

    /// <summary>Opens the garage again, as coming back from a run does.</summary>
    public void Reopen()
    {
        Engine.Scenes.LoadScene("Garage");
        Host.Step(2);
    }

    /// <summary>Presses and releases a button of the input for one frame each.</summary>
    public void Press(string button)
    {
        Input.SetButton(button, true);
        Host.Step();
        Input.SetButton(button, false);
        Host.Step();
    }
}
