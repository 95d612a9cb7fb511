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
}
