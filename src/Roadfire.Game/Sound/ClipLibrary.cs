using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using static Roadfire.Platform.Audio.Synth;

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
        _ => throw Unknown(name),
    };

    /// <summary>How long the clip named <paramref name="name"/> lasts, known without making it.</summary>
    public static float Seconds(string name) => name switch
    {
        "Shot" => GameSounds.ShotSeconds,
        "Crash" => GameSounds.CrashSeconds,
        "Explosion" => GameSounds.ExplosionSeconds,
        "Coin" => GameSounds.CoinSeconds,
        "Purchase" => GameSounds.PurchaseSeconds,
        "Click" => GameSounds.ClickSeconds,
        "BombTick" => GameSounds.BombTickSeconds,
        "Hit" => GameSounds.HitSeconds,
        "Alarm" => GameSounds.AlarmSeconds,
        "Music1" => GameSounds.MusicSeconds(0),
        "Music2" => GameSounds.MusicSeconds(1),
        "Music3" => GameSounds.MusicSeconds(2),
        _ => throw Unknown(name),
    };

    /// <summary>
    /// Adds every clip to <paramref name="content"/> under its name and returns at once. A clip is made when it is
    /// first played (a track asked for before it is made starts when it is ready) or by
    /// <see cref="MakeEffectsInBackground"/>: a game without sound, and the start, make none.
    /// </summary>
    public static void RegisterAll(ContentRegistry content)
    {
        foreach (var name in EffectNames.Concat(MusicNames))
            content.AddAsset(name, AudioClip.OnFirstUse(name, Samples(Seconds(name)), SampleRate, () => Create(name)));
    }

    /// <summary>
    /// Makes the effects of <paramref name="content"/> one after another on a worker, so none is made on the frame
    /// that first plays it; the music is left to be made track by track as it is played (1.3 MB a track).
    /// </summary>
    public static void MakeEffectsInBackground(ContentRegistry content)
    {
        var clips = EffectNames.Select(content.Asset<AudioClip>).OfType<AudioClip>().ToArray();
        _ = Task.Run(() =>
        {
            foreach (var clip in clips) _ = clip.Samples;
        });
    }

    private static KeyNotFoundException Unknown(string name) =>
        new($"No synthesised clip named '{name}'; there are {string.Join(", ", EffectNames.Concat(MusicNames))}.");
}
