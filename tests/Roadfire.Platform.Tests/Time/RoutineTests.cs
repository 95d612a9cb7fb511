/*
 * Checks when coroutines resume, by stepping a HeadlessHost a known number of frames of known
 * length. StartCoroutine runs a routine at once up to its first wait, and later parts run inside
 * host.Step. Runner.Waits leaves one mark before its wait and one after, so the marks show whether
 * it resumed. StepCounter does the same job for physics by counting FixedUpdate calls.
 */
using System.Collections;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Platform.Tests.Time;

public class RoutineTests
{
    internal sealed class Runner : Component
    {
        public List<string> Marks = [];
        public IEnumerator Waits(object wait, string mark)
        {
            Marks.Add("begin");
            yield return wait;
            Marks.Add(mark);
        }
    }

    [Fact]
    public void Nested_iterators_run_inside_out_each_frame_and_the_routine_ends_after_the_outermost()
    {
        var host = new HeadlessHost();
        var marks = new List<string>();
        var runner = host.Engine.CreateObject("R").AddComponent<Runner>();
        IEnumerator Inner(string name)
        {
            marks.Add(name + " 1");
            yield return null;
            marks.Add(name + " 2");
        }
        IEnumerator Middle()
        {
            marks.Add("middle 1");
            yield return Inner("a");
            yield return Inner("b");
            marks.Add("middle 2");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            marks.Add("outer");
            yield return null;
            marks.Add("outer end");
        }
        var shown = new List<string>();
        void Show()
        {
            // Takes the marks made since the last call and clears them, so each entry in shown is
            // one frame's work.
            shown.Add(string.Join(", ", marks));
            marks.Clear();
        }
        var routine = runner.StartCoroutine(Outer());
        Show();
        host.Step();
        Show();
        host.Step();
        Show();
        Assert.False(routine.IsDone);
        host.Step();
        Show();
        // An iterator that ends hands control back to its caller in the same frame. So the first
        // step finishes a and starts b, and the second finishes b and runs through "middle 2" and
        // "outer" to the next null.
        Assert.Equal(["middle 1, a 1", "a 2, b 1", "b 2, middle 2, outer", "outer end"], shown);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Both timed waits last 0.5 s. Four frames make 0.4 s and six make 0.6 s, while at scale 2
    /// three frames already make 0.6 s of game time. No case lands on exactly 0.5, where float
    /// rounding would decide.
    /// </summary>
    public static TheoryData<string, float, int, bool> Cases => new()
    {
        // wait kind, time scale, frames stepped (0.1 s each), resumed?
        { "next", 1f, 1, true },
        { "next", 0f, 1, true },
        { "game", 1f, 4, false },
        { "game", 1f, 6, true },
        { "game", 0f, 100, false },
        { "game", 2f, 3, true },
        { "real", 0f, 6, true },
        { "real", 0f, 4, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Waits_resume_by_their_own_clock(string kind, float scale, int frames, bool resumed)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        host.Engine.Time.TimeScale = scale;
        var runner = host.Engine.CreateObject("R").AddComponent<Runner>();
        object wait = kind switch
        {
            "next" => null!,
            "game" => new WaitForSeconds(0.5f),
            _ => new WaitForSecondsRealtime(0.5f),
        };
        runner.StartCoroutine(runner.Waits(wait, "done"));
        Assert.Equal(["begin"], runner.Marks);
        host.Step(frames);
        Assert.Equal(resumed, runner.Marks.Contains("done"));
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_updates()
    {
        var host = new HeadlessHost();
        var runner = host.Engine.CreateObject("R").AddComponent<Runner>();
        host.Step();
        runner.StartCoroutine(runner.Waits(new WaitForEndOfFrame(), "end"));
        // Starting the routine outside a frame must not complete the wait, and the single step
        // that follows must.
        Assert.DoesNotContain("end", runner.Marks);
        host.Step();
        Assert.Contains("end", runner.Marks);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var runner = host.Engine.CreateObject("R").AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Waits(new WaitForSeconds(0.2f), "done"));
        runner.GameObject.SetActive(false);
        host.Step(5);
        // IsDone is also true for a routine that was stopped. The five frames cover 0.5 s, well
        // past the 0.2 s wait, so a live routine would have left its mark.
        Assert.True(routine.IsDone);
        Assert.DoesNotContain("done", runner.Marks);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_scaled_time(float scale, int expectedSteps)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.Engine.Time.TimeScale = scale;
        var counter = host.Engine.CreateObject("C").AddComponent<StepCounter>();
        host.Step(51); // the first frame only starts the component
        // The 50 remaining frames of 0.02 s make one second at scale 1 and give 50 steps, so a
        // step is 0.02 s. Scale 2 fits two steps into a frame.
        Assert.Equal(expectedSteps, counter.Steps);
    }

    internal sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
