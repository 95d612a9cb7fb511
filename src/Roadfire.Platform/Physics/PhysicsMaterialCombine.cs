namespace Roadfire.Platform.Physics;

/// <summary>How the friction or bounciness of two touching colliders make the value of their contact.</summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
