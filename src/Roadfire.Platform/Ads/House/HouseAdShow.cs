namespace Roadfire.Platform.Ads.House;

/// <summary>One overlay on screen: whose it is, what it shows, how far it has played.</summary>
public sealed class HouseAdShow
{
    internal HouseAdShow(HouseNetworkSettings look, HouseAdCard card, HouseAdKind kind, Action<HouseAdEnd> ended)
    {
        Look = look;
        Card = card;
        Kind = kind;
        Ended = ended;
    }

    public HouseNetworkSettings Look { get; }
    public HouseAdCard Card { get; }
    public HouseAdKind Kind { get; }
    internal Action<HouseAdEnd> Ended { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; internal set; }

    public bool CanClose => Kind == HouseAdKind.Interstitial ? Elapsed >= Look.closeDelay : VideoDone;

    public bool CanSkip => Kind == HouseAdKind.RewardedVideo && !VideoDone && Elapsed >= Look.skipAfter;

    public bool VideoDone => Kind == HouseAdKind.RewardedVideo && Elapsed >= Look.videoLength;

    private string[] lines = [];
    private float linesWidth = -1f;

    /// <summary>The card's text broken into lines of about <paramref name="chars"/> characters; kept while the width stays.</summary>
    internal string[] Lines(float width, int chars)
    {
        if (width == linesWidth) return lines;
        linesWidth = width;
        var result = new List<string>();
        var line = "";
        foreach (var word in Card.text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > chars)
            {
                result.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) result.Add(line);
        return lines = [.. result];
    }

    /// <summary>Share of the video played, 0 to 1.</summary>
    public float Progress => Look.videoLength <= 0f ? 1f : Math.Clamp(Elapsed / Look.videoLength, 0f, 1f);
}
