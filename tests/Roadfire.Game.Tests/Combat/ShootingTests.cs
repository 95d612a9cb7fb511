/*
 * Steps a headless game one fixed frame at a time and checks who may shoot, when, at what, and for
 * how much damage. Range builds the stage: its constructor writes the saved prefs and level table,
 * then AddPlayer and AddVehicle put cars on the road, and AddBandit adds gunners. Hits are
 * observed as drops in health between two steps, so targets get far more health than a test can
 * use up. The usual order is player, one step to start everything, then health and counters, then
 * bandits. Frame counts rest on a 0.02 s frame being 0.04 s of game time at the run's double
 * speed.
 */
using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Combat;

public class ShootingTests
{
    /// <summary>
    /// Holds one stage per test. The player fields stay null until AddPlayer fills them, so a test
    /// must call it before it touches Car, Rifleman or Line.
    /// </summary>
    private sealed class Range
    {
        public readonly GameFixture Game;
        /// <summary>
        /// Field initialisers run before the constructor body, so this input exists by the time it
        /// is handed to the fixture.
        /// </summary>
        public readonly ScriptedInput Input = new();
        public GameObject Car = null!;
        public PlayerShooting Rifleman = null!;
        public FireLine Line = null!;
        public FireTarget Target = null!;

        /// <summary>
        /// Prefs and table are written here, ahead of AddPlayer, because the rifleman takes his
        /// damage from them as he is instantiated. With carId 2 and damageUpgrade 2 the count is
        /// saved under the key for car 2 and selects the third entry, 45.
        /// </summary>
        public Range(int carId = 0, int damageUpgrade = 0, float frameTime = 0.02f)
        {
            // The bandit damage factor of 1.5 turns a gunner's 20 into 30. The health factor of 1
            // leaves a vehicle's 1000 unchanged, so tests can compare against that number
            // directly.
            Game = new GameFixture([new LevelData { killForWin = 9, hpBanditChange = 1f, banditDamageChange = 1.5f }], frameTime: frameTime, input: Input);
            Game.Table.damadeUpgrade = [20, 30, 45];
            Game.Table.rotateSpeed = 50f;
            var e = Game.Engine;
            e.Prefs.SetInt(StaticParams.CarID, carId);
            e.Prefs.SetInt(StaticParams.DamageUpgrade + carId, damageUpgrade);
            Game.Add<LevelManager>("Director");
            Game.Add<ScoreManager>("Score");
            Target = Game.Add<FireTarget>("Target");
            // These ends with the stick's full deflection give the expected positions in the slide
            // test; the distance of 40 is how far ahead of the car the target is expected to
            // stand.
            Target.min = -10f;
            Target.max = 10f;
            Target.distance = 40f;
        }

        /// <summary>
        /// Builds the car as a template with its gun and aim line as children, then instantiates
        /// it. The fields are filled from the object that Instantiate returns, since that is the
        /// one the engine steps; references kept to the template's components would show no change.
        /// </summary>
        public void AddPlayer(Vector3 at)
        {
            var car = new GameObject("Player") { Tag = "Player", Layer = 8 };
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 4f);
            var body = car.AddComponent<Rigidbody>();
            // Kinematic, so that gravity and contacts do not move the car and the distances in the
            // tests stay exact.
            body.IsKinematic = true;
            car.AddComponent<FrontCrash>();
            var gun = new GameObject("Gun");
            gun.Transform.SetParent(car.Transform, false);
            gun.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var shooting = gun.AddComponent<PlayerShooting>();
            shooting.rifleman = gun.AddComponent<Animator>();
            gun.AddComponent<ParticleSystem>().playOnAwake = false;
            gun.AddComponent<AudioSource>().clip = new AudioClip("Shot", new float[441], 44100);
            var lineObject = new GameObject("AimLine");
            lineObject.Transform.SetParent(gun.Transform, false);
            var line = lineObject.AddComponent<FireLine>();
            line.fireLine = lineObject.AddComponent<LineRenderer>();
            Car = Game.Engine.Instantiate(car, at, Quaternion.Identity);
            Rifleman = Car.GetComponentInChildren<PlayerShooting>()!;
            Line = Car.GetComponentInChildren<FireLine>()!;
            var spawn = Game.Add<SpawnPoint>("Spawn");
            spawn.player = Car.Transform;
            Car.GetComponent<FrontCrash>()!.Enabled = false; // a car held still here is not a stopped car
        }

        /// <summary>
        /// The 1000 health outlasts the shots of a test: eleven hits of 20 take only 220, so the
        /// vehicle is not wrecked halfway through a count.
        /// </summary>
        public TrafficHealth AddVehicle(Vector3 at)
        {
            var template = TrafficHealthTests.VehicleTemplate(1000);
            template.GetComponent<Rigidbody>()!.IsKinematic = true;
            return Game.Engine.Instantiate(template, at, Quaternion.Identity).GetComponent<TrafficHealth>()!;
        }
    }

    /// <summary>
    /// Counts outside the table are held to its nearest end: 9 reads the last entry, 45, and -4 the
    /// first, 20. No frame is stepped before the check, so the damage has to be in place once the
    /// player is instantiated.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20)]
    [InlineData(2, 2, 45)]
    [InlineData(1, 9, 45)]   // an altered store: held to the table's last entry
    [InlineData(1, -4, 20)]
    public void The_rifleman_takes_his_damage_from_the_upgrade_table(int car, int upgrade, int damage)
    {
        var range = new Range(car, upgrade);
        range.AddPlayer(Vector3.Zero);
        Assert.Equal(damage, range.Rifleman.damagePerShot);
    }

    /// <summary>
    /// Counts shots from lost health, then compares that count with the sound and the pose, so
    /// damage, report and animation must agree shot for shot.
    /// </summary>
    [Fact]
    public void The_aim_line_fires_at_a_vehicle_every_interval_rounded_up_to_frames()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        var target = range.AddVehicle(new Vector3(0, 0.6f, 36));
        range.Game.Host.Step(); // starts everyone
        var before = target.totalHealth;
        var poses = new List<bool>();
        var shotFrames = new List<bool>();
        for (var i = 0; i < 40; i++) // 1.6 s of game time at the run's double speed: a shot every 4 frames (0.16 s)
        {
            // Health is read on both sides of the step, so a drop belongs to exactly this frame
            // and can be matched with the pose taken after the same step.
            var health = target.totalHealth;
            range.Game.Host.Step();
            shotFrames.Add(target.totalHealth < health);
            poses.Add(range.Rifleman.rifleman!.GetBool(PlayerShooting.ShootParameter));
        }
        // Each hit takes 20, the table's entry for no upgrade, so lost health divided by 20 is the
        // number of shots. 40 frames at one shot in 4 gives 10, with one either way for where the
        // first shot falls.
        var shots = (before - target.totalHealth) / 20;
        Assert.InRange(shots, 9, 11);
        Assert.Equal(shots, range.Rifleman.gunAudio!.PlayCount); // a report with every shot
        // The rifleman takes his firing pose with each shot and drops it once the flash is over.
        for (var i = 0; i < 40; i++) Assert.Equal(shotFrames[i], poses[i]);
        Assert.Equal(range.Car.Transform.Position.Z + 40f, range.Target.Transform.Position.Z, 3);
        // The line's points are in its own space, so the end is brought into world space before it
        // is compared. The vehicle is 4 units long and centred at 36, which puts its near face at
        // 34.
        var end = range.Line.line!.TransformPoint(range.Line.fireLine!.GetPosition(1));
        Assert.InRange(end.Z, 33f, 36f); // the line ends on the vehicle
    }

    /// <summary>
    /// The vehicle stands behind the wall on the same line, so full health after 30 frames shows
    /// that the nearest thing struck takes the shot, whatever it is.
    /// </summary>
    [Fact]
    public void Something_else_in_the_way_blocks_the_shot_and_ends_the_line()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        var target = range.AddVehicle(new Vector3(0, 0.6f, 30));
        var wall = range.Game.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 2f, 15);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        range.Game.Host.Step(30);
        Assert.Equal(1000, target.totalHealth);
        var end = range.Line.line!.TransformPoint(range.Line.fireLine!.GetPosition(1));
        // The wall is 1 unit thick and centred at 15, so its near face is at 14.5.
        Assert.Equal(14.5f, end.Z, 1);
    }

    /// <summary>
    /// An axis of 0.5 gives 5, halfway from the middle to the end at 10; an axis of -3 would give
    /// -30 and is held at -10. The player stands at x = 2, so the results also show that the
    /// target's place across the road does not depend on the car's.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(-3f, -10f)]
    [InlineData(0.5f, 5f)]
    public void The_aim_stick_slides_the_target_between_its_ends(float axis, float x)
    {
        var range = new Range();
        range.AddPlayer(new Vector3(2, 0.75f, 0));
        range.Input.SetAxis("Horizontal", axis);
        range.Game.Host.Step(2);
        Assert.Equal(x, range.Target.Transform.Position.X, 3);
    }

    /// <summary>
    /// Makes a gunner 2 units above the origin of a car that has no collider or body, so his own
    /// car cannot stop his line. The damage given is the figure before the level's factor. The
    /// caller gets the gunner of the instantiated car, not of the template.
    /// </summary>
    private static PlayerShooting AddBandit(Range range, Vector3 at, int damage = 20)
    {
        var car = new GameObject("Bandit") { Tag = "Car", Layer = 9 };
        var gun = new GameObject("Gunner");
        gun.Transform.SetParent(car.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var shooting = gun.AddComponent<PlayerShooting>();
        shooting.bandit = true;
        shooting.damagePerShot = damage;
        shooting.banditLine = gun.AddComponent<LineRenderer>();
        return range.Game.Engine.Instantiate(car, at, Quaternion.Identity).GetComponentInChildren<PlayerShooting>()!;
    }

    /// <summary>
    /// Records for each of 500 frames whether the player was hit, then looks at windows placed
    /// relative to the first hit, because the time the aim needs to reach the car is not fixed in
    /// advance.
    /// </summary>
    [Fact]
    public void A_bandit_ahead_fires_bursts_of_attack_time_and_pauses_of_wait_time()
    {
        var range = new Range(frameTime: 0.02f);
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        var crash = range.Car.GetComponent<FrontCrash>()!;
        range.Game.Host.Step();
        // Even a hit of 30 in every one of the 500 frames would take only 15000, so the player
        // outlives the test.
        crash.totalHealth = 100000;
        var bandit = AddBandit(range, new Vector3(0, 0.5f, 30));
        Assert.Equal(30, bandit.damagePerShot); // 20 x 1.5
        var firing = new List<bool>();
        var lastHealth = crash.totalHealth;
        for (var i = 0; i < 500; i++)
        {
            range.Game.Host.Step();
            firing.Add(crash.totalHealth < lastHealth);
            if (crash.totalHealth < lastHealth) Assert.True(bandit.attack, $"a shot at frame {i} outside a burst");
            lastHealth = crash.totalHealth;
        }
        // At the run's double speed 2 s of game time are 50 frames: bursts of 50 frames, gaps of 50.
        var firstShot = firing.IndexOf(true);
        Assert.InRange(firstShot, 0, 100); // the aim point first has to swing round from behind
        // Frames 40 to 49 after the first shot are still inside its 50-frame burst. Frames 56 to
        // 95 lie within the pause with some slack at both ends, and the next burst is due at about
        // frame 100.
        Assert.Contains(true, firing.Skip(firstShot + 40).Take(10));
        Assert.DoesNotContain(true, firing.Skip(firstShot + 56).Take(40));
        Assert.Contains(true, firing.Skip(firstShot + 100).Take(15));
    }

    /// <summary>
    /// At 0.04 s a frame, 0.4 s is 10 frames and gives 50 / 10 = 5 shots. 0.1 s is 2.5 frames,
    /// rounded up to 3, and shots at frames 0, 3, up to 48 make 17. The two rows swap the
    /// intervals, so a gunner who used his own would give the other row's count.
    /// </summary>
    [Theory]
    // the table's interval, the gunner's own, shots in a burst of 2 game seconds (50 frames of 0.04,
    // the interval rounded up to whole frames)
    [InlineData(0.4f, 0.1f, 5)]
    [InlineData(0.1f, 0.4f, 17)]
    public void A_bandit_fires_at_the_tables_interval_not_his_own(float tableGap, float ownGap, int shots)
    {
        var range = new Range(frameTime: 0.02f);
        range.Game.Table.timeBetweenBullets = tableGap;
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        var crash = range.Car.GetComponent<FrontCrash>()!;
        range.Game.Host.Step();
        crash.totalHealth = 100000;
        var bandit = AddBandit(range, new Vector3(0, 0.5f, 30));
        bandit.timeBetweenBullets = ownGap;
        var fired = new List<int>();
        // Waits up to 200 frames for the first shot, then runs on until 50 frames are covered
        // counting from that shot. This keeps the count within one burst.
        for (var i = 0; i < 200 && (fired.Count == 0 || i < fired[0] + 50); i++)
        {
            var health = crash.totalHealth;
            range.Game.Host.Step();
            if (crash.totalHealth < health) fired.Add(i);
        }
        // One shot of tolerance covers rounding of the interval; 4 to 6 and 16 to 18 do not
        // overlap, so the wrong interval still fails.
        Assert.InRange(fired.Count, shots - 1, shots + 1);
    }

    /// <summary>
    /// Two of the three gunners are more than 2 units behind, so a counter that starts at 2 must
    /// end at 0. Over 200 frames a gunner reported more than once would push it below zero.
    /// </summary>
    [Fact]
    public void A_bandit_beside_or_behind_never_fires_and_is_reported_left_behind_once()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        range.Game.Host.Step();
        var director = LevelManager.Instance!;
        director.counterBandit = 2;
        var crash = range.Car.GetComponent<FrontCrash>()!;
        var health = crash.totalHealth;
        var bandit = AddBandit(range, new Vector3(6, 0.5f, -5));
        var beside = AddBandit(range, new Vector3(-6, 0.5f, -1.8f));   // not yet 2 units behind
        var justBehind = AddBandit(range, new Vector3(-6, 0.5f, -2.2f));
        var (lowest, highest) = (0f, 0f);
        for (var i = 0; i < 200; i++)
        {
            range.Game.Host.Step();
            // Measured from the gunner himself, so the extremes describe his sweep and not his
            // place on the road.
            var dx = bandit.banditTarget.X - bandit.Transform.Position.X;
            (lowest, highest) = (MathF.Min(lowest, dx), MathF.Max(highest, dx));
        }
        // The idle sweep swings both ways, turning about 5 units either side of the gunner.
        Assert.InRange(lowest, -5.3f, -4.5f);
        Assert.InRange(highest, 4.5f, 5.3f);
        Assert.Equal(health, crash.totalHealth);
        Assert.False(bandit.attack || beside.attack || justBehind.attack);
        Assert.True(bandit.checkD && justBehind.checkD);
        Assert.False(beside.checkD);
        Assert.Equal(0, director.counterBandit);
        // The idle sweep keeps within about 5 units of the gunner.
        Assert.InRange(bandit.banditTarget.X - bandit.Transform.Position.X, -5.3f, 5.3f);
        // While he idles, the aim point keeps a fixed distance behind him, his own range, and only
        // its x sweeps.
        Assert.Equal(bandit.Transform.Position.Z - bandit.range, bandit.banditTarget.Z, 3);
    }

    /// <summary>
    /// The aim point covers turn speed times game time each frame: 50 x 0.04 = 2 units, or 20 x
    /// 0.04 = 0.8. Two speeds show that the table's value is the one used.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(20f)]
    public void An_engaged_bandit_swings_his_aim_onto_the_players_roof_at_the_tables_turn_speed(float turnSpeed)
    {
        var range = new Range();
        range.Game.Table.rotateSpeed = turnSpeed;
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        range.Game.Host.Step();
        range.Car.GetComponent<FrontCrash>()!.totalHealth = 100000;
        var bandit = AddBandit(range, new Vector3(0, 0.5f, 30));
        // The roof point is 1 unit above the car's origin, which lies inside its 3-unit-high box.
        var roof = range.Car.Transform.Position + Vector3.UnitY;
        var steps = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            var before = bandit.banditTarget;
            range.Game.Host.Step();
            steps.Add(Vector3.Distance(before, bandit.banditTarget));
        }
        // Each frame the aim point closes on the car by the turn speed times the game time of that frame.
        var perFrame = turnSpeed * range.Game.Engine.Time.DeltaTime;
        // The first step is left out because its starting point was read before the gunner had run
        // a frame.
        Assert.All(steps.Skip(1), step => Assert.Equal(perFrame, step, 3));
        // Even the slower row covers 160 units in 200 frames, so both have settled on the roof by
        // then.
        range.Game.Host.Step(200);
        Assert.Equal(roof.X, bandit.banditTarget.X, 3);
        Assert.Equal(roof.Y, bandit.banditTarget.Y, 3);
        Assert.Equal(roof.Z, bandit.banditTarget.Z, 3);
        // The line stops where it meets the car's front, not at the aim point inside it.
        var end = bandit.Transform.TransformPoint(bandit.banditLine!.GetPosition(1));
        // The car's box is 4 units long and centred at z = 0, so the face towards the bandit is at
        // z = 2.
        Assert.Equal(2f, end.Z, 1);
    }

    /// <summary>
    /// Compares the line's end with the aim point after every frame, so a line drawn from the
    /// previous frame's aim would show up as a gap.
    /// </summary>
    [Fact]
    public void An_idle_bandits_line_points_down_behind_him_to_the_aim_point()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        range.Game.Host.Step();
        var bandit = AddBandit(range, new Vector3(4, 0.5f, -20)); // behind the player: he only sweeps
        for (var i = 0; i < 30; i++)
        {
            range.Game.Host.Step();
            var gunner = bandit.Transform.Position;
            Assert.Equal(gunner.Y - 2f, bandit.banditTarget.Y, 3);
            var end = bandit.Transform.TransformPoint(bandit.banditLine!.GetPosition(1));
            Assert.True(Vector3.Distance(bandit.banditTarget, end) < 1e-3f, $"frame {i}: the line ends at {end}, the aim point is {bandit.banditTarget}");
        }
    }

    /// <summary>
    /// The box spans the whole path between gunner and car, but it is a trigger, and triggers must
    /// not count as obstacles for his ray. The wall test uses a solid box of the same size and
    /// place and expects the opposite.
    /// </summary>
    [Fact]
    public void A_pick_up_between_a_bandit_and_the_player_neither_stops_his_line_nor_his_shots()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        range.Game.Host.Step();
        var crash = range.Car.GetComponent<FrontCrash>()!;
        crash.totalHealth = 100000;
        var pickUp = range.Game.Engine.CreateObject("PickUp");
        pickUp.Transform.Position = new Vector3(0, 2f, 15);
        pickUp.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 1f);
        pickUp.GetComponent<BoxCollider>()!.isTrigger = true;
        var bandit = AddBandit(range, new Vector3(0, 0.5f, 30));
        range.Game.Host.Step(150);
        Assert.True(crash.totalHealth < 100000, "the bandit never hit the player through the pick-up");
        var end = bandit.Transform.TransformPoint(bandit.banditLine!.GetPosition(1));
        Assert.Equal(2f, end.Z, 1);
    }

    /// <summary>
    /// The rows at 300 and -300 show that the distance is taken from the player and not from the
    /// road's origin. At -300 with an offset of 1 the bandit stands at z = -299, far below zero,
    /// and is still ahead.
    /// </summary>
    [Theory]
    // where the player is on the road, how far ahead (+) or behind (-) of him the bandit is, left behind
    [InlineData(0f, -1.8f, false)]
    [InlineData(0f, -2.2f, true)]
    [InlineData(300f, -1.8f, false)]
    [InlineData(300f, -2.2f, true)]
    [InlineData(300f, 1f, false)]
    [InlineData(-300f, -2.2f, true)]
    [InlineData(-300f, 1f, false)]
    public void A_bandit_is_left_behind_once_he_is_two_units_behind_the_player_anywhere_on_the_road(float playerZ, float offset, bool leftBehind)
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, playerZ));
        range.Game.Host.Step();
        var director = LevelManager.Instance!;
        director.counterBandit = 3;
        var bandit = AddBandit(range, new Vector3(-6, 0.5f, playerZ + offset));
        range.Game.Host.Step(20);
        Assert.Equal(leftBehind, bandit.checkD);
        // Going from 3 to 2 after 20 frames also shows that one bandit is counted once, not once a
        // frame.
        Assert.Equal(leftBehind ? 2 : 3, director.counterBandit);
    }

    /// <summary>
    /// The attack flag is checked on each frame as well as the health at the end, because a burst
    /// that merely hit the wall would leave the player unhurt.
    /// </summary>
    [Fact]
    public void A_bandit_whose_line_meets_a_wall_before_the_player_never_starts_a_burst()
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        range.Game.Host.Step();
        var crash = range.Car.GetComponent<FrontCrash>()!;
        var health = crash.totalHealth;
        var wall = range.Game.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 2f, 15);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 1f);
        var bandit = AddBandit(range, new Vector3(0, 0.5f, 30));
        for (var i = 0; i < 300; i++)
        {
            range.Game.Host.Step();
            Assert.False(bandit.attack, $"a burst began at frame {i} with the wall in the way");
        }
        Assert.Equal(health, crash.totalHealth);
    }

    /// <summary>
    /// Builds its own host without the fixture, so there is no level table and no LevelManager. The
    /// gunner stands where AddBandit would put him for a car at z = 30, ahead of the player, so he
    /// is engaged and it is the missing table that keeps him from firing.
    /// </summary>
    [Fact]
    public void Without_a_level_table_an_engaged_bandit_holds_his_fire_and_nothing_throws()
    {
        var host = new Platform.Hosting.HeadlessHost(new Platform.Hosting.EngineOptions { Seed = 3 }, 0.02f);
        var lines = new List<string>();
        host.Engine.Log.AddSink((_, m) => lines.Add(m));
        var car = host.Engine.CreateObject("Player");
        car.Tag = "Player";
        car.Layer = 8;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 4f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        host.Engine.CreateObject("Spawn").AddComponent<SpawnPoint>().player = car.Transform;
        var gunner = new GameObject("Gunner");
        var shooting = gunner.AddComponent<PlayerShooting>();
        shooting.bandit = true;
        host.Engine.Instantiate(gunner, new Vector3(0, 2.5f, 30), Quaternion.Identity);
        host.Step(200);
        Assert.Equal(0, host.Engine.ErrorCount);
        // Exactly one such line in 200 frames: the notice is given once and not repeated every
        // frame.
        Assert.Single(lines, l => l.Contains("bandit gunners hold their fire"));
    }

    /// <summary>
    /// Calls Shoot directly with a hand-made hit, so the result depends on the check flag and not
    /// on aim or timing. The struck object carries both a vehicle's health and a boss's, and one
    /// shot must reach both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a shot that may not hurt still fires: sound, flash and the interval
    public void A_shot_hurts_both_the_vehicle_and_the_boss_it_strikes_only_when_it_may(bool check)
    {
        var range = new Range();
        range.AddPlayer(new Vector3(0, 0.75f, 0));
        // At x = 20 the vehicle cannot be hit by the rifleman's own fire during the step, which
        // would spoil the figures compared below.
        var target = range.AddVehicle(new Vector3(20, 0.6f, 36)); // out of the aim line
        var boss = target.GameObject.AddComponent<Boss>();
        range.Game.Host.Step();
        (boss.totalHealth, boss.offHP) = (500, 500);
        var vehicleBefore = target.totalHealth;
        // A value other than zero, so that the zero found afterwards proves that Shoot restarted
        // the interval.
        range.Rifleman.timer = 5f;

        range.Rifleman.Shoot(new RaycastHit(target.GetComponent<Collider>()!, target.Transform.Position, -Vector3.UnitZ, 36f), check);

        var damage = range.Rifleman.damagePerShot;
        Assert.Equal(check ? vehicleBefore - damage : vehicleBefore, target.totalHealth);
        Assert.Equal(check ? 500 - damage : 500, boss.totalHealth);
        Assert.Equal(0f, range.Rifleman.timer);
        Assert.True(range.Rifleman.gunParticles!.isPlaying);
    }
}
