using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Audio;

/// <summary>A sound as mono 32-bit float samples (-1..1). Shared by every source that plays it.</summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly Task<AudioClip>? making;
    private float[]? data;
    private int rate;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check.InRange(frequency, frequency > 0, $"Clip '{name}' needs a positive sample rate.");
        this.name = name;
        data = samples;
        rate = frequency;
    }

    private AudioClip(string name, Task<AudioClip> making)
    {
        this.name = name;
        this.making = making;
    }

    /// <summary>
    /// A clip made by <paramref name="make"/> on a worker thread, starting now: loading goes on meanwhile,
    /// and the first look at the samples waits for them if they are not ready yet.
    /// </summary>
    public static AudioClip MadeInBackground(string name, Func<AudioClip> make) => new(name, Task.Run(make));

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency
    {
        get
        {
            if (data is null) Ready();
            return rate;
        }
    }

    public int channels => 1;

    public float[] Samples => data ?? Ready();

    public int samples => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float length => Samples.Length / (float)frequency;

    private float[] Ready()
    {
        var made = making!.GetAwaiter().GetResult();
        rate = made.frequency;
        return data = made.Samples;
    }

    public override string ToString() => name;
}
