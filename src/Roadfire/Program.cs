using Raylib_cs;
using Roadfire.Platform.Hosting;

// Boot: a window and the engine's frame loop. The desktop backend grows from here.
var engine = new Engine(new EngineOptions());
engine.Log.AddSink(Roadfire.Platform.Services.GameLog.Console);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Roadfire");
Raylib.SetExitKey(KeyboardKey.Null);
while (!Raylib.WindowShouldClose() && !engine.App.QuitRequested)
{
    engine.RunFrame(Raylib.GetFrameTime());
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 28, 40, 255));
    Raylib.DrawText("Roadfire", 40, 40, 40, Color.RayWhite);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
