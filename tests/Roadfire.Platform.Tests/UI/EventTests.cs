/*
 * Runs pointer clicks and drags through a headless interface and checks which component answers.
 * ButtonScene builds the common case: a button whose onClick is bound by name to a Calls component
 * on a separate object, so a test clicks and then reads calls.Log. Other tests lay something over
 * the button, switch it off, break its binding or clone it from a template. Input takes effect
 * only as frames run, which the rig's Click, DragTo and Release do themselves. Failed bindings are
 * seen through a log sink added before the click.
 */
using System.Numerics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Keeps the order in which pointer events arrive, so a test can check both who received them
    /// and in what sequence.
    /// </summary>
    internal sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Seen = [];
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnDrag(PointerEventData e) => Seen.Add("drag");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
    }

    /// <summary>
    /// The bound target is an object of its own, apart from the button, so an entry in calls.Log
    /// proves the binding was resolved and invoked. Play is 200x80 about the canvas centre and
    /// covers x 540 to 740 and y 320 to 400 in the default 1280x720 window.
    /// </summary>
    private static (UiRig Rig, Button Button, Calls Calls) ButtonScene(string method = "Clicked", string argument = "")
    {
        var rig = new UiRig();
        var target = rig.Engine.CreateObject("Target");
        var calls = target.AddComponent<Calls>();
        var b = rig.Box("Play", new(0, 0), new(200, 80));
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        button.onClick.Bind(target, nameof(Calls), method, argument);
        return (rig, button, calls);
    }

    /// <summary>
    /// The middle of the rig's default 1280x720 window, where Box places a node whose position is
    /// zero.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData("Clicked", "", "Clicked")]
    [InlineData("Steer", "-1", "Steer -1")]
    [InlineData("Quality", "2", "Quality 2")]
    [InlineData("Music", "true", "Music True")]
    public void A_click_calls_the_bound_method_with_its_argument(string method, string argument, string expected)
    {
        var (rig, _, calls) = ButtonScene(method, argument);
        rig.Click(Centre);
        Assert.Equal([expected], calls.Log);
    }

    [Fact]
    public void A_press_dragged_off_the_button_before_release_is_no_click()
    {
        var (rig, _, calls) = ButtonScene();
        // DragTo ends exactly on (100, 100), well outside the button, with the pointer still held.
        // Release then lifts it there, so press and release happen over different places.
        rig.DragTo(Centre, new Vector2(100, 100));
        rig.Release();
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void A_panel_on_top_blocks_the_button_beneath_until_it_is_hidden()
    {
        var (rig, _, calls) = ButtonScene();
        // Made after the button under the same canvas and larger than it (x 340 to 940, y 160 to
        // 560), so it covers the whole button. Its half-transparent colour must not matter for
        // blocking.
        var panel = rig.Box("Panel", Vector2.Zero, new Vector2(600, 400));
        panel.AddComponent<Image>().color = new Roadfire.Platform.Rendering.Color(0, 0, 0, 0.5f);

        rig.Click(Centre);
        Assert.Empty(calls.Log);
        Assert.True(rig.Engine.Ui.IsPointerOverUi);

        panel.SetActive(false);
        rig.Click(Centre);
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Fact]
    public void A_label_over_a_button_lets_the_click_through()
    {
        var (rig, button, calls) = ButtonScene();
        // The caption is a child of the button with the same size, so there is no spot on the
        // button that the label leaves free.
        var caption = rig.Box("Caption", Vector2.Zero, new Vector2(200, 80), button.GameObject);
        caption.AddComponent<Text>().text = "PLAY";
        rig.Click(Centre);
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Fact]
    public void Disabled_or_not_interactable_buttons_do_nothing()
    {
        var (rig, button, calls) = ButtonScene();
        button.interactable = false;
        rig.Click(Centre);
        // Switched back on before Enabled goes off, so each click meets just one of the two
        // switches.
        button.interactable = true;
        button.Enabled = false;
        rig.Click(Centre);
        Assert.Empty(calls.Log);
    }

    [Theory]
    [InlineData("Nope", "", "has no public method 'Nope'")]
    [InlineData("Steer", "left", "is not a Single")]
    public void A_bad_binding_is_one_clear_error_naming_the_control(string method, string argument, string message)
    {
        var (rig, _, calls) = ButtonScene(method, argument);
        var errors = new List<string>();
        rig.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        rig.Click(Centre);
        // The second click repeats the same failure. Assert.Single below then holds only if a
        // broken binding is reported once and not on each click.
        rig.Click(Centre);
        var error = Assert.Single(errors);
        Assert.Contains("'Canvas/Play'", error);
        Assert.Contains(message, error);
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void A_missing_target_is_an_error_too()
    {
        var (rig, button, _) = ButtonScene();
        var errors = new List<string>();
        rig.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        // The binding itself stays on the button; only the object it points at goes. The click
        // therefore still finds a call to make, but nothing to make it on.
        rig.Engine.Destroy(button.onClick.calls[0].target);
        rig.Frame();
        rig.Click(Centre);
        Assert.Contains("no target object", Assert.Single(errors));
    }

    [Fact]
    public void Bindings_in_a_template_call_the_copy_they_belong_to()
    {
        var rig = new UiRig();
        var template = new GameObject("Menu");
        var calls = template.AddComponent<Calls>();
        var b = new GameObject("Button");
        b.Transform.SetParent(template.Transform, false);
        var rt = b.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 80);
        b.AddComponent<Image>();
        // Bound to the template's own root. Each copy must have this target turned to its own
        // root, or the clicks would land in the template's log, which the last assertion requires
        // to be empty.
        b.AddComponent<Button>().onClick.Bind(template, nameof(Calls), nameof(Calls.Clicked));

        var first = rig.Engine.Instantiate(template, rig.CanvasObject.Transform);
        rig.Click(Centre);
        var second = rig.Engine.Instantiate(template, rig.CanvasObject.Transform);
        // Both copies have their button at the same spot. With the first hidden, only the second
        // can answer the next click, so one entry in each log is the right count.
        first.SetActive(false);
        rig.Click(Centre);

        Assert.Equal(["Clicked"], first.GetComponent<Calls>()!.Log);
        Assert.Equal(["Clicked"], second.GetComponent<Calls>()!.Log);
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void Events_go_to_the_nearest_enabled_handler_up_the_tree()
    {
        var rig = new UiRig();
        var outer = rig.Box("Outer", Vector2.Zero, new Vector2(400, 400));
        var outerRec = outer.AddComponent<Recorder>();
        var inner = rig.Box("Inner", Vector2.Zero, new Vector2(100, 100), outer);
        inner.AddComponent<Image>();
        var innerRec = inner.AddComponent<Recorder>();
        // The inner recorder is nearer but disabled, so the search has to pass over it and go on
        // to the parent.
        innerRec.Enabled = false;

        // A 30 pixel drag ends at x 670, still inside the inner box, which reaches to 690. The
        // pointer never leaves the inner node, yet its parent gets the events.
        rig.DragTo(Centre, Centre + new Vector2(30, 0));
        rig.Release();
        Assert.Empty(innerRec.Seen);
        Assert.Equal("down", outerRec.Seen[0]);
        Assert.Contains("drag", outerRec.Seen);
        Assert.Equal("up", outerRec.Seen[^1]);
    }
}
