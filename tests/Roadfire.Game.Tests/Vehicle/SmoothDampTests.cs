using System.Numerics;
using Roadfire.Game.Vehicle;

namespace Roadfire.Game.Tests.Vehicle;

public class SmoothDampTests
{
    private static readonly Vector3 Target = new(1f, 2f, 3f);
    private static readonly Vector3 Offset = new(6f, -8f, 0f); // 10 units from the target

    [Theory]
    // smooth time, frame time, seconds followed
    [InlineData(0.3f, 1f / 30f, 0.5f)]
    [InlineData(0.3f, 0.1f, 0.5f)]          // a slow frame rate keeps the same pace
    [InlineData(1f / 6f, 1f / 60f, 0.2f)]   // the camera's ease: ten frames at 60 a second
    public void Easing_from_rest_keeps_to_the_critically_damped_spring_at_any_frame_rate(float smoothTime, float frameTime, float seconds)
    {
        var current = Target + Offset;
        var velocity = Vector3.Zero;
        for (var i = 0; i < (int)MathF.Round(seconds / frameTime); i++)
            current = SmoothDamp.Towards(current, Target, ref velocity, smoothTime, frameTime);
        // From rest the offset shrinks as (1 + wt)e^-wt and moves at -w²t e^-wt, with w = 2 / smooth time.
        var wt = 2f / smoothTime * seconds;
        var left = (1f + wt) * MathF.Exp(-wt);
        var speed = -wt * wt / seconds * MathF.Exp(-wt);
        Assert.Equal(0f, Vector3.Distance(Target + Offset * left, current), 0.03f);
        Assert.Equal(0f, Vector3.Distance(Offset * speed, velocity), 0.15f);
    }

    [Fact]
    public void A_moving_start_carries_on_a_little_then_comes_back_without_passing_the_target()
    {
        var current = Target;
        var velocity = new Vector3(10f, 0f, 0f);
        var furthest = 0f;
        for (var i = 0; i < 120; i++)
        {
            current = SmoothDamp.Towards(current, Target, ref velocity, 0.3f, 1f / 60f);
            furthest = MathF.Max(furthest, current.X - Target.X);
            Assert.True(current.X >= Target.X, $"frame {i}: passed the target at {current.X}");
        }
        // x(t) = v t e^-wt peaks at t = 1 / w, at v / (w e).
        Assert.Equal(10f * 0.15f / MathF.E, furthest, 0.02f);
        Assert.True(current.X - Target.X < 0.01f);
    }

    [Fact]
    public void A_step_that_would_pass_the_target_stops_on_it_at_rest()
    {
        var velocity = Offset * -100f; // rushing at the target
        var output = SmoothDamp.Towards(Target + Offset, Target, ref velocity, 0.3f, 1f / 60f);
        Assert.Equal(Target, output);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void No_easing_time_lands_on_the_target_in_one_frame()
    {
        var velocity = Vector3.Zero;
        var output = SmoothDamp.Towards(Target + Offset, Target, ref velocity, 0f, 1f / 60f);
        Assert.Equal(0f, Vector3.Distance(Target, output), 0.001f);
        Assert.True(float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z));
    }

    [Fact]
    public void A_zero_length_frame_leaves_position_and_speed_as_they_are()
    {
        var velocity = new Vector3(1f, 0f, 0f);
        var output = SmoothDamp.Towards(Target + Offset, Target, ref velocity, 0.3f, 0f);
        Assert.Equal(Target + Offset, output);
        Assert.Equal(new Vector3(1f, 0f, 0f), velocity);
    }
}
