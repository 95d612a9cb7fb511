/*
 * Plays the garage scene in the shared window through scripted keys and checks that Alt+Enter does
 * not also act as a plain Enter on the focused control. InGarage loads the scene and restores the
 * demo afterwards, and FullScreenKey performs the key presses.
 */
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Platform.Input;

namespace Roadfire.Desktop.Tests;

/// <summary>The garage in the real window, played with the scripted keys and mouse through the desktop's input.</summary>
[Collection(WindowCollection.Name)]
public sealed class GarageWindowTests(WindowFixture window)
{
    /// <summary>
    /// The clean-up runs even when play throws, because the window is shared: a key left held or
    /// the garage left loaded would disturb the next test.
    /// </summary>
    private T InGarage<T>(Func<DesktopHost, T> play) => window.Run(h =>
    {
        try
        {
            h.Engine.LoadSceneNow("Garage");
            for (var i = 0; i < 5; i++) h.Frame();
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

    private static void FullScreenKey(ScriptedDevices devices, DesktopHost h)
    {
        // Alt goes down a frame ahead of Enter, so it is already held when Enter arrives. The
        // frames after the release give a wrongly triggered control time to show its effect.
        devices.Keys.Add(Key.LeftAlt);
        h.Frame();
        devices.Keys.Add(Key.Enter);
        devices.Taps.Add(Key.Enter);
        for (var i = 0; i < 3; i++) h.Frame();
        devices.Keys.Clear();
        for (var i = 0; i < 3; i++) h.Frame();
    }

    [DisplayFact]
    public void Alt_and_Enter_switch_full_screen_and_press_no_control()
    {
        var (focused, scene, loading) = InGarage(h =>
        {
            // Read before the keys are pressed, to prove that Enter had a control to act on.
            var focused = h.Engine.Ui.Focused?.GameObject.Path;
            FullScreenKey(window.Devices, h);
            var scene = h.Engine.Scenes.ActiveSceneName;
            var loading = h.Engine.Find("Canvas/Loading") is not null;
            FullScreenKey(window.Devices, h); // and back to a window
            return (focused, scene, loading);
        });
        Assert.Equal("Canvas/Play", focused); // so a plain Enter would start a run
        Assert.Equal("Garage", scene);
        Assert.False(loading, "a run began to load");
    }
}
