/*
 * Checks which replays the store keeps in its folder, how it lists files it cannot read and what
 * it does with part files left by a stopped game. The tests save small made-up runs whose start
 * minute, level, outcome, distance and time are chosen to decide their rank, then look at the file
 * names and at List and Best. Each test has a store with a new folder.
 */
using Roadfire.Game.Replay;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Replay;

public class ReplayStoreTests
{
    private static (ReplayStore Store, string Folder) NewStore()
    {
        // The inner "replays" folder is not created here, so the store has to make it when it
        // first writes.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("roadfire-replays-").FullName, "replays");
        return (new ReplayStore(folder, new GameLog()), folder);
    }

    /// <summary>
    /// The minute sets both the age of the run and its file name: minute 5 of level 0 becomes
    /// "20261226-010500-000-level-1.replay". Minutes must stay below 60 and differ between the runs
    /// of a test.
    /// </summary>
    private static RecordedRun Run(int minute, int level, bool freeRide, string outcome, float km, double seconds)
    {
        var run = ReplayFileTests.SampleRun(frames: 30, level: level, freeRide: freeRide, outcome: outcome, km: km, seconds: seconds);
        run.Header.RecordedUtc = $"2026-12-26T01:{minute:00}:00.000Z";
        return run;
    }

    [Fact]
    public void The_folder_keeps_the_last_twenty_runs_and_the_best_of_each_level_and_of_the_free_ride()
    {
        var (store, folder) = NewStore();
        // Old runs first: a quick win and a slow win of level 1, a far loss of level 2, a far free ride; then 22 short losses of level 3.
        store.Save(Run(0, 0, false, ReplaySummary.Win, 2f, 50), null);
        store.Save(Run(1, 0, false, ReplaySummary.Win, 2f, 90), null);
        store.Save(Run(2, 1, false, ReplaySummary.Loss, 3f, 80), null);
        store.Save(Run(3, 1, false, ReplaySummary.Loss, 1f, 80), null);
        store.Save(Run(4, 5, true, ReplaySummary.Loss, 9f, 500), null);
        store.Save(Run(5, 5, true, ReplaySummary.Loss, 4f, 200), null);
        for (var i = 0; i < 22; i++) store.Save(Run(10 + i, 2, false, ReplaySummary.Loss, 0.5f, 30), null);

        var names = Directory.GetFiles(folder, "*.replay").Select(Path.GetFileName).Order().ToList();
        // Twenty recent runs, all of level index 2, plus three older bests: the quick win, the far
        // loss and the far free ride. The 22 losses tie in distance, so their best must be among
        // the recent twenty, or there would be 24 files.
        Assert.Equal(23, names.Count);
        Assert.Contains("20261226-010000-000-level-1.replay", names); // the quicker win
        Assert.DoesNotContain("20261226-010100-000-level-1.replay", names);
        Assert.Contains("20261226-010200-000-level-2.replay", names); // the farther loss, no win there
        Assert.DoesNotContain("20261226-010300-000-level-2.replay", names);
        Assert.Contains("20261226-010400-000-free-ride.replay", names);
        Assert.DoesNotContain("20261226-010500-000-free-ride.replay", names);
        Assert.Equal(20, names.Count(n => n!.EndsWith("level-3.replay", StringComparison.Ordinal)));
        Assert.DoesNotContain("20261226-011000-000-level-3.replay", names); // the oldest of them went
        // Both wins covered 2 km, so the time decides: 50 seconds beats 90.
        Assert.Equal(50, store.Best(0)!.Info!.Summary.SimSeconds);
        // Null asks for the best free ride, which is ranked by distance.
        Assert.Equal(9f, store.Best(null)!.Info!.Summary.DistanceKm);
    }

    [Fact]
    public void A_broken_file_is_listed_with_its_reason_and_the_list_still_opens()
    {
        var (store, folder) = NewStore();
        store.Save(Run(0, 0, false, ReplaySummary.Win, 1f, 40), null);
        var good = Directory.GetFiles(folder, "*.replay").Single();
        // Forty bytes are enough to be recognised as a replay but not to be read, so the reason
        // differs from that of the garbage file.
        File.WriteAllBytes(Path.Combine(folder, "20261226-020000-000-level-1.replay"), File.ReadAllBytes(good)[..40]);
        File.WriteAllText(Path.Combine(folder, "20261226-030000-000-level-1.replay"), "garbage");

        var list = store.List();
        Assert.Equal(3, list.Count);
        // The list runs from newest to oldest: the 03:00 garbage, the 02:00 cut file, then the
        // good run of 01:00.
        Assert.Contains("cannot be played: it is not a Roadfire replay", list[0].Problem);
        Assert.Contains("cut short", list[1].Problem);
        Assert.Null(list[2].Problem);
        // Two newer broken files of the same level must not hide the good one. Same also requires
        // Best to return the entry of the list it was given.
        Assert.Same(list[2], store.Best(0, list));
    }

    [Fact]
    public void A_run_cut_off_by_a_stopped_game_is_kept_as_far_as_it_was_written_and_an_empty_one_goes()
    {
        var (store, folder) = NewStore();
        // Two blocks and five frames are 605; the recovered replay holds 600, as the last five
        // never filled a block.
        var run = ReplayFileTests.SampleRun(frames: ReplayRecording.FramesPerBlock * 2 + 5);
        var part = store.BeginPart(run.Header, out var partPath)!;
        var recording = new ReplayRecording(run.Header, part);
        foreach (var f in run.Frames) recording.Add(f);
        recording.Dispose(); // the game stops here: no finished replay was written
        // Three bytes hold nothing to salvage, so this part must vanish without leaving a replay
        // behind.
        File.WriteAllBytes(Path.Combine(folder, "20261226-040000-000-level-1.part"), [1, 2, 3]);

        store.RecoverParts();
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
        var kept = store.List().Single();
        // The recovered replay keeps the name of its part, so it still sorts by when the run
        // began.
        Assert.Equal(Path.ChangeExtension(partPath, ".replay"), kept.Path);
        Assert.Equal(ReplaySummary.Interrupted, kept.Info!.Summary.Outcome);
        Assert.Equal(run.Frames.Take(ReplayRecording.FramesPerBlock * 2), ReplayFile.Read(kept.Path).Frames);
    }
}
