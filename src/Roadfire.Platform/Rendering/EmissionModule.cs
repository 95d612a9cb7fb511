namespace Roadfire.Platform.Rendering;

/// <summary>Handle to an effect's emission; switching it off lets the live particles fade out.</summary>
public readonly struct EmissionModule
{
    private readonly ParticleSystem system;

    internal EmissionModule(ParticleSystem system) => this.system = system;

    public bool enabled
    {
        get => system.EmissionEnabled;
        set => system.EmissionEnabled = value;
    }

    /// <summary>Factor on the preset's particles per second.</summary>
    public float rateMultiplier
    {
        get => system.rateMultiplier;
        set => system.rateMultiplier = value;
    }
}
