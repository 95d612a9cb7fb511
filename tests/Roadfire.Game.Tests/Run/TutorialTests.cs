/*
 * Plays the first-run tutorial: pressing two different marked controls shows a finger hint, and
 * dragging the stick then ends it and saves that under Tutorial.Key. Rig builds the scene with its
 * preferences and scripted input. Tests press, drag or set axes, then step the host, because the
 * counting and the hint follow on later frames. Handing one rig's preferences to another stands
 * for the next scene load.
 */
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

public class TutorialTests
{
    /// <summary>A hint on a stick, three marked controls and the helper, as a run scene holds them.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// A saved value of 0 writes nothing, so a rig given shared preferences keeps what they
        /// already hold. Input is ready before this body runs because property initialisers come
        /// first. The closing step lets the components start before a test touches them.
        /// </summary>
        public Rig(int saved, IPreferences? prefs = null)
        {
            Prefs = prefs ?? new MemoryPreferences();
            if (saved != 0) Prefs.SetInt(Tutorial.Key, saved);
            Host = new HeadlessHost(new EngineOptions { Prefs = Prefs, Input = Input, Seed = 1 });
            var e = Host.Engine;
            // Built inactive so the hint wakes with its finger set, as a loaded scene's does.
            var stick = e.CreateObject("Stick");
            stick.SetActive(false);
            Finger = e.CreateObject("Finger", stick.Transform);
            Tutorial = stick.AddComponent<Tutorial>();
            Tutorial.finger = Finger;
            stick.SetActive(true);
            Help = e.CreateObject("StartingHelp").AddComponent<StartingHelp>();
            Help.tutorial = Tutorial;
            for (var i = 0; i < 3; i++) Counters.Add(e.CreateObject("Marked" + i).AddComponent<ClickCounter>());
            Host.Step();
        }

        public IPreferences Prefs { get; }
        public ScriptedInput Input { get; } = new();
        public HeadlessHost Host { get; }
        public GameObject Finger { get; }
        public Tutorial Tutorial { get; }
        public StartingHelp Help { get; }
        public List<ClickCounter> Counters { get; } = [];

        public void Press(int control)
        {
            // The pointer handler is called directly, without a hit test. Controls already
            // destroyed are skipped, so pressing after the tutorial is over does nothing.
            if (!Counters[control].IsDestroyed) Counters[control].OnPointerDown(Host.Engine.Ui.EventData);
        }

        public void Drag() => Tutorial.OnDrag(Host.Engine.Ui.EventData);

        /// <summary>
        /// Being destroyed is checked before being active or enabled, so the state of a destroyed
        /// object is never asked for.
        /// </summary>
        public bool HintShown => !Finger.IsDestroyed && Finger.ActiveSelf && Tutorial is { IsDestroyed: false, Enabled: true };
    }

    [Theory]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { 0, 0 }, false)]
    [InlineData(new[] { 0, 0, 0 }, false)]
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 2, 0, 1 }, true)]
    public void The_hint_shows_after_two_different_marked_controls_are_pressed(int[] presses, bool shown)
    {
        var r = new Rig(0);
        Assert.False(r.Finger.ActiveSelf);
        foreach (var p in presses)
        {
            // One step per press lets each be counted by itself. For 2, 0, 1 the count passes
            // through 2, which shows the hint, and the third press leaves it up.
            r.Press(p);
            r.Host.Step();
        }
        Assert.Equal(shown, r.HintShown);
    }

    [Fact]
    public void A_control_pressed_twice_in_one_frame_and_by_its_key_too_counts_once()
    {
        var r = new Rig(0);
        r.Counters[0].axis = "Horizontal";
        r.Counters[0].direction = 1f;
        // The held axis matches the control's direction, so the same control is pressed by key and
        // twice by pointer; the count must still be 1.
        r.Input.SetAxis("Horizontal", 1f);
        r.Press(0);
        r.Press(0);
        r.Host.Step(3);
        Assert.Equal(1, r.Help.counter);
        Assert.False(r.HintShown);
    }

    [Fact]
    public void Two_presses_counted_in_one_frame_from_one_to_three_never_show_the_hint()
    {
        var r = new Rig(0);
        r.Press(0);
        r.Host.Step();
        // Both presses land before the next step, so the count goes from 1 to 3 and no frame sees
        // 2, the value that brings up the hint.
        r.Press(1);
        r.Press(2);
        r.Host.Step(3);
        Assert.Equal(3, r.Help.counter);
        Assert.False(r.HintShown);
    }

    [Fact]
    public void A_drag_before_the_hint_does_nothing_and_the_first_drag_after_it_ends_the_tutorial_for_good()
    {
        var r = new Rig(0);
        // The key must still read 0 after this drag; otherwise an early touch of the stick would
        // end the tutorial before its hint was seen.
        r.Drag();
        r.Host.Step();
        Assert.Equal(0, r.Prefs.GetInt(Tutorial.Key));
        r.Press(0);
        r.Press(1);
        r.Host.Step(2);
        Assert.True(r.HintShown);
        Assert.True(r.Help.IsDestroyed);
        r.Drag();
        r.Host.Step();
        Assert.Equal(1, r.Prefs.GetInt(Tutorial.Key));
        Assert.True(r.Finger.IsDestroyed && r.Tutorial.IsDestroyed);

        // The next scene holding the hint skips it, and its presses count nothing.
        var next = new Rig(0, r.Prefs);
        next.Host.Step();
        Assert.True(next.Help.IsDestroyed && next.Finger.IsDestroyed && next.Tutorial.IsDestroyed);
        next.Press(0);
        next.Press(1);
        next.Host.Step(2);
        Assert.Equal(1, r.Prefs.GetInt(Tutorial.Key));
    }

    [Fact]
    public void Steering_keys_press_the_marked_steering_buttons_and_the_aim_keys_drag_the_stick()
    {
        var r = new Rig(0);
        // One axis serves two controls, told apart by sign: -1 presses the first and 1 the second.
        // The axis goes back to 0 in between, as when one key is released before the other is
        // pressed.
        r.Counters[0].axis = r.Counters[1].axis = "Horizontal";
        (r.Counters[0].direction, r.Counters[1].direction) = (-1f, 1f);
        r.Input.SetAxis("Horizontal", -1f);
        r.Host.Step(2);
        r.Input.SetAxis("Horizontal", 0f);
        r.Host.Step();
        Assert.False(r.HintShown);
        r.Input.SetAxis("Horizontal", 1f);
        r.Host.Step(2);
        Assert.True(r.HintShown);
        // Moving the aim axis counts as a drag of the stick, so with the hint up it ends the
        // tutorial and saves 1.
        r.Input.SetAxis("Aim", 1f);
        r.Host.Step(2);
        Assert.Equal(1, r.Prefs.GetInt(Tutorial.Key));
    }

    [Fact]
    public void Tutor_brings_the_hint_back()
    {
        // The rig starts with the tutorial already marked as done. Tutor has to bring the key back
        // to 0, which is also what a missing key reads as.
        var r = new Rig(1);
        r.Tutorial.Tutor();
        Assert.Equal(0, r.Prefs.GetInt(Tutorial.Key));
    }
}
