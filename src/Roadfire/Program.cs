using Roadfire;
using Roadfire.Backend;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Replay;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

// Boot: the command line, log, saved progress and the checked content first, then the window and the frame loop.
string? foundAssets;
try
{
    foundAssets = GameBoot.FindAssets();
}
catch (DirectoryNotFoundException)
{
    foundAssets = null;
}
if (!GameArguments.Table(GameArguments.ScenesIn(foundAssets)).TryParse(args, new GameArguments(), Console.Out, Console.Error, out var arguments, out var exitCode))
    return exitCode;

// A start that goes on to play records its compiling (or, the next time, has it done ahead).
var dataFolder = DataFolder.Resolve(Product.Identity);
StartupProfile.Start(dataFolder);

NativeHeap.LimitArenas();

// The content loads on a worker from here on, beside the display's checks, the saved progress and the window's
// opening, which is mostly waiting for the display. Its log lines wait for the main thread, which owns the log.
var content = new ContentRegistry();
ClipLibrary.RegisterAll(content);
var loadLines = new System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Message)>();
var loadLog = new GameLog();
loadLog.AddSink((level, message) => loadLines.Enqueue((level, message)));
// Content and a program that passed the rules before skip them. The fingerprint in the data folder is a cache,
// written aside and moved in place, so it is read and written before the folder's lock is known to be held.
var checkedBefore = dataFolder is { } data ? new ContentCheckCache(Path.Combine(data, "content-checked")) : null;
var loading = foundAssets is { } found
    ? Task.Run(() =>
    {
        StartupHeap.WithoutCollections(() => ContentLoader.LoadDirectory(found, content, loadLog, Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules, checkedBefore));
        // What reading the files left behind goes back to the system before the scene is built on top of it.
        HeapTrimAfterLoad.Collect();
    })
    : Task.CompletedTask;

var log = new GameLog();
log.AddSink(GameLog.Console);

if ((DesktopHost.DisplayProblem() ?? DisplayCheck.Refusal()) is { } problem)
{
    log.Error(problem);
    return 1;
}

string assets;
EngineOptions boot;
IDisposable logFile;
try
{
    assets = foundAssets ?? GameBoot.FindAssets();
    boot = GameBoot.Prepare(Product.Identity, assets, dataFolder, log, content, Environment.TickCount, out logFile, ConfigFolder.Resolve(Product.Identity), loadContent: false, progressWording: Roadfire.Game.Data.ProgressWording.Coins);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine($"{Product.Identity.Name} cannot start: {e.Message}");
    return 1;
}
using var logging = logFile;

using var host = new DesktopHost(new DesktopOptions
{
    Content = content,
    Prefs = boot.Prefs,
    Settings = boot.Settings,
    FullScreen = boot.Settings.GetInt(SettingKeys.FullScreen, 0) == 1,
    VSync = boot.Settings.GetInt(SettingKeys.VSync, 1) == 1,
    Log = log,
    Analytics = boot.Analytics,
    Notices = boot.Notices,
    Seed = boot.Seed,
    AssetsFolder = assets,
    Quality = boot.Prefs.GetInt(Roadfire.Game.Menus.Settings.QualityKey, 0),
    ShowFps = arguments.ShowFps,
    DeveloperMode = arguments.DeveloperMode,
    DataFolder = boot.DataFolder,
});
// Ctrl+C in the terminal ends the game the same way as closing the window.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    host.App.Quit();
};
ContentLoadException? unreadableShader = null;
try
{
    host.Open();
}
catch (ContentLoadException e)
{
    // A shader file the window cannot read: told as broken content, once, after the load's own errors.
    unreadableShader = e;
}
catch (InvalidOperationException e)
{
    log.Error(e.Message);
    return 1;
}
finally
{
    // The load finishes whether the window opened or not, so its errors are never lost.
    try { loading.Wait(); }
    catch (AggregateException) { }
    while (loadLines.TryDequeue(out var line)) log.Write(line.Level, line.Message);
}
if (loading.Exception?.InnerException is ContentLoadException broken)
{
    Console.Error.WriteLine($"{Product.Identity.Name} cannot start: its content is broken.{Environment.NewLine}{broken.Message}");
    return 1;
}
if (unreadableShader is not null)
{
    log.Error(unreadableShader.Message);
    Console.Error.WriteLine($"{Product.Identity.Name} cannot start: its content is broken.{Environment.NewLine}{unreadableShader.Message}");
    return 1;
}
if (loading.Exception is { } failed) throw failed.InnerException ?? failed;
if (arguments.Market is { } market) MarketOption.Apply(market, content, log);

// Left alone in the garage, the game plays a demo run driven by the expert autopilot.
ReplayDeck.Of(host.Engine).DemoDriver = engine => new Autopilot { Engine = engine };
host.Engine.LoadSceneNow(arguments.Scene ?? content.BuildList[0]);

// No sound is made before the first frame is drawn, nor without a device to play it: then the effects are made
// one after another on a worker, and the music track by track as it is played.
var trim = new HeapTrimAfterLoad(host.Engine.Scenes);
if (!host.ShouldClose) Frame();
if (host.AudioAvailable) ClipLibrary.MakeEffectsInBackground(content);

if (arguments.Shot is { } shot)
{
    for (var i = 1; i < GameArguments.ShotFrames && !host.ShouldClose; i++) Frame();
    var saved = false;
    host.SaveNextFrame(shot, saved: ok => saved = ok);
    Frame();
    return saved ? 0 : 1;
}
while (!host.ShouldClose) Frame();
return 0;

void Frame()
{
    host.Frame();
    trim.AfterFrame();
}
