/*
 * Measures ButtonScale's two motions on a headless host: the pulse of the control's own scale and
 * the glint, a child that crosses it and then rests. Button builds the control with a chosen frame
 * time, time scale and starting scale, and the tests step frames and read the transforms. Both
 * motions must run on real time, so several cases set the time scale to 0. The loops carry a frame
 * limit, so a motion that stalls fails a check instead of hanging the run.
 */
using System.Numerics;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

public class ButtonScaleTests
{
    private static (HeadlessHost Host, ButtonScale Pulse) Button(float frameTime, float timeScale, bool spark, float startScale = 1f)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, frameTime);
        host.Engine.Time.TimeScale = timeScale;
        var obj = host.Engine.CreateObject("Play");
        obj.AddComponent<RectTransform>();
        obj.Transform.LocalScale = new Vector3(startScale);
        var pulse = obj.AddComponent<ButtonScale>();
        // A speed of 1 changes the scale by 1/60 per frame at 60 frames a second.
        pulse.speedScale = 1f;
        pulse.speedSpark = 100f;
        if (spark) pulse.spark = host.Engine.CreateObject("Spark", obj.Transform).AddComponent<RectTransform>();
        return (host, pulse);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_pulse_grows_past_115_percent_and_shrinks_below_100_on_real_time(float timeScale)
    {
        var (host, pulse) = Button(1f / 60f, timeScale, spark: false);
        // The first frames set the component up; init confirms it before anything is measured.
        host.Step(2);
        Assert.True(pulse.init);
        var peak = 0f;
        var frames = 0;
        while (!pulse.down && frames++ < 100)
        {
            host.Step();
            peak = MathF.Max(peak, pulse.Transform.LocalScale.X);
        }
        // Growing by 0.15 in steps of 1/60 takes 9 frames.
        Assert.InRange(frames, 8, 11); // about 0.15 s of 1/60 s steps
        // The direction turns only after the limit is passed, so the peak may overshoot by up to
        // one step; 1e-4 allows for float rounding. The low end below is judged the same way.
        Assert.InRange(peak, 1.15f, 1.15f + 1f / 60f + 1e-4f);
        var low = 2f;
        while (pulse.down && frames++ < 200)
        {
            host.Step();
            low = MathF.Min(low, pulse.Transform.LocalScale.X);
        }
        Assert.InRange(low, 1f - 1f / 60f - 1e-4f, 1f);
        Assert.Equal(pulse.Transform.LocalScale.X, pulse.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 0.51f)] // steps of 0.017 s, 30 a second
    public void At_30_frames_a_second_the_steps_are_capped_and_the_pulse_runs_at_about_half_speed(float frameTime, float expected)
    {
        var (host, pulse) = Button(frameTime, 0f, spark: false);
        host.Step(2);
        var before = pulse.Transform.LocalScale.X;
        // 0.1 s is 6 frames at 60 a second, growing 0.1, but 3 capped frames at 30: 3 × 0.017 =
        // 0.051, or 0.51 a second. The span is short enough to end before the pulse turns at 1.15.
        host.RunFor(0.1f);
        var grown = pulse.Transform.LocalScale.X - before;
        Assert.InRange(grown / 0.1f, expected * 0.97f, expected * 1.03f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)] // capped steps: the crossing takes as many frames, twice as long; the rest stays two seconds
    public void The_glint_crosses_in_about_60_frames_rests_two_seconds_and_starts_again_also_when_paused(int fps)
    {
        var (host, pulse) = Button(1f / fps, 0f, spark: true);
        host.Step(2);
        var spark = pulse.spark!.Transform;
        var frames = 0;
        while (spark.LocalPosition.X < pulse.point && frames++ < 200) host.Step();
        // At speed 100, a 1/60 s step moves the glint about 1.67 units, so the 100 units up from
        // -50 take 60 frames. At 30 frames a second the cap keeps the step nearly the same.
        Assert.InRange(frames, 57, 63);
        Assert.InRange(spark.LocalPosition.Y, 49f, 52f);
        var rested = 0;
        while (spark.LocalPosition.X >= pulse.point && rested++ < 400) host.Step();
        // The rest is counted in frames and turned into seconds: about 120 frames at 60 a second,
        // 60 at 30.
        Assert.InRange(rested / (float)fps, 1.95f, 2.1f);
        Assert.Equal(new Vector3(-50f, -50f, 0f), spark.LocalPosition);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.2f, true)]
    public void A_control_below_its_size_grows_first_and_one_above_shrinks_first(float start, bool shrinks)
    {
        var (host, pulse) = Button(1f / 60f, 1f, spark: false, start);
        // Three frames move the scale by about 0.05 at most, so 0.9 is still below 1 and 1.2 has
        // not yet shrunk to 1.
        host.Step(3);
        Assert.Equal(shrinks, pulse.Transform.LocalScale.X < start);
        Assert.Null(pulse.spark);
    }
}
