/*
 * Checks the health pick-ups: how many remove themselves on appearing, and what happens when
 * something touches one that stayed. The share is measured over many copies, since staying is a
 * matter of chance. The contact test first finds a pick-up that stayed, then sends it trigger
 * contacts directly, first from another object and then from the player's car.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Run;

public class HealthTriggerTests
{
    /// <summary>
    /// Returns the part of 200 fresh pick-ups still there after two frames. The boss flag is set
    /// before they are made, so it already holds when they decide.
    /// </summary>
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

    /// <summary>
    /// The range allows for chance: 70 to 130 of the 200 may stay where half are expected. With the
    /// boss out, not one may.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0.35, 0.65)]
    [InlineData(0, true, 0.0, 0.0)]    // a boss is out in a level run: none stay
    [InlineData(1, true, 0.35, 0.65)]  // a free ride keeps half of them anyway
    public void Half_the_pick_ups_stay_and_none_once_the_boss_is_out_in_a_level(int storedLevel, bool bossOut, double low, double high) =>
        Assert.InRange(KeptShare(storedLevel, bossOut), low, high);

    [Fact]
    public void Driving_through_a_pick_up_gives_health_back_and_takes_it_away()
    {
        var game = new GameFixture([new LevelData { killForWin = 3 }], seed: 2);
        game.Table.healthUpgrade = [200];
        var car = new GameObject("Player") { Tag = "Player" };
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var crash = game.Engine.Instantiate(car, new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity).AddComponent<FrontCrash>();
        var template = new GameObject("Pickup");
        template.AddComponent<BoxCollider>().isTrigger = true;
        template.AddComponent<HealthTrigger>();
        game.Host.Step(2);
        // Set after the first frames, which fill the health to 200. Being 80 short leaves room for
        // the full gain.
        crash.totalHealth = 120;

        // Half the pick-ups go at once; drive through the first one that stays.
        GameObject? pickup = null;
        // Up to 20 tries; with half of them staying, finding none would be about a one in a
        // million chance.
        for (var i = 0; i < 20 && pickup is null; i++)
        {
            var p = game.Engine.Instantiate(template, new System.Numerics.Vector3(0, 1, 30), System.Numerics.Quaternion.Identity);
            game.Host.Step();
            if (!p.IsDestroyed) pickup = p;
        }
        Assert.NotNull(pickup);
        var enter = typeof(HealthTrigger).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var other = game.Engine.CreateObject("Traffic");
        other.AddComponent<BoxCollider>();
        enter.Invoke(pickup!.GetComponent<HealthTrigger>(), [other.GetComponent<Collider>()!]);
        game.Host.Step();
        Assert.False(pickup.IsDestroyed); // only the player's car takes it
        Assert.Equal(120, crash.totalHealth);

        // The gain is a tenth of the starting 200, so 120 becomes 140. The step after it lets the
        // removal show.
        enter.Invoke(pickup.GetComponent<HealthTrigger>(), [crash.GetComponent<Collider>()!]);
        game.Host.Step();
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(140, crash.totalHealth);
    }
}
