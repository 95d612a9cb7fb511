using Roadfire.Desktop.Tests.Demo;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Platform.Input;

namespace Roadfire.Desktop.Tests;

/// <summary>The run played in the real window with the mouse alone, by the human-like player's hand.</summary>
[Collection(WindowCollection.Name)]
public sealed class MouseWindowTests(WindowFixture window)
{
    private const float FrameSeconds = 1f / 30f;

    [DisplayFact]
    public void The_mouse_alone_wins_level_one()
    {
        var (outcome, presses, drags, keysRead) = window.Run(h =>
        {
            var e = h.Engine;
            var devices = window.Devices;
            try
            {
                e.Prefs.SetInt(StaticParams.CurrentLevel, 0);
                e.Prefs.SetInt(StaticParams.CarID, 0);
                e.Prefs.SetInt(MainMenu.CarKey(0), MainMenu.Yes);
                // What the first coins buy in the garage: without them a weak player's boss fight can last minutes.
                e.Prefs.SetInt(StaticParams.HealthUpgrade + 0, 1);
                e.Prefs.SetInt(StaticParams.DamageUpgrade + 0, 1);
                e.LoadSceneNow("Run");
                var pilot = new HumanPilot(seed: 3) { ByMouse = true, Engine = e };
                var scratch = new InputState();
                var keysRead = false;
                ScoreManager? score = null;
                // Fixed frames: the run's pace no longer hangs on how fast the software renderer draws.
                // Level one ends with a boss: a mouse player's win takes up to about a minute and a half.
                var frames = 0;
                while (e.Time.TimeSinceStart < 600f && score?.Outcome is null && frames++ < 600 * 30)
                {
                    pilot.Sample(scratch, FrameSeconds);
                    devices.MousePosition = pilot.Hands.MousePosition;
                    devices.MouseHeld = pilot.Hands.MouseHeld;
                    keysRead |= devices.Keys.Count > 0 || devices.Taps.Count > 0;
                    h.Frame(FrameSeconds);
                    score ??= e.FindObjectOfType<ScoreManager>();
                }
                return (score?.Outcome, pilot.Presses, pilot.Mouse.Drags, keysRead);
            }
            finally
            {
                devices.MouseHeld = false;
                e.Time.TimeScale = 1f;
                e.LoadSceneNow(DemoScene.Name);
                h.Frame();
            }
        });
        Assert.True(outcome == true, $"the run ended {outcome?.ToString() ?? "not at all"} ({presses} steering presses, {drags} aim drags)");
        Assert.True(drags > 3, $"{drags} aim drags");
        Assert.False(keysRead);
    }
}
