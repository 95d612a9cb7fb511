namespace Roadfire.Platform.Audio;

/// <summary>
/// The sound of one engine: the enabled sources and the volumes they obey. A backend reads it each
/// frame and plays what it says; without a backend (or a device) nothing is heard but playback state
/// still advances.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> sources = [];
    private readonly List<OneShot> oneShots = [];

    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;

    /// <summary>Silences everything (focus lost, no device).</summary>
    public bool muted;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>One-shots asked for since the backend last took them.</summary>
    public IReadOnlyList<OneShot> PendingOneShots => oneShots;

    /// <summary>What a source's volume comes to through its group and the master volume.</summary>
    public float EffectiveVolume(AudioSource s) => s.mute ? 0f : EffectiveVolume(s.volume, s.group);

    public float EffectiveVolume(float volume, AudioGroup group) =>
        muted ? 0f : Math.Clamp(volume, 0f, 1f) * Math.Clamp(masterVolume, 0f, 1f) * Math.Clamp(group == AudioGroup.Music ? musicVolume : effectsVolume, 0f, 1f);

    /// <summary>Room for <paramref name="copies"/> copies of <paramref name="template"/> more, over the room made before in this scene.</summary>
    internal void MakeRoom(Scene.GameObject template, int copies)
    {
        room += copies * template.GetComponentsInChildren<AudioSource>(includeInactive: true).Length;
        sources.EnsureCapacity(sources.Count + room);
    }

    internal void ForgetRoom() => room = 0;

    private int room;

    internal void Add(AudioSource s)
    {
        if (s.WorldIndex >= 0) return;
        s.WorldIndex = sources.Count;
        sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        if (s.WorldIndex < 0) return;
        var last = sources.Count - 1;
        if (s.WorldIndex != last)
        {
            sources[s.WorldIndex] = sources[last];
            sources[s.WorldIndex].WorldIndex = s.WorldIndex;
        }
        sources.RemoveAt(last);
        s.WorldIndex = -1;
    }

    internal void QueueOneShot(AudioClip clip, float volume, AudioGroup group)
    {
        if (oneShots.Count < 64) oneShots.Add(new OneShot(clip, volume, group));
    }

    /// <summary>Called by the backend once it has started the pending one-shots.</summary>
    public void ClearOneShots() => oneShots.Clear();
}
