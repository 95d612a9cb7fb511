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
}
