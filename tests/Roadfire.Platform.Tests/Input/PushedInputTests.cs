/*
 * Checks input that reaches InputState from code instead of a device: a button pushed by name, and
 * axis values set directly or through a registered virtual control. Pushed buttons appear when the
 * host steps, whereas axis values can be read back at once.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;

namespace Roadfire.Platform.Tests.Input;

public class PushedInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pushed_button_is_tapped_in_the_next_frame_only_with_or_without_a_source(bool withSource)
    {
        var source = new ScriptedInput();
        var host = new HeadlessHost(new EngineOptions { Input = withSource ? source : null });
        var input = host.Engine.Input;
        input.PushButton("Pause");
        // The push only waits here; the next step turns it into a tap.
        Assert.False(input.GetButtonDown("Pause"));
        host.Step();
        // Press and release fall in the same frame, so both edges are true while the button does
        // not count as held.
        Assert.True(input.GetButtonDown("Pause") && input.GetButtonUp("Pause") && !input.GetButton("Pause"));
        host.Step();
        Assert.False(input.GetButtonDown("Pause") || input.GetButtonUp("Pause"));
    }

    [Fact]
    public void Axis_values_and_pinned_stick_values_come_in_steps_and_a_pin_outlasts_the_control()
    {
        var input = new InputState();
        input.SetAxis("Horizontal", 0.123456f);
        Assert.Equal(MathF.Round(0.123456f / InputState.AxisStep) * InputState.AxisStep, input.GetAxis("Horizontal"));
        input.SetAxis("Horizontal", float.NaN);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        var stick = new object();
        input.Virtual.Register("Horizontal", stick);
        input.Virtual.Set("Horizontal", stick, 0.5f);
        input.Virtual.Pin("Horizontal", -0.25f);
        // The control may go on setting values under a pin. They stay hidden until Unpin, when the
        // latest one, 0.9, shows through to within one AxisStep.
        input.Virtual.Set("Horizontal", stick, 0.9f);
        Assert.Equal(-0.25f, input.GetVirtualAxis("Horizontal"));
        input.Virtual.Unpin("Horizontal");
        Assert.Equal(0.9f, input.GetVirtualAxis("Horizontal"), InputState.AxisStep);
    }
}
