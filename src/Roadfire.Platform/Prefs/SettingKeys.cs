namespace Roadfire.Platform.Prefs;

/// <summary>The keys of the settings store (the key bindings have their own, see <c>InputBindings</c>).</summary>
public static class SettingKeys
{
    /// <summary>float 0..1, default 1: the loudness of the sound effects while they are on.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>int, 1 = the window fills the screen, 0 (default) = a window.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>int, 1 (default) = frames wait for the display's refresh, 0 = as fast as they come.</summary>
    public const string VSync = "VSync";

    /// <summary>float, default 1: the size of the screens' texts and controls (1 = as designed for 1280x720).</summary>
    public const string TextSize = "TextSize";

    /// <summary>int, 1 = the camera shakes at a quarter of its strength, 0 (default) = in full.</summary>
    public const string ReduceShake = "ReduceShake";
}
