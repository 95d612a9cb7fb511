using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// A particle effect of one of the <see cref="ParticlePreset"/> looks, simulated in world space on
/// game time. The pool is sized once, so a running effect allocates nothing; the quality level scales
/// how many particles it emits.
/// </summary>
public sealed class ParticleSystem : Component, IKeptBuffers
{
    private ParticlePreset presetValue = ParticlePreset.Smoke;

    /// <summary>The look; changing it takes effect for the next particles.</summary>
    public ParticlePreset preset
    {
        get => presetValue;
        set
        {
            presetValue = value;
            look = ParticleLook.For(value);
            UpdateIdle = false;
        }
    }

    /// <summary>Starts playing as soon as its object is made.</summary>
    public bool playOnAwake = true;

    /// <summary>Factor on the preset's particle sizes.</summary>
    public float sizeMultiplier = 1f;

    /// <summary>Factor on the preset's speeds.</summary>
    public float speedMultiplier = 1f;

    /// <summary>Factor on the preset's emission rate and burst.</summary>
    public float rateMultiplier = 1f;

    /// <summary>Multiplies the preset's colours.</summary>
    public Color tint = Color.White;

    [KeptOnReuse] private Particle[] pool = [];
    private ParticleLook look = ParticleLook.For(ParticlePreset.Smoke);
    private float emitDebt;
    private bool playing;
    private bool emissionEnabled = true;
    private int live;
    internal int WorldIndex = -1;

    public EmissionModule emission => new(this);

    internal bool EmissionEnabled
    {
        get => emissionEnabled;
        set
        {
            emissionEnabled = value;
            UpdateIdle = false;
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a one-shot effect, its last particle.</summary>
    public bool isPlaying => playing;

    public bool isEmitting => playing && emissionEnabled;

    public int particleCount => live;

    public ParticleLook Look => look;

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, live);

    protected internal override void Awake() => EnsurePool();

    void IKeptBuffers.MakeKeptBuffers() => EnsurePool();

    /// <summary>Sizes the pool for the look; only a change of look or rate allocates.</summary>
    private void EnsurePool()
    {
        var size = Math.Max(1, (int)MathF.Ceiling(look.MaxParticles * MathF.Max(1f, rateMultiplier)));
        if (pool.Length >= size) return;
        var bigger = new Particle[size];
        pool.AsSpan(0, live).CopyTo(bigger);
        pool = bigger;
    }

    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        playing = false;
        live = 0;
    }

    /// <summary>Starts the effect from its beginning; a burst effect fires its burst now.</summary>
    public void Play()
    {
        EnsurePool();
        playing = true;
        emitDebt = 0f;
        UpdateIdle = false;
        if (emissionEnabled && look.Burst > 0) Emit(ScaledCount(look.Burst));
    }

    /// <summary>Stops emitting; particles already out live on until they fade.</summary>
    public void Stop() => playing = false;

    public void Clear() => live = 0;

    /// <summary>Puts out <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        UpdateIdle = false;
        var random = Engine.Rendering.EffectsRandom;
        var origin = Transform.Position;
        var forward = preset == ParticlePreset.MuzzleFlash ? Transform.Forward : Vector3.UnitY;
        // The look's factors are taken once; each particle draws its random numbers in the same order as ever.
        var radius = look.Radius * sizeMultiplier;
        var ahead = forward * (1f - look.Spread);
        var spread = look.Spread;
        var speed = look.Speed * speedMultiplier;
        var lifetime = look.Lifetime;
        var startSize = look.StartSize * sizeMultiplier;
        var endSize = look.EndSize * sizeMultiplier;
        var particles = pool;
        var n = live;
        for (var i = 0; i < count && n < particles.Length; i++)
        {
            ref var p = ref particles[n++];
            var dir = RandomDirection(random);
            p.Position = origin + dir * (radius * random.Value);
            var v = Vector3.Normalize(ahead + dir * spread + new Vector3(0f, 1e-4f, 0f));
            p.Velocity = v * (speed * (0.6f + 0.4f * random.Value));
            p.Age = 0f;
            p.Lifetime = lifetime * (0.7f + 0.3f * random.Value);
            p.StartSize = startSize * (0.8f + 0.4f * random.Value);
            p.EndSize = endSize;
        }
        live = n;
    }

    private int ScaledCount(float count) =>
        Math.Max(1, (int)MathF.Round(count * rateMultiplier * Engine.Rendering.Quality.ParticleScale));

    private static Vector3 RandomDirection(Services.RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> game seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var drag = MathF.Max(0f, 1f - look.Drag * dt);
        var fall = look.Gravity * dt;
        float fallX = fall.X, fallY = fall.Y, fallZ = fall.Z;
        // Over a local span and count, so the loop keeps them in registers instead of reloading the fields;
        // axis by axis, since a three-float vector stored and read back at once stalls on the store.
        var particles = pool.AsSpan(0, live);
        var count = particles.Length;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            var age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Age = age;
            var vx = (p.Velocity.X + fallX) * drag;
            var vy = (p.Velocity.Y + fallY) * drag;
            var vz = (p.Velocity.Z + fallZ) * drag;
            p.Velocity.X = vx;
            p.Velocity.Y = vy;
            p.Velocity.Z = vz;
            p.Position.X += vx * dt;
            p.Position.Y += vy * dt;
            p.Position.Z += vz * dt;
            i++;
        }
        live = count;

        if (!playing)
        {
            UpdateIdle = Idle;
            return;
        }
        if (look.Loop)
        {
            if (!emissionEnabled)
            {
                emitDebt = 0f;
                UpdateIdle = Idle;
                return;
            }
            emitDebt += look.Rate * rateMultiplier * Engine.Rendering.Quality.ParticleScale * dt;
            var n = (int)emitDebt;
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }
        }
        else if (live == 0)
        {
            playing = false; // a burst is over once its last particle is gone
            UpdateIdle = true;
        }
    }

    // Nothing to simulate and nothing to emit: the next frames would change nothing until a call here gives it work.
    private bool Idle => live == 0 && (!playing || look.Loop && !emissionEnabled);

    /// <summary>Size and colour of a particle at its age.</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        var t = MathX.Clamp01(p.Progress);
        size = p.StartSize + (p.EndSize - p.StartSize) * t;
        color = Color.Lerp(look.StartColor, look.EndColor, t) * tint;
    }
}
