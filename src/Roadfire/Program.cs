using Roadfire.Backend;
using Roadfire.Demo;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

// Boot: content, then the window and the engine's frame loop.
var log = new GameLog();
log.AddSink(GameLog.Console);

if (DesktopHost.DisplayProblem() is { } problem)
{
    log.Error(problem);
    return 1;
}

var content = new ContentRegistry();
ClipLibrary.RegisterAll(content);
// The content files take over here once their loader is on this branch:
// ContentLoader.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), content, log);
DemoScene.Register(content);

IPreferences prefs = new MemoryPreferences();
using var host = new DesktopHost(new DesktopOptions
{
    Content = content,
    Prefs = prefs,
    Log = log,
    Quality = prefs.HasKey("Quality") ? prefs.GetInt("Quality") : 1,
    ShowFps = args.Contains("--fps"),
});
// Ctrl+C in the terminal ends the game the same way as closing the window.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    host.App.Quit();
};
host.Open();
host.Engine.LoadSceneNow(content.BuildList[0]);

// "--shot file.png" plays two seconds, saves what the window shows and quits: a look without a person.
var shot = Array.IndexOf(args, "--shot");
if (shot >= 0 && shot + 1 < args.Length)
{
    for (var i = 0; i < 120 && !host.ShouldClose; i++)
    {
        // Three shots near the end, so the picture shows the effects too.
        if (i is 90 or 100 or 110) host.Engine.FindObjectOfType<DemoActions>()?.Fire();
        host.Frame();
    }
    host.SaveNextFrame(args[shot + 1]);
    host.Frame();
    return 0;
}
while (!host.ShouldClose) host.Frame();
return 0;
