namespace Roadfire.Platform.Services;

/// <summary>
/// Short messages to the player about the game itself rather than the play (progress not saved, a
/// reset save file): each is shown once, for a few seconds of real time, over whatever is on screen.
/// </summary>
public sealed class Notices
{
    public const float ShowSeconds = 12f;

    private readonly List<Notice> items = [];
    private readonly HashSet<string> keys = [];

    /// <summary>Every notice posted so far, oldest first.</summary>
    public IReadOnlyList<Notice> All => items;

    /// <summary>Posts <paramref name="text"/> unless a notice with <paramref name="key"/> was posted before.</summary>
    public bool Post(string key, string text)
    {
        if (!keys.Add(key)) return false;
        items.Add(new Notice(key, text));
        return true;
    }

    /// <summary>
    /// Shows <paramref name="text"/> for <paramref name="seconds"/>, each time it is asked (a link that
    /// could not be opened); a flash with the same text still on screen gives way to the new one.
    /// </summary>
    public void Flash(string text, float seconds = FlashSeconds)
    {
        items.RemoveAll(n => n.Key.StartsWith(FlashKey, StringComparison.Ordinal) && n.Text == text);
        items.Add(new Notice(FlashKey + flashes++, text) { Seconds = seconds });
    }

    public const float FlashSeconds = 6f;
    private const string FlashKey = "flash-";
    private int flashes;

    /// <summary>Takes a notice off the screen for good; it is not posted again either.</summary>
    public void Dismiss(string key) => items.RemoveAll(n => n.Key == key);

    /// <summary>The notices to show now; each one's time starts when it is first asked for.</summary>
    public int Visible(double realNow, List<Notice> into)
    {
        into.Clear();
        foreach (var n in items)
        {
            n.FirstShown ??= realNow;
            if (realNow - n.FirstShown.Value < n.Seconds) into.Add(n);
        }
        return into.Count;
    }
}
