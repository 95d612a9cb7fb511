using System.Diagnostics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Services;

namespace Roadfire.Backend;

/// <summary>What the desktop offers the game: web addresses in the browser, quitting, the quality level.</summary>
public sealed class DesktopAppServices(GameLog log, int qualityLevel) : IAppServices
{
    public string Identifier => "com.roadfire.game";

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> QualityNames => Platform.Rendering.QualityPreset.Names;

    public int QualityLevel { get; private set; } = Math.Clamp(qualityLevel, 0, Platform.Rendering.QualityPreset.Names.Count - 1);

    /// <summary>The anti-aliasing the window was opened with; a change waits for the next start.</summary>
    public int StartedAntiAliasing { get; set; }

    /// <summary>The GL renderer's name, once the window is open.</summary>
    public string RendererName { get; set; } = "unknown";

    /// <summary>Whether the processor fills the pixels (multisampling is dear there).</summary>
    public bool SoftwareRenderer { get; set; }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            var start = OperatingSystem.IsLinux()
                ? new ProcessStartInfo("xdg-open", uri.AbsoluteUri) { UseShellExecute = false }
                : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            log.Warning($"Could not open '{url}': {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;

    public void SetQualityLevel(int index)
    {
        QualityLevel = Math.Clamp(index, 0, QualityNames.Count - 1);
        var wanted = Platform.Rendering.QualityPreset.Get(QualityLevel, Platform.Rendering.QualityPreset.AutoFor(SoftwareRenderer)).AntiAliasingOn(SoftwareRenderer);
        if (wanted != StartedAntiAliasing)
            log.Info($"Quality '{QualityNames[QualityLevel]}': anti-aliasing changes at the next start; draw distance and effects change now.");
    }
}
