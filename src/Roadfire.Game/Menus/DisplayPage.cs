using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The settings panel's display page: full screen or a window, vsync, the text size and reduce
/// shake. Each is kept in the settings and put into force at once; the window mode is also what the
/// next start opens with.
/// </summary>
public sealed class DisplayPage : Component
{
    /// <summary>Full screen (on) or a window (off).</summary>
    public Toggle? fullScreen;

    /// <summary>Frames wait for the display's refresh.</summary>
    public Toggle? vsync;

    /// <summary>The text size of every screen.</summary>
    public Dropdown? textSize;

    /// <summary>Reduce shake: crashes and hits shake the camera less.</summary>
    public Toggle? reduceShake;

    protected override void OnEnable()
    {
        // F11 may have changed the window mode since the page was last shown.
        fullScreen?.SetIsOnWithoutNotify(Engine.App.FullScreen);
        vsync?.SetIsOnWithoutNotify(Engine.Settings.GetInt(SettingKeys.VSync, 1) == 1);
        reduceShake?.SetIsOnWithoutNotify(Engine.Settings.GetInt(SettingKeys.ReduceShake, 0) == 1);
        if (textSize is not null)
        {
            textSize.options = [.. TextSizes.Names];
            textSize.SetValueWithoutNotify(TextSizes.IndexOf(Engine.Ui.TextScale));
        }
    }

    public void Set_FullScreen()
    {
        if (fullScreen is null) return;
        Engine.App.FullScreen = fullScreen.isOn;
        Engine.Settings.SetInt(SettingKeys.FullScreen, fullScreen.isOn ? 1 : 0);
    }

    public void Set_TextSize()
    {
        if (textSize is null) return;
        var factor = TextSizes.Factors[Math.Clamp(textSize.value, 0, TextSizes.Factors.Count - 1)];
        Engine.Ui.TextScale = factor;
        Engine.Settings.SetFloat(SettingKeys.TextSize, factor);
    }

    public void Set_ReduceShake()
    {
        if (reduceShake is null) return;
        Engine.Settings.SetInt(SettingKeys.ReduceShake, reduceShake.isOn ? 1 : 0);
    }

    public void Set_VSync()
    {
        if (vsync is null) return;
        Engine.App.VSync = vsync.isOn;
        Engine.Settings.SetInt(SettingKeys.VSync, vsync.isOn ? 1 : 0);
    }
}
