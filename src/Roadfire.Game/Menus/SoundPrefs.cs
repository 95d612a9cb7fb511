using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Menus;

/// <summary>
/// Puts the saved sound settings into force on the mixer when a scene starts, so music off, effects
/// off and the music volume hold in every scene, not only while the settings panel is open.
/// </summary>
public sealed class SoundPrefs : Platform.Scene.Component
{
    /// <summary>The saved sound settings: music on (<see cref="MainMenu.Yes"/>), effects on, and the music volume 0..1.</summary>
    public const string MusicKey = "Music";
    public const string EffectKey = "Effect";
    public const string MusicVolumeKey = "MusicVolume";

    protected override void Awake() => Apply(Engine);

    /// <summary>
    /// Music plays at the saved volume when "Music" is 3; effects play when "Effect" is 3, at the
    /// effects volume of the settings (full by default).
    /// </summary>
    public static void Apply(Engine engine)
    {
        var p = engine.Prefs;
        Apply(engine, p.GetInt(MusicKey, 0) == MainMenu.Yes, p.GetInt(EffectKey, 0) == MainMenu.Yes, p.GetFloat(MusicVolumeKey, 0f));
    }

    public static void Apply(Engine engine, bool music, bool effects, float volume)
    {
        engine.Audio.musicVolume = music ? Math.Clamp(volume, 0f, 1f) : 0f;
        engine.Audio.effectsVolume = effects ? EffectsVolume(engine) : 0f;
    }

    /// <summary>The effects volume of the settings, 0..1; full when none is saved.</summary>
    public static float EffectsVolume(Engine engine) => Math.Clamp(engine.Settings.GetFloat(SettingKeys.EffectsVolume, 1f), 0f, 1f);
}
