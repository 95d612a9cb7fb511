using System.Globalization;
using Roadfire.Game.Road;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// What the end panels tell about the run besides the coin balance: the coins this run earned, the
/// distance driven and the vehicles destroyed (over every round). It follows the run all along, since
/// the panels stay hidden until the end.
/// </summary>
public sealed class RunSummary : Component
{
    /// <summary>Labels (one per end panel) of the coins this run earned, as "+n".</summary>
    public Text[] coinsTexts = [];

    /// <summary>Labels (one per end panel) of the distance driven, in km.</summary>
    public Text[] distanceTexts = [];

    /// <summary>Labels (one per end panel) of the vehicles destroyed in the run.</summary>
    public Text[] killsTexts = [];

    /// <summary>Labels (one per end panel) that say what ended a lost run.</summary>
    public Text[] causeTexts = [];

    private ScoreManager? score;
    private int lastCounter;
    private int kills;
    private float farthest;
    private int shownCoins = -1;
    private int shownKills = -1;
    private int shownMetres = -1;

    /// <summary>Vehicles destroyed this run, every round counted.</summary>
    public int Kills => kills;

    /// <summary>Kilometres driven this run.</summary>
    public float Distance => farthest;

    /// <summary>What destroyed the car, None until it is.</summary>
    public LossCause Cause { get; private set; }

    /// <summary>Called once by the car as it is destroyed.</summary>
    public void NoteLoss(LossCause cause)
    {
        if (Cause != LossCause.None) return;
        Cause = cause;
        Set(causeTexts, LossCauseText.Of(cause));
    }

    protected override void Update()
    {
        if (LevelManager.Instance is { } director)
        {
            var counter = director.counterDestroy;
            // A new round starts the director's count again from nought.
            if (counter < lastCounter) lastCounter = 0;
            kills += counter - lastCounter;
            lastCounter = counter;
        }
        if (SpawnPoint.Instance?.player is { } car && IsAlive(car)) farthest = MathF.Max(farthest, MathF.Floor(car.Position.Z) * 0.001f);
        score ??= FindObjectOfType<ScoreManager>();
        Show();
    }

    // The panels stay hidden all run long: their labels are written only once the run has ended (seconds before
    // the panels show) or while one of them is shown, not at every coin and every ten metres.
    private void Show()
    {
        if (score?.Outcome is null && !AnyShown()) return;
        var coins = score?.currentCoins ?? 0;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            Span<char> line = stackalloc char[16];
            if (line.TryWrite(CultureInfo.InvariantCulture, $"+{coins}", out var length)) Set(coinsTexts, line[..length]);
        }
        if (kills != shownKills)
        {
            shownKills = kills;
            foreach (var t in killsTexts) t?.Write(kills, provider: CultureInfo.InvariantCulture);
        }
        var metres = (int)MathF.Round(farthest * 1000f);
        if (metres != shownMetres)
        {
            shownMetres = metres;
            foreach (var t in distanceTexts) t?.Write(metres / 1000f, "0.00", CultureInfo.InvariantCulture, " km");
        }
    }

    private bool AnyShown() => AnyShown(coinsTexts) || AnyShown(distanceTexts) || AnyShown(killsTexts);

    private static bool AnyShown(Text[] texts)
    {
        for (var i = 0; i < texts.Length; i++)
            if (texts[i] is not null && texts[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }

    private static void Set(Text[] texts, ReadOnlySpan<char> value)
    {
        for (var i = 0; i < texts.Length; i++)
            if (texts[i] is not null) texts[i].Write(value);
    }
}
