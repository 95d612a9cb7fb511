using Roadfire;
using Roadfire.Backend;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

// Boot: log, saved progress and the checked content first, then the window and the frame loop.
var log = new GameLog();
log.AddSink(GameLog.Console);

if (DesktopHost.DisplayProblem() is { } problem)
{
    log.Error(problem);
    return 1;
}

var content = new ContentRegistry();
ClipLibrary.RegisterAll(content);
string assets;
EngineOptions boot;
IDisposable logFile;
try
{
    assets = GameBoot.FindAssets();
    boot = GameBoot.Prepare(assets, DataFolder.Resolve(), log, content, Environment.TickCount, out logFile);
}
catch (ContentLoadException e)
{
    Console.Error.WriteLine($"Roadfire cannot start: its content is broken.{Environment.NewLine}{e.Message}");
    return 1;
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine($"Roadfire cannot start: {e.Message}");
    return 1;
}
using var logging = logFile;
if (!MarketOption.Apply(args, content, log, out var marketError))
{
    Console.Error.WriteLine(marketError);
    return 2;
}

using var host = new DesktopHost(new DesktopOptions
{
    Content = content,
    Prefs = boot.Prefs,
    Log = log,
    Analytics = boot.Analytics,
    Notices = boot.Notices,
    Seed = boot.Seed,
    AssetsFolder = assets,
    Quality = boot.Prefs.GetInt("Quality", 0),
    ShowFps = args.Contains("--fps"),
    DeveloperMode = args.Contains("--dev"),
});
// Ctrl+C in the terminal ends the game the same way as closing the window.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    host.App.Quit();
};
host.Open();

// Developer options: "--market Amazon" plays as the build of another store; "--scene Run" starts in another scene; "--shot file.png" plays a few seconds,
// saves what the window shows and quits.
var sceneArg = Array.IndexOf(args, "--scene");
var first = sceneArg >= 0 && sceneArg + 1 < args.Length ? args[sceneArg + 1] : content.BuildList[0];
host.Engine.LoadSceneNow(first);

var shot = Array.IndexOf(args, "--shot");
if (shot >= 0 && shot + 1 < args.Length)
{
    for (var i = 0; i < 240 && !host.ShouldClose; i++) host.Frame();
    host.SaveNextFrame(args[shot + 1]);
    host.Frame();
    return 0;
}
while (!host.ShouldClose) host.Frame();
return 0;
