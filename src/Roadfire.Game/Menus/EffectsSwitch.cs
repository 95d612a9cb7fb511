using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The speaker control of the garage and the run's HUD, and the key "Effects" (M): switches the sound
/// effects on or off through the same saved "Effect" as the settings panel, and shows which it is.
/// </summary>
public sealed class EffectsSwitch : Platform.Scene.Component
{
    /// <summary>The speaker icon that shows whether the effects are on.</summary>
    public SpeakerIcon? icon;

    public static bool EffectsOn(Platform.Hosting.Engine engine) => engine.Prefs.GetInt(SoundPrefs.EffectKey, 0) == MainMenu.Yes;

    /// <summary>Bound to the speaker control.</summary>
    public void Switch()
    {
        var on = !EffectsOn(Engine);
        // An open settings panel switches its own toggle, which saves and applies it as a click there would.
        foreach (var panel in Engine.ComponentsOfType<Settings>())
        {
            if (panel.IsActiveAndEnabled && panel.Effect is { } toggle)
            {
                toggle.isOn = on;
                Engine.Prefs.SetInt(SoundPrefs.EffectKey, on ? MainMenu.Yes : 0);
                Refresh();
                return;
            }
        }
        Engine.Prefs.SetInt(SoundPrefs.EffectKey, on ? MainMenu.Yes : 0);
        SoundPrefs.Apply(Engine);
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Engine.Input.GetButtonDown("Effects")) Switch();
        else Refresh();
    }

    private void Refresh()
    {
        if (icon is not null) icon.on = EffectsOn(Engine);
    }
}
