/*
 * Checks the feedback for lost health: a red-flag moment made of a flash, a sound, sparks and a
 * small camera shake. The rig gives one car 100 health and runs two frames, so the feedback
 * already knows the starting health when a test begins. Tests then hit the car and step, because
 * the reaction is read on a later frame. The camera's own shake is switched off, which lets the
 * values set on it stay readable.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

public class HitFeedbackTests
{
    private sealed class Rig
    {
        public readonly GameFixture Game;
        public readonly HitFeedback Feedback;
        public readonly FrontCrash Car;
        public readonly CameraShake Shake;

        public Rig(float timeScale = 1f)
        {
            Game = new GameFixture([new LevelData { killForWin = 9 }], frameTime: 0.02f);
            Game.Table.healthUpgrade = [100];
            Shake = Game.Add<CameraShake>("Camera");
            Shake.Enabled = false; // holds still, so the values the feedback sets can be read
            Shake.ShakeY = Shake.rotateZ = 0f;
            var car = new GameObject("Player") { Tag = "Player" };
            car.AddComponent<BoxCollider>();
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<FrontCrash>().crashParticle = new GameObject("Sparks");
            Car = Game.Engine.Instantiate(car, new Vector3(0, 1, 0), Quaternion.Identity).GetComponent<FrontCrash>()!;
            Game.Add<SpawnPoint>("Spawn").player = Car.Transform;
            Feedback = Game.Add<HitFeedback>("Hud");
            Feedback.flash = Game.Engine.CreateObject("Flash").AddComponent<Image>();
            Feedback.hitSound = Game.Engine.CreateObject("HitSound").AddComponent<AudioSource>();
            Feedback.hitSound.clip = new AudioClip("Hit", new float[441], 44100);
            // Set last, just before the first frames, so the whole test runs at this scale,
            // including the frozen case.
            Game.Engine.Time.TimeScale = timeScale;
            Game.Host.Step(2);
        }

        public Image Flash => Feedback.flash!;
        public int Sounds => Feedback.hitSound!.PlayCount;
        /// <summary>
        /// Counts the spark objects present in the engine, found by the start of their name.
        /// </summary>
        public int Sparks => Game.Engine.Objects.Count(o => o.Name.StartsWith("Sparks", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_of_the_run_is_no_hit()
    {
        var r = new Rig();
        Assert.Equal(100, r.Car.totalHealth);
        Assert.False(r.Flash.Enabled);
        Assert.Equal((0, 0), (r.Sounds, r.Sparks));
        Assert.Equal(0f, r.Shake.ShakeY);
    }

    [Fact]
    public void A_hit_flashes_sounds_sparks_above_the_car_and_shakes_the_camera_a_little()
    {
        var r = new Rig();
        r.Car.Hit(10);
        r.Game.Host.Step();
        Assert.True(r.Flash.Enabled);
        // One 0.02 s frame of the 0.25 s fade leaves 0.6 x 0.92 = 0.552.
        Assert.InRange(r.Flash.color.A, 0.5f, 0.6f); // 0.6, one frame into its fade
        Assert.Equal((1, 1), (r.Sounds, r.Sparks));
        var sparks = r.Game.Engine.Objects.First(o => o.Name.StartsWith("Sparks", StringComparison.Ordinal));
        // The car stands at height 1, so the sparks appear 1.6 above it.
        Assert.Equal(new Vector3(0f, 2.6f, 0f), sparks.Transform.Position);
        Assert.Equal((0.7f, 3f), (r.Shake.ShakeY, r.Shake.rotateZ));
    }

    /// <summary>
    /// Six frames are 0.12 s, which leaves 0.6 x 0.52 = 0.312. Twelve leave 0.6 x 0.04 = 0.024, and
    /// the thirteenth passes 0.25 s, where the image must be switched off too.
    /// </summary>
    [Theory]
    // time scale, frames of 0.02 real seconds from the hit on, flash opacity (0.6 fading over 0.25 real seconds)
    [InlineData(1f, 6, 0.312f)]
    [InlineData(2f, 6, 0.312f)]   // the run's double speed does not shorten it
    [InlineData(0f, 6, 0.312f)]   // nor does a frozen end of the run stop it
    [InlineData(1f, 12, 0.024f)]
    [InlineData(1f, 13, 0f)]
    public void The_flash_fades_in_real_time_and_then_hides(float timeScale, int frames, float alpha)
    {
        var r = new Rig(timeScale);
        r.Car.Hit(10);
        r.Game.Host.Step(frames);
        Assert.Equal(alpha, r.Flash.color.A, 0.002f);
        Assert.Equal(alpha > 0f, r.Flash.Enabled);
    }

    [Fact]
    public void Health_given_back_is_no_hit_and_each_later_loss_is_one()
    {
        var r = new Rig();
        r.Car.Hit(30);
        // 20 frames are 0.4 s, longer than the fade, so a flash seen after the health gain would
        // have to be a new one.
        r.Game.Host.Step(20);
        r.Car.ChargeHealth();
        r.Game.Host.Step(20);
        Assert.Equal((1, 1), (r.Sounds, r.Sparks));
        Assert.False(r.Flash.Enabled);
        // The two losses get a frame each and must count separately: 1 + 2 = 3 sounds and sparks.
        r.Car.Hit(5);
        r.Game.Host.Step();
        r.Car.Hit(5);
        r.Game.Host.Step();
        Assert.Equal((3, 3), (r.Sounds, r.Sparks));
    }

    /// <summary>
    /// The lift is compared by size, without its sign: -4 outweighs 0.7 and stays. When the hit
    /// wins, it sets lift and roll together, so the roll drops from 14 to 3.
    /// </summary>
    [Theory]
    // shake already running, expected lift and roll after the hit
    [InlineData(4f, 4f, 14f)]     // a crash's bigger shake is left alone
    [InlineData(-4f, -4f, 14f)]   // also on its downward swing
    [InlineData(0.5f, 0.7f, 3f)]  // a fading one is raised to the hit's
    public void A_hit_never_cuts_a_bigger_shake_short(float running, float lift, float roll)
    {
        var r = new Rig();
        r.Shake.ShakeY = running;
        r.Shake.rotateZ = 14f;
        r.Car.Hit(10);
        r.Game.Host.Step();
        Assert.Equal((lift, roll), (r.Shake.ShakeY, r.Shake.rotateZ));
    }
}
