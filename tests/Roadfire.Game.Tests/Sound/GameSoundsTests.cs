/*
 * Checks the clips that ClipLibrary synthesises, both those made at once by Create and those
 * registered in a ContentRegistry to be made later. The per-clip tests take their names from
 * Names, so a clip added to the library's lists is covered without a change here.
 */
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;

namespace Roadfire.Game.Tests.Sound;

public class GameSoundsTests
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
        // The root mean square measures loudness over the whole clip, so one loud sample can't
        // hide silence. A steady sine needs a peak of about 0.03 to pass.
        var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms}).");
    }

    [Fact]
    public void Music_tracks_differ_and_are_long_enough_to_loop()
    {
        var tracks = ClipLibrary.MusicNames.Select(ClipLibrary.Create).ToArray();
        Assert.All(tracks, t => Assert.True(t.length > 10f));
        // Distinct sample counts are enough to show that no two tracks are the same, without
        // comparing their contents.
        Assert.Equal(tracks.Length, tracks.Select(t => t.Samples.Length).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_registered_clip_is_made_only_when_wanted_with_the_length_it_promised_and_the_samples_made_at_once(string name)
    {
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        var registered = content.Asset<AudioClip>(name);
        Assert.NotNull(registered);
        // Checked before Samples is read, since asking for the samples is what makes the clip. The
        // count and frequency are promised at registration and must match the clip made at once.
        Assert.False(registered.IsMade);
        var eager = ClipLibrary.Create(name);
        Assert.Equal(eager.samples, registered.samples);
        Assert.Equal(eager.frequency, registered.frequency);
        Assert.Equal(eager.Samples, registered.Samples);
    }

    [Fact]
    public void The_effects_made_in_the_background_are_made_and_the_music_is_not()
    {
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        ClipLibrary.MakeEffectsInBackground(content);
        var effects = ClipLibrary.EffectNames.Select(n => content.Asset<AudioClip>(n)!).ToArray();
        // The effects are made on another thread, so the test polls, for 30 seconds at most,
        // before it looks at the music.
        Assert.True(SpinWait.SpinUntil(() => effects.All(c => c.IsMade), TimeSpan.FromSeconds(30)), "the worker made every effect");
        Assert.All(ClipLibrary.MusicNames, n => Assert.False(content.Asset<AudioClip>(n)!.IsMade));
    }
}
