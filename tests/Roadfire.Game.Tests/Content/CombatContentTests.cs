/*
 * Checks that the combat and road templates are wired the way the game's components need, then
 * plays some of them in a simulated game. Most tests only inspect a template's objects: its tags,
 * layers, colliders, references and effects. The last two build a GameFixture, lay a floor,
 * instantiate templates and step the host, judging by what the physics and the components do. The
 * boss theories take one case per car model, so a model added to Cars needs its own Boss template.
 */
using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// xUnit builds the LoadedContent fixture once for the class and hands it to each test, so treat
/// what it returns as read-only and change only instantiated objects.
/// </summary>
public class CombatContentTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>The boss templates, in the order of the car models the level table names.</summary>
    public static TheoryData<string> Bosses => [.. Enum.GetValues<Cars>().Where(c => c != Cars.Random).Select(c => "Boss" + c)];

    /// <summary>
    /// Layers a wreck's colliders must stay off. In these tests bosses are on 9 and the player is
    /// built on 8.
    /// </summary>
    private static readonly int[] AimedLayers = [0, 8, 9];

    /// <summary>
    /// Searches the root and its children, inactive ones too, and fails on none as well as on
    /// several, so callers can use the result without a null check.
    /// </summary>
    private static T Single<T>(GameObject root) where T : class
    {
        var all = root.GetComponentsInChildren<T>(includeInactive: true);
        Assert.True(all.Length == 1, $"{root.Name} has {all.Length} {typeof(T).Name}");
        return all[0];
    }

    /// <summary>
    /// The flash and the sound must sit on the same object as the gun, and the flash must not play
    /// by itself when the object appears.
    /// </summary>
    private static void AssertGunEffects(GameObject gun)
    {
        var flash = gun.GetComponent<ParticleSystem>();
        Assert.NotNull(flash);
        Assert.Equal((ParticlePreset.MuzzleFlash, false), (flash.preset, flash.playOnAwake));
        Assert.NotNull(gun.GetComponent<AudioSource>()?.clip);
    }

    /// <summary>
    /// Works in the box's own space, so a turned box is measured along its own axes. Size is the
    /// full extent: a box 2 wide reaches 1 either side of its centre, and a point exactly on a face
    /// counts as inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Every_boss_is_a_shootable_flying_car_with_its_gun_bar_wreck_and_bombs(string name)
    {
        var root = content.Template(name);
        Assert.Equal(("Car", 9), (root.Tag, root.Layer));
        Assert.False(root.GetComponent<Rigidbody>()!.UseGravity);
        // Shots find the boss on the collider they strike, so every collider sits on the boss's own object.
        var boxes = root.GetComponents<BoxCollider>();
        Assert.NotEmpty(boxes);
        // Equal counts mean that no child, even an inactive one, has a collider, and that the root
        // has no collider other than boxes.
        Assert.Equal(boxes.Length, root.GetComponentsInChildren<Collider>(includeInactive: true).Length);

        var boss = root.GetComponent<Boss>()!;
        Assert.NotEmpty(boss.carMaterial);
        Assert.All(boss.carMaterial, Assert.NotNull);
        Assert.NotNull(boss.rifleman);
        Assert.NotNull(boss.healthColor);
        Assert.NotNull(boss.damageParticle);
        Assert.NotNull(boss.fireLine);
        Assert.Same(boss.gunParticles!.GameObject, boss.fireLine.GameObject); // the line starts at the muzzle
        Assert.Equal(Vector3.Zero, boss.fireLine.GetPosition(0));
        AssertGunEffects(boss.fireLine.GameObject);
        Assert.Same(boss.gunAudio, boss.fireLine.GameObject.GetComponent<AudioSource>());

        var tick = boss.bombTick!;
        Assert.False(tick.ActiveSelf);
        Assert.NotNull(tick.GetComponent<BombTick>());
        Assert.Same(content.Registry.Asset<Material>("BombBlink"), tick.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.DoesNotContain(boxes, b => Inside(b, tick.Transform.Position)); // a bomb is dropped clear of the body

        var bomb = boss.bombPrefab!;
        Assert.NotNull(bomb.GetComponent<Bomb>()!.damageParticle);
        Assert.True(bomb.GetComponent<Rigidbody>()!.UseGravity);
        // Two separate colliders are needed: this trigger sphere, which only detects overlap, and
        // the solid one below.
        Assert.Contains(bomb.GetComponents<Collider>(), c => c is SphereCollider { isTrigger: true });
        Assert.Contains(bomb.GetComponents<Collider>(), c => !c.isTrigger); // it lands on the road

        Assert.NotNull(boss.deadModel!.GetComponentInChildren<TextMesh>(includeInactive: true));
        Assert.True(boss.deadModel.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length >= 2);
    }

    [Theory]
    [InlineData("CarWreck")]
    [InlineData("BusWreck")]
    [InlineData("BanditWreck")]
    [InlineData("BossWreck")]
    public void Wrecks_carry_a_rising_coin_label_and_loose_pieces_that_block_no_aim(string name)
    {
        var wreck = content.Template(name);
        var label = Single<TextMesh>(wreck);
        // A missing ScoreAnimation makes the comparison with null false, so this fails for that as
        // well as for a value of zero.
        Assert.True(label.GameObject.GetComponent<ScoreAnimation>()?.value > 0f);
        var pieces = wreck.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        Assert.True(pieces.Length >= 2);
        Assert.All(pieces, p => Assert.NotNull(p.GameObject.GetComponent<Collider>()));
        Assert.All(wreck.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.DoesNotContain(c.GameObject.Layer, AimedLayers));
    }

    [Fact]
    public void The_rifleman_fires_with_flash_and_sound_on_his_gun_along_a_line_from_its_muzzle()
    {
        var root = content.Template("Rifleman");
        var gun = Single<PlayerShooting>(root);
        Assert.False(gun.bandit);
        Assert.NotNull(gun.rifleman);
        AssertGunEffects(gun.GameObject);
        var aim = Single<FireLine>(root);
        Assert.NotNull(aim.fireLine);
        Assert.Equal(Vector3.Zero, aim.fireLine.GetPosition(0));
        // The line may sit on a different object from the gun. Its first point is zero, so
        // matching positions make it begin at the gun.
        Assert.Equal(gun.Transform.Position, aim.fireLine.Transform.Position);
    }

    [Fact]
    public void The_bandit_gunner_is_in_bandit_mode_with_his_own_line_from_his_gun()
    {
        var gun = Single<PlayerShooting>(content.Template("BanditGunner"));
        Assert.True(gun.bandit);
        Assert.Equal((100f, 15), (gun.range, gun.damagePerShot));
        Assert.NotNull(gun.rifleman);
        AssertGunEffects(gun.GameObject);
        // The line's points are written in the gunner's own space.
        Assert.Same(gun.GameObject, gun.banditLine?.GameObject);
        Assert.NotNull(gun.GameObject.GetComponent<BanditFire>());
    }

    [Fact]
    public void Road_props_carry_what_the_crash_and_pick_up_rules_look_for()
    {
        var pickup = content.Template("HealthPickup");
        Assert.NotNull(pickup.GetComponent<HealthTrigger>());
        Assert.Contains(pickup.GetComponents<Collider>(), c => c.isTrigger);

        var truck = content.Template("Truck");
        Assert.Equal("Truck", truck.Tag);
        Assert.NotEqual(9, truck.Layer);
        Assert.Null(truck.GetComponentInChildren<TrafficHealth>(includeInactive: true));
        // The pattern also fails when the truck has no TrafficCar at all.
        Assert.True(truck.GetComponent<TrafficCar>() is { isActive: true, moveSpeed: > 0f });

        var wheel = content.Template("LooseWheel");
        Assert.Equal("Wheel", wheel.Tag);
        Assert.NotNull(wheel.GetComponent<Rigidbody>());
        Assert.NotNull(wheel.GetComponent<Collider>());
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top is at height 0, where the tests place
    /// cars. It runs from -100 to 500 along Z and 200 to either side.
    /// </summary>
    private static GameObject Floor(GameFixture game)
    {
        var floor = game.Engine.CreateObject("Floor");
        floor.Tag = "Road";
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 600f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 200f);
        return floor;
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_ahead_of_the_player_aims_fires_and_drops_a_bomb_that_lands_and_hurts(string name)
    {
        // The 0.5 of banditDamageChange enters the bomb damage worked out at the end of the test.
        var row = new LevelData { killForWin = 4, hpBossChange = 1f, speedAim = 2f, bombTimer = 1.5f, banditDamageChange = 0.5f };
        var game = new GameFixture(row, seed: 3);
        game.Table.healthUpgrade = [100000];
        game.Table.bossCarColors = [Color.Blue];
        game.Host.FrameTime = 0.02f;
        Floor(game);
        var car = new GameObject("Player") { Tag = "Player", Layer = 8 };
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4.4f);
        car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.8f, 0f);
        // Kinematic, so neither gravity nor a hit moves the player.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<FrontCrash>();
        var player = game.Engine.Instantiate(car, Vector3.Zero, Quaternion.Identity);
        game.Add<SpawnPoint>("Spawn").player = player.Transform;
        var boss = game.Engine.Instantiate(content.Template(name), new Vector3(0f, 0f, 40f), Quaternion.Identity).GetComponent<Boss>()!;
        var crash = player.GetComponent<FrontCrash>()!;
        game.Host.Step();
        crash.Enabled = false; // the car stands still here
        // Read after the first step, so the baseline includes whatever that frame set.
        var health = crash.totalHealth;

        bool aimed = false, hurt = false;
        GameObject? landed = null;
        // Ends as soon as all three things have been seen; otherwise 1500 frames of 0.02 s give up
        // after 30 simulated seconds.
        for (var frame = 0; frame < 1500 && !(aimed && hurt && landed is not null); frame++)
        {
            game.Host.Step();
            // Both flags latch, since the aim line, the hit and the landing need not fall in the
            // same frame.
            aimed |= boss.fireLine!.Enabled && boss.fireLine.startWidth > 0f;
            hurt |= crash.totalHealth < health;
            var bomb = game.Engine.Objects.FirstOrDefault(o => o.GetComponent<Bomb>() is not null);
            // Near-zero speed alone would also match a bomb only just released, so it must have
            // dropped more than 0.3 below the tick as well.
            if (bomb?.GetComponent<Rigidbody>() is { } body && body.Velocity.Length() < 0.05f && bomb.Transform.Position.Y < boss.bombTick!.Transform.Position.Y - 0.3f)
                landed = bomb;
        }
        Assert.NotEqual(StateBoss.Start, boss.state);
        Assert.True(aimed, "the aim line was shown");
        Assert.True(hurt, "a shot hurt the player");
        Assert.NotNull(landed);
        Assert.InRange(landed.Transform.Position.Y, 0.05f, 1f); // resting on the floor, not through it

        // Undoes the damage from the shots, so that the drop measured below starts from the known
        // baseline.
        crash.totalHealth = health;
        // Puts the player right at the bomb but at height 0, by taking the bomb's own height off
        // its position.
        player.Transform.Position = landed.Transform.Position - new Vector3(0f, landed.Transform.Position.Y, 0f);
        game.Host.Step(3);
        Assert.Equal(health - 75, crash.totalHealth); // 0.5 × 50 + 50
        Assert.True(landed.IsDestroyed);
        Assert.Contains(game.Engine.Objects, o => o.Name == "BombHit");
    }

    [Fact]
    public void The_truck_rolls_slowly_and_upright_down_the_road()
    {
        var game = new GameFixture(new LevelData { killForWin = 4 });
        Floor(game);
        var truck = game.Engine.Instantiate(content.Template("Truck"), Vector3.Zero, Quaternion.Identity);
        game.Host.RunFor(10f);
        var v = truck.GetComponent<Rigidbody>()!.Velocity;
        // Even at 12 a second the truck covers 120 in the ten seconds, well short of the floor's
        // end at 500.
        Assert.InRange(v.Z, 4f, 12f);
        Assert.InRange(MathF.Abs(v.X), 0f, 0.1f);
        // The height of a unit up vector is the cosine of the tilt, so 0.99 allows about 8
        // degrees.
        Assert.True(truck.Transform.Up.Y > 0.99f);
        Assert.InRange(truck.Transform.Position.Y, -0.2f, 0.2f); // standing on its wheels
    }
}
