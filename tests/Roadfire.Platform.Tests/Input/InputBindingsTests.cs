/*
 * Covers how InputBindings ties each action to two key slots and to pad buttons: the defaults, the
 * swap when an input is already taken, the saved text, and the effect on sampled input. Tests
 * about saving write through one InputBindings over a MemoryPreferences and read through a second
 * one over the same store, so a value held only in memory would fail them. Slots renders the two
 * key slots in the form the store uses, so one expected string can serve both. The last test
 * connects bindings to DesktopInput through the fake backend Keys, whose sets it fills by hand
 * before each Sample.
 */
using System.Numerics;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void The_defaults_are_the_keys_of_the_controls_table()
    {
        var b = new InputBindings();
        Assert.Equal([Key.A, Key.Left], b.Keys(InputAction.SteerLeft));
        Assert.Equal([Key.D, Key.Right], b.Keys(InputAction.SteerRight));
        Assert.Equal([Key.J, Key.Q], b.Keys(InputAction.AimLeft));
        Assert.Equal([Key.K], b.Keys(InputAction.AimCentre));
        Assert.Equal([GamepadButton.Start], b.Buttons(InputAction.Pause));
        Assert.Equal([Key.Enter, Key.Space], b.Keys(InputAction.Submit));
        // Steering has no pad button by default, and that reads as an empty list.
        Assert.Empty(b.Buttons(InputAction.SteerLeft));
        // The pair is described slot by slot: slot 0 of both actions gives A / D, slot 1 gives
        // LEFT / RIGHT.
        Assert.Equal("A / D  or  LEFT / RIGHT", b.DescribePair(InputAction.SteerLeft, InputAction.SteerRight));
    }

    // action, slot, new key → the keys of that action and of the one that had the key.
    [Theory]
    [InlineData(InputAction.SteerLeft, 1, Key.Up, "A Up", null, null)] // free: just bound
    [InlineData(InputAction.AimLeft, 0, Key.D, "D Q", InputAction.SteerRight, "J Right")] // taken in the group: swapped
    [InlineData(InputAction.AimCentre, 1, Key.Left, "K Left", InputAction.SteerLeft, "A -")] // the holder gets the empty slot
    [InlineData(InputAction.SteerLeft, 1, Key.Enter, "A Enter", InputAction.Submit, "Enter Space")] // a menu key: another group, shared
    [InlineData(InputAction.SteerLeft, 1, Key.A, "Left A", null, null)] // its own other slot: the two slots swap
    public void A_key_taken_by_another_action_of_the_group_is_swapped(InputAction action, int slot, Key key, string keys, InputAction? holder, string? holderKeys)
    {
        var store = new MemoryPreferences();
        var b = new InputBindings(store);
        // In the swap row AimLeft holds J Q and asks for D in slot 0. SteerRight holds D Right, so
        // it receives the J that D displaced, and the result is D Q and J Right. With an empty
        // slot as the target, as for AimCentre, there is nothing to hand over and the holder is
        // left with "-".
        b.SetKey(action, slot, key);
        Assert.Equal(keys, Slots(b, action));
        // The saved value is the names of both slots with a space between, stored under the prefix
        // followed by the action's name.
        Assert.Equal(keys, store.GetString(InputBindings.KeysPrefix + action));
        // Rows without a holder stop here. In the Submit row the holder is expected to be
        // unchanged, because Enter may serve a menu action and a steering action at once.
        if (holder is { } h)
        {
            Assert.Equal(holderKeys, Slots(b, h));
            Assert.Equal(holderKeys, Slots(new InputBindings(store), h)); // and so it is saved
        }
    }

    [Theory]
    [InlineData("Swapped", true, false)]
    [InlineData("Usual", false, false)]
    [InlineData("Both", false, true)]
    public void The_sticks_swap_is_saved_read_back_and_reset(string stored, bool swapped, bool warned)
    {
        var store = new MemoryPreferences();
        // The value has to be in the store before the bindings are built, since the constructor is
        // what reads it.
        store.SetString(InputBindings.SticksKey, stored);
        var log = new GameLog();
        var warnings = new List<string>();
        log.AddSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        var b = new InputBindings(store, log);
        Assert.Equal(swapped, b.SticksSwapped);
        // "Both" is neither of the two known words, so the sticks stay unswapped and exactly one
        // warning is logged.
        Assert.Equal(warned, warnings.Count == 1);
        // A swap redirects only the horizontal request: asking for LeftX gives RightX, while LeftY
        // is still answered by itself.
        Assert.Equal(swapped ? GamepadAxis.RightX : GamepadAxis.LeftX, b.PadAxisFor(GamepadAxis.LeftX));
        Assert.Equal(GamepadAxis.LeftY, b.PadAxisFor(GamepadAxis.LeftY)); // the menus' stick stays

        b.SetSticksSwapped(!swapped);
        // A fresh instance over the same store must see the flipped value, which proves the setter
        // saved it.
        Assert.Equal(!swapped, new InputBindings(store).SticksSwapped);
        b.ResetToDefaults();
        Assert.False(b.SticksSwapped);
        // Reset deletes the entry and does not write the default word in its place.
        Assert.False(store.HasKey(InputBindings.SticksKey));
    }

    [Theory]
    [InlineData(Key.WheelDown, Key.WheelUp, "WHEEL  or  Q / E")]
    [InlineData(Key.WheelUp, Key.WheelDown, "WHEEL  or  Q / E")]
    [InlineData(Key.WheelDown, Key.X, "WHEEL DOWN / X  or  Q / E")]
    [InlineData(null, Key.WheelUp, "- / WHEEL UP  or  Q / E")]
    public void The_wheels_two_directions_read_as_one_wheel(Key? left, Key? right, string described)
    {
        var b = new InputBindings();
        // Only slot 0 is replaced, so the default Q / E of slot 1 ends every expected text.
        // Opposite wheel directions in either order shorten to WHEEL; one direction beside another
        // key is spelled out, and a null key clears the slot and reads as "-".
        b.SetKey(InputAction.AimLeft, 0, left);
        b.SetKey(InputAction.AimRight, 0, right);
        Assert.Equal(described, b.DescribePair(InputAction.AimLeft, InputAction.AimRight));
    }

    [Fact]
    public void A_pad_button_taken_in_the_group_is_swapped_and_the_windows_keys_cannot_be_bound()
    {
        var b = new InputBindings();
        // Start belongs to Pause by default and SteerLeft has no button to give back, so the swap
        // leaves Pause with none.
        b.SetButton(InputAction.SteerLeft, GamepadButton.Start);
        Assert.Equal([GamepadButton.Start], b.Buttons(InputAction.SteerLeft));
        Assert.Empty(b.Buttons(InputAction.Pause));
        // The second argument is the action that asks; the answer is the other action that now has
        // the button.
        Assert.Equal(InputAction.SteerLeft, b.HolderOf(GamepadButton.Start, InputAction.Pause));
        // A reserved key is refused with an exception, so a caller offering a key choice should
        // ask IsReserved first.
        Assert.Throws<ArgumentException>(() => b.SetKey(InputAction.Pause, 0, Key.F11));
        Assert.True(InputBindings.IsReserved(Key.F2));
    }

    [Fact]
    public void Reset_brings_every_default_back_and_clears_the_store()
    {
        var store = new MemoryPreferences();
        var b = new InputBindings(store);
        b.SetKey(InputAction.SteerLeft, 0, Key.Z);
        b.SetButton(InputAction.Pause, null);
        // Read after both changes, so the increase checked below can come only from the reset.
        var before = b.Version;
        b.ResetToDefaults();
        Assert.True(b.Version > before);
        Assert.Equal([Key.A, Key.Left], b.Keys(InputAction.SteerLeft));
        Assert.Equal([GamepadButton.Start], b.Buttons(InputAction.Pause));
        // After a reset the store holds no entry for the action, and the next start falls back to
        // the defaults.
        Assert.False(store.HasKey(InputBindings.KeysPrefix + InputAction.SteerLeft));
    }

    [Theory]
    [InlineData("Z Up", "Z Up", false)]
    [InlineData("- Up", "- Up", false)]
    [InlineData("Banana Up", "A Left", true)]
    [InlineData("Z", "A Left", true)]
    [InlineData("5 Up", "A Left", true)]
    [InlineData("F11 Up", "A Left", true)]
    [InlineData("WheelDown WheelUp", "WheelDown WheelUp", false)]
    public void Stored_keys_are_read_and_a_value_naming_no_key_keeps_the_default(string stored, string read, bool warned)
    {
        var store = new MemoryPreferences();
        // A value is taken whole or not at all: "Banana Up" keeps A Left although Up is a valid
        // key. A single name, a number in place of a name and the reserved F11 are turned down in
        // the same way, while "-" is a valid empty slot.
        store.SetString(InputBindings.KeysPrefix + InputAction.SteerLeft, stored);
        // The pad entry follows the row's flag. "Trigger" names no button, so Start stays and a
        // second line is logged; "-" is a valid choice of no button. Hence two lines or none.
        store.SetString(InputBindings.PadPrefix + InputAction.Pause, warned ? "Trigger" : "-");
        var log = new GameLog();
        var lines = new List<string>();
        // The sink has to be attached before the bindings are built, because the lines are logged
        // while the constructor reads the store.
        log.AddSink((_, m) => lines.Add(m));
        var b = new InputBindings(store, log);
        Assert.Equal(read, Slots(b, InputAction.SteerLeft));
        Assert.Equal(warned ? [GamepadButton.Start] : [], b.Buttons(InputAction.Pause));
        Assert.Equal(warned ? 2 : 0, lines.Count);
    }

    [Fact]
    public void A_remapped_key_drives_the_axis_and_the_old_one_no_longer_does()
    {
        var devices = new Keys();
        var bindings = new InputBindings();
        var input = new DesktopInput(devices) { Bindings = bindings };
        var state = new InputState();
        // The key is changed after the bindings were handed to DesktopInput, so sampling must look
        // at their current state. Up takes the place of D in slot 0.
        bindings.SetKey(InputAction.SteerRight, 0, Key.Up);

        devices.Held.Add(Key.D);
        // One sample with 0.5 is long enough for a bound key to bring the axis to 1, as the second
        // sample shows, so 0 here means that D is no longer bound.
        input.Sample(state, 0.5f);
        Assert.Equal(0f, state.GetAxis("Horizontal"));
        devices.Held.Clear();
        devices.Held.Add(Key.Up);
        input.Sample(state, 0.5f);
        Assert.Equal(1f, state.GetAxis("Horizontal"));

        // While a binding waits for a key, keys only report themselves.
        devices.Held.Clear();
        devices.Held.Add(Key.Escape);
        devices.Pressed.Add(Key.Escape);
        state.CapturingKey = true;
        input.Sample(state, 0.05f);
        Assert.False(state.GetButtonDown("Pause"));
        Assert.Equal(Key.Escape, state.KeyPressed);
        state.CapturingKey = false;
        // EndSample empties Pressed, so the press is entered again; Escape is still in Held. The
        // same input now triggers Pause, which shows that only the capture flag held it back.
        devices.Pressed.Add(Key.Escape);
        input.Sample(state, 0.05f);
        Assert.True(state.GetButtonDown("Pause"));
    }

    /// <summary>
    /// Writes both slots as the store does, with "-" for an empty one: A and no second key give "A
    /// -".
    /// </summary>
    private static string Slots(InputBindings b, InputAction a) =>
        $"{b.KeyAt(a, 0)?.ToString() ?? "-"} {b.KeyAt(a, 1)?.ToString() ?? "-"}";

    /// <summary>
    /// A keyboard made of two sets. Held lasts until the test clears it, while Pressed lasts until
    /// EndSample; the mouse and pads report nothing, so keys alone drive the result.
    /// </summary>
    private sealed class Keys : IInputBackend
    {
        public readonly HashSet<Key> Held = [];
        public readonly HashSet<Key> Pressed = [];
        public bool IsKeyDown(Key key) => Held.Contains(key);
        public bool WasKeyPressed(Key key) => Pressed.Contains(key);
        public Vector2 MousePosition => Vector2.Zero;
        public bool IsMouseButtonDown(int button) => false;
        public bool IsGamepadAvailable(int pad) => false;
        public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
        public void EndSample() => Pressed.Clear();
    }
}
