/*
 * Checks the player that works through a list of tracks, and the level music that outlives its
 * scene. The player keeps its position in the preferences: a start plays the track stored there
 * and saves the position of the following one, so the next start goes on from it. The first tests
 * build a bare host with one player and silent clips. The last one goes through the garage, the
 * run, a retry and back, and expects exactly one player at each stop.
 */
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Tests.Menus;

public class MusicTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Makes a silent clip with 100 samples per second, so half a second is 50 samples. Only its
    /// name and length matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>
    /// Builds a fresh host over the given preferences. The clips are assigned before the first
    /// frame, so the player finds them when it starts.
    /// </summary>
    private static (HeadlessHost Host, Music Music, AudioSource Source) Player(IPreferences prefs, params AudioClip[] clips)
    {
        var host = new HeadlessHost(new EngineOptions { Prefs = prefs, Seed = 1 });
        var obj = host.Engine.CreateObject("Player");
        var source = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<Music>();
        music.clips = clips;
        host.Step();
        return (host, music, source);
    }

    [Fact]
    public void Successive_starts_take_the_tracks_in_turn()
    {
        var prefs = new MemoryPreferences();
        var clips = new[] { Clip("a", 5), Clip("b", 5), Clip("c", 5) };
        var started = new List<string>();
        // Each round is a new host on the same preferences, as if the game were launched again;
        // only the stored position carries over.
        for (var i = 0; i < 4; i++) started.Add(Player(prefs, clips).Source.clip!.name);
        Assert.Equal(["a", "b", "c", "a"], started);
        // Four starts saved the positions 1, 2, 0 and 1, so the fifth would play b.
        Assert.Equal(1, prefs.GetInt(Music.ClipKey));
    }

    [Fact]
    public void Tracks_follow_one_another_within_a_frame_of_the_end()
    {
        var prefs = new MemoryPreferences();
        var (host, _, source) = Player(prefs, Clip("a", 0.5f), Clip("b", 0.5f));
        var silent = 0;
        var heard = new List<string>();
        for (var frame = 0; frame < 100; frame++)
        {
            host.Step();
            if (!source.isPlaying) silent++;
            // Notes a name only when it differs from the last one heard, which turns a hundred
            // frames into the order of the tracks.
            if (heard.Count == 0 || heard[^1] != source.clip!.name) heard.Add(source.clip!.name);
        }
        Assert.Equal(["a", "b", "a", "b"], heard);
        // Three changes of track happen in this time, so the limit leaves room for about one
        // silent frame at each.
        Assert.True(silent <= 4, $"{silent} silent frames in 100");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(-2, 1)]
    public void One_track_repeats_and_a_position_beyond_a_shortened_list_starts_over(int stored, int tracks)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Music.ClipKey, stored);
        var clips = Enumerable.Range(0, tracks).Select(i => Clip("t" + i, 0.2f)).ToArray();
        var (host, _, source) = Player(prefs, clips);
        Assert.Equal("t0", source.clip!.name);
        // With a single track the following position is 0 again, which also replaces a stored 7 or
        // -2.
        Assert.Equal(0, prefs.GetInt(Music.ClipKey));
        host.Step(60);
        // The tracks last 0.2 seconds, so more than three starts within 60 frames show that the
        // track repeats by itself.
        Assert.True(source.isPlaying && source.PlayCount > 3);
        Assert.Equal(0, prefs.GetInt(Music.ClipKey));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_saved_position_equal_to_the_track_count_starts_over_at_the_first_track(int tracks)
    {
        var prefs = new MemoryPreferences();
        // The track count is the first position past the end: two tracks have positions 0 and 1,
        // so a stored 2 must not be used as an index.
        prefs.SetInt(Music.ClipKey, tracks);
        var clips = Enumerable.Range(0, tracks).Select(i => Clip("t" + i, 0.2f)).ToArray();
        var (host, _, source) = Player(prefs, clips);
        Assert.Equal("t0", source.clip!.name);
        // Track 0 is playing, so the position saved for the next start is 1.
        Assert.Equal(1, prefs.GetInt(Music.ClipKey));
        host.Step(20);
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void The_level_music_goes_on_across_retries_and_stops_in_the_garage_which_plays_its_own()
    {
        var g = new GarageRig(content.Registry);
        var garageMusic = g.Engine.FindObjectsOfType<Music>();
        Assert.Single(garageMusic);
        g.Menu.Play();
        g.Host.Step(3);
        var level = g.Engine.Find(LevelMusic.CloneName);
        Assert.NotNull(level);
        // One player in total means that the garage's own went away with its scene and does not
        // sound over the level's.
        Assert.Single(g.Engine.FindObjectsOfType<Music>());
        var source = level!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        // Kept for comparison after the retry: the same object with the same play count has
        // neither been replaced nor started again.
        var plays = source.PlayCount;

        g.Engine.FindObjectOfType<Game.Run.PauseMenu>()!.Retry();
        g.Host.Step(3);
        Assert.Same(level, g.Engine.Find(LevelMusic.CloneName));
        Assert.Single(g.Engine.FindObjectsOfType<Music>());
        Assert.Equal(plays, source.PlayCount);

        g.Engine.FindObjectOfType<Game.Run.PauseMenu>()!.Exit();
        g.Host.Step(4);
        Assert.Equal("Garage", g.Engine.Scenes.ActiveSceneName);
        // The level's object survives scene changes, so the return to the garage has to remove it,
        // or two pieces of music would play at once.
        Assert.Null(g.Engine.Find(LevelMusic.CloneName));
        var music = Assert.Single(g.Engine.FindObjectsOfType<Music>());
        Assert.True(music.GetComponent<AudioSource>()!.isPlaying);
    }
}
