/*
 * Loads the run scene and drives it through the window's scripted devices: held keys, taps,
 * pointer and wheel. The tests go through InRun, which clears the held keys and mouse button and
 * returns to the demo scene even when a test throws. Steering and aim tests wait in game time, so
 * a slow renderer does not shorten what the car gets to do; the pause tests count single frames.
 * Key bindings are not restored by InRun, so the tests that change them reset them on their own.
 */
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Game.Combat;
using Roadfire.Game.Road;
using Roadfire.Platform.Input;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests;

/// <summary>The run scene in the real window, played with the scripted mouse and keys through the desktop's input.</summary>
[Collection(WindowCollection.Name)]
public sealed class RunControlsWindowTests(WindowFixture window)
{
    private T InRun<T>(Func<DesktopHost, T> play) => window.Run(h =>
    {
        try
        {
            h.Engine.LoadSceneNow("Run");
            Frames(h, 0.3);
            return play(h);
        }
        finally
        {
            window.Devices.Keys.Clear();
            window.Devices.MouseHeld = false;
            h.Engine.LoadSceneNow(DemoScene.Name);
            h.Frame();
        }
    });

    /// <summary>Frames until <paramref name="seconds"/> of real time have passed (the test window runs unpaced).</summary>
    private static void Frames(DesktopHost h, double seconds)
    {
        var until = h.Engine.Time.RealtimeSinceStartup + seconds;
        while (h.Engine.Time.RealtimeSinceStartup < until) h.Frame();
    }

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed (a slow software renderer stretches real time).</summary>
    private static void GameTime(DesktopHost h, double seconds)
    {
        // The real-time limit ends the wait after a minute, because a paused game's clock stands
        // still and would hold the loop forever.
        var until = h.Engine.Time.TimeSinceStart + seconds;
        var giveUp = h.Engine.Time.RealtimeSinceStartup + 60;
        while (h.Engine.Time.TimeSinceStart < until && h.Engine.Time.RealtimeSinceStartup < giveUp) h.Frame();
    }

    /// <summary>
    /// The object must already be on screen: a path that is not found fails here, so the pause
    /// menu's button can be asked for only once the menu is open.
    /// </summary>
    private static System.Numerics.Vector2 Centre(DesktopHost h, string path) =>
        h.Engine.Find(path)!.GetComponent<RectTransform>()!.screenRect.Center;

    [DisplayTheory]
    [InlineData("Canvas/HUD/SteerRight", 1)]
    [InlineData("Canvas/HUD/SteerLeft", -1)]
    public void Holding_an_on_screen_steering_button_steers_the_car(string button, int sign)
    {
        var (axis, moved) = InRun(h =>
        {
            var car = SpawnPoint.Instance!.player!;
            // The pointer rests on the button before the press, so the press begins there and not
            // on something else.
            window.Devices.MousePosition = Centre(h, button);
            GameTime(h, 2.0); // up to speed
            var x0 = car.Position.X;
            window.Devices.MouseHeld = true;
            GameTime(h, 0.5);
            // Read while the button is still held; the movement is measured after release, to
            // include the rest of the turn.
            var a = h.Engine.Input.GetAxis("Horizontal");
            GameTime(h, 0.3);
            window.Devices.MouseHeld = false;
            GameTime(h, 0.6);
            return (a, car.Position.X - x0);
        });
        // Multiplying by the sign lets one check serve both sides: an axis of -0.8 on the left
        // button becomes 0.8.
        Assert.True(axis * sign > 0.5f, $"axis {axis}");
        Assert.True(moved * sign > 1f, $"the car moved {moved:F2} units");
    }

    [DisplayFact]
    public void A_remapped_steering_key_steers_the_car_and_the_old_one_no_longer_does()
    {
        var (oldKey, newKey, moved) = InRun(h =>
        {
            var bindings = h.Engine.Bindings;
            try
            {
                // Both slots are replaced, since a default key left in either would go on
                // steering.
                bindings.SetKey(InputAction.SteerRight, 0, Key.Up);
                bindings.SetKey(InputAction.SteerRight, 1, Key.Down);
                var car = SpawnPoint.Instance!.player!;
                GameTime(h, 2.0);
                window.Devices.Keys.Add(Key.D);
                GameTime(h, 0.4);
                var old = h.Engine.Input.GetAxis("Horizontal");
                window.Devices.Keys.Clear();
                // Lets the car settle after the old key, so that x0 starts the new key's movement
                // alone.
                GameTime(h, 0.3);
                var x0 = car.Position.X;
                window.Devices.Keys.Add(Key.Up);
                GameTime(h, 0.5);
                var now = h.Engine.Input.GetAxis("Horizontal");
                window.Devices.Keys.Clear();
                GameTime(h, 0.5);
                return (old, now, car.Position.X - x0);
            }
            finally
            {
                // The bindings belong to the engine shared with other tests, so they go back even
                // after a failure.
                bindings.ResetToDefaults();
            }
        });
        Assert.Equal(0f, oldKey);
        Assert.True(newKey > 0.5f, $"axis {newKey}");
        Assert.True(moved > 1f, $"the car moved {moved:F2} units");
    }

    [DisplayFact]
    public void A_wheel_bound_to_the_aim_slides_the_riflemans_aim_point_and_it_stays()
    {
        var (start, turned, later, back) = InRun(h =>
        {
            var bindings = h.Engine.Bindings;
            try
            {
                // Slot 1 is used, which leaves the key in slot 0 alone.
                bindings.SetKey(InputAction.AimLeft, 1, Key.WheelDown);
                bindings.SetKey(InputAction.AimRight, 1, Key.WheelUp);
                var target = h.Engine.FindObjectOfType<FireTarget>()!.Transform;
                GameTime(h, 1.0);
                var x0 = target.Position.X;
                // Set once and not cleared here. If the same turn were counted again every frame,
                // the point would drift on through the next second and the check of x2 against x1
                // would fail.
                window.Devices.Wheel = 4f;
                GameTime(h, 0.3);
                var x1 = target.Position.X;
                GameTime(h, 1.0);
                var x2 = target.Position.X;
                window.Devices.Wheel = -4f;
                GameTime(h, 0.3);
                return (x0, x1, x2, target.Position.X);
            }
            finally
            {
                bindings.ResetToDefaults();
            }
        });
        Assert.True(turned - start > 0.5f, $"the aim point went from {start:F2} to {turned:F2}");
        Assert.Equal(turned, later, 2); // no pull back to the centre
        // An equal turn the other way must undo the first, to two decimals.
        Assert.Equal(start, back, 2);
    }

    [DisplayFact]
    public void A_key_tap_and_a_click_shorter_than_a_frame_open_and_close_the_pause_menu()
    {
        var (paused, resumed) = InRun(h =>
        {
            // A tap is never in the held keys, so it stands for a press and release between two
            // frames.
            window.Devices.Taps.Add(Key.Escape);
            h.Frame();
            h.Frame();
            var open = h.Engine.Find("Canvas/PausePanel") is not null && h.Engine.Time.TimeScale == 0f;
            window.Devices.MousePosition = Centre(h, "Canvas/PausePanel/Box/Resume");
            // One frame with the pointer over RESUME comes before the click, so the click lands on
            // a button already pointed at.
            h.Frame();
            window.Devices.MouseTapped = true;
            h.Frame();
            h.Frame();
            // Resuming must bring back the run's time scale of 2, not 1.
            return (open, h.Engine.Find("Canvas/PausePanel") is null && h.Engine.Time.TimeScale == 2f);
        });
        Assert.True(paused, "Escape tapped within a frame did not pause");
        Assert.True(resumed, "a click within a frame on RESUME did not resume");
    }

    [DisplayFact]
    public void The_steering_keys_never_move_a_focus_in_a_run_but_the_pause_menu_opens_focused()
    {
        var (duringRun, inPause, afterSubmit) = InRun(h =>
        {
            // Keeps the first focus seen after any of the keys, so a focus that appears and
            // vanishes again still fails the test.
            Selectable? seen = null;
            foreach (var key in new[] { Key.Left, Key.Right, Key.A, Key.D, Key.Left })
            {
                window.Devices.Keys.Add(key);
                Frames(h, 0.1);
                window.Devices.Keys.Clear();
                // Each key is tried both held and as a tap, since the two reach the input
                // separately.
                window.Devices.Taps.Add(key);
                h.Frame();
                seen ??= h.Engine.Ui.Focused;
            }
            window.Devices.Taps.Add(Key.Escape);
            h.Frame();
            h.Frame();
            var first = h.Engine.Ui.Focused?.GameObject.Path;
            // No arrow key comes first: Enter must work on the focus the menu opened with.
            window.Devices.Taps.Add(Key.Enter);
            h.Frame();
            h.Frame();
            return (seen, first, h.Engine.Find("Canvas/PausePanel") is null);
        });
        Assert.Null(duringRun);
        Assert.Equal("Canvas/PausePanel/Box/Resume", inPause);
        Assert.True(afterSubmit, "Enter did not press RESUME at once");
    }
}
