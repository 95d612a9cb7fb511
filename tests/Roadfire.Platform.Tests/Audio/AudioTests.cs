using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.Tests.Audio;

public class AudioTests
{
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var n in ClipLibrary.EffectNames.Concat(ClipLibrary.MusicNames)) data.Add(n);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_synthesised_clip_is_audible_finite_and_in_range(string name)
    {
        var clip = ClipLibrary.Create(name);
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, 0.03f, 30f);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
        var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms}).");
    }

    [Fact]
    public void Music_tracks_differ_and_are_long_enough_to_loop()
    {
        var tracks = ClipLibrary.MusicNames.Select(ClipLibrary.Create).ToArray();
        Assert.All(tracks, t => Assert.True(t.length > 10f));
        Assert.Equal(tracks.Length, tracks.Select(t => t.Samples.Length).Distinct().Count());
    }

    [Fact]
    public void Every_clip_is_registered_by_name()
    {
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        Assert.All(ClipLibrary.EffectNames.Concat(ClipLibrary.MusicNames), n => Assert.NotNull(content.Asset<AudioClip>(n)));
    }

    private static AudioSource Source(HeadlessHost host, float seconds, bool loop)
    {
        var s = host.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        s.clip = new AudioClip("Beep", new float[(int)(seconds * 1000)], 1000);
        s.loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_plays_to_its_end_on_real_time_even_when_the_game_is_paused()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(host, 1f, loop: false);
        host.Engine.Time.TimeScale = 0f;
        s.Play();
        host.Step(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        host.Step(6);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_or_disabled()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(host, 0.5f, loop: true);
        s.Play();
        host.Step(12);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(host.Engine.Audio.Sources);
    }

    [Theory]
    [InlineData(AudioGroup.Music, 0.5f, 1f, false, 0.4f)]
    [InlineData(AudioGroup.Effects, 0.5f, 0.25f, false, 0.2f)]
    [InlineData(AudioGroup.Effects, 1f, 1f, true, 0f)]
    public void A_sources_volume_goes_through_its_group_and_the_master(AudioGroup group, float music, float effects, bool mute, float expected)
    {
        var host = new HeadlessHost();
        var s = Source(host, 1f, false);
        s.group = group;
        s.volume = 0.8f;
        s.mute = mute;
        var mixer = host.Engine.Audio;
        mixer.musicVolume = music;
        mixer.effectsVolume = effects;
        Assert.Equal(expected, mixer.EffectiveVolume(s), 4);
    }
}
