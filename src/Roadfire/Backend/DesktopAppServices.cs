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

    /// <summary>Hands an http or https address to the desktop's opener as one argument, never through a shell.</summary>
    public void OpenUrl(string url) => UrlOpener.Open(url, log);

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
