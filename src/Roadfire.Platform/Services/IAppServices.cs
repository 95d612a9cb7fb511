namespace Roadfire.Platform.Services;

/// <summary>What the application offers the game beyond the scene: addresses, quitting, identity, quality.</summary>
public interface IAppServices
{
    /// <summary>The application identifier, as store pages know it.</summary>
    string Identifier { get; }

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused and logged.</summary>
    void OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }

    IReadOnlyList<string> QualityNames { get; }

    int QualityLevel { get; }

    void SetQualityLevel(int index);

    /// <summary>Whether the window fills the screen; the window follows a change within a frame.</summary>
    bool FullScreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh; the window follows a change within a frame.</summary>
    bool VSync { get; set; }
}
