namespace Roadfire.Platform.Physics;

/// <summary>How a force added to a rigid body acts.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons; it acts over the next physics step and is then used up.</summary>
    Force = 0,

    /// <summary>A continuous acceleration in m/s², regardless of mass; acts over the next physics step.</summary>
    Acceleration = 1,

    /// <summary>An impulse in N·s; changes the velocity at once.</summary>
    Impulse = 2,

    /// <summary>A change of velocity in m/s, regardless of mass; applied at once.</summary>
    VelocityChange = 3,
}
