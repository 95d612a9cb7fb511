using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Run;

public class HealthTriggerTests
{
    private static double KeptShare(int storedLevel, bool bossOut)
    {
        var kept = 0;
        const int Tries = 200;
        var game = new GameFixture([new LevelData { killForWin = 3 }], storedLevel);
        var director = game.Add<LevelManager>("Director");
        director.bossCreated = bossOut;
        var template = new GameObject("Pickup");
        template.AddComponent<BoxCollider>().isTrigger = true;
        template.AddComponent<HealthTrigger>();
        var pickups = Enumerable.Range(0, Tries).Select(_ => game.Engine.Instantiate(template)).ToList();
        game.Host.Step(2);
        kept = pickups.Count(p => !p.IsDestroyed);
        return kept / (double)Tries;
    }

    [Theory]
    [InlineData(0, false, 0.35, 0.65)]
    [InlineData(0, true, 0.0, 0.0)]    // a boss is out in a level run: none stay
    [InlineData(1, true, 0.35, 0.65)]  // a free ride keeps half of them anyway
    public void Half_the_pick_ups_stay_and_none_once_the_boss_is_out_in_a_level(int storedLevel, bool bossOut, double low, double high) =>
        Assert.InRange(KeptShare(storedLevel, bossOut), low, high);
}
