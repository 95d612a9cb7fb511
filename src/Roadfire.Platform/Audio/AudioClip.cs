using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Audio;

/// <summary>A sound as mono 32-bit float samples (-1..1). Shared by every source that plays it.</summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly Lazy<float[]>? making;
    private readonly int count;
    private float[]? data;
    private int started;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check.InRange(frequency, frequency > 0, $"Clip '{name}' needs a positive sample rate.");
        this.name = name;
        data = samples;
        count = samples.Length;
        this.frequency = frequency;
    }

    private AudioClip(string name, int sampleCount, int frequency, Func<AudioClip> make)
    {
        Check.InRange(frequency, frequency > 0, $"Clip '{name}' needs a positive sample rate.");
        Check.InRange(sampleCount, sampleCount > 0, $"Clip '{name}' needs at least one sample.");
        this.name = name;
        count = sampleCount;
        this.frequency = frequency;
        making = new Lazy<float[]>(() => Made(make()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip whose length is known now and whose samples <paramref name="make"/> makes when they are first
    /// wanted (or ahead, on a worker, from <see cref="MakeInBackground"/>), once: a game that never plays it
    /// never spends the time or the memory.
    /// </summary>
    public static AudioClip OnFirstUse(string name, int sampleCount, int frequency, Func<AudioClip> make) =>
        new(name, sampleCount, frequency, make);

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    /// <summary>The samples; made now (or waited for, if a worker is making them) the first time.</summary>
    public float[] Samples => data ?? (data = making!.Value);

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsMade => data is not null || making!.IsValueCreated;

    public int samples => count;

    /// <summary>Duration in seconds.</summary>
    public float length => count / (float)frequency;

    /// <summary>Starts making the samples on a worker, once, if nobody has yet, and returns at once.</summary>
    public void MakeInBackground()
    {
        if (!IsMade && Interlocked.Exchange(ref started, 1) == 0) _ = Task.Run(() => making!.Value);
    }

    private float[] Made(AudioClip made)
    {
        if (made.count != count || made.frequency != frequency)
            throw new InvalidOperationException($"Clip '{name}' was promised as {count} samples at {frequency} Hz and made as {made.count} at {made.frequency} Hz.");
        return made.Samples;
    }

    public override string ToString() => name;
}
