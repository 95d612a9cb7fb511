using Roadfire.Platform.Services;

namespace Roadfire.Platform.Ads.House;

/// <summary>What the three house networks share: their settings, the overlay, a random source, the log and a real-time clock.</summary>
public sealed class HouseAdContext(HouseAdConfig config, HouseAdScreen screen, RandomSource random, GameLog log, Func<double> realTime)
{
    public HouseAdConfig Config { get; } = config;
    public HouseAdScreen Screen { get; } = screen;
    public RandomSource Random { get; } = random;
    public GameLog Log { get; } = log;

    /// <summary>Real seconds since start.</summary>
    public double Now => realTime();

    /// <summary>One of the promotional cards, drawn at random; a blank card when the content has none.</summary>
    public HouseAdCard PickCard()
    {
        var cards = Config.cards;
        return cards.Count == 0 ? Blank : cards[Random.Range(0, cards.Count)];
    }

    private static readonly HouseAdCard Blank = new();
}
