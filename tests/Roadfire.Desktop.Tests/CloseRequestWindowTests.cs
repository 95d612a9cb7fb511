/*
 * Runs the game as a separate process, asks its window to close as a window manager would, and
 * checks for a quick, clean exit with progress on disk. GameProcess supplies the process, its
 * files and its output, while WindowManagerRequests finds the window and sends the request.
 */
using System.Diagnostics;
using System.Text.Json;
using Roadfire.Desktop.Tests.Desktop;

namespace Roadfire.Desktop.Tests;

/// <summary>The game started as a player starts it, closed the way a window manager closes windows.</summary>
[Collection(WindowCollection.Name)]
public sealed class CloseRequestWindowTests
{
    /// <summary>
    /// Generous, because it covers a whole process start; the wait ends as soon as the game is
    /// playing.
    /// </summary>
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [DisplayTheory]
    [InlineData("Garage")]
    [InlineData("Run")]
    public void A_close_request_ends_the_game_at_once_with_its_progress_saved(string scene)
    {
        using var game = new GameProcess();
        // The run starts from prepared progress, so the first-run value of 3 and the coins checked
        // below must survive the exit.
        if (scene == "Run")
            File.WriteAllText(game.PrefsPath, """{ "version": 1, "values": { "PP": { "int": 1 }, "FirstRun": { "int": 3 }, "Car0": { "int": 3 }, "TotalCoins": { "int": 1234 } } }""");
        game.Start("--scene", scene);
        using var x = new WindowManagerRequests();
        // The garage's first start writes the first coins; a run announces its level.
        Func<bool> playing = scene == "Garage" ? () => game.ReadFile("prefs.json").Contains(Roadfire.Game.Menus.MainMenu.FirstRunKey) : () => game.ReadFile("analytics.log").Contains("Level_1_Start");
        // The window is looked for first; the game's files are read only once it exists.
        Assert.True(game.WaitFor(() => x.WindowOf(game.Id) != 0 && playing(), Startup), "the game never got going: " + game.Output);
        Thread.Sleep(500);

        var clock = Stopwatch.StartNew();
        x.AskToClose(x.WindowOf(game.Id));
        // This one-second limit is what "at once" means here; the stopwatch just feeds the failure
        // message.
        var ended = game.WaitForExit(TimeSpan.FromSeconds(1));
        var took = clock.Elapsed;

        Assert.True(ended, $"the game was still running {took.TotalSeconds:F1} s after the close request: {game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("The window was asked to close.", game.Output);
        // Read after the exit, so it shows what the game left on disk.
        using var saved = JsonDocument.Parse(game.ReadFile("prefs.json"));
        var values = saved.RootElement.GetProperty("values");
        Assert.Equal(3, values.GetProperty(Roadfire.Game.Menus.MainMenu.FirstRunKey).GetProperty("int").GetInt32());
        Assert.True(values.GetProperty(Roadfire.Game.Data.StaticParams.TotalCoins).GetProperty("int").GetInt32() > 0);
    }
}
