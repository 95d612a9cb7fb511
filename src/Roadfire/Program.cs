using Raylib_cs;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

// Boot: saved progress, log and content first, then the window and the engine's frame loop.
var log = new GameLog();
log.AddSink(GameLog.Console);
EngineOptions options;
IDisposable logFile;
try
{
    options = GameBoot.Prepare(GameBoot.FindAssets(), DataFolder.Resolve(), log, new ContentRegistry(), Environment.TickCount, out logFile);
}
catch (ContentLoadException e)
{
    Console.Error.WriteLine($"Roadfire cannot start: its content is broken.{Environment.NewLine}{e.Message}");
    return 1;
}
using var _ = logFile;
var engine = new Engine(options);
engine.LoadSceneNow(options.Content.BuildList[0]);

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Roadfire");
Raylib.SetExitKey(KeyboardKey.Null);
while (!Raylib.WindowShouldClose() && !engine.App.QuitRequested)
{
    engine.RunFrame(Raylib.GetFrameTime());
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 28, 40, 255));
    Raylib.DrawText($"Roadfire - {engine.Scenes.ActiveSceneName}", 40, 40, 40, Color.RayWhite);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
