namespace Roadfire.Platform.Rendering;

/// <summary>The looks a particle effect can take.</summary>
public enum ParticlePreset
{
    /// <summary>Grey puffs rising slowly; loops.</summary>
    Smoke,

    /// <summary>Flames that turn to dark smoke as they rise; loops (a burning wreck, a damaged car).</summary>
    Fire,

    /// <summary>A short bright flash ahead of a gun barrel; one burst.</summary>
    MuzzleFlash,

    /// <summary>A ball of fire and smoke; one burst.</summary>
    Explosion,

    /// <summary>Fast hot sparks that fall; one burst.</summary>
    Sparks,
}
