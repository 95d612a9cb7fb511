namespace Roadfire.Platform.Scene;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid reference but tests
/// false, so game code can write <c>if (target)</c> for "present and not destroyed".
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the object has been removed at the end of the frame of its destruction.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until removal; such an object still takes part in its frame.</summary>
    public bool IsDestroying { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
