using System.Collections;
using Roadfire.Platform.Time;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The settings panel's sound page: music and effects switches, the quality list and the music
/// volume, shown from saved progress and saved back, and the effects volume, kept in the settings
/// store; each change is put into force at once.
/// </summary>
public sealed class Settings : Platform.Scene.Component
{
    public const string QualityKey = "Quality";

    /// <summary>The music's switch.</summary>
    public Toggle? Music;

    /// <summary>The sound effects' switch.</summary>
    public Toggle? Effect;

    /// <summary>The graphics quality list; option index = quality level.</summary>
    public Dropdown? qualityDrop;

    /// <summary>The music's volume, 0 to 1.</summary>
    public Slider? musicVolume;

    /// <summary>The sound effects' volume, 0 to 1.</summary>
    public Slider? effectsVolume;

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        if (qualityDrop is not null)
        {
            qualityDrop.options = [.. Engine.App.QualityNames];
            // With nothing saved the level in force is the first start's own.
            var quality = prefs.HasKey(QualityKey) ? prefs.GetInt(QualityKey, 0) : Engine.App.QualityLevel;
            qualityDrop.value = quality;
        }
        if (Music is not null) Music.isOn = prefs.GetInt(SoundPrefs.MusicKey, 0) == MainMenu.Yes;
        if (Effect is not null) Effect.isOn = prefs.GetInt(SoundPrefs.EffectKey, 0) == MainMenu.Yes;
        if (musicVolume is not null) musicVolume.value = prefs.GetFloat(SoundPrefs.MusicVolumeKey, 0f);
        if (effectsVolume is not null) effectsVolume.SetValueWithoutNotify(SoundPrefs.EffectsVolume(Engine));
        ApplySound();
    }

    public void Set_Music()
    {
        ApplySound();
        StartCoroutine(Music_Save());
    }

    public void Set_Effect()
    {
        ApplySound();
        StartCoroutine(Effect_Save());
    }

    private IEnumerator Music_Save()
    {
        yield return new WaitForEndOfFrame();
        Engine.Prefs.SetInt(SoundPrefs.MusicKey, Music is not null && Music.isOn ? MainMenu.Yes : 0);
    }

    private IEnumerator Effect_Save()
    {
        yield return new WaitForEndOfFrame();
        Engine.Prefs.SetInt(SoundPrefs.EffectKey, Effect is not null && Effect.isOn ? MainMenu.Yes : 0);
    }

    public void SetQualityLevel()
    {
        if (qualityDrop is null) return;
        Engine.Prefs.SetInt(QualityKey, qualityDrop.value);
        Engine.App.SetQualityLevel(qualityDrop.value);
    }

    public void Set_MusicVolume()
    {
        if (musicVolume is null) return;
        Engine.Prefs.SetFloat(SoundPrefs.MusicVolumeKey, musicVolume.value);
        ApplySound();
    }

    public void Set_EffectsVolume()
    {
        if (effectsVolume is null) return;
        Engine.Settings.SetFloat(Platform.Prefs.SettingKeys.EffectsVolume, effectsVolume.value);
        ApplySound();
    }

    private void ApplySound() =>
        SoundPrefs.Apply(Engine, Music is not null && Music.isOn, Effect is not null && Effect.isOn, musicVolume?.value ?? 0f);
}
