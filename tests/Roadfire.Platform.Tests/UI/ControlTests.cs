/*
 * Drives the UI controls through pointer, press, tap and axis input, then checks their state and
 * what they reported. The tests with events bind them by name to a Calls component and compare its
 * Log, so the order and the number of calls both count. Input is set on the rig first and takes
 * effect when a frame is run. The last test builds its own host instead, because it needs
 * DesktopInput to turn keys into axis movement.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The middle of the 1280 by 720 screen, where a box placed at Vector2.Zero is centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// 12 and -3 are clamped to the ends of 0 to 10, 3.6 is rounded to 4 when whole numbers are
    /// asked for, and 0.25 is already in range and stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    public void Slider_values_are_kept_in_range(float min, float max, bool whole, float set, float expected)
    {
        var rig = new UiRig();
        var s = rig.Box("S", Vector2.Zero, new(400, 20)).AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void Slider_reports_changes_only_and_follows_a_drag()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var s = rig.Box("Volume", Vector2.Zero, new(400, 20)).AddComponent<Slider>();
        s.onValueChanged.Bind(target, nameof(Calls), nameof(Calls.Volume));
        // The first assignment is reported, the repeated one changes nothing, and
        // SetValueWithoutNotify changes the value silently, which leaves one entry. The log is
        // checked before the drag, which moves the value again.
        s.value = 0.5f;
        s.value = 0.5f;
        s.SetValueWithoutNotify(0.2f);
        Assert.Equal(["Volume 0.5"], calls.Log);

        // The bar spans x 440..840: drag to three quarters.
        rig.DragTo(new Vector2(500, 360), new Vector2(740, 360));
        rig.Release();
        // (740 - 440) / 400 = 0.75. The value comes from where the pointer is on the bar, since
        // adding the 240 moved to the earlier 0.2 would give 0.8.
        Assert.Equal(0.75f, s.value, 3);
    }

    [Fact]
    public void A_display_only_slider_ignores_the_pointer_and_lets_clicks_through()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var b = rig.Box("Button", Vector2.Zero, new(400, 100));
        b.AddComponent<Image>();
        b.AddComponent<Button>().onClick.Bind(target, nameof(Calls), nameof(Calls.Clicked));
        var bar = rig.Box("Health", Vector2.Zero, new(400, 20)).AddComponent<Slider>();
        // The bar lies across the button's centre, where the click lands. If it took the pointer,
        // its value would jump towards 0.5 and the button would log nothing.
        bar.interactable = false;
        bar.value = 0.3f;

        rig.Click(Centre);
        Assert.Equal(0.3f, bar.value);
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Slider_paints_its_handle_only_when_asked(bool handle, int shapes)
    {
        var rig = new UiRig();
        var s = rig.Box("S", Vector2.Zero, new(400, 20)).AddComponent<Slider>();
        s.showHandle = handle;
        s.value = 0.5f;
        var list = new UiDrawList();
        rig.Engine.Ui.BuildDrawList(list);
        // The slider is the one control in this rig, so the count is its own shapes: two, plus the
        // handle.
        Assert.Equal(shapes, list.Count);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_its_state()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var t = rig.Box("Music", Vector2.Zero, new(200, 40)).AddComponent<Toggle>();
        t.onValueChanged.Bind(target, nameof(Calls), nameof(Calls.Music));
        // A second binding on the same event. Handlers run in the order they were bound, and
        // Saved, which has no parameter, is called without the state.
        t.onValueChanged.Bind(target, nameof(Calls), nameof(Calls.Saved));
        rig.Click(Centre);
        Assert.True(t.isOn);
        t.isOn = true; // no change, no event
        rig.Click(Centre);
        Assert.False(t.isOn);
        Assert.Equal(["Music True", "Saved", "Music False", "Saved"], calls.Log);
    }

    [Fact]
    public void Dropdown_opens_chooses_and_closes_and_blocks_clicks_while_open()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        // An offset of -60 is downwards, so this button spans y 400 to 440 on the screen and lies
        // beneath the open list's first two options.
        var under = rig.Box("Under", new(0, -60), new(300, 40));
        under.AddComponent<Image>();
        under.AddComponent<Button>().onClick.Bind(target, nameof(Calls), nameof(Calls.Clicked));
        var d = rig.Box("Quality", Vector2.Zero, new(300, 40)).AddComponent<Dropdown>();
        d.options = ["Low", "Medium", "High"];
        d.onValueChanged.Bind(target, nameof(Calls), nameof(Calls.Quality));

        rig.Click(Centre);
        Assert.True(d.isExpanded);
        // Options hang below: Low at y 380..420, Medium 420..460, High 460..500.
        rig.Click(new Vector2(640, 480));
        Assert.False(d.isExpanded);
        // The rows are 40 high and start at 380, so (480 - 380) / 40 = 2.5 falls in the row with
        // index 2.
        Assert.Equal(2, d.value);

        rig.Click(Centre);
        rig.Click(new Vector2(100, 100)); // outside: closes, chooses nothing
        Assert.False(d.isExpanded);
        rig.Click(Centre);
        rig.Click(new Vector2(640, 420 + 1)); // over the button beneath: the list takes it
        // The click at y 421 falls in Medium, index 1, and also on the button beneath. "Clicked"
        // is absent, so the list kept the click, and the click outside added no entry.
        Assert.Equal(["Quality 2", "Quality 1"], calls.Log);
    }

    [Fact]
    public void Hold_button_calls_every_frame_while_held_and_once_on_release()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var b = rig.Box("Left", Vector2.Zero, new(120, 120));
        b.AddComponent<Image>();
        var hold = b.AddComponent<HoldButton>();
        // The argument is bound as text and reaches Steer as the number -1.
        hold.onHold.Bind(target, nameof(Calls), nameof(Calls.Steer), "-1");
        hold.onRelease.Bind(target, nameof(Calls), nameof(Calls.SteerUp));

        rig.Pointer = Centre;
        rig.Held = true;
        rig.Frame(5);
        rig.Held = false;
        rig.Frame(3);
        // Each of the five held frames calls onHold, the frame of the press included. The first
        // frame after letting go calls onRelease, and the other two call nothing.
        Assert.Equal([.. Enumerable.Repeat("Steer -1", 5), "SteerUp"], calls.Log);
    }

    [Fact]
    public void Hold_button_can_be_held_by_an_axis_so_the_keys_steer_too()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var hold = rig.Box("Right", Vector2.Zero, new(120, 120)).AddComponent<HoldButton>();
        hold.axis = "Horizontal";
        // The sign decides which side of the axis holds the button. At -1 the button is not held,
        // and as it never was, no release is logged either.
        hold.axisDirection = 1f;
        hold.onHold.Bind(target, nameof(Calls), nameof(Calls.Steer), "1");
        hold.onRelease.Bind(target, nameof(Calls), nameof(Calls.SteerUp));
        rig.SetAxis("Horizontal", -1f);
        rig.Frame(2);
        rig.SetAxis("Horizontal", 1f);
        rig.Frame(2);
        rig.SetAxis("Horizontal", 0f);
        rig.Frame(2);
        Assert.Equal(["Steer 1", "Steer 1", "SteerUp"], calls.Log);
    }

    [Fact]
    public void Axis_button_pushes_its_axis_only_while_the_pointer_holds_it_and_once_for_a_click_shorter_than_a_frame()
    {
        var rig = new UiRig();
        var b = rig.Box("SteerLeft", Vector2.Zero, new(120, 120));
        b.AddComponent<Image>();
        var button = b.AddComponent<AxisButton>();
        button.value = -1f;
        rig.Pointer = Centre;
        rig.Held = true;
        rig.Frame(2);
        // PushedAxis is read under "Horizontal" although the test sets no axis name, so that is
        // the button's default axis.
        Assert.Equal(-1f, rig.Engine.Input.PushedAxis("Horizontal"));
        rig.Held = false;
        rig.Frame(2);
        Assert.Equal(0f, rig.Engine.Input.PushedAxis("Horizontal"));

        // Held stays false here, so the tap is the only sign of a press. It has to count for one
        // whole frame, or code reading the axis once a frame would miss it, and be gone in the
        // next.
        rig.Tapped = true;
        rig.Frame();
        Assert.Equal(-1f, rig.Engine.Input.PushedAxis("Horizontal"));
        rig.Frame();
        Assert.Equal(0f, rig.Engine.Input.PushedAxis("Horizontal"));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_clicks_a_button()
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var b = rig.Box("Button", Vector2.Zero, new(200, 80));
        b.AddComponent<Image>();
        b.AddComponent<Button>().onClick.Bind(target, nameof(Calls), nameof(Calls.Clicked));
        rig.Pointer = Centre;
        // A frame with the pointer merely resting on the button comes first, so the click can come
        // from nothing but the tap.
        rig.Frame();
        rig.Tapped = true;
        rig.Frame();
        Assert.Equal(["Clicked"], calls.Log);
        // Further frames show that one tap is not counted again.
        rig.Frame(2);
        Assert.Equal(["Clicked"], calls.Log);
    }

    /// <summary>
    /// The axis is the drag distance divided by movementRange: 40 / 80 = 0.5, with the sign giving
    /// the side. 300 is limited to 1, and since it ends far outside the 180 wide box, the drag must
    /// go on beyond the stick's edge.
    /// </summary>
    [Theory]
    [InlineData(80f, 1f)]
    [InlineData(40f, 0.5f)]
    [InlineData(-40f, -0.5f)]
    [InlineData(300f, 1f)]
    public void Joystick_drag_sets_the_virtual_axis_and_release_recentres_it(float dx, float expected)
    {
        var rig = new UiRig();
        rig.Box("Stick", Vector2.Zero, new(180, 180)).AddComponent<Joystick>().movementRange = 80f;
        rig.DragTo(Centre, Centre + new Vector2(dx, 0));
        Assert.Equal(expected, rig.Engine.Input.GetVirtualAxis("Horizontal"), 3);
        rig.Release();
        Assert.Equal(0f, rig.Engine.Input.GetVirtualAxis("Horizontal"));
    }

    [Fact]
    public void Without_a_stick_the_virtual_axis_is_the_device_axis_and_the_stick_follows_the_aim_axis()
    {
        var rig = new UiRig();
        rig.SetAxis("Horizontal", -0.4f);
        rig.Frame();
        Assert.Equal(-0.4f, rig.Engine.Input.GetVirtualAxis("Horizontal"), 4);

        rig.Box("Stick", Vector2.Zero, new(180, 180)).AddComponent<Joystick>();
        rig.SetAxis("Aim", 0.6f);
        rig.Frame();
        // Once a stick exists, the virtual axis takes the stick's place, here set by "Aim", and no
        // longer the device's. The values differ in sign so that a mix-up would show, and GetAxis
        // still gives the raw device value.
        Assert.Equal(0.6f, rig.Engine.Input.GetVirtualAxis("Horizontal"), 4);
        Assert.Equal(-0.4f, rig.Engine.Input.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// An input backend whose state the test sets directly. It reports no gamepad, so the mouse and
    /// the keys are the only input.
    /// </summary>
    private sealed class Mouse : IInputBackend
    {
        public HashSet<Key> Keys = [];
        public Vector2 MousePosition { get; set; }
        public bool Held;
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public bool IsMouseButtonDown(int button) => button == 0 && Held;
        public bool IsGamepadAvailable(int pad) => false;
        public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
    }

    [Fact]
    public void A_holding_stick_let_go_by_the_mouse_stays_and_the_aim_keys_go_on_from_there()
    {
        var mouse = new Mouse();
        var host = new HeadlessHost(new EngineOptions { Input = new DesktopInput(mouse), Seed = 1 }, 1f / 60f);
        var e = host.Engine;
        e.AddModule(new UiModule(e));
        e.Ui.ScreenSize = new Vector2(1280, 720);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var node = e.CreateObject("Stick", canvas.Transform);
        // Anchors and pivot at one half put the 180 by 180 stick in the middle of the screen, so a
        // press at Centre lands on its midpoint.
        var rt = node.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta) = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(180, 180));
        var stick = node.AddComponent<Joystick>();
        (stick.movementRange, stick.holdOnRelease) = (80f, true);
        float Aim() => e.Input.GetVirtualAxis("Horizontal");

        host.Step();
        mouse.MousePosition = Centre;
        mouse.Held = true;
        // The press is seen at the centre before the pointer moves, so the drag is measured from
        // there: 40 / 80 = 0.5.
        host.Step(2);
        mouse.MousePosition = Centre + new Vector2(40, 0);
        host.Step(2);
        Assert.Equal(0.5f, Aim(), 3);
        mouse.Held = false;
        var seen = new List<float>();
        // Read after every frame, because a check at the end would miss a stick that jumped to the
        // centre for one frame and came back.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(Aim());
        }
        Assert.All(seen, v => Assert.Equal(0.5f, v, 3)); // not a frame back at the centre
        // The "Aim" axis itself must hold the stick's place, since the keys move that axis on from
        // its current value.
        Assert.Equal(0.5f, e.Input.GetAxis("Aim"), 3);

        mouse.Keys.Add(Key.L);
        host.Step(6);
        // Six frames are 0.1 s, in which the aim gains 0.05 to 0.3. Starting again from 0 at that
        // rate, it would stay below the lower bound.
        Assert.InRange(Aim(), 0.55f, 0.8f); // slides on from where the mouse left it
        mouse.Keys.Clear();
        // L is released first so that K acts alone.
        mouse.Keys.Add(Key.K);
        host.Step(120);
        // After 120 frames, two seconds, K has brought the aim back to 0 and not on to the
        // negative side.
        Assert.Equal(0f, Aim(), 3);
    }
}
