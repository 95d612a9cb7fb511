using System.Numerics;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Ads.House;

/// <summary>
/// The full-screen overlay the house networks share: one ad at a time, played in real time (so it
/// runs on while the game is paused or frozen), closed or skipped by the mouse, the keyboard or the
/// pad, or by a stand-in viewer when nobody watches. While it shows, the game reads no input.
/// </summary>
public sealed class HouseAdScreen : IScreenOverlay
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Dark = new(0.06f, 0.06f, 0.08f);
    private readonly string[] closeIn = new string[10];
    private HouseAdShow? current;

    // After an ad closes, the press that closed it (still held, or a late-reported tap of the same
    // click) goes to nobody: real seconds left of that, and whether the button is still down.
    private const float SwallowTime = 0.25f;

    // Under this, a video's wait for the disk shows as nothing more than its last frame.
    private const float VisibleKeepWait = 0.5f;
    private float swallowLeft;
    private bool swallowHeld;
    private Vector2 screenSize = new(1280f, 720f);

    /// <summary>Who closes and skips. Headless runs keep a stand-in; the window sets <see cref="HouseAdViewer.Person"/>.</summary>
    public HouseAdViewer Viewer { get; set; } = HouseAdViewer.WatchToEnd;

    /// <summary>The game's pictures and footer on every card; without one a card shows its texts alone.</summary>
    public IHouseAdBrand? Brand { get; set; }

    public HouseAdShow? Current => current;

    public bool IsShowing => current is not null;

    /// <summary>Just after an ad closed: the click that closed it is still held, or may yet be reported; the game must not take it.</summary>
    public bool Swallowing => current is null && (swallowHeld || swallowLeft > 0f);

    /// <summary>Overlays shown so far, of any network.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Takes the screen for <paramref name="show"/>; false when another ad holds it.</summary>
    internal bool TryPresent(HouseAdShow show)
    {
        if (current is not null) return false;
        current = show;
        ShownCount++;
        return true;
    }

    /// <summary>Closes an interstitial, or a video's end card, once that is allowed.</summary>
    public bool Close()
    {
        if (current is not { CanClose: true } show) return false;
        End(show.Kind == HouseAdKind.Interstitial ? HouseAdEnd.Closed : HouseAdEnd.Finished);
        return true;
    }

    /// <summary>Skips a playing video once that is allowed.</summary>
    public bool Skip()
    {
        if (current is not { CanSkip: true }) return false;
        End(HouseAdEnd.Skipped);
        return true;
    }

    /// <summary>
    /// Frame start: plays the overlay on by real time and lets the viewer act. True while the game's
    /// input must be blocked: every frame an overlay was up, including the one in which it closed.
    /// </summary>
    /// <param name="rewardStore">Where a video's reward is paid: its end card waits until that is kept.</param>
    internal bool Tick(InputState input, float realDelta, Vector2 screen, IPreferences? rewardStore)
    {
        screenSize = screen;
        if (current is not { } show)
        {
            swallowLeft -= realDelta;
            swallowHeld &= input.PointerHeld;
            return false;
        }
        show.Elapsed += realDelta;
        show.CheckWatched(rewardStore);
        switch (Viewer)
        {
            case HouseAdViewer.Person: Handle(input, show); break;
            case HouseAdViewer.WatchToEnd: Close(); break;
            case HouseAdViewer.SkipVideos: if (!Skip()) Close(); break;
        }
        return true;
    }

    private void Handle(InputState input, HouseAdShow show)
    {
        var layout = new HouseAdLayout(screenSize, show.Look.style);
        if (input.PointerPressed)
        {
            var at = input.PointerPosition;
            if (show.CanClose && Grow(layout.Close, layout.Scale * 8f).Contains(at)) { Close(); return; }
            if (show.CanClose && show.Kind == HouseAdKind.RewardedVideo && layout.Skip.Contains(at)) { Close(); return; }
            if (show.CanSkip && layout.Skip.Contains(at)) { Skip(); return; }
        }
        // Enter only ever closes, so nobody loses a reward by pressing it during the video.
        if (input.GetButtonDown("Submit") && Close()) return;
        if (input.GetButtonDown("Pause") || input.GetButtonDown("Cancel"))
        {
            if (!Close()) Skip();
        }
    }

    private void End(HouseAdEnd end)
    {
        var show = current!;
        current = null;
        swallowLeft = SwallowTime;
        swallowHeld = true;
        if (end == HouseAdEnd.Finished) show.CheckWatched(null);
        show.Ended(end);
    }

    /// <summary>Where a pointer closes or skips an ad on a screen of <paramref name="size"/>: the close button with its margin, and the video's skip and close button.</summary>
    public static (Rect Close, Rect Skip) ControlAreas(Vector2 size)
    {
        var layout = new HouseAdLayout(size, HouseAdStyle.Vidra);
        return (Grow(layout.Close, layout.Scale * 8f), layout.Skip);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // Painting.

    public void Paint(UiDrawList list, Vector2 size)
    {
        if (current is not { } show) return;
        var look = show.Look;
        var card = show.Card;
        var l = new HouseAdLayout(size, look.style);
        var s = l.Scale;
        list.Box(l.Screen, look.backdrop);
        switch (look.style)
        {
            case HouseAdStyle.AdColony:
                list.Box(l.Header, look.accent);
                list.Label(l.HeaderText, look.title, 34 * s, Dark, TextAnchor.MiddleLeft);
                list.Box(l.Panel, look.panel, 0.05f);
                list.Box(new Rect(l.Panel.X, l.Panel.Y, 10 * s, l.Panel.Height), look.accent);
                break;
            case HouseAdStyle.Chartboost:
                for (var i = 0; i < 9; i++)
                    list.Box(new Rect(i * l.Screen.Width / 9f, 0, l.Screen.Width / 36f, l.Screen.Height), look.panel);
                list.Label(l.HeaderText, look.title, 32 * s, look.accent, TextAnchor.MiddleLeft, true);
                list.Box(l.Panel, look.panel, 0.02f);
                list.Frame(l.Panel, look.accent, 4 * s);
                break;
            default:
                list.Label(new Rect(0, 0, l.Screen.Width, l.Header.Height), look.title, 30 * s, look.accent, TextAnchor.MiddleCenter, true);
                list.Box(l.Panel, look.panel, 0.12f);
                list.Circle(new Rect(l.Panel.X + 24 * s, l.Panel.Y + 24 * s, 70 * s, 70 * s), look.accent);
                list.Label(new Rect(l.Panel.X + 24 * s, l.Panel.Y + 24 * s, 70 * s, 70 * s), "V", 44 * s, look.backdrop, TextAnchor.MiddleCenter);
                break;
        }
        Brand?.PaintArt(list, l.Art, card, s);
        list.Label(l.Title, card.title, 44 * s, look.text, look.style == HouseAdStyle.Vidra ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, true);
        PaintText(list, show, l, s);
        list.Label(new Rect(l.Panel.X, l.Panel.Y + l.Panel.Height - 40 * s, l.Panel.Width - 20 * s, 34 * s), Brand?.Footer ?? "Ad", 18 * s, look.text.WithAlpha(0.6f), TextAnchor.MiddleRight);

        if (show.Kind == HouseAdKind.Interstitial) PaintCloseControl(list, show, l);
        else PaintVideoControls(list, show, l);
    }

    // Text wraps by an estimate of the font's average width; the font is the backend's.
    private static void PaintText(UiDrawList list, HouseAdShow show, HouseAdLayout l, float s)
    {
        const float size = 24f;
        var chars = Math.Max(8, (int)(l.Text.Width / (size * s * 0.6f)));
        var lines = show.Lines(l.Text.Width, chars);
        var anchor = show.Look.style == HouseAdStyle.Vidra ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        var step = size * s * 1.35f;
        var top = l.Text.Y + (l.Text.Height - step * lines.Length) * 0.5f;
        for (var i = 0; i < lines.Length; i++)
            list.Label(new Rect(l.Text.X, top + i * step, l.Text.Width, step), lines[i], size * s, show.Look.text, anchor);
    }

    private void PaintCloseControl(UiDrawList list, HouseAdShow show, HouseAdLayout l)
    {
        var s = l.Scale;
        if (show.CanClose)
        {
            list.Circle(l.Close, show.Look.accent);
            list.Label(l.Close, "X", 30 * s, show.Look.backdrop, TextAnchor.MiddleCenter);
            list.Label(new Rect(l.Close.X + l.Close.Width + 12 * s, l.Close.Y, 320 * s, l.Close.Height), "Esc / Enter to close", 20 * s, show.Look.chrome.WithAlpha(0.8f), TextAnchor.MiddleLeft);
            return;
        }
        var left = (int)MathF.Ceiling(show.Look.closeDelay - show.Elapsed);
        list.Label(new Rect(l.Close.X, l.Close.Y, 316 * s, l.Close.Height), CloseIn(left), 22 * s, show.Look.chrome.WithAlpha(0.85f), TextAnchor.MiddleLeft);
    }

    private void PaintVideoControls(UiDrawList list, HouseAdShow show, HouseAdLayout l)
    {
        var s = l.Scale;
        var look = show.Look;
        list.Box(l.Bar, Shade, 1f);
        var fill = l.Bar;
        fill.Width *= show.Progress;
        list.Box(fill, look.accent, 1f);
        if (show.EndCard)
        {
            // Under the panel, beside its close button: never over the picture or the screen's edge.
            // Each text in its own part of the line, so a larger text size never runs one into the other.
            list.Label(new Rect(l.Note.X, l.Note.Y, 370 * s, l.Note.Height), "REWARD EARNED", 40 * s, look.accent, TextAnchor.MiddleLeft, true);
            list.Label(new Rect(l.Note.X + 380 * s, l.Note.Y, l.Note.Width - 380 * s, l.Note.Height), "Enter or Esc to collect", 22 * s, look.chrome, TextAnchor.MiddleLeft);
            list.Box(l.Skip, look.accent, 0.4f);
            list.Label(l.Skip, "CLOSE", 28 * s, look.backdrop, TextAnchor.MiddleCenter);
            return;
        }
        if (show.VideoDone)
        {
            // Only a slow disk makes this wait long enough to be seen.
            if (show.KeepWait >= VisibleKeepWait) list.Label(l.Note, "Saving your reward...", 22 * s, look.chrome, TextAnchor.MiddleLeft);
            return;
        }
        list.Label(l.Note, "Watch to the end for the reward", 22 * s, look.chrome, TextAnchor.MiddleLeft);
        if (show.CanSkip)
        {
            list.Box(l.Skip, Shade, 0.4f);
            list.Frame(l.Skip, look.chrome, 2 * s);
            list.Label(l.Skip, "SKIP  (Esc)", 26 * s, look.chrome, TextAnchor.MiddleCenter);
        }
    }

    private string CloseIn(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, closeIn.Length - 1);
        return closeIn[seconds] ??= $"Close in {seconds}";
    }
}
