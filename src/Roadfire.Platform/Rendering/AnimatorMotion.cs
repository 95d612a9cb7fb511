namespace Roadfire.Platform.Rendering;

/// <summary>The small procedural motions an <see cref="Animator"/> can play on its object.</summary>
public enum AnimatorMotion
{
    None,

    /// <summary>While the bool parameter is true the object kicks back along its -z and tips up; it eases back after.</summary>
    Recoil,

    /// <summary>Each time the trigger parameter is set the object swells briefly.</summary>
    Pulse,

    /// <summary>While the bool parameter is true the object spins about its y axis.</summary>
    Spin,

    /// <summary>The object bobs up and down all the time (idle figures, pick-ups).</summary>
    Bob,
}
