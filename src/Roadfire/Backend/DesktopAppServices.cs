using System.Diagnostics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Services;

namespace Roadfire.Backend;

/// <summary>What the desktop offers the game: web addresses in the browser, quitting, the quality level.</summary>
public sealed class DesktopAppServices(GameLog log, int qualityLevel) : IAppServices
{
    public string Identifier => Product.Identity.Identifier;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> QualityNames => Platform.Rendering.QualityPreset.Names;

    public int QualityLevel { get; private set; } = Math.Clamp(qualityLevel, 0, Platform.Rendering.QualityPreset.Names.Count - 1);

    /// <summary>The anti-aliasing the window was opened with; a change waits for the next start.</summary>
    public int StartedAntiAliasing { get; set; }

    /// <summary>The GL renderer's name, once the window is open.</summary>
    public string RendererName { get; set; } = "unknown";

    /// <summary>Whether the processor fills the pixels (multisampling is dear there).</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>Where the player is told that an address could not be opened.</summary>
    public Notices? Notices { get; init; }

    /// <summary>The program that opens addresses; null for the desktop's own (xdg-open, open, explorer).</summary>
    public string? Opener { get; init; }

    // Openers started and not yet known to have worked: an opener that finds no browser ends with an error.
    private readonly List<(Process Process, string Url, double Started)> opening = [];
    private const double OpenerWait = 10;

    /// <summary>
    /// Hands an http or https address to the desktop's opener as one argument, never through a shell.
    /// Without an opener, or when it fails, the window shows the address for a few seconds instead.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!UrlOpener.IsSafe(url))
        {
            UrlOpener.Open(url, log);
            return;
        }
        if (UrlOpener.Start(url, log, Opener) is { } process) opening.Add((process, url, Environment.TickCount64 / 1000.0));
        else CouldNotOpen(url);
    }

    /// <summary>Once a frame: openers that have ended with an error are told on screen.</summary>
    public void Poll()
    {
        if (opening.Count == 0) return;
        var now = Environment.TickCount64 / 1000.0;
        for (var i = opening.Count - 1; i >= 0; i--)
        {
            var (process, url, started) = opening[i];
            var ended = process.HasExited;
            if (!ended && now - started < OpenerWait) continue;
            if (ended && process.ExitCode != 0)
            {
                log.Warning($"The desktop's opener could not open {url} (exit code {process.ExitCode}).");
                CouldNotOpen(url);
            }
            process.Dispose();
            opening.RemoveAt(i);
        }
    }

    private void CouldNotOpen(string url) => Notices?.Flash($"The address could not be opened (no browser found): {url}");

    public void Quit() => QuitRequested = true;

    /// <summary>Wanted; the host puts it into force at the next frame.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Wanted; the host puts it into force at the next frame.</summary>
    public bool VSync { get; set; } = true;

    public void SetQualityLevel(int index)
    {
        QualityLevel = Math.Clamp(index, 0, QualityNames.Count - 1);
        var wanted = Platform.Rendering.QualityPreset.Get(QualityLevel, Platform.Rendering.QualityPreset.AutoFor(SoftwareRenderer)).AntiAliasingOn(SoftwareRenderer);
        if (wanted != StartedAntiAliasing)
            log.Info($"Quality '{QualityNames[QualityLevel]}': anti-aliasing changes at the next start; draw distance and effects change now.");
    }
}
