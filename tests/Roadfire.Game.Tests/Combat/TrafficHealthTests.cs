/*
 * Checks what a traffic vehicle does as its health changes: bar, colour and smoke, then the wreck,
 * the coins and the kill count. VehicleTemplate assembles an unstarted car with a separate wreck
 * model, and the shooting tests use it too. NewVehicle puts that car into a game with a level, a
 * LevelManager and a ScoreManager and steps once, so its health has already been scaled by the
 * level factor. Tests then call ChangeHealth or TakeDamage directly and read the results, stepping
 * again only where removal or physics has to take place.
 */
using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Combat;

public class TrafficHealthTests
{
    /// <summary>
    /// The wreck is not a child of the car; it is only referred to as the dead model. It carries a
    /// label for the coins and two pieces of 20 kg, the mass on which the throwing test's
    /// velocities rest.
    /// </summary>
    internal static GameObject VehicleTemplate(int baseHealth = 100, bool bandit = false)
    {
        var car = new GameObject("Sedan") { Tag = "Car", Layer = 9 };
        car.AddComponent<Rigidbody>().Mass = 1000f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(car.Transform, false);
        var barRenderer = bar.AddComponent<MeshRenderer>();
        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(car.Transform, false);
        var particles = smoke.AddComponent<ParticleSystem>();
        var wreck = new GameObject("Wreck");
        var label = new GameObject("Label");
        label.Transform.SetParent(wreck.Transform, false);
        label.AddComponent<TextMesh>();
        foreach (var name in new[] { "Door", "Hood" })
        {
            var piece = new GameObject(name);
            piece.Transform.SetParent(wreck.Transform, false);
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>().Mass = 20f;
        }
        var health = car.AddComponent<TrafficHealth>();
        health.totalHealth = baseHealth;
        health.healthColor = barRenderer;
        health.damageParticle = particles;
        health.deadModel = wreck;
        health.bandit = bandit;
        return car;
    }

    /// <summary>
    /// Returns a vehicle that has had its first frame. The level pays 12 coins for traffic and 40
    /// for a bandit, and needs 5 kills, so wrecking one vehicle stays short of the goal.
    /// </summary>
    private static (GameFixture Game, TrafficHealth Health) NewVehicle(float factor, int baseHealth = 100, bool bandit = false)
    {
        var game = new GameFixture(new LevelData { killForWin = 5, hpBanditChange = factor, coinsForTrafic = 12, coinsForBandit = 40 });
        game.Add<LevelManager>("Director");
        game.Add<ScoreManager>("Score");
        var health = game.Engine.Instantiate(VehicleTemplate(baseHealth, bandit), new Vector3(0, 0.6f, 20), Quaternion.Identity).GetComponent<TrafficHealth>()!;
        game.Host.Step();
        return (game, health);
    }

    /// <summary>
    /// The stages go by health points, not by share: 49 of 50 is already red and smoking, while 50
    /// of 100 is not. 10 survives and 9 is a wreck. Start health drops its fraction, so 25 x 1.5 =
    /// 37.5 becomes 37. The bar is the share of start health on a scale of 50, so 33 of 100 is 16.5
    /// and shows as 16. With a factor of 0 the vehicle starts at 0, and the first blow wrecks it
    /// without dividing by zero or turning it red.
    /// </summary>
    [Theory]
    // base, level factor, damage blows, start hp, then: hp, red, smoking, destroyed, bar length
    [InlineData(100, 1f, new[] { 95 }, 100, 5, true, true, true, 2)]
    [InlineData(100, 1f, new[] { 50 }, 100, 50, false, false, false, 25)]
    [InlineData(100, 1f, new[] { 90 }, 100, 10, true, true, false, 5)]
    [InlineData(100, 1f, new[] { 91 }, 100, 9, true, true, true, 4)]
    [InlineData(100, 1f, new[] { 67 }, 100, 33, true, true, false, 16)]
    [InlineData(100, 0.5f, new[] { 1 }, 50, 49, true, true, false, 49)]
    [InlineData(25, 1.5f, new int[0], 37, 37, false, false, false, 50)]
    [InlineData(100, 0f, new[] { 1 }, 0, 0, false, true, true, 0)]
    [InlineData(100, 1f, new[] { 60, -30 }, 100, 70, true, true, false, 35)] // healing leaves colour and smoke
    public void Health_stages_follow_the_absolute_thresholds(int baseHealth, float factor, int[] blows, int start, int hp, bool red, bool smoking, bool destroyed, int bar)
    {
        var (game, health) = NewVehicle(factor, baseHealth);
        Assert.Equal((start, start), (health.totalHealth, health.offHP));
        // A negative blow becomes a positive change. In the last row 60 takes health to 40, red
        // and smoking, and -30 brings it back to 70 with both left on.
        foreach (var b in blows) health.ChangeHealth(-b);
        Assert.Equal(hp, health.totalHealth);
        Assert.Equal(red ? Color.Red : Color.Green, health.healthColor!.material.color);
        Assert.Equal(smoking, health.damageParticle!.emission.enabled);
        Assert.Equal(destroyed, health.IsWrecked);
        Assert.Equal(bar, health.healthColor.Transform.LocalScale.Z);
        // The wrecked flag is set by the blow itself, but the object is only removed once a frame
        // has run, so the two are checked on either side of this step.
        game.Host.Step();
        Assert.Equal(destroyed, health.IsDestroyed);
    }

    /// <summary>
    /// The coins shown on the wreck and added to the level's own count stay at the full 40 even
    /// when the saved balance has room for only 10 more.
    /// </summary>
    [Theory]
    [InlineData(false, 12, 100, 112)]
    [InlineData(true, 40, 100, 140)]
    [InlineData(true, 40, int.MaxValue - 10, int.MaxValue)] // the balance stops at the top instead of wrapping
    public void A_destroyed_vehicle_leaves_one_labelled_wreck_pays_once_and_counts_once(bool bandit, int coins, int balance, int balanceAfter)
    {
        var (game, health) = NewVehicle(1f, bandit: bandit);
        game.Engine.Prefs.SetInt(StaticParams.TotalCoins, balance);
        health.ChangeHealth(-95);
        // The vehicle is wrecked but still present until the frame ends, so a second blow can
        // reach it. It must not make another wreck, pay again or raise the kill count.
        health.ChangeHealth(-95); // a second blow in the same frame
        var wrecks = game.Engine.Objects.Where(o => o.Name == "Wreck").ToList();
        Assert.Single(wrecks);
        Assert.Equal(" + " + coins, wrecks[0].GetComponentInChildren<TextMesh>()!.text);
        Assert.Equal(balanceAfter, game.Engine.Prefs.GetInt(StaticParams.TotalCoins));
        Assert.Equal(coins, game.Engine.FindObjectOfType<ScoreManager>()!.currentCoins);
        Assert.Equal(1, LevelManager.Instance!.counterDestroy);
        game.Host.Step(5);
        Assert.All(wrecks[0].GetComponentsInChildren<Rigidbody>(), piece => Assert.True(piece.Velocity.Length() > 1f));
    }

    /// <summary>
    /// Only the answer depends on the direction; the 30 points are taken either way. A blow at 45
    /// degrees already counts as one from the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]    // head-on
    [InlineData(0f, 0f, -1f, true)]   // from behind
    [InlineData(1f, 0f, 0f, false)]   // from the side
    [InlineData(0.7071f, 0f, 0.7071f, false)]
    public void A_ram_along_the_length_is_told_from_a_side_blow(float x, float y, float z, bool along)
    {
        var (_, health) = NewVehicle(1f);
        Assert.Equal(along, health.TakeDamage(30, new Vector3(x, y, z)));
        Assert.Equal(70, health.totalHealth);
    }

    /// <summary>
    /// A single point of damage is enough; the body does not have to be near wrecking to be freed.
    /// </summary>
    [Fact]
    public void The_first_blow_frees_the_body_from_its_constraints()
    {
        var (_, health) = NewVehicle(1f);
        health.rb!.Constraints = RigidbodyConstraints.FreezeRotation;
        health.ChangeHealth(-1);
        Assert.Equal(RigidbodyConstraints.None, health.rb.Constraints);
    }

    /// <summary>
    /// The heading of 90 degrees tells a throw along the vehicle's own forward from one along the
    /// world's z axis, which would pass at 0 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void The_wreck_pieces_are_thrown_up_and_along_the_vehicles_heading(float heading)
    {
        var (game, health) = NewVehicle(1f);
        health.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        // Gravity and colliders are switched off on the model before the wreck is made from it, so
        // that only the throw changes the pieces' speed. Force x time / mass then gives 1000 x
        // 0.02 / 20 = 1 up and 2100 x 0.02 / 20 = 2.1 forward.
        foreach (var piece in health.deadModel!.GetComponentsInChildren<Rigidbody>()) piece.UseGravity = false;
        health.deadModel.GetComponentsInChildren<BoxCollider>().ToList().ForEach(b => b.Enabled = false);
        health.ChangeHealth(-95);
        var wreck = game.Engine.Objects.First(o => o.Name == "Wreck");
        game.Host.Step();
        var forward = health.Transform.Forward;
        foreach (var piece in wreck.GetComponentsInChildren<Rigidbody>())
        {
            // 1000 up and 2100 along the heading on 20 kg for one 0.02 s step.
            Assert.Equal(1f, piece.Velocity.Y, 2);
            Assert.Equal(2.1f, Vector3.Dot(piece.Velocity, forward), 2);
        }
    }

    /// <summary>
    /// No frame has run when the hit lands, so the level health has to be worked out on demand: 100
    /// x 2 = 200, less 30. The second check guards against the start setting health back to 200 and
    /// losing the hit.
    /// </summary>
    [Fact]
    public void A_hit_before_the_vehicle_has_started_counts_against_its_level_health()
    {
        var game = new GameFixture(new LevelData { killForWin = 5, hpBanditChange = 2f, coinsForTrafic = 12 });
        var health = game.Engine.Instantiate(VehicleTemplate(100), new Vector3(0, 0.6f, 20), Quaternion.Identity).GetComponent<TrafficHealth>()!;
        health.ChangeHealth(-30); // in the physics step before its start
        Assert.Equal((170, 200), (health.totalHealth, health.offHP));
        game.Host.Step();
        Assert.Equal((170, 200), (health.totalHealth, health.offHP));
    }
}
