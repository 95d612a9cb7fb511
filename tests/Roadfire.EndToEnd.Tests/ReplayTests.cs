/*
 * Records human-like runs to a file, replays them from that file and expects the same report apart
 * from the real-time figures. The replay is given only the file, the content and the log, so
 * level, seed and upgrades are not passed to it again.
 */
using System.Text.Json.Nodes;
using Roadfire.Autoplay;
using Roadfire.Game.Replay;

namespace Roadfire.EndToEnd.Tests;

public class ReplayTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(7, 12)]
    public void A_recorded_human_like_run_replays_to_the_same_line(int level, int seed)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("roadfire-replay-").FullName, "run.replay");
        var played = game.Play(new AutoplayOptions { Level = level, Seed = seed, Human = true, HealthUpgrade = 3, DamageUpgrade = 3, Record = file });
        var replayed = AutoplayRun.Replay(ReplayFile.Read(file), game.Content, game.Log);
        // A run that barely started could match by chance, so it needs over 1000 frames and a
        // kill.
        Assert.True(played.Frames > 1000 && played.Kills > 0, "too short to show anything: " + played.ToJson());
        Assert.Equal(Played(played.ToJson()), Played(replayed.ToJson()));
    }

    // Everything but the wall-clock figures must repeat, down to the last bit of every position.
    private static string Played(string line)
    {
        var run = JsonNode.Parse(line)!.AsObject();
        run.Remove("wallSeconds");
        run.Remove("speedup");
        run.Remove("processSpeedup");
        return run.ToJsonString();
    }
}
