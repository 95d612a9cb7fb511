/*
 * Checks clips whose samples are built later by a factory handed to AudioClip.OnFirstUse, while
 * name, sample count and rate are given up front. The factories count their calls or wait on a
 * gate, so a test can hold a clip half made while it is asked for again. Playing without a sound
 * device, sharing one making between threads and a factory that breaks its promise are covered.
 */
using Roadfire.Platform.Audio;
using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.Tests.Audio;

public class AudioClipMakingTests
{
    private static float[] Ramp(int n) => [.. Enumerable.Range(0, n).Select(i => i / (float)n)];

    [Fact]
    public void A_clip_made_on_first_use_plays_its_length_headless_without_being_made()
    {
        var made = 0;
        var clip = AudioClip.OnFirstUse("Beep", 500, 1000, () =>
        {
            Interlocked.Increment(ref made);
            return new AudioClip("Beep", Ramp(500), 1000);
        });
        // 500 samples at 1000 a second give 0.5 s, worked out from the promised numbers without
        // running the factory.
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(500, clip.samples);
        Assert.False(clip.IsMade);

        var host = new HeadlessHost(frameTime: 0.1f);
        var s = host.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        // Four frames of 0.1 s reach 0.4 s of the 0.5 s clip; two more pass its end.
        host.Step(4);
        Assert.True(s.isPlaying);
        host.Step(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0, made);
        Assert.False(clip.IsMade);
    }

    [Fact]
    public async Task A_clip_is_made_once_however_many_threads_ask_and_whether_or_not_ahead()
    {
        var made = 0;
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.OnFirstUse("Beep", 300, 1000, () =>
        {
            // The factory may run on a pool thread, so the count is raised atomically.
            Interlocked.Increment(ref made);
            gate.Wait(TimeSpan.FromSeconds(10));
            return new AudioClip("Beep", Ramp(300), 1000);
        });
        clip.MakeInBackground();
        clip.MakeInBackground();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        // The gate is still shut, so the factory cannot have returned, whichever of the threads
        // have started by now.
        Assert.False(clip.IsMade);
        gate.Set();
        var samples = await Task.WhenAll(readers);
        clip.MakeInBackground();
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
        Assert.All(samples, r => Assert.Same(clip.Samples, r));
        Assert.Equal(Ramp(300), clip.Samples);
    }

    [Fact]
    public void Asking_every_frame_for_a_clip_still_being_made_sets_one_worker_on_it()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.OnFirstUse("Track", 300, 1000, () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return new AudioClip("Track", Ramp(300), 1000);
        });
        try
        {
            // The count covers the whole process, so the limit of 50 leaves room for other work
            // while staying far below 400.
            var before = ThreadPool.PendingWorkItemCount;
            for (var frame = 0; frame < 400; frame++) clip.MakeInBackground();
            // Each further start would wait on the first maker, holding a worker; 400 of them would queue up.
            var queued = ThreadPool.PendingWorkItemCount - before;
            Assert.True(queued <= 50, $"{queued} more work items queued after 400 asks");
        }
        finally
        {
            // Opened in a finally so that a failed assertion does not leave a worker waiting out
            // its 10 seconds.
            gate.Set();
        }
        Assert.Equal(Ramp(300), clip.Samples);
    }

    [Fact]
    public void A_clip_made_other_than_promised_names_itself_and_both_lengths()
    {
        // The factory returns 399 samples against 400 promised, which comes out when the samples
        // are read.
        var clip = AudioClip.OnFirstUse("Horn", 400, 1000, () => new AudioClip("Horn", new float[399], 1000));
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'Horn'", e.Message);
        Assert.Contains("400 samples", e.Message);
        Assert.Contains("399", e.Message);
    }
}
