using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Backend;

/// <summary>
/// Plays the mixer's sources through Raylib at the end of each frame. Each clip becomes a Raylib
/// sound (plus a few aliases, so one clip can sound several times at once). Without an audio
/// device it stays silent and says so once.
/// </summary>
public sealed unsafe class RaylibAudio : IFrameEndModule, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly AudioMixer mixer;
    private readonly Dictionary<AudioClip, Sound[]> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Playing> playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];

    private struct Playing
    {
        public int PlayCount;
        public AudioClip Clip;
        public Sound Sound;
    }

    public RaylibAudio(Engine engine)
    {
        mixer = engine.Audio;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) engine.Log.Warning("No audio device: the game runs muted.");
    }

    /// <summary>Whether a device plays the sound.</summary>
    public bool Available { get; }

    public void FrameEnd()
    {
        if (!Available)
        {
            mixer.ClearOneShots();
            return;
        }

        var sources = mixer.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var has = playing.TryGetValue(s, out var p);
            if (!s.isPlaying || s.clip is null)
            {
                if (has && Raylib.IsSoundPlaying(p.Sound)) Raylib.StopSound(p.Sound);
                continue;
            }
            if (!has || p.PlayCount != s.PlayCount || p.Clip != s.clip)
            {
                if (has) Raylib.StopSound(p.Sound);
                p = new Playing { PlayCount = s.PlayCount, Clip = s.clip, Sound = FreeVoice(s.clip) };
                Raylib.SetSoundVolume(p.Sound, mixer.EffectiveVolume(s));
                Raylib.PlaySound(p.Sound);
                playing[s] = p;
            }
            else
            {
                if (s.loop && !Raylib.IsSoundPlaying(p.Sound)) Raylib.PlaySound(p.Sound);
                Raylib.SetSoundVolume(p.Sound, mixer.EffectiveVolume(s));
            }
        }

        // Sources that were disabled or destroyed fall silent.
        foreach (var (s, p) in playing)
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.isPlaying) gone.Add(s);
        for (var i = 0; i < gone.Count; i++)
        {
            var p = playing[gone[i]];
            if (Raylib.IsSoundPlaying(p.Sound)) Raylib.StopSound(p.Sound);
            playing.Remove(gone[i]);
        }
        gone.Clear();

        var shots = mixer.PendingOneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            var sound = FreeVoice(shots[i].Clip);
            Raylib.SetSoundVolume(sound, mixer.EffectiveVolume(shots[i].Volume, shots[i].Group));
            Raylib.PlaySound(sound);
        }
        mixer.ClearOneShots();
    }

    private Sound FreeVoice(AudioClip clip)
    {
        if (!voices.TryGetValue(clip, out var set))
        {
            var main = Load(clip);
            set = new Sound[VoicesPerClip];
            set[0] = main;
            for (var i = 1; i < set.Length; i++) set[i] = Raylib.LoadSoundAlias(main);
            voices[clip] = set;
        }
        for (var i = 0; i < set.Length; i++)
            if (!Raylib.IsSoundPlaying(set[i])) return set[i];
        return set[0];
    }

    private static Sound Load(AudioClip clip)
    {
        var n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)(n * sizeof(short)));
        try
        {
            for (var i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var set in voices.Values)
        {
            for (var i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
            Raylib.UnloadSound(set[0]);
        }
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
