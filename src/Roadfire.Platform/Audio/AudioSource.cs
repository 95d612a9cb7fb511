using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Audio;

/// <summary>
/// Plays a clip. Playback runs on real time (it goes on while the game is paused); a clip that does
/// not loop stops by itself at its end, so <see cref="isPlaying"/> turns false then.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The sound it plays.</summary>
    public AudioClip? clip;

    /// <summary>0..1, times the mixer's volume for <see cref="group"/>.</summary>
    public float volume = 1f;

    /// <summary>Starts the clip again at its end instead of stopping.</summary>
    public bool loop;

    /// <summary>Starts playing as soon as its object is made.</summary>
    public bool playOnAwake;

    /// <summary>Silent while set; the clip still plays on.</summary>
    public bool mute;

    /// <summary>Which mixer volume it obeys: the music's or the effects'.</summary>
    public AudioGroup group = AudioGroup.Effects;

    private bool playing;
    private float position;
    internal int WorldIndex = -1;

    public bool isPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => position;
        set => position = clip is null ? 0f : Math.Clamp(value, 0f, clip.length);
    }

    /// <summary>Counts the starts, so a backend can tell a fresh start from an ongoing one.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (clip is null) return;
        position = 0f;
        playing = true;
        PlayCount++;
        UpdateIdle = false;
    }

    public void Stop()
    {
        playing = false;
        position = 0f;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled) return;
        Engine.Audio.QueueOneShot(oneShot, mute ? 0f : volume * volumeScale, group);
    }

    protected internal override void OnEnable()
    {
        Engine.Audio.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        playing = false;
        Engine.Audio.Remove(this);
    }

    protected internal override void Update() => Advance(Time.UnscaledDeltaTime);

    internal void Advance(float dt)
    {
        if (!playing)
        {
            UpdateIdle = true; // nothing to play until the next Play
            return;
        }
        if (clip is null) return;
        position += dt;
        var len = clip.length;
        if (position < len) return;
        if (loop && len > 0f) position %= len;
        else
        {
            playing = false;
            position = 0f;
        }
    }
}
