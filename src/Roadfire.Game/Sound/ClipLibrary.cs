using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;

namespace Roadfire.Game.Sound;

/// <summary>The game's synthesised clips by name, as scenes and templates refer to them.</summary>
public static class ClipLibrary
{
    public static IReadOnlyList<string> EffectNames { get; } = Array.AsReadOnly(["Shot", "Crash", "Explosion", "Coin", "Purchase", "Click", "BombTick", "Hit", "Alarm"]);

    public static IReadOnlyList<string> MusicNames { get; } = Array.AsReadOnly(["Music1", "Music2", "Music3"]);

    /// <summary>Makes the clip named <paramref name="name"/>.</summary>
    public static AudioClip Create(string name) => name switch
    {
        "Shot" => GameSounds.Shot(),
        "Crash" => GameSounds.Crash(),
        "Explosion" => GameSounds.Explosion(),
        "Coin" => GameSounds.Coin(),
        "Purchase" => GameSounds.Purchase(),
        "Click" => GameSounds.Click(),
        "BombTick" => GameSounds.BombTick(),
        "Hit" => GameSounds.Hit(),
        "Alarm" => GameSounds.Alarm(),
        "Music1" => GameSounds.Music(0),
        "Music2" => GameSounds.Music(1),
        "Music3" => GameSounds.Music(2),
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
