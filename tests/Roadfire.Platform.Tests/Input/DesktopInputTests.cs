/*
 * Feeds made-up device states through DesktopInput and reads the resulting axes, buttons and
 * pointer from InputState. A test sets keys, sticks, taps or wheel on Devices, calls Sample once
 * for each frame and then asserts. Axis values build up from frame to frame, so the number and
 * order of the samples matter. With the fixed step Dt, the rates give round numbers: steering
 * rises by 0.15 a frame and falls by 0.4, and the aim keys move by 0.075.
 */
using System.Numerics;
using Roadfire.Platform.Input;

namespace Roadfire.Platform.Tests.Input;

public class DesktopInputTests
{
    /// <summary>
    /// Holds two sorts of state. Keys, Buttons, Axes, Pad and Mouse stay as the test sets them,
    /// like something held down, while the taps and the wheel last for one sample.
    /// </summary>
    private sealed class Devices : IInputBackend
    {
        public HashSet<Key> Keys = [];
        public Dictionary<GamepadAxis, float> Axes = [];
        public HashSet<GamepadButton> Buttons = [];
        public bool Pad;
        public Vector2 MousePosition { get; set; }
        public bool Mouse;
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public bool IsMouseButtonDown(int button) => button == 0 && Mouse;
        public bool IsGamepadAvailable(int pad) => Pad;
        /// <summary>
        /// An axis the test did not set reads 0, a stick at rest.
        /// </summary>
        public float GetGamepadAxis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault(axis);
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => Buttons.Contains(button);
        public HashSet<Key> Taps = [];
        public HashSet<GamepadButton> PadTaps = [];
        public bool MouseTap;
        public bool WasKeyPressed(Key key) => Taps.Contains(key);
        public bool WasMouseButtonPressed(int button) => button == 0 && MouseTap;
        public bool WasGamepadButtonPressed(int pad, GamepadButton button) => PadTaps.Contains(button);
        public float Wheel;
        public float WheelMoved => Wheel;

        /// <summary>
        /// Drops the taps and the wheel movement once they have been read. Without it one tap would
        /// count as a new press on each later frame, and one notch would keep turning the aim.
        /// </summary>
        public void EndSample()
        {
            Wheel = 0f;
            Taps.Clear();
            PadTaps.Clear();
            MouseTap = false;
        }
    }

    private const float Dt = 0.05f;

    private static (Devices Devices, DesktopInput Input, InputState State) Rig()
    {
        var d = new Devices();
        return (d, new DesktopInput(d), new InputState());
    }

    /// <summary>
    /// Returns the steering after each frame, so index 0 is the value after the first sample, not
    /// the value before it. The axis keeps its state between calls, which lets a test run on from
    /// where it stopped.
    /// </summary>
    private static float[] Run(DesktopInput input, InputState state, int frames)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            input.Sample(state, Dt);
            values[i] = state.GetAxis("Horizontal");
        }
        return values;
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void Steering_keys_ramp_the_axis_up_and_it_settles_back_to_exactly_zero(Key key, float sign)
    {
        var (d, input, state) = Rig();
        d.Keys.Add(key);
        var up = Run(input, state, 8);
        // Three units per second: 0.15 a frame of 50 ms, full after 7 frames.
        Assert.Equal(0.15f * sign, up[0], 4);
        Assert.Equal(0.6f * sign, up[3], 4);
        // Seven steps of 0.15 would make 1.05, so the axis is clamped and the comparison can be
        // exact.
        Assert.Equal(sign, up[7]);
        d.Keys.Clear();
        // Let go, it falls back at eight a second, so the car straightens soon after the key.
        var down = Run(input, state, 8);
        // Eight a second is 0.4 a frame: 1, 0.6, 0.2, then exactly 0 instead of overshooting to
        // -0.2.
        Assert.Equal(0.6f * sign, down[0], 4);
        Assert.Equal(0.2f * sign, down[1], 4);
        Assert.Equal(0f, down[2]);
        Assert.Equal(0f, down[7]);
    }

    [Fact]
    public void A_wheel_bound_to_the_aim_moves_it_a_step_a_notch_and_leaves_it_there()
    {
        var (d, input, state) = Rig();
        // Slot 1 is the second binding of the action; the aim keys stay bound beside it, as the
        // press of L at the end shows.
        input.Bindings.SetKey(InputAction.AimLeft, 1, Key.WheelDown);
        input.Bindings.SetKey(InputAction.AimRight, 1, Key.WheelUp);
        float Turn(float notches)
        {
            d.Wheel = notches;
            input.Sample(state, Dt);
            return state.GetAxis("Aim");
        }
        // A notch is worth 0.1, and the frame time plays no part in it.
        Assert.Equal(0.2f, Turn(2f), 4);
        Assert.Equal(0.2f, Turn(0f), 4); // no pull back to the centre
        Assert.Equal(0.1f, Turn(-1f), 4);
        // From 0.1, thirty notches down would give -2.9; the axis stops at -1.
        Assert.Equal(-1f, Turn(-30f)); // never past the end
        Assert.Equal(0f, state.GetAxis("Horizontal")); // the steering is not bound to it
        // The aim keys go on from where the wheel left it.
        d.Keys.Add(Key.L);
        // The key adds 1.5 a second to the wheel's value: -1 + 0.075 = -0.925.
        Assert.Equal(-1f + 1.5f * Dt, Turn(0f), 4);
    }

    [Fact]
    public void An_unbound_wheel_moves_nothing_and_a_bound_notch_is_one_press()
    {
        var (d, input, state) = Rig();
        d.Wheel = 3f;
        input.Sample(state, Dt);
        Assert.Equal(0f, state.GetAxis("Aim"));
        Assert.False(state.GetButtonDown("NavUp"));
        // Even a wheel with no binding counts as some input, though it moves no axis and presses
        // no button.
        Assert.True(state.AnyPressed);

        input.Bindings.SetKey(InputAction.MenuDown, 1, Key.WheelDown);
        d.Wheel = -1f;
        input.Sample(state, Dt);
        Assert.True(state.GetButtonDown("NavDown"));
        Assert.False(state.GetButton("NavDown")); // a notch is never held
        input.Sample(state, Dt);
        Assert.False(state.GetButtonDown("NavDown"));
    }

    /// <summary>
    /// AimRight is bound to the wheel before capturing starts, so the zero aim shows that capturing
    /// holds the binding back. The sign of the movement decides which of the two wheel keys is
    /// reported.
    /// </summary>
    [Fact]
    public void While_a_binding_waits_the_wheel_is_the_key_it_gets()
    {
        var (d, input, state) = Rig();
        input.Bindings.SetKey(InputAction.AimRight, 1, Key.WheelUp);
        state.CapturingKey = true;
        d.Wheel = 1f;
        input.Sample(state, Dt);
        Assert.Equal(Key.WheelUp, state.KeyPressed);
        Assert.Equal(0f, state.GetAxis("Aim"));
        d.Wheel = -1f;
        input.Sample(state, Dt);
        Assert.Equal(Key.WheelDown, state.KeyPressed);
    }

    /// <summary>
    /// Two separate inputs run side by side for 12 frames: eight rising to the full 1, then four
    /// falling back to 0. They are compared without a tolerance, so both ways must go through the
    /// same ramp.
    /// </summary>
    [Fact]
    public void An_on_screen_push_ramps_the_axis_exactly_as_the_key_does()
    {
        var (d, keyInput, keyState) = Rig();
        var pushInput = new DesktopInput(new Devices());
        var pushState = new InputState();
        for (var i = 0; i < 12; i++)
        {
            if (i < 8) d.Keys.Add(Key.D);
            else d.Keys.Clear();
            if (i < 8) pushState.PushAxis("Horizontal", 1f);
            keyInput.Sample(keyState, Dt);
            pushInput.Sample(pushState, Dt);
            // A push holds for one frame and has to be made again for the next, which is why it is
            // repeated above for as long as the key is down.
            pushState.ClearPushes();
            Assert.Equal(keyState.GetAxis("Horizontal"), pushState.GetAxis("Horizontal"));
        }
    }

    [Theory]
    [InlineData("Submit", Key.Enter)]
    [InlineData("Submit", Key.Space)]
    [InlineData("Pause", Key.Escape)]
    [InlineData("Cancel", Key.Backspace)]
    public void A_key_tapped_and_let_go_within_one_frame_is_pressed_and_released_in_that_frame(string button, Key key)
    {
        var (d, input, state) = Rig();
        // A frame with nothing pressed comes first, so the tap is a change from a known idle
        // state.
        input.Sample(state, Dt);
        d.Taps.Add(key);
        input.Sample(state, Dt);
        // The key is never in Keys, so sampling held keys alone would miss it. Press and release
        // both show in this frame, while the button does not count as held.
        Assert.True(state.GetButtonDown(button));
        Assert.True(state.GetButtonUp(button));
        Assert.False(state.GetButton(button));
        input.Sample(state, Dt);
        Assert.False(state.GetButtonDown(button));
        Assert.False(state.GetButtonUp(button));
    }

    [Fact]
    public void Sub_frame_taps_of_the_pad_the_mouse_and_the_steering_keys_are_seen()
    {
        var (d, input, state) = Rig();
        d.Pad = true;
        input.Sample(state, Dt);
        d.PadTaps.Add(GamepadButton.South);
        d.MouseTap = true;
        d.Taps.Add(Key.D);
        input.Sample(state, Dt);
        Assert.True(state.GetButtonDown("Submit"));
        Assert.True(state.PointerPressed);
        Assert.True(state.PointerReleased);
        Assert.False(state.PointerHeld);
        // A tap of a steering key counts as one frame of holding it: 3 * 0.05 = 0.15.
        Assert.Equal(0.15f, state.GetAxis("Horizontal"), 4);
        input.Sample(state, Dt);
        Assert.False(state.PointerPressed);
        Assert.False(state.GetButtonDown("Submit"));
    }

    /// <summary>
    /// Ten frames bring the axis to 1. On the change of side it starts again from zero and takes
    /// one step, giving -0.15; ramping down from 1 would still leave it positive.
    /// </summary>
    [Fact]
    public void Reversing_snaps_through_zero_at_once()
    {
        var (d, input, state) = Rig();
        d.Keys.Add(Key.D);
        Run(input, state, 10);
        d.Keys.Clear();
        d.Keys.Add(Key.A);
        Assert.Equal(-0.15f, Run(input, state, 1)[0], 4);
    }

    /// <summary>
    /// The stick sets the axis within one sample, with no ramp. Past the dead zone the rest of the
    /// travel is stretched to the full range: 0.6 gives 0.5, while -1 still reaches -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_steers_past_its_dead_zone(float stick, float expected)
    {
        var (d, input, state) = Rig();
        d.Pad = true;
        d.Axes[GamepadAxis.LeftX] = stick;
        Assert.Equal(expected, Run(input, state, 1)[0], 4);
    }

    [Fact]
    public void Swapped_sticks_steer_with_the_right_and_aim_with_the_left()
    {
        var (d, input, state) = Rig();
        d.Pad = true;
        input.Bindings.SetSticksSwapped(true);
        // The two sticks get different values, so a mix-up would show in both asserts.
        d.Axes[GamepadAxis.RightX] = -1f;
        d.Axes[GamepadAxis.LeftX] = 0.6f;
        input.Sample(state, Dt);
        Assert.Equal(-1f, state.GetAxis("Horizontal"));
        Assert.Equal(0.5f, state.GetAxis("Aim"), 4);
    }

    [Fact]
    public void The_right_stick_and_the_aim_keys_drive_the_aim_axis()
    {
        var (d, input, state) = Rig();
        d.Pad = true;
        d.Axes[GamepadAxis.RightX] = 1f;
        input.Sample(state, Dt);
        Assert.Equal(1f, state.GetAxis("Aim"));
        Assert.Equal(0f, state.GetAxis("Horizontal"));
        d.Pad = false;
        d.Keys.Add(Key.J);
        input.Sample(state, Dt);
        // The stick had left the aim at 1, but the key starts from the centre: one step gives
        // -0.075, not 0.925. A stick position is not carried over as the wheel's is.
        Assert.Equal(-1.5f * Dt, state.GetAxis("Aim"), 4);
    }

    /// <summary>
    /// Six frames of 0.075 bring the aim to 0.45, where it stays for 20 frames without a key. One
    /// frame of J takes it to 0.375, and K then brings it to exactly 0 within the 40 frames
    /// allowed.
    /// </summary>
    [Fact]
    public void The_aim_keys_slide_the_aim_and_leave_it_where_they_let_go_until_centred()
    {
        var (d, input, state) = Rig();
        d.Keys.Add(Key.L);
        Run(input, state, 6);
        var held = state.GetAxis("Aim");
        Assert.Equal(6 * 1.5f * Dt, held, 4);

        d.Keys.Clear();
        Run(input, state, 20);
        Assert.Equal(held, state.GetAxis("Aim"), 4);

        d.Keys.Add(Key.J); // the other way passes through the middle without a jump
        input.Sample(state, Dt);
        Assert.Equal(held - 1.5f * Dt, state.GetAxis("Aim"), 4);

        d.Keys.Clear();
        d.Keys.Add(Key.K);
        Run(input, state, 40);
        Assert.Equal(0f, state.GetAxis("Aim"));
    }

    /// <summary>
    /// Each row leaves one of the two sources null and presses the other. It stays down for both
    /// samples, so the second one shows a held button without a new press.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.Start)]
    public void Escape_or_the_pads_start_button_press_pause_once(Key? key, GamepadButton? button)
    {
        var (d, input, state) = Rig();
        d.Pad = true;
        if (key is { } k) d.Keys.Add(k);
        if (button is { } b) d.Buttons.Add(b);
        input.Sample(state, Dt);
        Assert.True(state.GetButtonDown("Pause"));
        input.Sample(state, Dt);
        Assert.True(state.GetButton("Pause"));
        Assert.False(state.GetButtonDown("Pause"));
    }

    [Fact]
    public void The_mouse_becomes_the_pointer()
    {
        var (d, input, state) = Rig();
        d.MousePosition = new Vector2(300, 200);
        d.Mouse = true;
        input.Sample(state, Dt);
        Assert.True(state.PointerPressed);
        Assert.Equal(new Vector2(300, 200), state.PointerPosition);
    }

    /// <summary>
    /// The two rows differ in how Enter arrives: held down, or tapped within the frame. Alt is down
    /// one frame earlier in both.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftAlt, false)]
    [InlineData(Key.RightAlt, true)]
    public void Alt_and_Enter_press_nothing_even_when_Alt_is_let_go_first(Key alt, bool tapped)
    {
        var (d, input, state) = Rig();
        d.Keys.Add(alt);
        input.Sample(state, Dt);
        if (tapped) d.Taps.Add(Key.Enter);
        else d.Keys.Add(Key.Enter);
        input.Sample(state, Dt);
        Assert.False(state.GetButtonDown("Submit"));
        // In the held row Enter is still down when Alt goes. That must not turn into a late
        // Submit: Enter has to be let go and pressed again first.
        d.Keys.Remove(alt);
        input.Sample(state, Dt);
        Assert.False(state.GetButtonDown("Submit"));
        d.Keys.Remove(Key.Enter);
        input.Sample(state, Dt);
        d.Keys.Add(Key.Enter);
        input.Sample(state, Dt);
        Assert.True(state.GetButtonDown("Submit"), "a plain Enter afterwards presses as ever");
    }

    [Fact]
    public void M_switches_the_effects_until_an_action_is_given_the_key()
    {
        var (d, input, state) = Rig();
        d.Taps.Add(Key.M);
        input.Sample(state, Dt);
        Assert.True(state.GetButtonDown("Effects"));
        // Once an action owns M, the tap belongs to that action and no longer presses Effects.
        input.Bindings.SetKey(InputAction.AimCentre, 0, Key.M);
        // An idle frame between the taps lets the first press end, so the second tap would be a
        // new press if M still worked the effects.
        input.Sample(state, Dt);
        d.Taps.Add(Key.M);
        input.Sample(state, Dt);
        Assert.False(state.GetButtonDown("Effects"));
    }
}
