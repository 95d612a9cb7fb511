using Roadfire.Platform.Content;

namespace Roadfire.Platform.Audio;

/// <summary>The game's synthesised clips by name, as scenes and templates refer to them.</summary>
public static class ClipLibrary
{
    public static IReadOnlyList<string> EffectNames { get; } = Array.AsReadOnly(["Shot", "Crash", "Explosion", "Coin", "Purchase", "Click", "BombTick", "Hit", "Alarm"]);

    public static IReadOnlyList<string> MusicNames { get; } = Array.AsReadOnly(["Music1", "Music2", "Music3"]);

    /// <summary>Makes the clip named <paramref name="name"/>.</summary>
    public static AudioClip Create(string name) => name switch
    {
        "Shot" => ClipSynth.Shot(),
        "Crash" => ClipSynth.Crash(),
        "Explosion" => ClipSynth.Explosion(),
        "Coin" => ClipSynth.Coin(),
        "Purchase" => ClipSynth.Purchase(),
        "Click" => ClipSynth.Click(),
        "BombTick" => ClipSynth.BombTick(),
        "Hit" => ClipSynth.Hit(),
        "Alarm" => ClipSynth.Alarm(),
        "Music1" => ClipSynth.Music(0),
        "Music2" => ClipSynth.Music(1),
        "Music3" => ClipSynth.Music(2),
        _ => throw new KeyNotFoundException($"No synthesised clip named '{name}'; there are {string.Join(", ", EffectNames.Concat(MusicNames))}."),
    };

    /// <summary>
    /// Adds every clip to <paramref name="content"/> under its name and returns at once: the clips are made
    /// on worker threads while the rest loads, and a clip first used before it is ready is waited for.
    /// </summary>
    public static void RegisterAll(ContentRegistry content)
    {
        foreach (var name in EffectNames.Concat(MusicNames))
            content.AddAsset(name, AudioClip.MadeInBackground(name, () => Create(name)));
    }
}
