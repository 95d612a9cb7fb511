/*
 * Holds one fixed set of numbers per particle preset, which ParticleSystem looks up when its
 * preset changes and then reads while it emits, moves and colours particles. Looping looks live on
 * Rate and leave Burst at 0; one-shot looks do the opposite, since Rate is only read when Loop is
 * true.
 */
using System.Numerics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Rendering;

/// <summary>The tuned numbers behind a <see cref="ParticlePreset"/>.</summary>
public readonly record struct ParticleLook(
    bool Loop,
    float Rate,
    int Burst,
    int MaxParticles,
    float Lifetime,
    float Speed,
    float Spread,
    float StartSize,
    float EndSize,
    Color StartColor,
    Color EndColor,
    Vector3 Gravity,
    float Drag,
    float Radius,
    bool Additive)
{
    /// <summary>
    /// Arguments go by position, so their order must match the record's parameters. MaxParticles
    /// sizes the pool, and emission stops when it is full: Smoke at 14 a second for at most 2.2
    /// seconds keeps about 31 alive, within its 48.
    /// </summary>
    public static ParticleLook For(ParticlePreset preset) => preset switch
    {
        ParticlePreset.Smoke => new(true, 14f, 0, 48, 2.2f, 1.4f, 0.35f, 0.5f, 1.8f,
            new Color(0.45f, 0.45f, 0.47f, 0.7f), new Color(0.6f, 0.6f, 0.62f, 0f), new Vector3(0f, 1.2f, 0f), 0.6f, 0.2f, false),
        ParticlePreset.Fire => new(true, 26f, 0, 64, 1.1f, 1.8f, 0.3f, 0.6f, 1.2f,
            new Color(1f, 0.62f, 0.12f, 0.95f), new Color(0.2f, 0.2f, 0.22f, 0f), new Vector3(0f, 2.2f, 0f), 0.8f, 0.25f, false),
        ParticlePreset.MuzzleFlash => new(false, 0f, 6, 8, 0.07f, 3f, 0.25f, 0.35f, 0.1f,
            new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.5f, 0.1f, 0f), Vector3.Zero, 0f, 0.05f, true),
        ParticlePreset.Explosion => new(false, 0f, 60, 64, 1.2f, 7f, 1f, 1.1f, 2.8f,
            new Color(1f, 0.55f, 0.12f, 1f), new Color(0.18f, 0.16f, 0.15f, 0f), new Vector3(0f, 1.5f, 0f), 2.5f, 0.6f, false),
        ParticlePreset.Sparks => new(false, 0f, 24, 32, 0.5f, 9f, 1f, 0.14f, 0.04f,
            new Color(1f, 0.85f, 0.4f, 1f), new Color(1f, 0.35f, 0.05f, 0f), new Vector3(0f, -14f, 0f), 0.5f, 0.05f, true),
        _ => throw Check.NoCase(preset, "Unknown particle preset."),
    };
}
