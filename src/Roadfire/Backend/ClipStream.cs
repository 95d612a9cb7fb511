using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Audio;

namespace Roadfire.Backend;

/// <summary>
/// A long clip (a music track) played through a small stream fed from the clip's own samples at the end of each
/// frame, rather than as a sound holding the whole track in the device's format (15 s take about 6 MB that way).
/// A loop runs on without a gap: the chunk that reaches the end goes on from the start.
/// </summary>
public sealed unsafe class ClipStream : IDisposable
{
    /// <summary>Frames in each half of the stream's buffer: 0.19 s at 22050 Hz, well over a slow frame.</summary>
    public const int ChunkFrames = 4096;

    private readonly float* chunk = (float*)NativeMemory.Alloc(ChunkFrames * sizeof(float));
    private AudioStream stream;
    private int rate;
    private AudioClip? clip;
    private int position;
    private bool loop;
    private bool disposed;

    /// <summary>Starts <paramref name="track"/> from its beginning, in place of whatever played.</summary>
    public void Play(AudioClip track, bool looping, float volume)
    {
        if (stream.Buffer == 0 || rate != track.frequency)
        {
            if (stream.Buffer != 0) Raylib.UnloadAudioStream(stream);
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            stream = Raylib.LoadAudioStream((uint)track.frequency, 32, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            rate = track.frequency;
        }
        else
        {
            Raylib.StopAudioStream(stream);
        }
        clip = track;
        loop = looping;
        position = 0;
        Raylib.SetAudioStreamVolume(stream, volume);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Refills what the device has played; once a frame.</summary>
    public void Feed()
    {
        if (clip is null) return;
        var samples = clip.Samples;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (position >= samples.Length && !loop) return;
            var n = 0;
            while (n < ChunkFrames)
            {
                if (position >= samples.Length)
                {
                    if (!loop) break;
                    position = 0;
                }
                var take = Math.Min(ChunkFrames - n, samples.Length - position);
                samples.AsSpan(position, take).CopyTo(new Span<float>(chunk + n, take));
                n += take;
                position += take;
            }
            Raylib.UpdateAudioStream(stream, chunk, n);
        }
    }

    public void SetVolume(float volume)
    {
        if (stream.Buffer != 0) Raylib.SetAudioStreamVolume(stream, volume);
    }

    public void Stop()
    {
        if (stream.Buffer != 0) Raylib.StopAudioStream(stream);
        clip = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (stream.Buffer != 0) Raylib.UnloadAudioStream(stream);
        stream = default;
        clip = null;
        NativeMemory.Free(chunk);
    }
}
