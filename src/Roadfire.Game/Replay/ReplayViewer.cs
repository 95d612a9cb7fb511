using System.Globalization;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Replay;

/// <summary>
/// The bar over a replay: plays its frames at 1x, 2x or 4x of the speed they were played at, pauses
/// it, plays it again once it is over, and leaves for the garage (also with Escape). The run's own
/// controls under it do not answer while a replay plays: the replay's input is the run's.
/// </summary>
public sealed class ReplayViewer : Component, IFrameClock
{
    /// <summary>At most this many game frames a window frame, so a slow machine falls behind rather than stalls.</summary>
    public const int MaxFramesPerWindowFrame = 16;

    /// <summary>Caption of the pause control: PAUSE, PLAY, or AGAIN once the replay is over.</summary>
    public Text? pauseCaption;

    /// <summary>Label of the playing speed ("1x", "2x", "4x").</summary>
    public Text? speedText;

    /// <summary>Label of the time played and the replay's length, in minutes and seconds.</summary>
    public Text? timeText;

    /// <summary>Name of the scene that leaving the replay loads.</summary>
    public string garageName = "Garage";

    private ReplayPlayback? playback;
    private ReplayDeck? deck;
    private double owed;
    private double played;
    private double length;
    private bool leaving;

    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>The replay being watched, or null before it starts.</summary>
    public ReplayPlayback? Playback => playback;

    /// <summary>Starts watching: the bar shows, the run's controls go quiet, and the frames come from the replay.</summary>
    public void Begin(ReplayPlayback replay, ReplayDeck replays)
    {
        playback = replay;
        deck = replays;
        length = 0;
        foreach (var f in replay.Run.Frames) length += f.FrameTime;
        GameObject.SetActive(true);
        if (Transform.Root.GameObject is { } canvas)
            foreach (var control in canvas.GetComponentsInChildren<Selectable>(includeInactive: true))
                if (!control.Transform.IsChildOf(Transform)) control.interactable = false;
        Engine.Clock = this;
        Show();
    }

    public float NextFrameTime => playback?.NextFrameTime ?? 0f;

    public int FramesFor(float realDelta)
    {
        if (playback is null || leaving) return 0;
        if (Engine.Input.GetButtonDown("Pause") || Engine.Input.GetButtonDown("Cancel") || playback.LeaveAsked)
        {
            Leave();
            return 0;
        }
        if (Paused || playback.Done)
        {
            owed = 0;
            Show();
            return 0;
        }
        owed += Math.Min(realDelta, 0.1f) * Speed;
        var frames = 0;
        while (frames < MaxFramesPerWindowFrame && frames < playback.FramesLeft)
        {
            var next = playback.PeekFrameTime(frames);
            if (owed < next) break;
            owed -= next;
            played += next;
            frames++;
        }
        if (frames == MaxFramesPerWindowFrame) owed = 0;
        Show();
        return frames;
    }

    /// <summary>Pauses or goes on; once the replay is over, plays it again from the start.</summary>
    public void TogglePause()
    {
        if (playback is { Done: true } && deck is not null)
        {
            deck.Watch(playback.Run);
            return;
        }
        Paused = !Paused;
        Show();
    }

    /// <summary>Plays at <paramref name="speed"/> times the speed of the run (1, 2 or 4).</summary>
    public void SetSpeed(int speed)
    {
        Speed = speed is 2 or 4 ? speed : 1;
        Show();
    }

    /// <summary>Leaves the replay for the garage.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        deck?.ReturnQuietly();
        Engine.Scenes.LoadScene(garageName);
    }

    private void Show()
    {
        if (pauseCaption is not null) pauseCaption.text = playback is { Done: true } ? "AGAIN" : Paused ? "PLAY" : "PAUSE";
        // Shown every frame of the replay: written into the labels' own characters, no new strings.
        Span<char> line = stackalloc char[48];
        if (speedText is not null && line.TryWrite(CultureInfo.InvariantCulture, $"{Speed}x", out var n)) speedText.Write(line[..n]);
        int at = (int)played, end = (int)length;
        if (timeText is not null && line.TryWrite(CultureInfo.InvariantCulture, $"{at / 60}:{at % 60:00} / {end / 60}:{end % 60:00}", out n))
            timeText.Write(line[..n]);
    }

    protected override void OnDestroy()
    {
        if (Engine.Clock == this) Engine.Clock = null;
    }
}
