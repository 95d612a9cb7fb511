/*
 * Checks how a ParticleSystem starts, stops, scales with quality and rests when it has nothing to
 * do. The Effect helper makes a host with a fixed seed and one effect, and the tests then run
 * frames and read the particle count and state flags. Two kinds of look are used: smoke, which
 * emits steadily and goes on playing, and bursts, which put their particles out at once and end
 * with the last of them.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// Fixes the quality level for a whole test, as SetQualityLevel has no effect here.
    /// </summary>
    private sealed class Quality(int level) : IAppServices
    {
        public string Identifier => "test";
        public void OpenUrl(string url) { }
        public void Quit() { }
        public bool FullScreen { get; set; }
        public bool VSync { get; set; } = true;
        public bool QuitRequested => false;
        public IReadOnlyList<string> QualityNames => QualityPreset.Names;
        public int QualityLevel => level;
        public void SetQualityLevel(int index) { }
    }

    /// <summary>
    /// Automatic play is off and the preset is chosen before Play, so a burst is put out once, by
    /// this call, and with the right look.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Fx) Effect(ParticlePreset preset, int quality = 3, bool play = true)
    {
        var host = new HeadlessHost(new EngineOptions { App = new Quality(quality), Seed = 5 });
        var fx = host.Engine.CreateObject("Fx").AddComponent<ParticleSystem>();
        fx.playOnAwake = false;
        fx.preset = preset;
        if (play) fx.Play();
        return (host, fx);
    }

    [Fact]
    public void Switching_emission_off_stops_new_particles_and_the_old_ones_fade_out()
    {
        var (host, smoke) = Effect(ParticlePreset.Smoke);
        host.RunFor(1f);
        Assert.True(smoke.particleCount > 5);

        // The module acts on the effect it came from, so this one variable can switch emission off
        // here and on again later.
        var module = smoke.emission;
        module.enabled = false;
        Assert.False(smoke.isEmitting);
        var peak = smoke.particleCount;
        host.RunFor(1.8f);
        // After 1.8 seconds some of the old puffs must be gone but not all, which tells fading out
        // from being cleared at once.
        Assert.InRange(smoke.particleCount, 1, peak - 1);
        host.RunFor(3f);
        Assert.Equal(0, smoke.particleCount);
        // Having emission off and no particles left does not end a steady effect; it still counts
        // as playing and picks up again when emission returns.
        Assert.True(smoke.isPlaying);

        module.enabled = true;
        host.RunFor(0.5f);
        Assert.True(smoke.particleCount > 0);
    }

    [Fact]
    public void Stop_ends_playing_and_play_restarts_a_burst()
    {
        var (host, flash) = Effect(ParticlePreset.MuzzleFlash);
        Assert.True(flash.isPlaying);
        var first = flash.particleCount;
        host.RunFor(0.5f);
        Assert.False(flash.isPlaying); // a burst ends with its last particle
        flash.Stop();
        flash.Play();
        // The size of a burst depends on its look and the quality level and not on chance, so a
        // replay gives the same count.
        Assert.Equal(first, flash.particleCount);
        flash.Stop();
        Assert.False(flash.isPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Quality_scales_how_many_particles_an_effect_puts_out(int quality)
    {
        var (_, boom) = Effect(ParticlePreset.Explosion, quality);
        var burst = ParticleLook.For(ParticlePreset.Explosion).Burst;
        // The scaled burst is rounded to a whole number of particles, not cut down.
        Assert.Equal((int)MathF.Round(burst * QualityPreset.Get(quality).ParticleScale), boom.particleCount);
    }

    [Fact]
    public void Particles_stay_where_they_were_emitted_when_the_effect_moves()
    {
        var (host, smoke) = Effect(ParticlePreset.Sparks);
        var before = smoke.Particles.ToArray().Select(p => p.Position.Z).Max();
        // The emitter jumps to z = 100 after its burst is out. Particles tied to it would be
        // carried past 50, while those with world positions stay near the origin.
        smoke.Transform.Position = new Vector3(0, 0, 100);
        host.Step();
        Assert.True(smoke.Particles.ToArray().All(p => p.Position.Z < 50f));
        Assert.True(before < 50f);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# does not allow a less
    /// accessible type there.
    /// </summary>
    public enum Wake { Emit, Play, EmissionOn, BurstLook }

    // An effect with nothing to simulate or emit is passed over by the engine until a call gives it work:
    // each such call must bring it back, so the frames after it play exactly as if it had never rested.
    [Theory]
    [InlineData(Wake.Emit)]
    [InlineData(Wake.Play)]
    [InlineData(Wake.EmissionOn)]
    [InlineData(Wake.BurstLook)]
    public void A_resting_effect_plays_on_from_the_first_frame_after_the_call_that_gives_it_work(Wake call)
    {
        // Resting: a burst that is over, or smoke still playing with its emission off and every puff faded.
        var (host, fx) = Effect(call == Wake.Play ? ParticlePreset.Explosion : ParticlePreset.Smoke);
        var emission = fx.emission;
        if (call != Wake.Play) emission.enabled = false;
        host.RunFor(6f);
        Assert.Equal(call != Wake.Play, fx.isPlaying);
        // These extra frames pass with no particles and nothing to emit, so the engine has had the
        // chance to start passing the effect over.
        host.Step(30);
        Assert.Equal(0, fx.particleCount);

        switch (call)
        {
            case Wake.Emit: fx.Emit(4); break;
            case Wake.Play: fx.Play(); break;
            case Wake.EmissionOn: emission.enabled = true; break;
            case Wake.BurstLook: fx.preset = ParticlePreset.Explosion; break;
        }
        // Read before the step, because Emit and Play must put their particles out during the call
        // itself.
        var emitted = fx.particleCount;
        host.Step();
        var dt = host.Engine.Time.DeltaTime;
        switch (call)
        {
            case Wake.Emit or Wake.Play:
                Assert.True(emitted > 0);
                // An age of exactly one frame shows that the first step was neither missed, which
                // would leave 0, nor made to catch up on the time spent resting.
                Assert.All(fx.Particles.ToArray(), p => Assert.Equal(dt, p.Age));
                break;
            case Wake.EmissionOn:
                host.RunFor(0.5f); // a few frames' worth of its rate
                Assert.True(fx.particleCount > 0);
                break;
            case Wake.BurstLook:
                Assert.False(fx.isPlaying); // a burst look with nothing out is over at once
                break;
        }
    }
}
