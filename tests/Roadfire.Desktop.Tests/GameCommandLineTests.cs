/*
 * Checks the command line on two levels. The parser is called directly with its option table, and
 * the built program is started through RunProgram in a process of its own, where its exit code and
 * printed text are compared. The exit codes tested are 0 for help, 2 for arguments it cannot
 * accept and 1 when it cannot open a display or save a screenshot.
 */
using System.Diagnostics;
using Roadfire.Backend;
using Roadfire.Game.Ads;
using Roadfire.Platform.Hosting;

namespace Roadfire.Desktop.Tests;

/// <summary>The game's command line, parsed and as the program answers it.</summary>
public class GameCommandLineTests
{
    /// <summary>
    /// Read from the real content folder, so the option table accepts the scenes that are actually
    /// there.
    /// </summary>
    private static readonly string[] Scenes = GameArguments.ScenesIn(GameBoot.FindAssets()).ToArray();

    /// <summary>
    /// The row with "run" expects "Run": a scene is matched without regard to case and stored in
    /// the folder's spelling.
    /// </summary>
    public static TheoryData<string[], GameArguments> Accepted => new()
    {
        { [], new GameArguments() },
        { ["--fps", "--dev"], new GameArguments { ShowFps = true, DeveloperMode = true } },
        { ["--scene", "run"], new GameArguments { Scene = "Run" } },
        { ["--shot", "out.png", "--market", "Amazon"], new GameArguments { Shot = "out.png", Market = Market.Amazon } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_are_read_into_the_arguments(string[] args, GameArguments expected)
    {
        var parsed = GameArguments.Table(Scenes).Parse(args, new GameArguments());
        Assert.Null(parsed.Error);
        // The expected arguments are a separate instance, so this relies on GameArguments
        // comparing by value.
        Assert.Equal(expected, parsed.Options);
    }

    [Fact]
    public void The_scenes_are_those_of_the_content_folder()
    {
        // The order counts too, as the help and error texts list the scenes in it. A missing
        // folder gives an empty list.
        Assert.Equal(["Garage", "Run", "Splash"], Scenes);
        Assert.Empty(GameArguments.ScenesIn("/nonexistent"));
    }

    // The program itself, in a process of its own: what a player at a terminal sees.
    [Theory]
    [InlineData("--help", null, 0, "--scene Garage|Run|Splash")]
    [InlineData("--help", "", 0, "--market GooglePlay|Amazon|AppStore")]
    [InlineData("--bogus", null, 2, "roadfire: unknown option --bogus")]
    [InlineData("--shot", null, 2, "roadfire: --shot needs a value: FILE.png")]
    [InlineData("--scene Nope", null, 2, "roadfire: --scene takes Garage, Run or Splash, not 'Nope'")]
    [InlineData("--market 1", null, 2, "roadfire: --market takes GooglePlay, Amazon or AppStore, not '1'")]
    [InlineData("", "", 1, "No display: DISPLAY is not set.")]
    [InlineData("--fps", ":87", 1, "No display: the X server of DISPLAY=:87 does not answer.")]
    public void The_program_answers_in_one_line_with_its_exit_code(string line, string? display, int code, string says)
    {
        // A null display leaves DISPLAY as the test run has it, while an empty string overrides it
        // with nothing. Help must succeed even then, so it has to be answered before a window is
        // opened.
        var (exit, output) = RunProgram(line, display);
        Assert.Equal(code, exit);
        Assert.Contains(says, output);
        // A failure may print one line over both streams, not counting the start message; a stack
        // trace would break this.
        if (code != 0) Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("Roadfire starting", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_shot_that_cannot_be_written_fails_the_program()
    {
        // Folders cannot be created under /proc, so the save fails whatever rights the test runs
        // with.
        var (exit, output) = RunProgram("--scene Garage --shot /proc/no-such-folder/shot.png", display: null);
        Assert.Equal(1, exit);
        Assert.Contains("Could not save the screenshot", output);
    }

    [XvfbFact]
    public void An_X_server_that_turns_the_game_away_is_told_in_one_line()
    {
        using var server = RefusingXServer.TryStart();
        Assert.NotNull(server);
        // The server does answer here, but the program gets the wrong cookie file through
        // XAUTHORITY, so the message must differ from the one for a server that is not there.
        var (exit, output) = RunProgram("--scene Garage", server.Display, server.WrongCookieFile);
        Assert.Equal(1, exit);
        Assert.Contains($"No display: the X server of DISPLAY={server.Display} refuses the connection", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("Roadfire starting", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_damaged_record_of_the_start_is_passed_over_and_written_anew()
    {
        var garbage = new byte[40_000];
        // The fixed seed gives the same garbage on each run.
        new Random(5).NextBytes(garbage);
        byte[]? after = null;
        // The garbage is planted before the program starts and the record is read back before the
        // data folder is deleted. The relative shot.png lands in that folder as well and goes with
        // it.
        var (exit, output) = RunProgram("--scene Garage --shot shot.png", display: null, prepare: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "Roadfire"));
            File.WriteAllBytes(Path.Combine(data, "Roadfire", StartupProfile.FileName), garbage);
        }, check: data => after = File.ReadAllBytes(Path.Combine(data, "Roadfire", StartupProfile.FileName)));
        Assert.True(exit == 0, output);
        Assert.NotNull(after);
        Assert.NotEqual(garbage, after);
        Assert.True(after.Length > 1000, $"the new record holds {after.Length} bytes");
    }

    /// <summary>
    /// Runs the program in a temporary folder that serves as its data, config and working
    /// directory, and returns the exit code with standard output followed by standard error. The
    /// line is split at spaces, so an argument cannot contain one. prepare runs before the start,
    /// check after the exit while the folder still exists.
    /// </summary>
    private static (int Exit, string Output) RunProgram(string line, string? display, string? xauthority = null, Action<string>? prepare = null, Action<string>? check = null)
    {
        var program = Path.ChangeExtension(typeof(GameArguments).Assembly.Location, ".dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(word);
        var data = Directory.CreateTempSubdirectory("roadfire-cli-");
        start.Environment["XDG_DATA_HOME"] = data.FullName;
        start.Environment["XDG_CONFIG_HOME"] = data.FullName;
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (xauthority is not null) start.Environment["XAUTHORITY"] = xauthority;
        start.WorkingDirectory = data.FullName;
        try
        {
            prepare?.Invoke(data.FullName);
            using var process = Process.Start(start)!;
            // Both streams are read while the program runs; if one filled its pipe, the program
            // would block and the wait below would time out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the program did not end");
            check?.Invoke(data.FullName);
            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
