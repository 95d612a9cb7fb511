/*
 * Checks the boss fight by stepping a small simulated game and reading the boss's public state.
 * Most tests build an Arena, force a state with ChangeState, set Boss.timer to 0 and step frames
 * of 0.02 s, so 50 frames make one second and the frame counts add up along a test. They then
 * compare health, timers, objects and the aim line with what is due at that moment. The player's
 * car stands still and loses health only as a measure of shots and bombs. One test needs no Arena
 * and checks the weighted draw behind the choice of states.
 */
using System.Numerics;
using System.Reflection;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Combat;

public class BossTests
{
    /// <summary>
    /// The draw walks running totals. For 10, 0, 20 these are 10, 10, 30, so r = 10 stops at entry
    /// 0 and r = 30 reaches entry 2. With 0, 5, 0 even r = 0 gives entry 1, as a zero weight cannot
    /// win on its border. When the weights are all zero the answer is -1, which ChangeState has to
    /// handle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 0f, -1)]
    [InlineData(new[] { 0f, 5f, 0f }, 0f, 1)]
    [InlineData(new[] { 0f, 5f, 0f }, 5f, 1)]
    [InlineData(new[] { 10f, 20f }, 10f, 0)]   // a border goes to the earlier entry
    [InlineData(new[] { 10f, 20f }, 10.01f, 1)]
    [InlineData(new[] { 10f, 0f, 20f }, 10f, 0)]
    [InlineData(new[] { 10f, 0f, 20f }, 30f, 2)]
    public void Weighted_pick_skips_empty_weights_and_gives_borders_to_the_earlier_entry(float[] weights, float r, int id) =>
        Assert.Equal(id, RandomLoot.Pick(weights.Select((w, i) => new RandomData(i, w)).ToList(), r));

    /// <summary>
    /// Holds one game with a player, a boss, a director and a score keeper. Each test, and each
    /// theory case, builds its own, so changes to the table or the boss do not leak between tests.
    /// </summary>
    private sealed class Arena
    {
        public readonly GameFixture Game;
        public readonly Boss Boss;
        public readonly GameObject Player;
        public readonly FrontCrash Crash;
        public readonly LevelManager Director;
        public readonly ScoreManager Score;

        /// <summary>
        /// The given row goes in at index 1 and storedLevel 1 selects it, while firstRowDamage
        /// lands in row 0. That split lets a test tell a rule read from the current level from one
        /// read from the first level.
        /// </summary>
        public Arena(LevelData? row = null, float firstRowDamage = 1f, int bossHealth = 100, float frameTime = 0.02f)
        {
            // The tests on this default row count on its numbers: 100 health, a 1 s aim, a 3 s
            // bomb blink, 300 coins and 25 health lost per shot.
            row ??= new LevelData { killForWin = 4, hpBossChange = 1f, speedAim = 2f, bombTimer = 3f, banditDamageChange = 0.5f, coinsForBoss = 300 };
            var rows = new List<LevelData> { new() { killForWin = 4, banditDamageChange = firstRowDamage }, row };
            Game = new GameFixture(rows, storedLevel: 1, frameTime: frameTime);
            // Far above what a test takes off, at 25 a shot or up to 100 a bomb, so that a loss
            // reads as a plain difference in health.
            Game.Table.healthUpgrade = [100000];
            Game.Table.bossCarColors = [Color.Blue];
            Director = Game.Add<LevelManager>("Director");
            Score = Game.Add<ScoreManager>("Score");
            Game.Engine.Time.TimeScale = 1f;

            // Layer 8 is one that the boss's ray strikes. The boss sits on layer 9, which the ray
            // passes through; one test moves the player there to make the line miss.
            var car = new GameObject("Player") { Tag = "Player", Layer = 8 };
            // The depth of 4 puts the face toward the boss 2 units ahead of the car's centre,
            // where the aim line is expected to end.
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 4f);
            var body = car.AddComponent<Rigidbody>();
            // Kinematic, so that hits and physics do not shift the car. The speed test turns this
            // off because it needs the body to carry a velocity.
            body.IsKinematic = true;
            car.AddComponent<FrontCrash>();
            Player = Game.Engine.Instantiate(car, new Vector3(0, 1, 0), Quaternion.Identity);
            Crash = Player.GetComponent<FrontCrash>()!;
            Game.Add<SpawnPoint>("Spawn").player = Player.Transform;

            var boss = new GameObject("Boss") { Tag = "Car", Layer = 9 };
            var rb = boss.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            boss.AddComponent<BoxCollider>();
            var body0 = new GameObject("Body");
            body0.Transform.SetParent(boss.Transform, false);
            var paint = body0.AddComponent<MeshRenderer>();
            var b = boss.AddComponent<Boss>();
            b.totalHealth = bossHealth;
            b.carMaterial = [paint];
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(boss.Transform, false);
            b.healthColor = bar.AddComponent<MeshRenderer>();
            var gun = new GameObject("Gun");
            gun.Transform.SetParent(boss.Transform, false);
            gun.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            b.fireLine = gun.AddComponent<LineRenderer>();
            var tick = new GameObject("Tick");
            tick.Transform.SetParent(boss.Transform, false);
            tick.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.Red, "BombRed");
            tick.AddComponent<BombTick>();
            // Starts hidden, so a test that finds the tick active knows that a bomb state switched
            // it on.
            tick.SetActive(false);
            b.bombTick = tick;
            var bomb = new GameObject("Bomb");
            bomb.AddComponent<SphereCollider>().isTrigger = true;
            bomb.AddComponent<Rigidbody>().UseGravity = false;
            bomb.AddComponent<Bomb>();
            b.bombPrefab = bomb;
            var wreck = new GameObject("BossWreck");
            wreck.AddComponent<TextMesh>();
            var piece = new GameObject("Piece");
            piece.Transform.SetParent(wreck.Transform, false);
            var pieceBody = piece.AddComponent<Rigidbody>();
            // Mass and frame time fix the speed expected of the wreck: 500 * 0.02 / 10 = 1 upward
            // and 1000 * 0.02 / 10 = 2 forward.
            pieceBody.Mass = 10f;
            pieceBody.UseGravity = false;
            b.deadModel = wreck;
            // 60 units from the player is beyond the 45 at which the boss wakes, so it is still in
            // Start after the step below. Tests that want it in play move it to 40.
            Boss = Game.Engine.Instantiate(boss, new Vector3(0, 1, 60), Quaternion.Identity).GetComponent<Boss>()!;
            // One frame passes before a test reads anything, so the start-up work of the
            // components is done. FrontCrash is disabled only after it; its totalHealth still
            // falls when shots or bombs hit.
            Game.Host.Step();
            Crash.Enabled = false; // the player's car stands still here
        }
    }

    [Fact]
    public void The_boss_takes_the_level_colours_health_and_waits_for_the_player_within_45()
    {
        var a = new Arena();
        Assert.Equal(Color.Blue, a.Boss.carMaterial[0].material.color);
        Assert.Equal((100, 100, 300), (a.Boss.totalHealth, a.Boss.offHP, a.Boss.awardedCoins));
        Assert.Equal([-9f, 0f, 9f], a.Boss.points);
        Assert.False(a.Boss.fireLine!.Enabled);
        Assert.Equal(StateBoss.Start, a.Boss.state);
        a.Game.Host.Step(3);
        Assert.Equal(StateBoss.Start, a.Boss.state);
        // Measured from the player, wherever he is on the road.
        a.Player.Transform.Position = new Vector3(0, 1, 200);
        // 246 - 200 = 46 is still too far, while 245 - 200 = 45 counts as within. A distance taken
        // from the road's origin would fail here, as both positions are far beyond 45.
        a.Boss.Transform.Position = new Vector3(0, 1, 246);
        a.Game.Host.Step();
        Assert.Equal(StateBoss.Start, a.Boss.state);
        a.Boss.Transform.Position = new Vector3(0, 1, 245);
        a.Game.Host.Step();
        Assert.NotEqual(StateBoss.Start, a.Boss.state);
        // Move starts with weight 0, and the draw skips empty weights.
        Assert.NotEqual(StateBoss.Move, a.Boss.state); // the first action is never a move
    }

    /// <summary>
    /// The starting weights rise by 7, 7, 10, 10 and 7. On entry Move and Bomb go to 0, so they
    /// cannot follow themselves, while Aim and MoveBomb go to 10 and can be drawn again. aimMoveC
    /// reads 27 in all five rows, MoveAim included.
    /// </summary>
    [Theory]
    // state entered, expected weights bomb, move, aim, bombMove, aimMove (from 10, 0, 20, 10, 20)
    [InlineData(StateBoss.Move, 17, 0, 30, 20, 27)]
    [InlineData(StateBoss.Aim, 17, 7, 10, 20, 27)]
    [InlineData(StateBoss.Bomb, 0, 7, 30, 20, 27)]
    [InlineData(StateBoss.MoveAim, 17, 7, 30, 20, 27)]
    [InlineData(StateBoss.MoveBomb, 17, 7, 30, 10, 27)]
    public void Entering_a_state_resets_its_own_weight_and_raises_the_others(StateBoss sb, int bomb, int move, int aim, int bombMove, int aimMove)
    {
        var a = new Arena();
        // Switched on beforehand, so the states that do not aim must actively turn the line off to
        // pass.
        a.Boss.fireLine!.Enabled = true;
        var lane = a.Boss.curPoint;
        a.Boss.ChangeState(sb);
        Assert.Equal((bomb, move, aim, bombMove, aimMove), (a.Boss.bombC, a.Boss.moveC, a.Boss.aimC, a.Boss.bombMoveC, a.Boss.aimMoveC));
        Assert.Equal(sb, a.Boss.state);
        // The aim line shows only while aiming; the moving states pick another lane.
        Assert.Equal(sb is StateBoss.Aim or StateBoss.MoveAim, a.Boss.fireLine.Enabled);
        Assert.Equal(sb is StateBoss.Move or StateBoss.MoveAim or StateBoss.MoveBomb, a.Boss.curPoint != lane);
    }

    [Fact]
    public void Only_the_moving_variants_the_level_offers_are_candidates_and_an_empty_draw_keeps_the_state()
    {
        // The IDs run bomb 0, move 1, aim 2, bombMove 3, aimMove 4. moveDropBomb adds 3 and
        // moveAim adds 4; the first three are offered whatever the level.
        Assert.Equal([0, 1, 2, 3, 4], new Arena(new LevelData { killForWin = 4, moveAim = true, moveDropBomb = true }).Boss.Data().Select(d => d.ID));
        Assert.Equal([0, 1, 2, 3], new Arena(new LevelData { killForWin = 4, moveDropBomb = true }).Boss.Data().Select(d => d.ID));
        var a = new Arena(new LevelData { killForWin = 4, speedAim = 1f, moveAim = true });
        Assert.Equal([0, 1, 2, 4], a.Boss.Data().Select(d => d.ID));
        // bombMoveC keeps its weight, but this level does not offer that state. The candidates
        // therefore add up to 0, the draw gives -1, and the boss logs the failure and stays in
        // Start.
        a.Boss.bombC = a.Boss.moveC = a.Boss.aimC = a.Boss.aimMoveC = 0;
        var lines = new List<string>();
        a.Game.Engine.Log.AddSink((_, m) => lines.Add(m));
        // A value other than 0, so the 0 read below proves that the timer restarts even when no
        // state was drawn.
        a.Boss.timer = 3f;
        a.Boss.ChangeState();
        Assert.Contains("Wrong next State", lines);
        Assert.Equal((StateBoss.Start, 0f), (a.Boss.state, a.Boss.timer));
    }

    [Fact]
    public void While_aiming_the_line_is_dashed_and_crawls_and_while_firing_it_is_solid()
    {
        var a = new Arena();
        var look = a.Boss.fireLine!.GameObject.AddComponent<BossAimLook>();
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        // The tests set the clock by hand after naming a state, so that the frames stepped from
        // here equal the time spent in the state.
        a.Boss.timer = 0f;
        a.Game.Host.Step(10); // 0.2 s of the 1 s aim
        var line = a.Boss.fireLine;
        Assert.Equal(look.dashLength, line.dashLength);
        Assert.Equal(look.warnColor.R, line.endMarkColor.R);
        var offset = line.dashOffset;
        a.Game.Host.Step(10);
        Assert.NotEqual(offset, line.dashOffset); // the dashes move toward the player

        // 10 + 10 + 40 frames make 1.2 s, past the 1 s warning of an aim at speed 2.
        a.Game.Host.Step(40); // 1.2 s: firing
        Assert.Equal(0f, line.dashLength);
        Assert.Equal(look.fireColor, line.startColor);
    }

    /// <summary>
    /// Seconds times 5 gives the blink count, and a fraction past 0.6 is dim. 0.14 s gives 0.7 and
    /// is dim, 0.9 s gives 4.5 and is bright, 1.35 s gives 6.75 and is dim.
    /// </summary>
    [Theory]
    // state, seconds into it at double aim speed, warning shown, dimmed by its blink (5 a second, dim for the last 0.4 of each)
    [InlineData(StateBoss.Aim, 0.1f, true, false)]
    [InlineData(StateBoss.Aim, 0.14f, true, true)]
    [InlineData(StateBoss.Aim, 0.9f, true, false)]
    [InlineData(StateBoss.Aim, 1.05f, false, false)]    // the aim warns for 1 s, then fires
    [InlineData(StateBoss.MoveAim, 1.3f, true, false)]  // aiming on the move warns for 1.5 s
    [InlineData(StateBoss.MoveAim, 1.35f, true, true)]
    [InlineData(StateBoss.MoveAim, 1.6f, false, false)]
    public void The_aim_line_warns_in_yellow_blinking_dashes_until_the_boss_fires_in_solid_red(StateBoss state, float seconds, bool warning, bool dimmed)
    {
        var a = new Arena(new LevelData { killForWin = 4, speedAim = 2f, speedMove = 1f, moveAim = true });
        var look = a.Boss.fireLine!.GameObject.AddComponent<BossAimLook>();
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(state);
        // Stopped only after the state is entered. The single step then lets the look draw itself
        // from exactly the timer value set below.
        a.Game.Engine.Time.TimeScale = 0f; // the boss's clock holds where it is put
        a.Boss.timer = seconds;
        a.Game.Host.Step();
        var line = a.Boss.fireLine;
        var colour = warning ? look.warnColor : look.fireColor;
        var shown = dimmed ? colour.WithAlpha(colour.A * 0.35f) : colour;
        // Only the two line colours dim, to 0.35 of their alpha. The mark at the far end keeps its
        // full colour through the blink.
        Assert.Equal((shown, shown, colour), (line.startColor, line.endColor, line.endMarkColor));
        Assert.Equal(warning ? look.dashLength : 0f, line.dashLength);
        // The dashes crawl toward the player at their speed.
        Assert.Equal(warning ? -seconds * look.dashSpeed : 0f, line.dashOffset, 0.001f);
    }

    /// <summary>
    /// Frames add up as 45 (0.9 s), 60 (1.2 s), 200 (4.0 s) and 202 (4.04 s), which brackets each
    /// change of phase without landing on it exactly.
    /// </summary>
    [Fact]
    public void An_aim_at_double_aim_speed_tracks_1s_fires_to_3s_holds_to_4s()
    {
        var a = new Arena();
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        a.Boss.timer = 0f; // as when drawn by the machine
        Assert.True(a.Boss.fireLine!.Enabled);
        Assert.InRange(a.Boss.fireLine.startWidth, 0.001f, 0.021f); // widening starts at once
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(45); // 0.9 s: still tracking
        Assert.Equal(health, a.Crash.totalHealth);
        // The line must be at full width before the first shot, and may overshoot by no more than
        // the width allowed at the start.
        Assert.True(a.Boss.fireLine.startWidth >= Boss.FullLineWidth && a.Boss.fireLine.startWidth < Boss.FullLineWidth + 0.021f);
        a.Game.Host.Step(15); // 1.2 s: firing at 25 a shot
        Assert.Equal(health - 25, a.Crash.totalHealth);
        a.Game.Host.Step(140); // 4.0 s
        Assert.Equal(StateBoss.Aim, a.Boss.state);
        var fired = health - a.Crash.totalHealth;
        // 2 s of fire at 0.2 s a shot makes 10; one either way allows for frame rounding at the
        // ends of the window.
        Assert.InRange(fired / 25, 9, 11); // a shot every 0.2 s for 2 s
        a.Game.Host.Step(2);
        // The timer is checked and not the state, because Aim keeps a weight of 10 and may be
        // drawn twice in a row.
        Assert.True(a.Boss.timer < 0.05f, "a new state was drawn just after 4 s");
    }

    /// <summary>
    /// The 2 s of firing gives 2 / 0.4 = 5 or 2 / 0.1 = 20 shots. The two gaps are swapped between
    /// the rows, and the accepted ranges 4 to 6 and 19 to 21 do not overlap, so using the wrong gap
    /// fails both.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.1f, 5)]
    [InlineData(0.1f, 0.4f, 20)]
    public void The_boss_fires_at_the_tables_boss_interval_not_the_riflemans(float bossGap, float riflemanGap, int shots)
    {
        var a = new Arena();
        // Changed after the boss has had its first frame, so the test also relies on the gap being
        // read from the table later than that.
        a.Game.Table.bossBetweenBul = bossGap;
        a.Game.Table.timeBetweenBullets = riflemanGap;
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        a.Boss.timer = 0f;
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(200); // 4 s: firing from 1 s to 3 s
        Assert.InRange((health - a.Crash.totalHealth) / 25, shots - 1, shots + 1);
    }

    /// <summary>
    /// The running total is 25, 152, 399 and 402 frames, that is 0.5, 3.04, 7.98 and 8.04 s. The
    /// bomb falls at about 3 s and lives 8 s, so it is still there after 542 frames (10.84 s) and
    /// gone after 562 (11.24 s).
    /// </summary>
    [Fact]
    public void A_bomb_state_blinks_3s_drops_then_changes_after_8s()
    {
        var a = new Arena();
        a.Boss.ChangeState(StateBoss.Bomb);
        a.Boss.timer = 0f;
        a.Game.Host.Step(25); // 0.5 s
        var tick = a.Boss.bombTick!;
        Assert.True(tick.ActiveSelf);
        var alpha = tick.GetComponent<MeshRenderer>()!.sharedMaterial.color.A;
        // The lower bound sits a little under 0 because the fade may step slightly past fully
        // transparent.
        Assert.InRange(alpha, -0.05f, 0.1f); // faded out after half a second
        a.Game.Host.Step(127); // just past 3.0 s
        Assert.False(tick.ActiveSelf);
        Assert.True(a.Boss.bombDrop);
        // The prefab is not among the engine's objects, so this counts only the dropped copy.
        Assert.Single(a.Game.Engine.Objects, o => o.Name == "Bomb");
        a.Game.Host.Step(247); // 7.98 s
        Assert.Equal(StateBoss.Bomb, a.Boss.state);
        a.Game.Host.Step(3);
        // Comparing the state is enough here, since entering Bomb set its weight to 0 and it
        // cannot be drawn again at once.
        Assert.NotEqual(StateBoss.Bomb, a.Boss.state);
        Assert.False(a.Boss.bombDrop); // ready for the next bomb
        a.Game.Host.Step(140); // 10.9 s
        Assert.Contains(a.Game.Engine.Objects, o => o.Name == "Bomb");
        a.Game.Host.Step(20); // past 8 s after the drop
        Assert.DoesNotContain(a.Game.Engine.Objects, o => o.Name == "Bomb");
    }

    /// <summary>
    /// The prefab's 100 health is multiplied by hpBossChange, and offHP has to start at the same
    /// figure, as it is the full health.
    /// </summary>
    [Theory]
    [InlineData(2f, 200)]
    [InlineData(0.5f, 50)]
    public void The_boss_is_as_tough_as_the_level_makes_him(float change, int health)
    {
        var a = new Arena(new LevelData { killForWin = 4, hpBossChange = change, speedAim = 2f, bombTimer = 3f });
        Assert.Equal((health, health), (a.Boss.totalHealth, a.Boss.offHP));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a pick-up on the way neither stops the line nor the shots
    public void An_aim_swings_onto_the_players_roof_at_the_aim_speed_and_the_line_stops_at_his_car(bool pickUpBetween)
    {
        var a = new Arena();
        a.Player.Transform.Position = new Vector3(5, 1, 0);
        if (pickUpBetween)
        {
            var pickUp = a.Game.Engine.CreateObject("PickUp");
            pickUp.Transform.Position = new Vector3(0, 2f, 20);
            // 30 wide and 8 high at Z 20, it fills the space between the boss at 40 and the player
            // at 0, so the ray cannot go round it.
            pickUp.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 1f);
            pickUp.GetComponent<BoxCollider>()!.isTrigger = true;
        }
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        a.Boss.timer = 0f;
        var steps = new List<float>();
        // Ten frames are few enough that the aim point is still on its way. The last step before
        // it settles could be shorter and would break the equality below.
        for (var i = 0; i < 10; i++)
        {
            var before = a.Boss.aimTarget;
            a.Game.Host.Step();
            steps.Add(Vector3.Distance(before, a.Boss.aimTarget));
        }
        // Four units a second at aim speed 1: this level aims at 2.
        Assert.All(steps, step => Assert.Equal(4f * 2f * a.Game.Engine.Time.DeltaTime, step, 3));
        a.Game.Host.Step(35); // 0.9 s
        // At 0.16 a frame, 45 frames cover up to 7.2 units, enough to settle one unit above the
        // car's position.
        Assert.Equal(new Vector3(5, 2, 0), a.Boss.aimTarget);
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(20); // firing
        Assert.True(a.Crash.totalHealth < health, "the boss's shots never reached the player");
        var line = a.Boss.fireLine!;
        // The line stores its points in its own space, so the end is turned into world space
        // first. Z 2 is the car's near face, half of its depth of 4.
        Assert.Equal(2f, line.Transform.TransformPoint(line.GetPosition(1)).Z, 1);
    }

    [Fact]
    public void A_line_that_meets_nothing_runs_on_past_the_aim_point()
    {
        var a = new Arena();
        a.Player.Layer = 9; // the boss's ray passes through it
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        a.Boss.timer = 0f;
        a.Game.Host.Step(20);
        var line = a.Boss.fireLine!;
        var origin = line.Transform.Position;
        var end = line.Transform.TransformPoint(line.GetPosition(1));
        // With no hit the line is twice the distance to the aim point: one that is 40 units away
        // gives a line of 80.
        var expected = origin + 2f * (a.Boss.aimTarget - origin);
        Assert.True(Vector3.Distance(expected, end) < 1e-3f, $"the line ends at {end}, not at {expected}");
    }

    [Fact]
    public void Each_boss_shot_sounds_and_the_gunner_takes_his_pose_until_the_next_action()
    {
        var a = new Arena();
        var gunAudio = a.Boss.GameObject.AddComponent<AudioSource>();
        gunAudio.clip = new AudioClip("BossShot", new float[441], 44100);
        a.Boss.gunAudio = gunAudio;
        a.Boss.rifleman = a.Boss.GameObject.AddComponent<Animator>();
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.Aim);
        a.Boss.timer = 0f;
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(45); // still tracking
        Assert.Equal(0, gunAudio.PlayCount);
        Assert.False(a.Boss.rifleman.GetBool(PlayerShooting.ShootParameter));
        a.Game.Host.Step(100); // 2.9 s: firing since 1 s
        Assert.Equal((health - a.Crash.totalHealth) / 25, gunAudio.PlayCount);
        // Guards the equality above, which would also hold if no shot had been fired and no sound
        // played.
        Assert.True(gunAudio.PlayCount > 5);
        Assert.True(a.Boss.rifleman.GetBool(PlayerShooting.ShootParameter));
        // The pose has to drop on the change itself, even if the draw happens to give Aim again.
        a.Boss.ChangeState();
        Assert.False(a.Boss.rifleman.GetBool(PlayerShooting.ShootParameter));
    }

    [Fact]
    public void A_move_takes_the_boss_to_his_new_lane_ahead_of_the_player_wherever_he_is()
    {
        var a = new Arena();
        a.Player.Transform.Position = new Vector3(0, 1, 200);
        a.Boss.Transform.Position = new Vector3(0, 1, 240);
        a.Boss.state = StateBoss.Start;
        a.Boss.ChangeState(StateBoss.Move);
        // targetMove is relative to the player along the road, so his Z of 200 is added. Taken as
        // a world position, the goal would lie behind him.
        var goal = a.Boss.targetMove + new Vector3(0, 0, 200);
        var arrived = false;
        for (var i = 0; i < 300 && !arrived; i++)
        {
            a.Game.Host.Step();
            // Leaving Move is a sure sign of arrival, because Move's weight is 0 after entry and
            // it cannot be drawn again straight away.
            arrived = a.Boss.state != StateBoss.Move;
        }
        Assert.True(arrived, "the boss never reached his lane");
        Assert.True(Vector3.Distance(goal, a.Boss.Transform.Position) < 0.35f, $"the boss stopped at {a.Boss.Transform.Position}, not at {goal}");
    }

    [Fact]
    public void Lanes_change_to_another_lane_every_time()
    {
        var a = new Arena();
        // The lane is random, so one draw proves little. With three lanes, an even pick that could
        // repeat would pass all 30 rounds only about five times in a million.
        for (var i = 0; i < 30; i++)
        {
            var before = a.Boss.curPoint;
            a.Boss.ChangeState(StateBoss.Move);
            Assert.NotEqual(before, a.Boss.curPoint);
            Assert.InRange(a.Boss.targetMove.Z, 40f, 49f);
            Assert.Equal(a.Boss.points[a.Boss.curPoint], a.Boss.targetMove.X);
        }
    }

    [Fact]
    public void Hits_report_the_lost_share_one_hit_late_and_the_last_one_wins_once()
    {
        var a = new Arena();
        for (var i = 0; i < 3; i++) a.Boss.ChangeHealth(20);
        Assert.Equal((40, 20), (a.Boss.totalHealth, (int)a.Boss.healthColor!.Transform.LocalScale.Z));
        // 40 - 35 leaves 5, and the next 35 goes well below zero, so the last hit is one that
        // overshoots.
        a.Boss.ChangeHealth(35);
        a.Boss.ChangeHealth(35);
        Assert.True(a.Boss.IsWrecked);
        Assert.Single(a.Game.Engine.Objects, o => o.Name == "BossWreck");
        Assert.Equal(" + 300", a.Game.Engine.Objects.First(o => o.Name == "BossWreck").GetComponent<TextMesh>()!.text);
        // The coins are the level's award paid once; a second win would show as 600.
        Assert.Equal(300, a.Game.Engine.Prefs.GetInt(StaticParams.TotalCoins));
        Assert.Equal(true, a.Score.Outcome);
        // IsWrecked is set by the hit itself, while the object is destroyed and the pieces gain
        // their speed only in the following frame.
        a.Game.Host.Step();
        Assert.True(a.Boss.IsDestroyed);
        // The wreck is thrown 500 up and 1000 on (the boss faces along the road), here on 10 kg for a 0.02 s step.
        var thrown = a.Game.Engine.Objects.First(o => o.Name == "Piece").GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(1f, thrown.Y, 2);
        Assert.Equal(2f, thrown.Z, 2);
    }

    [Fact]
    public void The_progress_report_lags_one_hit_behind_and_reads_the_whole_once_the_boss_is_destroyed()
    {
        var a = new Arena();
        var director = a.Director;
        var slider = a.Game.NewSlider("ToWin");
        director.valueToWin = slider;
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            a.Boss.ChangeHealth(20);
            seen.Add(slider.normalizedValue);
        }
        // Each hit reports the health lost before it: 0, then 20, then 40 of 100. Rounding removes
        // float noise.
        Assert.Equal([0f, 0.2f, 0.4f], seen.Select(v => MathF.Round(v, 3)));
        a.Boss.ChangeHealth(35);
        a.Boss.ChangeHealth(35);
        Assert.True(a.Boss.IsWrecked);
        Assert.Equal(1f, slider.normalizedValue);
    }

    /// <summary>
    /// The current level's damage factor is 0.5 in both cases and only row 0 differs, so the change
    /// from 100 to 75 can come from the first row alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.5f, 75)]
    public void A_bomb_costs_by_the_first_level_whatever_the_level(float firstRowDamage, int cost)
    {
        var a = new Arena(firstRowDamage: firstRowDamage);
        // Half a unit from the car's centre is inside its box, which reaches 2 units ahead, so the
        // bomb overlaps the car from the start.
        var bomb = a.Game.Engine.Instantiate(a.Boss.bombPrefab!, a.Player.Transform.Position + new Vector3(0, 0, 0.5f), Quaternion.Identity);
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(2);
        Assert.Equal(health - cost, a.Crash.totalHealth);
        a.Game.Host.Step();
        Assert.True(bomb.IsDestroyed);
    }

    [Theory]
    [InlineData(StateBoss.Bomb)]
    [InlineData(StateBoss.MoveBomb)]
    public void A_boss_without_a_bomb_tick_still_leaves_its_bomb_states(StateBoss bombState)
    {
        var a = new Arena(new LevelData { killForWin = 4, speedMove = 5f, bombTimer = 1f, moveDropBomb = true });
        a.Boss.bombTick = null;
        a.Boss.ChangeState(bombState);
        a.Boss.timer = 0f;
        // Longer than both the 8 s of Bomb and the 6 s of MoveBomb. Without a tick no bomb falls,
        // yet the state must still end, and without logging errors.
        a.Game.Host.RunFor(8.5f);
        Assert.NotEqual(bombState, a.Boss.state);
        Assert.DoesNotContain(a.Game.Engine.Objects, o => o.Name == "Bomb");
        Assert.Equal(0, a.Game.Engine.ErrorCount);
    }

    /// <summary>
    /// Frames add up as 70 (1.4 s), 155 (3.1 s), 195 (3.9 s) and 202 (4.04 s). Arriving early does
    /// not end the state: the aim's own 4 s must also run out.
    /// </summary>
    [Fact]
    public void Aiming_on_the_move_at_double_aim_speed_tracks_1_5s_fires_to_3s_and_ends_once_arrived_after_4s()
    {
        var a = new Arena(new LevelData { killForWin = 4, speedAim = 2f, speedMove = 1f, banditDamageChange = 0.5f, moveAim = true });
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.MoveAim);
        a.Boss.timer = 0f;
        Assert.True(a.Boss.fireLine!.Enabled); // the warning line shows on the move too
        var goal = a.Boss.targetMove.X;
        var health = a.Crash.totalHealth;
        a.Game.Host.Step(70); // 1.4 s: tracking, no shot
        Assert.Equal(health, a.Crash.totalHealth);
        Assert.NotEqual(0f, a.Boss.Transform.Position.X); // it moves while it aims
        a.Game.Host.Step(85); // 3.1 s: the firing is over
        var afterFire = a.Crash.totalHealth;
        Assert.True(afterFire < health, "it fired between 1.5 and 3 s");
        Assert.Equal(StateBoss.MoveAim, a.Boss.state);
        a.Game.Host.Step(40); // 3.9 s: arrived at 9 units in 0.9 s, but it holds to 4 s
        Assert.Equal(goal, a.Boss.Transform.Position.X, 0.5f);
        Assert.Equal(StateBoss.MoveAim, a.Boss.state);
        Assert.Equal(afterFire, a.Crash.totalHealth);
        a.Game.Host.Step(7);
        Assert.True(a.Boss.timer < 0.1f, "a new state was drawn just after 4 s");
    }

    [Fact]
    public void Bombing_on_the_move_blinks_for_the_bomb_time_and_a_bit_drops_then_ends_after_6s()
    {
        var a = new Arena(new LevelData { killForWin = 4, bombTimer = 2f, speedMove = 1f, moveDropBomb = true });
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.MoveBomb);
        a.Boss.timer = 0f;
        // The boss adds a random delay of up to 0.5 s to the bomb time. Reading it lets the test
        // stop 0.05 s after the drop is due, whatever was drawn.
        var extra = a.Boss.randomValue;
        Assert.InRange(extra, 0f, 0.5f);
        var tick = a.Boss.bombTick!;
        a.Game.Host.RunFor(1.95f);
        Assert.True(tick.ActiveSelf);
        Assert.False(a.Boss.bombDrop);
        a.Game.Host.RunFor(extra + 0.1f);
        Assert.True(a.Boss.bombDrop);
        Assert.False(tick.ActiveSelf);
        Assert.Single(a.Game.Engine.Objects, o => o.Name == "Bomb");
        // Runs up to 5.8 s on the boss's own clock, which cancels out the random delay in the
        // steps before.
        a.Game.Host.RunFor(5.8f - a.Boss.timer);
        Assert.Equal(StateBoss.MoveBomb, a.Boss.state);
        a.Game.Host.RunFor(0.3f);
        Assert.True(a.Boss.timer < 0.3f, "a new state was drawn just after 6 s");
    }

    [Fact]
    public void After_bombing_on_the_move_the_next_bomb_state_drops_its_own_bomb()
    {
        var a = new Arena(new LevelData { killForWin = 4, bombTimer = 2f, speedMove = 1f, moveDropBomb = true });
        a.Boss.Transform.Position = new Vector3(0, 1, 40);
        a.Boss.ChangeState(StateBoss.MoveBomb);
        a.Boss.timer = 0f;
        a.Game.Host.RunFor(6.3f);
        Assert.True(a.Boss.timer < 0.3f, "the bombing on the move never ended");
        a.Boss.ChangeState(StateBoss.Bomb);
        a.Boss.timer = 0f;
        // The first bomb falls after 2 s at the earliest and lives 8 s, so it is still there at
        // both counts. Hence the test compares with the earlier number and does not expect a
        // single bomb.
        var bombs = a.Game.Engine.Objects.Count(o => o.Name == "Bomb");
        a.Game.Host.RunFor(2.1f);
        Assert.False(a.Boss.bombTick!.ActiveSelf);
        Assert.Equal(bombs + 1, a.Game.Engine.Objects.Count(o => o.Name == "Bomb"));
    }

    [Theory]
    [InlineData(StateBoss.Start, 10f)]
    [InlineData(StateBoss.Aim, 30f)]
    public void The_boss_runs_at_a_third_of_the_players_speed_while_it_waits_and_at_his_speed_after(StateBoss state, float expected)
    {
        var a = new Arena();
        var body = a.Player.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.UseGravity = false;
        // Set directly, without ChangeState, so no weights or lanes change. At 60 units the boss
        // stays in Start for the frame measured, giving 30 / 3 = 10.
        a.Boss.state = state;
        body.Velocity = new Vector3(0f, 0f, 30f);
        a.Game.Host.Step();
        Assert.Equal(expected, a.Boss.car!.Velocity.Z, 0.5f);
    }
}
