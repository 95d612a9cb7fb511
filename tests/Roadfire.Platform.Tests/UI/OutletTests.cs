/*
 * Loads a template and a scene from JSON and checks that each placed copy of the template sends
 * its named calls to the targets its own scene entry gives. The button calls Send on its copy's
 * UiOutlet with a name, and the outlet looks up the call the scene set under that name. The
 * onClick is invoked directly, so no pointer or canvas is involved.
 */
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class OutletTests
{
    // A panel template whose button closes nothing of its own and says "Yes" outward; the scene places it
    // twice, each copy saying where its "Yes" goes.
    private const string Panel = """
    { "name": "Ask", "components": [ { "type": "UiOutlet" } ], "children": [
      { "name": "Yes", "components": [ { "type": "Button", "onClick": { "calls": [
        { "target": "Ask", "component": "UiOutlet", "method": "Send", "argument": "Yes" },
        { "target": "Ask", "component": "UiOutlet", "method": "Send", "argument": "Maybe" } ] } } ] } ] }
    """;

    /// <summary>
    /// Copy A gives a call for Yes only, while B gives one for both names. Thus A's Maybe is the
    /// one send without a destination.
    /// </summary>
    private const string Scene = """
    { "objects": [
      { "name": "Left", "components": [ { "type": "Calls" } ] },
      { "name": "Right", "components": [ { "type": "Calls" } ] },
      { "name": "A", "template": "Ask", "components": [ { "type": "UiOutlet", "calls": [
        { "name": "Yes", "call": { "target": "Left", "component": "Calls", "method": "Clicked" } } ] } ] },
      { "name": "B", "template": "Ask", "components": [ { "type": "UiOutlet", "calls": [
        { "name": "Yes", "call": { "target": "Right", "component": "Calls", "method": "Saved" } },
        { "name": "Maybe", "call": { "target": "Right", "component": "Calls", "method": "Clicked" } } ] } ] }
    ] }
    """;

    [Fact]
    public void Each_placed_copy_sends_its_names_where_its_scene_says_and_an_unnamed_send_is_one_error()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/build.json", """{ "scenes": ["Main"] }""");
        dir.Write("scenes/Main.json", Scene);
        dir.Write("templates/Ask.json", Panel);
        var registry = new ContentRegistry();
        // The catalogue takes in the assembly that holds Calls, since the scene names that
        // component by type.
        ContentLoader.LoadDirectory(dir.Path, registry, new GameLog(), TypeCatalog.ForGame(typeof(Calls).Assembly), []);
        var host = new HeadlessHost(new EngineOptions { Content = registry, Seed = 1 });
        var errors = new List<string>();
        // Added before the scene loads, so an error while loading would also break the
        // single-error check.
        host.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        host.Engine.LoadSceneNow("Main");

        Button Yes(string copy) => host.Engine.Find(copy + "/Yes")!.GetComponent<Button>()!;
        // Two rounds make A's Maybe fail twice, yet only one error may be logged. B logs Saved
        // then Clicked in each round, in the order its button lists the sends.
        for (var i = 0; i < 2; i++)
        {
            Yes("A").onClick.Invoke(Yes("A"));
            Yes("B").onClick.Invoke(Yes("B"));
        }

        Assert.Equal(["Clicked", "Clicked"], host.Engine.Find("Left")!.GetComponent<Calls>()!.Log);
        Assert.Equal(["Saved", "Clicked", "Saved", "Clicked"], host.Engine.Find("Right")!.GetComponent<Calls>()!.Log);
        var error = Assert.Single(errors);
        Assert.Contains("'A'", error);
        Assert.Contains("'Maybe'", error);
    }
}
