/*
 * Covers what a collision or a hit does to the player's car: health lost, camera shake, sounds,
 * sparks, the wreck and the recorded cause of loss. A nested rig builds a small game around one
 * car and hands it collisions made by hand, so speed and contact angle are exact. Effects set
 * during the call are read at once, while destroyed objects, physics velocities and the score's
 * outcome are read after a further step. Camera values in particular are read before that step,
 * because a running shake changes them.
 */
using System.Numerics;
using System.Reflection;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

public class FrontCrashTests
{
    /// <summary>
    /// One car with the parts its crashes act on: score and health bar, camera shake and follow,
    /// pause menu and ambient sound. Each test builds its own, so no damage carries over.
    /// </summary>
    private sealed class Crash
    {
        public readonly GameFixture Game;
        public readonly FrontCrash Car;
        public readonly ScoreManager Score;
        public readonly CameraShake Shake;
        public readonly CameraFollow Follow;
        public readonly PauseMenu Pause;
        public readonly AudioSource Ambient;

        public Crash(bool bortDeath = false, int startHealth = 100, bool deadPrefab = false)
        {
            // The 0.02 s frame fixes how long a one-step force acts, and the expected velocities
            // further down are worked out from it.
            Game = new GameFixture([new LevelData { killForWin = 9, bortDeath = bortDeath, hpBanditChange = 1f }], frameTime: 0.02f);
            // Must be set before the car is instantiated, since the car takes its starting health
            // from this table.
            Game.Table.healthUpgrade = [startHealth];
            var e = Game.Engine;
            Score = Game.Add<ScoreManager>("Score");
            Score.playerHealthSlider = Game.NewSlider("Health");
            Shake = Game.Add<CameraShake>("Camera");
            Follow = Game.Add<CameraFollow>("Rig");
            Pause = Game.Add<PauseMenu>("Pause");
            Ambient = Game.Add<AudioSource>("Canvas");
            var car = new GameObject("Player") { Tag = "Player", Layer = 8 };
            car.AddComponent<BoxCollider>();
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var crash = car.AddComponent<FrontCrash>();
            crash.crashSound = car.AddComponent<AudioSource>();
            crash.crashSound.clip = new AudioClip("Crash", new float[441], 44100);
            if (deadPrefab) crash.deadPrefab = new GameObject("Wreck");
            Car = e.Instantiate(car, new Vector3(0, 1, 0), Quaternion.Identity).GetComponent<FrontCrash>()!;
            // Runs the first frame, after which the car's health and the slider hold their
            // starting values for the tests to read or overwrite.
            Game.Host.Step();
        }

        /// <summary>
        /// Makes something to collide with, told apart by its tag. With health set it starts from
        /// the traffic vehicle template, so damage to it can be read; a collider and a body are
        /// added only where the template lacks them.
        /// </summary>
        public GameObject Other(string tag, bool health = false)
        {
            var template = health ? Combat.TrafficHealthTests.VehicleTemplate() : new GameObject(tag);
            template.Tag = tag;
            if (template.GetComponent<Collider>() is null) template.AddComponent<BoxCollider>();
            if (template.GetComponent<Rigidbody>() is null) template.AddComponent<Rigidbody>();
            return Game.Engine.Instantiate(template, new Vector3(0, 1, 5), Quaternion.Identity);
        }

        /// <summary>
        /// Reports a collision with one contact at the car's position. The relative velocity lies
        /// on z, so its length is the given speed whatever the normal is. The handler is not public
        /// and is looked up by name; after a rename the lookup gives null and this call throws.
        /// </summary>
        public void Hit(GameObject other, float relativeSpeed, Vector3 normal)
        {
            var collision = new Collision(other.GetComponent<Collider>()!, new Vector3(0, 0, relativeSpeed), [new ContactPoint(Car.Transform.Position, normal)]);
            typeof(FrontCrash).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Car, [collision]);
        }
    }

    [Fact]
    public void The_run_starts_with_the_upgraded_health_on_the_slider()
    {
        var c = new Crash(startHealth: 250);
        Assert.Equal((250, 250), (c.Car.totalHealth, c.Car.totalHealthTemp));
        Assert.Equal((250f, 250f), (c.Score.playerHealthSlider!.maxValue, c.Score.playerHealthSlider.value));
    }

    /// <summary>
    /// A speed of exactly 2 only makes a sound; anything above it costs health, hurts the other car
    /// and shakes the camera. A normal along z costs 10 and one along x costs 5.
    /// </summary>
    [Theory]
    // relative speed, normal, expected health, sound plays, the other car is hurt
    [InlineData(2.0f, 0f, 1f, 100, true, false)]
    [InlineData(2.01f, 0f, 1f, 90, true, true)]   // head-on: 10
    [InlineData(5f, 1f, 0f, 95, true, true)]      // from the side: 5
    [InlineData(2.01f, 0f, 1f, 0, true, true, 10)] // the last 10: the car is destroyed at exactly 0
    public void Ramming_a_car_costs_by_the_angle_above_the_speed_border(float speed, float nx, float nz, int health, bool sound, bool hurt, int start = 100)
    {
        var c = new Crash(startHealth: start);
        var other = c.Other("Car", health: true);
        var body = other.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        c.Game.Host.Step();
        // The other car needs a motion of its own for the shove to follow. Gravity is off, so the
        // shove is what can change this speed.
        body.Velocity = new Vector3(0f, 0f, 5f);
        c.Hit(other, speed, new Vector3(nx, 0, nz));
        Assert.Equal(health <= 0, c.Car.IsDead);
        if (hurt) Assert.Equal(health <= 0 ? 10f : 4f, c.Shake.ShakeY); // the camera shakes up and down too
        c.Game.Host.Step();
        // A ram shoves the other car on along its own motion: 300 N on 1000 kg for one 0.02 s step.
        Assert.Equal(hurt ? 5.006f : 5f, body.Velocity.Z, 3);
        Assert.Equal(health, c.Car.totalHealth);
        Assert.Equal(sound, c.Car.crashSound!.PlayCount > 0);
        // A ram takes 30 from the other car, whichever angle the player's car paid for.
        Assert.Equal(hurt ? 70 : 100, other.GetComponent<TrafficHealth>()!.totalHealth);
        Assert.Equal(health, c.Score.playerHealthSlider!.value);
        // With no ram the roll rests at 0.8 to one side or the other, so any other value shows
        // that the crash set it.
        Assert.Equal(hurt, c.Shake.rotateZ != 0.8f && c.Shake.rotateZ != -0.8f); // a crash shakes the camera
    }

    /// <summary>
    /// The border lies just above 0.8: at 0.8 the truck costs 5 and leaves 95, at 0.81 the car is
    /// destroyed from full health.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 95)]
    [InlineData(0.81f, true, 0)]
    public void A_truck_head_on_is_deadly_and_a_scrape_costs_5(float dot, bool dead, int health)
    {
        var c = new Crash();
        var truck = c.Other("Truck");
        // Builds a normal of length 1 whose z part is the wanted dot product with the car's
        // heading. For 0.8 the x part is the square root of 1 - 0.64, which is 0.6.
        var normal = new Vector3(MathF.Sqrt(1 - dot * dot), 0, dot);
        c.Hit(truck, 30f, normal);
        Assert.Equal((dead, health), (c.Car.IsDead, c.Car.totalHealth));
    }

    /// <summary>
    /// On these levels a roadside contact destroys the car below a relative speed of 10, and 10
    /// itself is survived. The crash sound plays in both cases.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    public void A_slow_roadside_hit_is_deadly_on_levels_with_roadside_death(float speed, bool dead)
    {
        var c = new Crash(bortDeath: true, deadPrefab: true);
        var road = c.Other("Road");
        c.Hit(road, speed, Vector3.UnitX);
        Assert.Equal(dead, c.Car.IsDead);
        Assert.True(c.Car.crashSound!.PlayCount > 0);
        if (!dead) return;
        Assert.True(c.Follow.isFinished);
        Assert.Equal(0f, c.Ambient.volume);
        // The prefab made with new is not in the engine's list, so this finds the instantiated
        // wreck alone.
        Assert.Single(c.Game.Engine.Objects, o => o.Name == "Wreck");
        // The wreck, the silence and the stopped camera are there at once; the car's removal and
        // the lost outcome are checked one step later.
        c.Game.Host.Step();
        Assert.True(c.Car.IsDestroyed);
        Assert.Equal(false, c.Score.Outcome);
    }

    [Theory]
    [InlineData(-1f, -1f)] // the kerb's normal points left: the car is pushed left, back onto the road
    [InlineData(1f, 1f)]
    public void Without_roadside_death_the_road_costs_5_pushes_the_car_back_and_sets_it_straight(float normalX, float pushed)
    {
        var c = new Crash();
        c.Car.crashParticle = new GameObject("Sparks");
        var body = c.Car.rigid!;
        // The rig's car is kinematic, and a push would not move it. Gravity goes off as well, to
        // leave the sideways push to be measured.
        body.IsKinematic = false;
        body.UseGravity = false;
        // Turned 25 degrees off the road first, so the reset to no rotation can be seen.
        c.Car.Transform.Rotation = MathX.Euler(0, 25, 0);
        c.Hit(c.Other("Road"), 3f, new Vector3(normalX, 0f, 0f));
        Assert.Equal(95, c.Car.totalHealth);
        Assert.Equal(Quaternion.Identity, c.Car.Transform.Rotation);
        Assert.False(c.Car.crashSound!.PlayCount > 0);
        Assert.Equal(14f, c.Shake.rotateZ);
        Assert.Single(c.Game.Engine.Objects, o => o.Name == "Sparks");
        c.Game.Host.Step();
        // Multiplying by the expected direction makes one check serve both rows: -1 times a
        // leftward velocity is positive.
        Assert.True(body.Velocity.X * pushed > 1f, $"pushed sideways at {body.Velocity.X:F2} units/s");
    }

    [Fact]
    public void A_loose_wheel_is_swept_away()
    {
        var c = new Crash();
        var wheel = c.Other("Wheel");
        // A speed of 8 is well above the border at which a car would cost 10, yet the wheel leaves
        // the health at 100.
        c.Hit(wheel, 8f, Vector3.UnitZ);
        c.Game.Host.Step();
        Assert.True(wheel.IsDestroyed);
        Assert.Equal(100, c.Car.totalHealth);
    }

    /// <summary>
    /// The rows cover 1 health left, exactly 0 reached in two hits, and a single hit beyond the
    /// health there is. In the last, 100 - 150 must read as 0 and not as -50.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 99 }, false)]
    [InlineData(100, new[] { 60, 40 }, true)]
    [InlineData(100, new[] { 150 }, true)]
    public void Hits_destroy_the_car_at_zero_once(int start, int[] hits, bool dead)
    {
        var c = new Crash(startHealth: start, deadPrefab: true);
        c.Car.deadExplosion = new GameObject("Boom");
        foreach (var h in hits) c.Car.Hit(h);
        Assert.Equal(dead, c.Car.IsDead);
        Assert.Equal(dead ? 0f : start - hits.Sum(), c.Score.playerHealthSlider!.value); // the HUD's bar follows every hit
        // Hit called without a cause counts as bandit fire.
        Assert.Equal(dead ? LossCause.BanditFire : LossCause.None, c.Car.Cause); // a car still running has no cause of loss
        // In the first row 1 health is left, so this hit destroys the car. In the other rows it
        // lands on a car already destroyed. From here on the rows share the same expected state.
        c.Car.Hit(5);
        // A further death call on a destroyed car must add no second wreck, explosion or crash
        // sound, which the counts below check.
        c.Car.PlayerDead();
        Assert.True(c.Car.IsDead); // the explicit call above
        Assert.Equal(0, c.Car.totalHealth); // a hit on a destroyed car changes nothing
        Assert.True(c.Follow.isFinished);
        Assert.Equal(0f, c.Ambient.volume);
        Assert.Equal(10f, c.Shake.ShakeY);
        Assert.Single(c.Game.Engine.Objects, o => o.Name == "Boom");
        Assert.Single(c.Game.Engine.Objects, o => o.Name == "Wreck"); // one wreck, however many causes
        Assert.Equal(1, c.Car.crashSound!.PlayCount);
        Assert.True(c.Pause.isFinished);
        Assert.Equal(0f, c.Score.playerHealthSlider!.value);
        Assert.Equal(21f, c.Shake.rotateZ);
        c.Game.Host.Step();
        Assert.True(c.Car.IsDestroyed);
        Assert.Equal(false, c.Score.Outcome);
    }

    [Fact]
    public void A_car_set_not_to_shake_the_camera_leaves_it_still_even_when_destroyed()
    {
        var c = new Crash();
        c.Car.doShake = false;
        // Zeroed after the rig's first step, with no step following, so a value other than 0 could
        // come only from the car.
        c.Shake.ShakeY = c.Shake.rotateZ = 0f;
        // This other car has no TrafficHealth, so the ram also has to work without one to hurt.
        c.Hit(c.Other("Car"), 9f, Vector3.UnitZ);
        c.Car.Hit(500);
        Assert.True(c.Car.IsDead);
        Assert.Equal((0f, 0f), (c.Shake.ShakeY, c.Shake.rotateZ));
    }

    /// <summary>
    /// The gain is the starting health divided by 10 in whole numbers, capped at the start: 95 + 10
    /// stops at 100, and 25 / 10 gives 2, so 10 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(100, 95, 100)]
    [InlineData(100, 100, 100)]
    [InlineData(100, 40, 50)]
    [InlineData(25, 10, 12)]
    public void A_pick_up_gives_back_a_tenth_of_the_starting_health(int start, int now, int after)
    {
        var c = new Crash(startHealth: start);
        c.Car.totalHealth = now;
        c.Car.ChargeHealth();
        Assert.Equal(after, c.Car.totalHealth);
        Assert.Equal(after, c.Score.playerHealthSlider!.value);
    }

    /// <summary>
    /// The rig's car is kinematic and never moves, so it counts as stopped from the first frame and
    /// only the delay keeps it alive.
    /// </summary>
    [Fact]
    public void A_car_standing_still_dies_only_once_the_start_delay_has_passed_in_game_time()
    {
        var c = new Crash();
        c.Game.Engine.Time.TimeScale = 0f;
        // 300 frames are 6 s of real time, about twice the delay, but at time scale 0 no game time
        // passes.
        c.Game.Host.Step(300);
        Assert.False(c.Car.IsDead);
        c.Game.Engine.Time.TimeScale = 1f;
        c.Game.Host.Step(140); // 2.8 s
        Assert.False(c.Car.IsDead);
        Assert.Equal(100f, c.Score.playerHealthSlider!.value);
        // 15 more frames bring the game time to about 3.1 s, so the delay ends somewhere between
        // that and the 2.8 s checked above.
        c.Game.Host.Step(15);
        Assert.True(c.Car.IsDead);
        Assert.Equal(false, c.Score.Outcome);
        Assert.Equal(0f, c.Score.playerHealthSlider.value); // a stopped car empties the bar, whatever health it had
        Assert.True(c.Pause.isFinished);
    }

    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(1, 2, 1)]   // never more sparks than contacts
    [InlineData(3, 0, 0)]
    public void A_crash_throws_sparks_at_its_contacts_facing_out_along_each_normal(int contacts, int count, int sparks)
    {
        var c = new Crash();
        c.Car.crashParticle = new GameObject("Sparks");
        c.Car.particleCount = count;
        var other = c.Other("Car", health: true);
        // Contact i sits at x = i with a normal turned further to the side as i grows, so a spark
        // placed or turned by the wrong contact would show.
        var points = Enumerable.Range(0, contacts).Select(i => new ContactPoint(new Vector3(i, 1, 2), Vector3.Normalize(new Vector3(i, 0, -1)))).ToArray();
        // Built here because the rig's Hit makes a single contact.
        var collision = new Collision(other.GetComponent<Collider>()!, new Vector3(0, 0, 9), points);
        typeof(FrontCrash).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c.Car, [collision]);
        var thrown = c.Game.Engine.Objects.Where(o => o.Name == "Sparks").ToList();
        Assert.Equal(sparks, thrown.Count);
        // Pairs spark i with contact i, which relies on the engine listing objects in the order
        // they were made.
        for (var i = 0; i < thrown.Count; i++)
        {
            Assert.Equal(points[i].Point, thrown[i].Transform.Position);
            // The dot product of two unit directions is 1 when they agree; 0.999 leaves room for
            // rounding, under 3 degrees.
            Assert.True(Vector3.Dot(thrown[i].Transform.Forward, points[i].Normal) > 0.999f);
        }
    }

    [Fact]
    public void A_roadside_death_throws_the_wreck_up_and_on_and_sets_off_the_explosion()
    {
        var c = new Crash(bortDeath: true);
        var wreck = new GameObject("Wreck");
        var body = wreck.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        c.Car.deadPrefab = wreck;
        c.Car.deadExplosion = new GameObject("Boom");
        // A quarter turn makes the heading differ from the world's z axis. A throw along fixed
        // world axes, or one made after the car was set straight, would appear in the z velocity,
        // which must be 0.
        c.Car.Transform.Rotation = MathX.Euler(0, 90, 0);
        c.Hit(c.Other("Road"), 2f, Vector3.UnitX);
        var thrown = c.Game.Engine.Objects.Single(o => o.Name == "Wreck");
        Assert.Single(c.Game.Engine.Objects, o => o.Name == "Boom");
        Assert.Equal(0f, c.Score.playerHealthSlider!.value);
        Assert.Equal((10f, 21f), (c.Shake.ShakeY, c.Shake.rotateZ)); // the death's shake
        c.Game.Host.Step();
        var v = thrown.GetComponent<Rigidbody>()!.Velocity;
        // 21 up and 143 along the car's heading (world +x here), for one 0.02 s step on 1 kg.
        Assert.Equal(0.42f, v.Y, 2);
        Assert.Equal(2.86f, v.X, 2);
        Assert.Equal(0f, v.Z, 2);
    }

    /// <summary>
    /// One row for each way to lose the car. The words are what the player reads, so changing a
    /// text in the game means changing it here.
    /// </summary>
    [Theory]
    [InlineData("truck head-on", LossCause.TruckHeadOn, "Hit a truck head-on")]
    [InlineData("truck scrapes", LossCause.Truck, "Scraped a truck once too often")]
    [InlineData("traffic", LossCause.Traffic, "Crashed into traffic")]
    [InlineData("roadside", LossCause.Roadside, "Hit the roadside")]
    [InlineData("deadly roadside", LossCause.Roadside, "Hit the roadside")]
    [InlineData("boss fire", LossCause.BossFire, "Boss fire")]
    [InlineData("bomb", LossCause.Bomb, "Bomb")]
    [InlineData("bandit fire", LossCause.BanditFire, "Bandit fire")]
    [InlineData("stop", LossCause.Stopped, "Stopped: the car must keep moving")]
    public void The_summary_names_what_destroyed_the_car(string how, LossCause cause, string words)
    {
        // With 10 health, one head-on ram or two hits of 5 are enough, and the destroying hit is
        // the one whose cause must be kept. Roadside death is switched on for its own row, so the
        // plain roadside row has to wear the car down.
        var c = new Crash(bortDeath: how == "deadly roadside", startHealth: 10);
        var summary = c.Game.Add<RunSummary>("Summary");
        var text = c.Game.Engine.CreateObject("Cause").AddComponent<Text>();
        summary.causeTexts = [text];
        c.Game.Host.Step();
        Assert.Equal(LossCause.None, c.Car.Cause);
        switch (how)
        {
            case "truck head-on": c.Hit(c.Other("Truck"), 30f, Vector3.UnitZ); break;
            // Two side contacts at 5 each use up the 10 health, so the cause is the scrape and not
            // a head-on hit.
            case "truck scrapes": c.Hit(c.Other("Truck"), 30f, Vector3.UnitX); c.Hit(c.Other("Truck"), 30f, Vector3.UnitX); break;
            case "traffic": c.Hit(c.Other("Car", health: true), 5f, Vector3.UnitZ); break;
            case "roadside": c.Hit(c.Other("Road"), 5f, Vector3.UnitX); c.Hit(c.Other("Road"), 5f, Vector3.UnitX); break;
            case "deadly roadside": c.Hit(c.Other("Road"), 1f, Vector3.UnitX); break;
            // The first hit leaves 7 health and names traffic; the second finishes the car, and
            // its cause is the one that counts.
            case "boss fire": c.Car.Hit(3, LossCause.Traffic); c.Car.Hit(20, LossCause.BossFire); break;
            case "bomb": c.Car.Hit(60, LossCause.Bomb); break;
            case "bandit fire": c.Car.Hit(60); break;
            case "stop":
                c.Car.rigid!.IsKinematic = false;
                c.Car.rigid.UseGravity = false;
                // At most 200 frames, or 4 s, which is longer than the start delay; the loop ends
                // early once the car is destroyed.
                for (var i = 0; i < 200 && !c.Car.IsDead; i++) c.Game.Host.Step();
                break;
        }
        // The row's name is passed as the message, to show which cause failed to destroy the car.
        Assert.True(c.Car.IsDead, how);
        Assert.Equal(cause, c.Car.Cause);
        Assert.Equal(cause, summary.Cause);
        Assert.Equal(words, text.text);
        // A second cause in the same frame changes nothing.
        summary.NoteLoss(LossCause.Bomb);
        Assert.Equal(words, text.text);
    }
}
