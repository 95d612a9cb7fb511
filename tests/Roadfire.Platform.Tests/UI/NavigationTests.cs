/*
 * Drives the menu focus with keys and the mouse and checks which button holds it, whether the
 * outline shows and which bound method runs. Menu builds a headless host with three stacked
 * buttons, each bound to a different Calls method, so calls.Log tells which one was pressed. Tests
 * set fields on Keys, and the engine picks them up through Sample when the host steps; nothing
 * changes until then. Press wraps a key in the two steps it needs, while pointer tests set Pointer
 * or Tap and step by hand.
 */
using System.Numerics;
using Roadfire.Platform.Input;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// An input source for single key presses and taps. Press and Tap last for one sample and are
    /// then cleared, while Pointer stays where it was put.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public string? Press;
        public Vector2 Pointer;
        public bool Tap;

        public void Sample(InputState state, float dt)
        {
            // Every button is written on each sample, true for the one pressed and false for the
            // rest. The sample after a press therefore releases it without further help from the
            // test.
            foreach (var b in new[] { UiWorld.NavUp, UiWorld.NavDown, UiWorld.NavLeft, UiWorld.NavRight, "Submit", "Cancel" })
                state.SetButton(b, b == Press);
            state.SetPointer(Pointer, false, Tap);
            Press = null;
            Tap = false;
        }
    }

    /// <summary>
    /// The buttons are 300x60 at heights 100, 0 and -100 from the canvas centre, which leaves gaps
    /// of 40 between them. From the top they log Clicked, Saved and SteerUp.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Keys Keys, Calls Calls, Button[] Buttons) Menu(bool focusWhenShown = true)
    {
        var keys = new Keys();
        var host = new Hosting.HeadlessHost(new Hosting.EngineOptions { Input = keys });
        var engine = host.Engine;
        engine.AddModule(new UiModule(engine));
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var calls = engine.CreateObject("Menu").AddComponent<Calls>();
        var buttons = new Button[3];
        string[] methods = [nameof(Calls.Clicked), nameof(Calls.Saved), nameof(Calls.SteerUp)];
        for (var i = 0; i < 3; i++)
        {
            var o = engine.CreateObject("B" + i, canvas.Transform);
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(300, 60);
            rt.anchoredPosition = new Vector2(0, 100 - i * 100);
            o.AddComponent<Image>();
            buttons[i] = o.AddComponent<Button>();
            buttons[i].focusWhenShown = focusWhenShown;
            buttons[i].onClick.Bind(calls.GameObject, nameof(Calls), methods[i]);
        }
        // One step runs before the test begins, so the focus a shown menu takes is already in
        // place when the buttons are handed back.
        host.Step();
        return (host, keys, calls, buttons);
    }

    private static void Press(Hosting.HeadlessHost host, Keys keys, string button)
    {
        keys.Press = button;
        host.Step();
        host.Step(); // let go again, so the next press is a new one
    }

    [Fact]
    public void The_first_control_has_the_focus_at_once_and_the_keys_walk_it_down_the_menu()
    {
        var (host, keys, calls, buttons) = Menu();
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        Assert.True(host.Engine.Ui.ShowsFocus);
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[2], host.Engine.Ui.Focused);
        Press(host, keys, UiWorld.NavDown); // nothing further down: stays
        Assert.Same(buttons[2], host.Engine.Ui.Focused);
        // Up from the third button leads to the second, whose method is Saved.
        Press(host, keys, UiWorld.NavUp);
        Press(host, keys, "Submit");
        Assert.Equal(["Saved"], calls.Log);
    }

    [Fact]
    public void Answers_that_wait_for_a_choice_take_no_focus_so_Enter_alone_answers_nothing()
    {
        var (host, keys, calls, buttons) = Menu(focusWhenShown: false);
        Assert.Null(host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        // More frames pass so that a late press or a focus taken after a delay would be caught
        // too.
        host.Step(5);
        Assert.Empty(calls.Log);
        Assert.Null(host.Engine.Ui.Focused);
        // The first arrow brings the focus in; from then on the keys work as ever.
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        Press(host, keys, UiWorld.NavDown);
        Press(host, keys, "Submit");
        Assert.Equal(["Saved"], calls.Log);
    }

    [Fact]
    public void Submit_presses_the_first_control_of_a_screen_without_any_key_before()
    {
        var (host, keys, calls, _) = Menu();
        Press(host, keys, "Submit");
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Theory]
    [InlineData(false, "Canvas/Dialog/Yes")]
    [InlineData(true, "Canvas/Dialog/No")]
    public void A_panel_that_opens_takes_the_focus_on_its_first_or_default_control(bool defaultOnSecond, string expected)
    {
        var (host, keys, _, buttons) = Menu();
        // Moves the focus off the first button, so that finding it there at the end shows a fresh
        // choice and not a focus that never moved.
        Press(host, keys, UiWorld.NavDown);
        var panel = host.Engine.CreateObject("Dialog", buttons[0].Transform.Parent);
        var rt = panel.AddComponent<RectTransform>();
        // At 600x400 the dialog covers all three menu buttons, whose outer edges lie at 130 above
        // and below the centre. The focused one can no longer be reached once the dialog opens.
        rt.sizeDelta = new Vector2(600, 400);
        panel.AddComponent<Image>();
        // Hidden while its buttons are added, so that a step can show that a closed panel leaves
        // the menu's focus alone.
        panel.SetActive(false);
        Button? no = null;
        foreach (var (name, x) in new[] { ("Yes", -150f), ("No", 150f) })
        {
            var o = host.Engine.CreateObject(name, panel.Transform);
            var brt = o.AddComponent<RectTransform>();
            brt.sizeDelta = new Vector2(200, 60);
            brt.anchoredPosition = new Vector2(x, 0);
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            if (name == "No") no = b;
        }
        // With false neither button is marked and the first, Yes, is expected; with true the mark
        // on No outweighs the order.
        no!.defaultFocus = defaultOnSecond;
        host.Step();
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
        panel.SetActive(true);
        host.Step();
        host.Step();
        Assert.Equal(expected, host.Engine.Ui.Focused?.GameObject.Path);
        panel.SetActive(false);
        host.Step();
        host.Step();
        // The panel's buttons are gone: the focus falls back on the menu.
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
    }

    [Fact]
    public void Controls_that_are_not_navigable_never_take_the_focus()
    {
        var (host, keys, calls, buttons) = Menu();
        // The first button already holds the focus here, so the step must also take it away, not
        // just refuse to give it.
        foreach (var b in buttons) b.navigable = false;
        host.Step();
        foreach (var key in new[] { UiWorld.NavLeft, UiWorld.NavRight, UiWorld.NavDown, UiWorld.NavUp, "Submit" })
        {
            Press(host, keys, key);
            Assert.Null(host.Engine.Ui.Focused);
            Assert.All(buttons, b => Assert.False(b.isFocused));
        }
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void Controls_under_a_panel_cannot_be_reached()
    {
        var (host, keys, calls, buttons) = Menu();
        var panel = host.Engine.CreateObject("Dialog", buttons[0].Transform.Parent);
        var rt = panel.AddComponent<RectTransform>();
        // Centred at -50 and 160 high, the panel spans heights -130 to 30. That covers exactly the
        // second button (-30 to 30) and the third (-130 to -70), while the first (70 to 130) stays
        // free, so Down has nowhere to go.
        rt.sizeDelta = new Vector2(400, 160);
        rt.anchoredPosition = new Vector2(0, -50);
        panel.AddComponent<Image>();
        host.Step();
        Press(host, keys, UiWorld.NavDown);
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_outline_and_the_next_key_only_brings_it_back()
    {
        var (host, keys, _, buttons) = Menu();
        // The window learns where the resting mouse lies: that is no movement.
        keys.Pointer = new Vector2(640, 360);
        host.Step();
        Assert.True(host.Engine.Ui.ShowsFocus);
        Press(host, keys, UiWorld.NavDown);
        // A spot in the corner away from the buttons, so this is movement alone and no control is
        // pointed at.
        keys.Pointer = new Vector2(10, 10);
        host.Step();
        Assert.False(host.Engine.Ui.ShowsFocus);
        // Spent on showing the outline again. Had it also moved the focus, the third button would
        // hold it now.
        Press(host, keys, UiWorld.NavDown);
        Assert.True(host.Engine.Ui.ShowsFocus);
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
    }

    [Fact]
    public void The_control_clicked_takes_the_focus_so_Enter_after_a_click_acts_on_it()
    {
        var (host, keys, calls, buttons) = Menu();
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        keys.Pointer = buttons[1].rectTransform.screenRect.Center;
        // The pointer arrives in one step and taps in the next, so the tap falls on a button it
        // already rests on.
        host.Step();
        keys.Tap = true;
        host.Step();
        Assert.Equal(["Saved"], calls.Log);
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        Assert.Equal(["Saved", "Saved"], calls.Log);
    }

    [Fact]
    public void A_control_shown_beside_a_reachable_focus_leaves_the_focus_where_it_is()
    {
        var (host, keys, calls, buttons) = Menu();
        Press(host, keys, UiWorld.NavDown);
        // Hiding a button that is not focused must not disturb the focus either.
        buttons[2].GameObject.SetActive(false);
        host.Step();
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
        buttons[2].GameObject.SetActive(true); // as a buy button appears under a car browsed to
        host.Step();
        host.Step();
        Assert.Same(buttons[1], host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        Assert.Equal(["Saved"], calls.Log);
    }
}
