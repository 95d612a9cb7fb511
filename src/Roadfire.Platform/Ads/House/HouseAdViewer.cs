namespace Roadfire.Platform.Ads.House;

/// <summary>Who watches the overlays: a person in the window, or a stand-in for headless runs.</summary>
public enum HouseAdViewer
{
    /// <summary>A person closes and skips with the mouse, keyboard or pad.</summary>
    Person = 0,

    /// <summary>Closes each interstitial as soon as it can and watches every video to the end.</summary>
    WatchToEnd = 1,

    /// <summary>Closes each interstitial as soon as it can and skips every video as soon as it can.</summary>
    SkipVideos = 2,
}
