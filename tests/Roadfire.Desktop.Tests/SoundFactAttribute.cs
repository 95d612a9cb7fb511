using System.Diagnostics;
using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

/// <summary>
/// A window test that records the game's sound: skipped, saying why, without a display or without a
/// PulseAudio server to record from (.ci/run starts one with a null sink).
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Skip = problem;
        else if (!Succeeds("pactl", "info") || !Succeeds("parec", "--version")) Skip = "no PulseAudio server to record from (pactl/parec)";
    }

    private static bool Succeeds(string program, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            if (!p.WaitForExit(5000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
