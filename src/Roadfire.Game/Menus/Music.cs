using Roadfire.Platform.Audio;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>Plays its tracks one after another and remembers, across scenes and launches, which comes next.</summary>
public sealed class Music : Component
{
    public const string ClipKey = "MusicClip";

    /// <summary>The tracks, played one after another in this order.</summary>
    public AudioClip[] clips = [];

    /// <summary>The sound source that plays the tracks, on the player's own object.</summary>
    public AudioSource? source;

    /// <summary>Index in clips of the track that plays next.</summary>
    public int curClip;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        curClip = Engine.Prefs.GetInt(ClipKey, 0);
        if (curClip < 0 || curClip >= clips.Length) curClip = 0;
        PlayCurrent();
    }

    protected override void Update()
    {
        if (source is not null && !source.isPlaying) PlayCurrent();
    }

    private void PlayCurrent()
    {
        if (source is null || clips.Length == 0 || clips[curClip] is null) return;
        source.loop = false;
        source.clip = clips[curClip];
        source.Play();
        curClip++;
        if (curClip >= clips.Length) curClip = 0;
        // Back from a replay or a demo the garage plays on without moving the saved track along.
        if (!Replay.ReplayDeck.Of(Engine).QuietVisit) Engine.Prefs.SetInt(ClipKey, curClip);
    }
}
