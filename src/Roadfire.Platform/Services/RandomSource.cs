namespace Roadfire.Platform.Services;

/// <summary>The one source of randomness of an engine; a seed makes a headless run reproducible.</summary>
public sealed class RandomSource(int seed)
{
    private Random random = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>No number has been drawn since the seed was set: the next ones are the seed's first.</summary>
    public bool Fresh { get; private set; } = true;

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Fresh = true;
    }

    /// <summary>An integer in min..max-1; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Fresh = false;
        return random.Next(min, maxExclusive);
    }

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        Fresh = false;
        // A grid over 0..1 with both ends on it, so max itself can come up.
        var t = random.Next(0, 1 << 24) / (float)((1 << 24) - 1);
        return min + (max - min) * t;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => Range(0f, 1f);
}
