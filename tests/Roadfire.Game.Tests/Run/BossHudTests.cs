/*
 * Tests two HUD parts that watch the boss: BossArrivalCue, which blinks a caption and sounds a
 * horn, and BossDamageText, which turns the boss bar into a percentage. Rig supplies a real
 * LevelManager, and the tests move it on with CheckScore, SpawnCar, ToWin and Repeat. The HUD
 * parts react while frames run, so a Host.Step must come between a change in the director and the
 * check. The caption waits until the boss is placed, while the damage label already shows once it
 * is due.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

/// <summary>The HUD's boss cues: the arrival caption with its horn, and the share of the boss destroyed.</summary>
public class BossHudTests
{
    private sealed class Rig
    {
        public readonly GameFixture Game;
        public readonly LevelManager Director;
        public readonly Transform BossSpot;

        public Rig()
        {
            // A killForWin of 1 makes one kill enough to have the boss due. Frames last 0.02 s, so
            // 50 of them are one real second.
            Game = new GameFixture([new LevelData { killForWin = 1, bossSpawn = true }], frameTime: 0.02f);
            var director = Game.Engine.CreateObject("Director");
            director.SetActive(false); // wired before it wakes, as in a scene
            Director = director.AddComponent<LevelManager>();
            Director.bosses = [new GameObject("Boss")];
            Director.valueToWin = Game.NewSlider("ValueToWin");
            director.SetActive(true);
            BossSpot = Game.Engine.CreateObject("BossSpot").Transform;
        }

        /// <summary>Kills the round's target and drives onto the next segment, where the boss is placed.</summary>
        public void BringBoss()
        {
            // The kill has to come first, since SpawnCar places a boss only when one is due. The
            // empty spawn list keeps traffic out. After Director.Repeat this can be called again
            // for another boss.
            Director.CheckScore(false);
            Director.SpawnCar([], BossSpot);
            Assert.True(Director.bossCreated);
        }

        public (BossArrivalCue Cue, Text Caption, AudioSource Horn) Cue()
        {
            var caption = Game.NewText("BossCue");
            caption.text = "BOSS!";
            // The cue's caption field is left unset, so it has to use the Text on its own object.
            // The horn is assigned before the first frame runs.
            var cue = caption.GameObject.AddComponent<BossArrivalCue>();
            cue.horn = cue.GameObject.AddComponent<AudioSource>();
            cue.horn.clip = new AudioClip("Horn", new float[441], 44100);
            return (cue, caption, cue.horn);
        }
    }

    /// <summary>
    /// A caption may be hidden by disabling it or by zero opacity; either counts.
    /// </summary>
    private static bool Visible(Text t) => t.Enabled && t.color.A > 0f;

    [Fact]
    public void The_boss_caption_is_hidden_and_the_horn_silent_until_the_boss_is_on_the_road()
    {
        var r = new Rig();
        var (_, caption, horn) = r.Cue();
        r.Game.Host.Step(30);
        r.Director.CheckScore(false); // the boss is due, not yet placed
        r.Game.Host.Step(30);
        Assert.False(Visible(caption));
        Assert.Equal(0, horn.PlayCount);
        r.Director.SpawnCar([], r.BossSpot);
        r.Game.Host.Step();
        Assert.True(Visible(caption));
        Assert.Equal(1f, caption.color.A);
        Assert.Equal(1, horn.PlayCount);
        r.Game.Host.Step(60);
        Assert.Equal(1, horn.PlayCount); // once per boss, not every frame it is out
    }

    [Theory]
    // time scale, frames of 0.02 real seconds from the boss's arrival, caption shown, its opacity
    // (3 blinks a second, bright for 0.7 of each, for 3 real seconds)
    [InlineData(2f, 1, true, 1f)]
    [InlineData(2f, 11, true, 1f)]
    [InlineData(2f, 12, true, 0.35f)]
    [InlineData(2f, 16, true, 0.35f)]
    [InlineData(2f, 17, true, 1f)]
    [InlineData(2f, 144, true, 1f)]
    [InlineData(2f, 149, true, 0.35f)]
    [InlineData(2f, 151, false, 1f)]
    [InlineData(2f, 400, false, 1f)]
    [InlineData(0f, 12, true, 0.35f)] // real time: it blinks on while the game is frozen
    [InlineData(0f, 151, false, 1f)]
    public void The_boss_caption_blinks_for_three_real_seconds(float timeScale, int frames, bool shown, float alpha)
    {
        // One blink lasts 1/3 s, or 16.7 frames, and is bright for the first 11.7. So frame 11
        // (0.22 s) is bright, 12 (0.24 s) dim and 17 (0.34 s) bright again. Frame 144 is 8.64
        // blinks in, still under 0.7 of the ninth, and 149 is 8.94, so dim. Frame 151 is 3.02 s,
        // past the end.
        var r = new Rig();
        var (_, caption, _) = r.Cue();
        // One frame runs before the boss comes, so the cue has seen the road without it and the
        // count starts at the arrival.
        r.Game.Host.Step();
        r.Game.Engine.Time.TimeScale = timeScale;
        r.BringBoss();
        r.Game.Host.Step(frames);
        Assert.Equal(shown, caption.Enabled);
        // Opacity is not compared once the caption is disabled, so alpha has no effect in those
        // rows.
        if (shown) Assert.Equal(alpha, caption.color.A);
    }

    [Fact]
    public void The_second_boss_of_a_level_is_announced_again()
    {
        var r = new Rig();
        var (_, caption, horn) = r.Cue();
        r.Game.Host.Step();
        r.BringBoss();
        // 200 frames are 4 s, past the 3 s of blinking.
        r.Game.Host.Step(200);
        Assert.False(caption.Enabled);
        r.Director.Repeat();
        // These frames let the cue see that the boss is gone, which readies it for the next one.
        // The horn count must stay at 1, as Repeat itself announces nothing.
        r.Game.Host.Step(10);
        Assert.Equal(1, horn.PlayCount);
        r.BringBoss();
        r.Game.Host.Step();
        Assert.Equal(2, horn.PlayCount);
        Assert.True(Visible(caption));
    }

    [Fact]
    public void The_boss_caption_without_a_director_or_a_horn_stays_hidden_and_quiet()
    {
        var game = new GameFixture([new LevelData { killForWin = 1, bossSpawn = true }]);
        var caption = game.NewText("BossCue");
        // This game has no LevelManager, so the cue finds no director to watch.
        caption.GameObject.AddComponent<BossArrivalCue>();
        game.Host.Step(10);
        Assert.False(Visible(caption));
        var r = new Rig();
        var elsewhere = r.Game.NewText("Caption");
        // Here a director exists but no horn is set; the caption must still appear when the boss
        // comes.
        r.Game.Wired<BossArrivalCue>("Hornless", c => c.caption = elsewhere); // a caption on another object
        r.Game.Host.Step();
        Assert.False(Visible(elsewhere));
        r.BringBoss();
        r.Game.Host.Step();
        Assert.True(Visible(elsewhere));
        Assert.Equal(0, game.Engine.ErrorCount + r.Game.Engine.ErrorCount);
    }

    [Theory]
    // boss share destroyed as the director reports it, label
    [InlineData(0f, "0 %")]
    [InlineData(0.02f, "2 %")]
    [InlineData(0.456f, "46 %")]
    [InlineData(1f, "100 %")]
    public void The_damage_label_shows_the_share_of_the_boss_destroyed_in_whole_percent(float share, string shown)
    {
        var r = new Rig();
        var label = r.Game.NewText("BossDamage");
        label.text = "40 %"; // as laid out in the scene
        // The label reads the slider that ToWin writes, so that bar is the only wiring it gets.
        label.GameObject.AddComponent<BossDamageText>().bar = r.Director.valueToWin;
        r.Game.Host.Step();
        Assert.Equal("", label.text); // no boss due yet
        // The boss is due but never placed here, and that is enough for the label to show a
        // figure.
        r.Director.CheckScore(false);
        r.Director.ToWin(share);
        r.Game.Host.Step();
        // The share is rounded, not cut off: 0.456 is 45.6 %, shown as 46.
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_damage_label_follows_every_hit_and_clears_for_the_next_round()
    {
        var r = new Rig();
        var text = r.Game.Wired<BossDamageText>("BossDamage", t =>
        {
            t.bar = r.Director.valueToWin;
            t.label = r.Game.NewText("Elsewhere"); // a label on another object is honoured
        });
        r.Director.CheckScore(false);
        var seen = new List<string>();
        // The repeated 0.2 checks that a frame without a new hit leaves the text as it was.
        foreach (var share in new[] { 0f, 0.2f, 0.2f, 0.4f })
        {
            r.Director.ToWin(share);
            r.Game.Host.Step();
            seen.Add(text.label!.text);
        }
        Assert.Equal(["0 %", "20 %", "20 %", "40 %"], seen);
        // Repeat takes the boss off the agenda, so the label goes blank rather than to "0 %"; zero
        // returns when the next boss is due.
        r.Director.Repeat();
        r.Game.Host.Step();
        Assert.Equal("", text.label!.text);
        r.Director.CheckScore(false);
        r.Game.Host.Step();
        Assert.Equal("0 %", text.label.text);
    }

    [Fact]
    public void A_damage_label_without_its_bar_is_left_as_laid_out()
    {
        var game = new GameFixture([new LevelData { killForWin = 1, bossSpawn = true }]);
        var label = game.NewText("BossDamage");
        label.text = "40 %";
        label.GameObject.AddComponent<BossDamageText>();
        game.Host.Step(3);
        // Without a bar the text is left alone, unlike the wired label, which is blanked while no
        // boss is due.
        Assert.Equal("40 %", label.text);
        Assert.Equal(0, game.Engine.ErrorCount);
    }
}
