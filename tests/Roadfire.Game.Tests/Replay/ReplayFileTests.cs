/*
 * Checks the replay format by writing runs to bytes and reading them back whole, cut short or
 * damaged. A finished replay is read with ReplayFile.Read, which must give back the same run or
 * throw a ReplayFileException with a reason. A part file, written block by block by
 * ReplayRecording, goes through Salvage instead, which may return a shorter run. The made-up run
 * from SampleRun feeds these tests and the ones of the replay store.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Platform.Input;

namespace Roadfire.Game.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Builds the same run for the same arguments, without any randomness, so a failure can be
    /// repeated. The summary takes the outcome, distance and seconds as given; they are not worked
    /// out from the frames, which lets callers rank runs freely.
    /// </summary>
    internal static RecordedRun SampleRun(int frames = 700, int level = 2, bool freeRide = false, string outcome = ReplaySummary.Win, float km = 1.5f, double seconds = 60)
    {
        var list = new List<ReplayFrame>();
        for (var i = 0; i < frames; i++)
        {
            // The fields change at different rates so that frames differ in varying combinations:
            // the aim flips every 25 frames, the frame time is longer at 0, 97, 194 and so on, and
            // Held is true from 11 to 19. Axis values are quantized here because the tests compare
            // them exactly after reading.
            list.Add(new ReplayFrame
            {
                FrameTime = i % 97 == 0 ? 0.02f : 1f / 60f,
                Held = i is > 10 and < 20,
                Steer = InputState.Quantize(MathF.Sin(i * 0.05f)),
                Aim = InputState.Quantize(i % 50 < 25 ? -1f : 0.37f),
                AimStick = InputState.Quantize(MathF.Cos(i * 0.01f)),
                Vertical = i == 300 ? 1f : 0f,
                PausedAfter = i is >= 400 and < 450,
            });
        }
        // The seed depends on the level, so the default level 2 gives 44, which the read-back test
        // expects.
        var header = new ReplayHeader { Seed = 42 + level, Level = level, FreeRide = freeRide, Car = 1, HealthUpgrade = 2, DamageUpgrade = 3, RecordedUtc = "2026-12-26T00:00:00.000Z" };
        header.Ints[StaticParams.CurrentLevel] = level;
        header.Floats[StaticParams.BestKM] = 3.25f;
        header.ContentFiles["assets/resources/BanditParams.json"] = "0123456789abcdef";
        header.GameVersion = ReplayHeader.CurrentGameVersion;
        return new RecordedRun(header, new ReplaySummary { Outcome = outcome, DistanceKm = km, SimSeconds = seconds, Kills = 7, Coins = 120, Frames = frames }, list);
    }

    /// <summary>
    /// ToArray works on a MemoryStream even after it was closed, so it does not matter whether the
    /// writer closes it.
    /// </summary>
    internal static byte[] Bytes(RecordedRun run)
    {
        using var stream = new MemoryStream();
        ReplayFile.Write(stream, run);
        return stream.ToArray();
    }

    /// <summary>
    /// Each call makes its own folder, so tests running side by side do not overwrite each other's
    /// file.
    /// </summary>
    private static string Temp(byte[] bytes)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("roadfire-replay-").FullName, "run.replay");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_replay_reads_back_frame_for_frame_with_its_start_and_end()
    {
        var run = SampleRun();
        var back = ReplayFile.Read(Temp(Bytes(run)));
        Assert.Equal(run.Frames, back.Frames);
        Assert.Equal((42 + 2, 2, 1, 2, 3), (back.Header.Seed, back.Header.Level, back.Header.Car, back.Header.HealthUpgrade, back.Header.DamageUpgrade));
        Assert.Equal(2, back.Header.Ints[StaticParams.CurrentLevel]);
        Assert.Equal(3.25f, back.Header.Floats[StaticParams.BestKM]);
        Assert.Equal((ReplaySummary.Win, 1.5f, 700), (back.Summary.Outcome, back.Summary.DistanceKm, back.Summary.Frames));
    }

    [Fact]
    public void A_frame_where_nothing_changed_costs_about_a_byte()
    {
        var still = SampleRun(frames: 1);
        // Repeats one frame until the list holds 18,001.
        for (var i = 0; i < 18_000; i++) still.Frames.Add(still.Frames[0]);
        // The sample's own summary says one frame, so a new one carries the real count.
        var packed = Bytes(new RecordedRun(still.Header, new ReplaySummary { Frames = still.Frames.Count }, still.Frames));
        // 2,000 bytes for 18,001 frames is about a ninth of a byte each, so even one full byte per
        // unchanged frame would fail.
        Assert.True(packed.Length < 2_000, $"{packed.Length} bytes for five minutes of an unchanged input");
    }

    [Fact]
    public void Every_cut_of_a_replay_and_garbage_are_refused_with_a_reason()
    {
        var bytes = Bytes(SampleRun(frames: 120));
        var path = Temp(bytes);
        // Stops one byte short of the full length, since the whole file is valid and would not
        // throw.
        for (var length = 0; length < bytes.Length; length++)
        {
            File.WriteAllBytes(path, bytes[..length]);
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
        var random = new Random(5);
        foreach (var at in new[] { 3, 12, 40, bytes.Length / 2, bytes.Length - 3 })
        {
            var damaged = (byte[])bytes.Clone();
            // Next(255) gives 0 to 254, so the XOR value is 1 to 255 and never zero: the byte is
            // sure to change.
            damaged[at] ^= (byte)(1 + random.Next(255));
            File.WriteAllBytes(path, damaged);
            Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        }
        File.WriteAllText(path, "{\"not\": \"a replay\"}");
        Assert.Contains("not a Roadfire replay", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path)).Message);
    }

    [Fact]
    public void A_part_file_cut_anywhere_gives_back_its_whole_blocks_or_is_refused()
    {
        // Blocks hold 300 frames, so this is 910: three full blocks and ten frames that no salvage
        // may return.
        var run = SampleRun(frames: ReplayRecording.FramesPerBlock * 3 + 10);
        using var stream = new MemoryStream();
        using (var recording = new ReplayRecording(run.Header, new NonClosing(stream)))
            foreach (var f in run.Frames) recording.Add(f);
        var bytes = stream.ToArray();
        var path = Temp(bytes);
        var salvaged = new HashSet<int>();
        // Tries every seventh length and then the full one: 100 bytes would give 0, 7, 14 up to
        // 98, then 100. The largest multiple never passes the end, so the slice below stays in
        // range.
        foreach (var length in Enumerable.Range(0, bytes.Length / 7 + 1).Select(i => i * 7).Append(bytes.Length))
        {
            File.WriteAllBytes(path, bytes[..length]);
            try
            {
                var back = ReplayFile.Salvage(path);
                Assert.Equal(ReplaySummary.Interrupted, back.Summary.Outcome);
                // Whatever survives must be the beginning of the run, unchanged and without gaps.
                Assert.Equal(run.Frames.Take(back.Frames.Count), back.Frames);
                Assert.Equal(0, back.Frames.Count % ReplayRecording.FramesPerBlock);
                salvaged.Add(back.Frames.Count);
            }
            catch (ReplayFileException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
        // A block goes to the file once the next frame is known: three whole blocks were written.
        Assert.Equal([0, 300, 600, 900], salvaged.Order());
    }

    /// <summary>
    /// Passes writes on but has no Dispose of its own, so disposing the recording leaves the inner
    /// stream open. Reading and seeking are refused, which also shows that a recording can be
    /// written strictly forward.
    /// </summary>
    private sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
