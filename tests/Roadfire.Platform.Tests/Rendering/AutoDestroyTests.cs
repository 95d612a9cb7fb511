/*
 * Checks that AutoDestroy counts its lifetime in scaled game time.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Tests.Rendering;

public class AutoDestroyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)] // game time: half speed, twice as long in real time
    public void An_effect_removes_itself_after_its_lifetime_of_game_time(float timeScale, float realSeconds)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 0.01f);
        host.Engine.Time.TimeScale = timeScale;
        var fx = host.Engine.CreateObject("Sparks");
        fx.AddComponent<AutoDestroy>().lifetime = 1f;
        // At half speed, 1.9 real seconds are 0.95 of game time, so the effect is still there; 0.2
        // more make 1.05, past its lifetime of 1.
        host.RunFor(realSeconds * 0.95f);
        Assert.False(fx.IsDestroyed);
        host.RunFor(realSeconds * 0.1f);
        Assert.True(fx.IsDestroyed);
    }
}
