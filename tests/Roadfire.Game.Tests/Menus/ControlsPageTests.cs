/*
 * Drives the settings panel of the real garage scene through its own buttons and checks what
 * reaches the key bindings, the engine and the stored settings. Rig opens the panel on the
 * Controls tab; a test then clicks a slot, taps a key, and reads the captions and bindings back.
 * The sound and display tests start from the same rig and switch tabs. The hint tests need no
 * scene: they change a bare InputBindings and compare the text that BindingsHint makes of it.
 */
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

/// <summary>The settings panel's pages in the real garage: rebinding keys, the effects volume, the display switches.</summary>
public class ControlsPageTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    private sealed class Rig
    {
        public readonly GarageRig Garage;
        public readonly ControlsPage Page;

        public Rig(LoadedContent content)
        {
            // Each rig loads its own garage with its own preferences, so keys rebound in one test
            // do not reach the next; only the loaded content is shared.
            Garage = new GarageRig(content.Registry);
            Garage.Click("Settings");
            Garage.Host.Step();
            Garage.Click("SettingsPanel/Box/Tabs/Controls");
            // The frames between the clicks let each panel come up before the next control is used
            // or the page is looked up.
            Garage.Host.Step(2);
            Page = Garage.Engine.FindObjectOfType<ControlsPage>()!;
        }

        public InputBindings Bindings => Garage.Engine.Bindings;

        /// <summary>
        /// A row is found by the number of its action, so the children of rows must stand in the
        /// order of the InputAction values.
        /// </summary>
        public void Slot(InputAction action, string slot) =>
            Page.rows!.Transform.GetChild((int)action).Find(slot)!.GameObject.GetComponent<Button>()!.Click();

        public string Caption(InputAction action, string slot) =>
            Page.rows!.Transform.GetChild((int)action).Find(slot + "/Caption")!.GameObject.GetComponent<Text>()!.text;

        public void Tap(Key key)
        {
            // The key is there for one frame and gone for the next, so two taps in a row count as
            // two presses, not one key held down.
            Garage.Engine.Input.KeyPressed = key;
            Garage.Host.Step();
            Garage.Engine.Input.KeyPressed = null;
            Garage.Host.Step();
        }
    }

    [Fact]
    public void The_controls_tab_shows_a_row_per_action_with_the_keys_in_force()
    {
        var r = new Rig(content);
        Assert.True(r.Page.GameObject.ActiveInHierarchy);
        Assert.False(r.Garage.Canvas("SettingsPanel/Box/General").ActiveSelf);
        Assert.Equal(InputBindings.Actions.Count, r.Page.rows!.Transform.ChildCount);
        // The steering keys have no pad button, and an empty slot shows a dash.
        Assert.Equal(("A", "LEFT", "-"), (r.Caption(InputAction.SteerLeft, "Key1"), r.Caption(InputAction.SteerLeft, "Key2"), r.Caption(InputAction.SteerLeft, "Pad")));
        Assert.Equal("START", r.Caption(InputAction.Pause, "Pad"));
        Assert.Equal(ControlsPage.Idle, r.Page.prompt!.text);
    }

    [Fact]
    public void A_slot_takes_the_next_key_pressed_and_saves_it_to_the_settings()
    {
        var r = new Rig(content);
        r.Slot(InputAction.SteerLeft, "Key2");
        r.Garage.Host.Step();
        Assert.Equal("...", r.Caption(InputAction.SteerLeft, "Key2"));
        Assert.True(r.Garage.Engine.Input.CapturingKey);

        r.Tap(Key.F11); // the window's own key: refused, still waiting
        Assert.Contains("WINDOW'S OWN KEY", r.Page.prompt!.text);
        // The refused key must leave both slots untouched, while the page goes on waiting for
        // another.
        Assert.Equal([Key.A, Key.Left], r.Bindings.Keys(InputAction.SteerLeft));

        r.Tap(Key.Up);
        Assert.Equal([Key.A, Key.Up], r.Bindings.Keys(InputAction.SteerLeft));
        Assert.Equal("UP", r.Caption(InputAction.SteerLeft, "Key2"));
        // Both keys of the action are stored as one string, their names parted by a space.
        Assert.Equal("A Up", r.Garage.Engine.Settings.GetString(InputBindings.KeysPrefix + InputAction.SteerLeft));
        Assert.False(r.Garage.Engine.Input.CapturingKey);

        r.Slot(InputAction.AimCentre, "Key1");
        // Delete empties the waiting slot instead of being bound to it. AimCentre has just the one
        // key by default, so its list ends up empty.
        r.Tap(Key.Delete);
        Assert.Empty(r.Bindings.Keys(InputAction.AimCentre));
        Assert.Equal("-", r.Caption(InputAction.AimCentre, "Key1"));
    }

    /// <summary>
    /// By default aim left has J and Q, and steer right has D and Right. Giving D to the first slot
    /// of aim left raises the question: Swap hands J over in exchange, so that neither action loses
    /// a key, and Keep leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData("Swap", new[] { Key.D, Key.Q }, new[] { Key.J, Key.Right })]
    [InlineData("Keep", new[] { Key.J, Key.Q }, new[] { Key.D, Key.Right })]
    public void A_key_of_another_action_asks_and_then_swaps_or_keeps(string answer, Key[] aimLeft, Key[] steerRight)
    {
        var r = new Rig(content);
        r.Slot(InputAction.AimLeft, "Key1");
        r.Tap(Key.D);
        Assert.True(r.Page.Asking);
        Assert.Equal("D IS STEER RIGHT'S: SWAP THEM?", r.Page.prompt!.text);
        Assert.True(r.Page.swapButton!.ActiveSelf && r.Page.keepButton!.ActiveSelf);

        r.Garage.Click($"SettingsPanel/Box/Controls/{answer}");
        r.Garage.Host.Step();
        // Both actions are checked, as a swap that changed one side only would leave D bound twice
        // or J lost.
        Assert.Equal(aimLeft, r.Bindings.Keys(InputAction.AimLeft));
        Assert.Equal(steerRight, r.Bindings.Keys(InputAction.SteerRight));
        Assert.False(r.Page.Asking);
        Assert.False(r.Page.swapButton.ActiveSelf);
        Assert.Equal(ControlsPage.Idle, r.Page.prompt.text);
    }

    [Fact]
    public void Reset_keys_brings_back_the_defaults_and_a_click_elsewhere_leaves_a_waiting_slot_as_it_was()
    {
        var r = new Rig(content);
        r.Slot(InputAction.Pause, "Key1");
        r.Tap(Key.P);
        Assert.Equal([Key.P], r.Bindings.Keys(InputAction.Pause));
        r.Garage.Click("SettingsPanel/Box/Controls/Reset");
        r.Garage.Host.Step();
        Assert.Equal([Key.Escape], r.Bindings.Keys(InputAction.Pause));
        Assert.Equal("ESCAPE", r.Caption(InputAction.Pause, "Key1"));

        r.Slot(InputAction.Pause, "Key1");
        r.Garage.Host.Step();
        // A tap near the corner, away from the slot, has to end the wait. The release in the next
        // frame completes the tap.
        r.Garage.Engine.Input.SetPointer(new(5, 5), held: true, tapped: true);
        r.Garage.Host.Step();
        r.Garage.Engine.Input.SetPointer(new(5, 5), held: false);
        r.Garage.Host.Step();
        Assert.Null(r.Page.Waiting);
        Assert.Equal("ESCAPE", r.Caption(InputAction.Pause, "Key1"));
    }

    [Fact]
    public void The_effects_volume_sits_beside_the_music_volume_and_is_kept_in_the_settings()
    {
        var r = new Rig(content);
        r.Garage.Click("SettingsPanel/Box/Tabs/Sound");
        r.Garage.Host.Step();
        var settings = r.Garage.Engine.FindObjectOfType<Settings>()!;
        Assert.Equal(1f, settings.effectsVolume!.value);
        // The switch comes first because it gates the volume: while it is off the engine's effects
        // volume is 0, as the last check shows, whatever the slider says.
        settings.Effect!.isOn = true;
        settings.effectsVolume.value = 0.4f;
        Assert.Equal(0.4f, r.Garage.Engine.Audio.effectsVolume, 3);
        Assert.Equal(0.4f, r.Garage.Engine.Settings.GetFloat(SettingKeys.EffectsVolume), 3);
        // The volume belongs to the engine's settings, not to the preferences that hold the coins
        // and the level.
        Assert.False(r.Garage.Prefs.HasKey(SettingKeys.EffectsVolume));
        settings.Effect.isOn = false;
        Assert.Equal(0f, r.Garage.Engine.Audio.effectsVolume);
    }

    [Fact]
    public void The_display_page_sets_the_window_mode_and_vsync_and_keeps_them()
    {
        var r = new Rig(content);
        r.Garage.Click("SettingsPanel/Box/Tabs/Display");
        r.Garage.Host.Step();
        var page = r.Garage.Engine.FindObjectOfType<DisplayPage>()!;
        page.fullScreen!.isOn = true;
        page.vsync!.isOn = false;
        Assert.True(r.Garage.Engine.App.FullScreen);
        Assert.False(r.Garage.Engine.App.VSync);
        // VSync is read with a fallback of 1, so a 0 can only come from a stored value.
        Assert.Equal((1, 0), (r.Garage.Engine.Settings.GetInt(SettingKeys.FullScreen), r.Garage.Engine.Settings.GetInt(SettingKeys.VSync, 1)));
    }

    [Fact]
    public void The_runs_hint_line_names_the_keys_in_force()
    {
        var b = new InputBindings();
        Assert.Equal("A / D  or  LEFT / RIGHT to steer,  J / L  or  Q / E to aim,  K to centre the aim,  M sound effects", BindingsHint.Line(b));
        // Keys are offered in pairs, slot by slot: with the second slot of both steering actions
        // empty, "LEFT / RIGHT" drops out and "A / D" stays.
        b.SetKey(InputAction.SteerLeft, 1, null);
        b.SetKey(InputAction.SteerRight, 1, null);
        b.SetKey(InputAction.AimCentre, 0, Key.Space);
        Assert.Equal("A / D to steer,  J / L  or  Q / E to aim,  SPACE to centre the aim,  M sound effects", BindingsHint.Line(b));
        // M given to an action is that action's; the line no longer offers it for the effects.
        b.SetKey(InputAction.AimCentre, 0, Key.M);
        Assert.Equal("A / D to steer,  J / L  or  Q / E to aim,  M to centre the aim", BindingsHint.Line(b));
    }

    [Fact]
    public void The_sticks_button_gives_the_steering_to_the_other_stick_and_says_which_steers()
    {
        var r = new Rig(content);
        var caption = r.Page.sticksCaption!;
        Assert.Equal(ControlsPage.LeftStickSteers, caption.text);
        r.Garage.Click("SettingsPanel/Box/Controls/Sticks");
        r.Garage.Host.Step();
        Assert.True(r.Bindings.SticksSwapped);
        Assert.Equal(ControlsPage.RightStickSteers, caption.text);
        // Reset covers the sticks as well as the keys, and the caption has to follow.
        r.Garage.Click("SettingsPanel/Box/Controls/Reset");
        r.Garage.Host.Step();
        Assert.Equal(ControlsPage.LeftStickSteers, caption.text);
    }

    [Fact]
    public void The_aim_sticks_hint_names_aim_keys_in_force()
    {
        var b = new InputBindings();
        // Both slots hold a whole pair here, J / L and Q / E, and the line shows the second.
        Assert.Equal("DRAG  or  Q / E", BindingsHint.AimStickLine(b));
        // With its second slot empty on the left side, the Q / E pair is broken, so the line falls
        // back to the first slot, now Z / X.
        b.SetKey(InputAction.AimLeft, 1, null);
        b.SetKey(InputAction.AimLeft, 0, Key.Z);
        b.SetKey(InputAction.AimRight, 0, Key.X);
        Assert.Equal("DRAG  or  Z / X", BindingsHint.AimStickLine(b));
        // The wheel's two directions fill the second slot again and are named by one word, not as
        // a pair.
        b.SetKey(InputAction.AimLeft, 1, Key.WheelDown);
        b.SetKey(InputAction.AimRight, 1, Key.WheelUp);
        Assert.Equal("DRAG  or  WHEEL", BindingsHint.AimStickLine(b));
        // Now left has only its first slot and right only its second, so neither slot makes a pair
        // although each action still has a key.
        b.SetKey(InputAction.AimLeft, 1, null);
        b.SetKey(InputAction.AimRight, 0, null);
        // Only a whole pair is offered.
        Assert.Equal("DRAG", BindingsHint.AimStickLine(b));
    }
}
