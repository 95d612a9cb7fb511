/*
 * Checks when a run pauses and resumes, by the pause button and by the window losing focus. The
 * tests read the engine's time scale, which is 0 while paused and the run's own scale otherwise.
 * Input and focus are noticed frame by frame, so each change is followed by a step before anything
 * is checked.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Input;

namespace Roadfire.Game.Tests.Run;

public class PauseMenuTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a scene without a menu to show still resumes
    public void Escape_pauses_and_the_next_escape_resumes(bool withMenu)
    {
        var input = new ScriptedInput();
        var game = new GameFixture([new LevelData { killForWin = 3 }], input: input);
        var pause = game.Add<PauseMenu>("Pause");
        if (withMenu)
        {
            pause.pauseMenu = game.Engine.CreateObject("Menu");
            pause.pauseMenu.SetActive(false);
        }
        var time = game.Engine.Time;
        time.TimeScale = 2f;

        // Presses for one frame and releases for the next, so two taps arrive as two separate
        // presses and not as one long hold.
        void Tap()
        {
            input.SetButton("Pause", true);
            game.Host.Step();
            input.SetButton("Pause", false);
            game.Host.Step();
        }

        Tap();
        Assert.Equal(0f, time.TimeScale);
        if (withMenu) Assert.True(pause.pauseMenu!.ActiveSelf);
        Tap();
        Assert.Equal(PauseMenu.RunTimeScale, time.TimeScale);
        if (withMenu) Assert.False(pause.pauseMenu!.ActiveSelf);

        // A finished run stays frozen whatever is pressed.
        pause.isFinished = true;
        time.TimeScale = 0f;
        Tap();
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void Losing_the_window_pauses_a_running_run_once_and_never_a_finished_one()
    {
        var game = new GameFixture([new LevelData { killForWin = 3 }]);
        var pause = game.Add<PauseMenu>("Pause");
        pause.pauseMenu = game.Engine.CreateObject("Menu");
        pause.pauseMenu.SetActive(false);
        var time = game.Engine.Time;
        time.TimeScale = 2f;
        // A frame with the focus comes first, so what follows is a real loss of it.
        game.Host.Step();

        game.Engine.Input.Unfocused = true;
        game.Host.Step();
        Assert.Equal(0f, time.TimeScale);
        Assert.True(pause.pauseMenu.ActiveSelf);

        // Resumed while still away (a click through), it is not paused again until the focus comes and goes.
        pause.Resume();
        game.Host.Step();
        Assert.Equal(PauseMenu.RunTimeScale, time.TimeScale);
        game.Engine.Input.Unfocused = false;
        game.Host.Step();
        // Marked finished while the focus is back, so the next loss would pause the run if the
        // flag were ignored.
        pause.isFinished = true;
        game.Engine.Input.Unfocused = true;
        game.Host.Step();
        // The time scale was left running on purpose; an unchanged value shows that the focus loss
        // did nothing.
        Assert.Equal(PauseMenu.RunTimeScale, time.TimeScale);
    }

    [Fact]
    public void A_run_that_starts_without_the_focus_waits_for_a_loss_of_it_to_pause()
    {
        var game = new GameFixture([new LevelData { killForWin = 3 }]);
        // Set before the pause menu exists, so the menu never sees a change from focused to
        // unfocused at the start.
        game.Engine.Input.Unfocused = true;
        var pause = game.Add<PauseMenu>("Pause");
        game.Engine.Time.TimeScale = 2f;
        game.Host.Step(3);
        Assert.Equal(PauseMenu.RunTimeScale, game.Engine.Time.TimeScale);
        // Focus has to return for a frame before losing it counts; the run then pauses, here
        // without a menu object to show.
        game.Engine.Input.Unfocused = false;
        game.Host.Step();
        game.Engine.Input.Unfocused = true;
        game.Host.Step();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }
}
