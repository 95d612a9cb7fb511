using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Audio;

/// <summary>A sound as mono 32-bit float samples (-1..1). Shared by every source that plays it.</summary>
public sealed class AudioClip : ISharedAsset
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}' needs a positive sample rate.");
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    public float[] Samples { get; }

    public int samples => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float length => Samples.Length / (float)frequency;

    public override string ToString() => name;
}
