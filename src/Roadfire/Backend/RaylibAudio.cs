using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Backend;

/// <summary>
/// Plays the mixer's sources through Raylib at the end of each frame. Each short clip becomes a Raylib
/// sound (plus a few aliases, so one clip can sound several times at once); a long one (music) plays
/// through a <see cref="ClipStream"/>. A source whose clip is not made yet starts when a worker has made it,
/// so the frame never waits for it. Without an audio device it stays silent and says so once.
/// </summary>
/// <remarks>
/// Shots, crashes and the music overlap: every voice plays <see cref="Headroom"/> below its set
/// volume, and a soft limiter on the mixed output bends the rare peaks that still add up past
/// <see cref="LimiterKnee"/> smoothly under <see cref="LimiterCeiling"/>, so the device never clips.
/// </remarks>
public sealed unsafe class RaylibAudio : IFrameEndModule, IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>Clips at least this long are streamed (see <see cref="ClipStream"/>), not held whole.</summary>
    public const float StreamedSeconds = 5f;
    public const float Headroom = 0.7f;
    public const float LimiterKnee = 0.6f;
    public const float LimiterCeiling = 0.9f;

    private readonly AudioMixer mixer;
    private readonly Dictionary<AudioClip, Sound[]> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Playing> playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];

    private struct Playing
    {
        public int PlayCount;
        public AudioClip Clip;
        public Sound Sound;
        public ClipStream? Stream;
    }

    public RaylibAudio(Engine engine)
    {
        mixer = engine.Audio;
        // Raylib's and the system libraries' own complaints would fill the terminal; one line says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Available = QuietStderr.Run(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Available)
        {
            engine.Log.Warning("No sound device found: the game runs without sound.");
            return;
        }
        Raylib.AttachAudioMixedProcessor(&Limit);
    }

    /// <summary>The soft limiter: unity below the knee, a smooth bend above it that never passes the ceiling.</summary>
    public static float Limited(float x)
    {
        var m = MathF.Abs(x);
        if (m <= LimiterKnee) return x;
        var room = LimiterCeiling - LimiterKnee;
        return MathF.CopySign(LimiterKnee + room * MathF.Tanh((m - LimiterKnee) / room), x);
    }

    // Raylib calls it on its audio thread with the mixed stereo frames as floats; it keeps no state.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        var n = (int)frames * 2;
        for (var i = 0; i < n; i++) samples[i] = Limited(samples[i]);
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
                if (has) Silence(ref p);
                continue;
            }
            if (!has || p.PlayCount != s.PlayCount || p.Clip != s.clip)
            {
                if (has) Silence(ref p);
                if (!s.clip.IsMade)
                {
                    // Made on a worker; it starts on the first frame it is ready, once for this play.
                    s.clip.MakeInBackground();
                    playing.Remove(s);
                    continue;
                }
                var volume = mixer.EffectiveVolume(s) * Headroom;
                p = new Playing { PlayCount = s.PlayCount, Clip = s.clip };
                if (s.clip.length >= StreamedSeconds)
                {
                    p.Stream = new ClipStream();
                    p.Stream.Play(s.clip, s.loop, volume);
                }
                else
                {
                    p.Sound = FreeVoice(s.clip);
                    Raylib.SetSoundVolume(p.Sound, volume);
                    Raylib.PlaySound(p.Sound);
                }
                playing[s] = p;
            }
            else if (p.Stream is { } stream)
            {
                stream.Feed();
                stream.SetVolume(mixer.EffectiveVolume(s) * Headroom);
            }
            else
            {
                if (s.loop && !Raylib.IsSoundPlaying(p.Sound)) Raylib.PlaySound(p.Sound);
                Raylib.SetSoundVolume(p.Sound, mixer.EffectiveVolume(s) * Headroom);
            }
        }

        // Sources that were disabled or destroyed fall silent.
        foreach (var (s, p) in playing)
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.isPlaying) gone.Add(s);
        for (var i = 0; i < gone.Count; i++)
        {
            var p = playing[gone[i]];
            Silence(ref p);
            playing.Remove(gone[i]);
        }
        gone.Clear();

        var shots = mixer.PendingOneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            var sound = FreeVoice(shots[i].Clip);
            Raylib.SetSoundVolume(sound, mixer.EffectiveVolume(shots[i].Volume, shots[i].Group) * Headroom);
            Raylib.PlaySound(sound);
        }
        mixer.ClearOneShots();
    }

    // A stream is let go with its play: the next one makes its own, so a track holds nothing between plays.
    private static void Silence(ref Playing p)
    {
        if (p.Stream is { } stream)
        {
            stream.Dispose();
            p.Stream = null;
        }
        else if (Raylib.IsSoundPlaying(p.Sound))
        {
            Raylib.StopSound(p.Sound);
        }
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
        foreach (var (_, p) in playing) p.Stream?.Dispose();
        playing.Clear();
        foreach (var set in voices.Values)
        {
            for (var i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
            Raylib.UnloadSound(set[0]);
        }
        voices.Clear();
        Raylib.DetachAudioMixedProcessor(&Limit);
        Raylib.CloseAudioDevice();
    }
}
