/*
 * Steps a headless host in frames of fixed length and checks how an AudioSource moves through its
 * clip and how loud it ends up. Each test builds its own host and source, so no mixer state is
 * shared. Positions follow from the frames stepped times the frame time.
 */
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the wanted seconds times 1000, so 0.3 s becomes
    /// 300 silent samples.
    /// </summary>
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
        // A time scale of 0 stops game time, yet five frames must still move the clip to 0.5 s.
        host.Engine.Time.TimeScale = 0f;
        s.Play();
        host.Step(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        host.Step(6);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_source_that_stood_silent_plays_again_from_the_first_frame_after_play()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(host, 0.3f, loop: false);
        s.Play();
        host.Step(10);
        Assert.False(s.isPlaying);
        s.Play();
        // The first play ended at 0.3 s and the source then stood silent. One frame after the new
        // play must read 0.1 s, with none of the silent time counted.
        host.Step();
        Assert.Equal(0.1f, s.time, 3);
        host.Step(3);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_or_disabled()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(host, 0.5f, loop: true);
        s.Play();
        // 1.2 s is more than two rounds of the 0.5 s clip.
        host.Step(12);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(host.Engine.Audio.Sources);
    }

    /// <summary>
    /// Effects at 0.8 × 0.25 give 0.2, the music volume of 0.5 having no part in it; mute gives 0
    /// whatever the volumes.
    /// </summary>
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
