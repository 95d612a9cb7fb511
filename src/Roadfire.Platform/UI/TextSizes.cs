namespace Roadfire.Platform.UI;

/// <summary>The text sizes a player can choose, as factors of the designed size.</summary>
public static class TextSizes
{
    public static IReadOnlyList<string> Names { get; } = ["NORMAL", "LARGE", "LARGEST"];

    public static IReadOnlyList<float> Factors { get; } = [1f, 1.25f, 1.5f];

    /// <summary>A stored factor held to the choices' range (a hand-edited file cannot make the screens unreadable).</summary>
    public static float Clamp(float factor) => float.IsFinite(factor) ? Math.Clamp(factor, Factors[0], Factors[^1]) : 1f;

    /// <summary>The choice nearest to <paramref name="factor"/>.</summary>
    public static int IndexOf(float factor)
    {
        var best = 0;
        for (var i = 1; i < Factors.Count; i++)
            if (MathF.Abs(Factors[i] - factor) < MathF.Abs(Factors[best] - factor)) best = i;
        return best;
    }
}
