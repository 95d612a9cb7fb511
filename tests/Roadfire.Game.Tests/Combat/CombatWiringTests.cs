/*
 * Checks that the loaded run scene and its car and boss prefabs are connected as the combat code
 * expects. The first three tests read references, names and positions straight from the scene,
 * mostly through One, which fails unless exactly one component of a type exists. The last copies
 * the scene's aim range into a separate GameFixture, places a real car and boss there and fires.
 * The loaded content is shared by the tests of the class, so they only read it or make instances
 * from it.
 */
using Roadfire.Game.Tests.Content;
using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Combat;

/// <summary>How the run scene puts the guns, the health rules and the bosses on its cars.</summary>
public class CombatWiringTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Searches below each root of the run scene. A duplicate fails as well as a missing one, since
    /// taking the first of several would hide the mistake.
    /// </summary>
    private T One<T>() where T : class
    {
        var found = content.Registry.SceneRoots("Run").SelectMany(r => r.GetComponentsInChildren<T>(true)).ToArray();
        Assert.True(found.Length == 1, $"the run scene needs exactly one {typeof(T).Name}, it has {found.Length}");
        return found[0];
    }

    /// <summary>
    /// True only for a strict descendant: a null part and the root itself both give false. One
    /// assertion therefore catches a reference left empty and one that points outside the vehicle.
    /// </summary>
    private static bool Inside(GameObject root, GameObject? part) => part is not null && part.Transform.IsChildOf(root.Transform) && part != root;

    [Fact]
    public void Every_road_vehicle_is_shot_on_its_collider_and_leaves_the_right_wreck()
    {
        var director = One<LevelManager>();
        // Cars and buses are paired with their own wreck and must not be flagged as bandits; the
        // bandit comes last with the flag set.
        var expected = director.cars.Select(c => (c, "CarWreck", false))
            .Concat(director.bus.Select(b => (b, "BusWreck", false)))
            .Append((director.bandit!, "BanditWreck", true));
        foreach (var (vehicle, wreck, bandit) in expected)
        {
            // The rifleman's ray finds the health on the object whose collider it strikes.
            var health = Assert.Single(vehicle.GetComponentsInChildren<TrafficHealth>(true));
            Assert.Same(vehicle, health.GameObject);
            Assert.NotNull(vehicle.GetComponent<Collider>());
            Assert.True(Inside(vehicle, health.healthColor?.GameObject), $"{vehicle.Name}: health bar");
            Assert.True(Inside(vehicle, health.damageParticle?.GameObject), $"{vehicle.Name}: smoke");
            Assert.Equal(wreck, health.deadModel?.Name);
            Assert.Equal(bandit, health.bandit);
        }

        var gunner = Assert.Single(director.bandit!.GetComponentsInChildren<PlayerShooting>(true));
        Assert.True(gunner.bandit);
        var mount = director.bandit.Transform.Children.Single(c => c.GameObject.Name == "GunnerMount");
        Assert.True(gunner.Transform.IsChildOf(mount), "the gunner stands on the bandit's GunnerMount");
        // Forward has length 1, so a Z below -0.99 allows about 8 degrees off straight back.
        Assert.True(gunner.Transform.Forward.Z < -0.99f, "the bandit's gunner looks back at the player");
    }

    [Fact]
    public void Every_garage_car_crashes_by_its_rules_and_carries_a_rifleman_above_its_roof()
    {
        foreach (var car in One<SpawnPoint>().cars)
        {
            var crash = car.GetComponent<FrontCrash>();
            Assert.True(crash is not null, $"{car.Name}: FrontCrash on the root, beside its one collider");
            Assert.True(crash!.crashParticle is not null && crash.deadPrefab is not null && crash.deadExplosion is not null, $"{car.Name}: crash effects");
            Assert.True(crash.crashSound?.clip is not null && crash.crashSound.GameObject.Transform.IsChildOf(car.Transform), $"{car.Name}: crash sound");

            var rifleman = car.GetComponent<RacerController>()!.rifleman;
            Assert.True(Inside(car, rifleman), $"{car.Name}: RacerController.rifleman");
            var gun = Assert.Single(rifleman!.GetComponentsInChildren<PlayerShooting>(true));
            Assert.False(gun.bandit);
            var line = Assert.Single(rifleman.GetComponentsInChildren<FireLine>(true));
            var box = (BoxCollider)car.GetComponent<Collider>()!;
            // The box's centre height plus half its height is the roof: a centre at 1 with a
            // height of 2 puts it at 2. A lower muzzle would start the line inside the car's own
            // collider.
            Assert.True(line.Transform.Position.Y > box.Center.Y + box.Size.Y / 2f, $"{car.Name}: the muzzle sits above the roof");
        }
    }

    [Fact]
    public void The_run_scene_has_the_aim_point_its_stick_the_bosses_in_car_order_and_its_music()
    {
        var target = One<FireTarget>();
        Assert.True(target.min < -15f && target.max > 15f && target.distance > 0f, "the aim point sweeps the whole road ahead");
        var stick = One<Joystick>();
        Assert.Equal((FireTarget.AimAxis, "Aim"), (stick.axisName, stick.deviceAxis));

        // The order matters, not just the set: bosses must follow the Cars enum with Random left
        // out, so that a car's index also finds its boss.
        Assert.Equal(Enum.GetValues<Cars>().Where(c => c != Cars.Random).Select(c => "Boss" + c), One<LevelManager>().bosses.Select(b => b.Name));

        var canvas = Assert.Single(content.Registry.SceneRoots("Run"), r => r.Name == "Canvas");
        Assert.NotNull(canvas.GetComponent<AudioSource>()); // silenced when the car is destroyed
        var player = One<Game.Menus.LevelMusic>().music;
        Assert.True(player?.GetComponent<AudioSource>() is { group: AudioGroup.Music }, "the level music plays in the music group");
        Assert.True(player!.GetComponent<Game.Menus.Music>() is { clips.Length: >= 3 } m && m.clips.All(c => c is not null), "the level music has its tracks");
        var score = One<ScoreManager>();
        Assert.True(Inside(canvas, score.playerHealthSlider?.GameObject) && Inside(canvas, score.currentScoreText?.GameObject));
    }

    public static TheoryData<int, float, float> CarsAndLanes()
    {
        var data = new TheoryData<int, float, float>();
        // Two cases for each of the four cars: the widest crossing, from lane -9 to a boss at 9,
        // and a shot straight ahead.
        for (var car = 0; car < 4; car++)
        {
            data.Add(car, -9f, 9f);
            data.Add(car, 0f, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndLanes))]
    public void The_rifleman_reaches_the_boss_at_its_farthest_from_any_lane(int carIndex, float carX, float bossX)
    {
        var input = new ScriptedInput();
        var game = new GameFixture([new LevelData { killForWin = 4, hpBossChange = 1f }], input: input);
        var floor = game.Engine.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 600f);
        // Centred half a unit down with a height of 1, so its top is at 0; along the road it runs
        // from -100 to 500, well past the boss.
        floor.Transform.Position = new Vector3(0f, -0.5f, 200f);
        var scene = One<FireTarget>();
        var aim = game.Add<FireTarget>("FireTarget");
        (aim.min, aim.max, aim.distance) = (scene.min, scene.max, scene.distance);

        var car = game.Engine.Instantiate(One<SpawnPoint>().cars[carIndex], new Vector3(carX, 0f, 0f), Quaternion.Identity);
        // Holds the car in its lane, so the muzzle position read after the first step stays true
        // while firing.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The boss keeps 40 to 49 units ahead of the car, floating at its spawn height.
        var boss = game.Engine.Instantiate(content.Template("Boss" + (Cars)carIndex), new Vector3(bossX, 0.5f, 49f), Quaternion.Identity).GetComponent<Boss>()!;
        game.Host.Step();
        var muzzle = car.GetComponentInChildren<FireLine>()!.Transform.Position;
        var depth = scene.distance - muzzle.Z;
        // Follows the straight line from muzzle to boss and takes its X at the aim point's
        // distance. With the muzzle at X -9 and Z 0, the boss at 9 and a distance of 24.5, half of
        // the 49, X is 0.
        var x = muzzle.X + (bossX - muzzle.X) * depth / (49f - muzzle.Z);
        // Maps that X from min..max onto the stick's -1..1. The range check below fails if the
        // boss could only be hit by pushing the stick past its end.
        var axis = (x - aim.min) / (aim.max - aim.min) * 2f - 1f;
        Assert.InRange(axis, -1f, 1f);
        input.SetAxis(FireTarget.AimAxis, axis);

        var full = boss.totalHealth;
        game.Host.RunFor(0.5f);
        Assert.True(boss.totalHealth < full, "the aim line never struck the boss");
    }
}
