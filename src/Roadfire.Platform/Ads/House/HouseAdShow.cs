using Roadfire.Platform.Prefs;

namespace Roadfire.Platform.Ads.House;

/// <summary>One overlay on screen: whose it is, what it shows, how far it has played.</summary>
public sealed class HouseAdShow
{
    /// <param name="ended">Called once when the overlay leaves the screen (closed or skipped).</param>
    /// <param name="watched">
    /// Called once, for a video, in the frame it plays to its end: the reward is earned then, not when
    /// its end card is closed, so a game quit or killed over the end card has it already.
    /// </param>
    internal HouseAdShow(HouseNetworkSettings look, HouseAdCard card, HouseAdKind kind, Action<HouseAdEnd> ended, Action? watched = null)
    {
        Look = look;
        Card = card;
        Kind = kind;
        Ended = ended;
        this.watched = watched;
    }

    /// <summary>Real seconds a video's end card waits for a slow disk to keep what the video paid; then it shows anyway.</summary>
    public const float MostKeepWait = 3f;

    private Action? watched;
    private IPreferences? paidInto;
    private long paidMark;

    public HouseNetworkSettings Look { get; }
    public HouseAdCard Card { get; }
    public HouseAdKind Kind { get; }
    internal Action<HouseAdEnd> Ended { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; internal set; }

    public bool CanClose => Kind == HouseAdKind.Interstitial ? Elapsed >= Look.closeDelay : EndCard;

    public bool CanSkip => Kind == HouseAdKind.RewardedVideo && !VideoDone && Elapsed >= Look.skipAfter;

    public bool VideoDone => Kind == HouseAdKind.RewardedVideo && Elapsed >= Look.videoLength;

    /// <summary>Whether the video's end was reported (it is, once, in the frame it ends).</summary>
    public bool Watched { get; private set; }

    /// <summary>
    /// Whether a video's end card shows (what the end paid, and the close button): once the video has
    /// ended and what that paid is on permanent storage, so a game killed over the card keeps it.
    /// </summary>
    public bool EndCard { get; private set; }

    /// <summary>Real seconds the ended video has waited for the disk so far.</summary>
    public float KeepWait => VideoDone && !EndCard ? Elapsed - Look.videoLength : 0f;

    /// <summary>
    /// Reports the video's end the first time it is seen; what the report paid into <paramref name="store"/>
    /// is handed to permanent storage at once, and the end card waits until it is kept.
    /// </summary>
    internal void CheckWatched(IPreferences? store)
    {
        if (!Watched && VideoDone)
        {
            Watched = true;
            var then = watched;
            watched = null;
            then?.Invoke();
            if (store is not null)
            {
                paidInto = store;
                paidMark = store.FlushNow();
            }
        }
        if (EndCard || !Watched) return;
        // A disk that takes longer than a player waits: the card shows, and the write is told and retried as always.
        if (paidInto is not null && !paidInto.IsKept(paidMark) && KeepWait < MostKeepWait) return;
        EndCard = true;
        paidInto = null;
    }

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
