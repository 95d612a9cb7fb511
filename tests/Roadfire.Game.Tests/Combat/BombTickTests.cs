/*
 * Checks how BombTick fades its material's opacity over game time, by stepping a game fixture in
 * frames of 0.02 seconds and reading the colour after a set number of them.
 */
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Combat;

public class BombTickTests
{
    /// <summary>
    /// The returned material is the very one on the renderer, so the tests see the blink by reading
    /// its colour.
    /// </summary>
    private static (GameFixture Game, GameObject Tick, Material Paint) Armed(float timeScale)
    {
        var game = new GameFixture([new LevelData { killForWin = 1 }], frameTime: 0.02f);
        game.Engine.Time.TimeScale = timeScale;
        var tick = game.Engine.CreateObject("BombTick");
        var paint = new Material(Color.Red, "BombRed");
        tick.AddComponent<MeshRenderer>().sharedMaterial = paint;
        tick.AddComponent<BombTick>();
        return (game, tick, paint);
    }

    /// <summary>
    /// At normal speed 13 frames make 0.26 game seconds, about a quarter of the cycle, hence half
    /// opacity; at double speed they make 0.52, about half, hence near zero. The tolerance of 0.06
    /// covers frames that miss the exact moment.
    /// </summary>
    [Theory]
    // time scale, frames of 0.02 real seconds, red's opacity (fading out and back in once a game second)
    [InlineData(1f, 13, 0.5f)]
    [InlineData(1f, 25, 0f)]
    [InlineData(1f, 38, 0.5f)]
    [InlineData(1f, 50, 1f)]
    [InlineData(1f, 63, 0.5f)]
    [InlineData(1f, 75, 0f)]
    [InlineData(2f, 13, 0f)]   // the run's double speed blinks twice as fast
    [InlineData(2f, 26, 1f)]
    public void The_armed_bomb_blinks_red_once_a_game_second(float timeScale, int frames, float alpha)
    {
        var (game, _, paint) = Armed(timeScale);
        game.Host.Step(frames);
        Assert.Equal((1f, 0f, 0f), (paint.color.R, paint.color.G, paint.color.B));
        Assert.Equal(alpha, paint.color.A, 0.06f);
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void Armed_again_it_starts_from_full_red_and_fades_first()
    {
        var (game, tick, paint) = Armed(1f);
        game.Host.Step(38); // fading back in
        tick.SetActive(false);
        tick.SetActive(true);
        // No frame runs in between, so activation itself must restore the colour. The 25 frames
        // that follow reach zero, whereas a blink resumed from frame 38 would not.
        Assert.Equal(Color.Red, paint.color);
        game.Host.Step(13);
        Assert.Equal(0.5f, paint.color.A, 0.06f);
        game.Host.Step(12);
        Assert.Equal(0f, paint.color.A, 0.06f);
        Assert.Equal(0, game.Engine.ErrorCount);
    }
}
