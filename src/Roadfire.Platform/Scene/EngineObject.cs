using System.Diagnostics.CodeAnalysis;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid reference; code asks
/// <see cref="IsAlive(EngineObject?)"/> for "present and not destroyed", which the compiler reads as a null check.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the object has been removed at the end of the frame of its destruction.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until removal; such an object still takes part in its frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Creation order in the engine; lower means created earlier. The engine's lists are kept in this order.</summary>
    internal long Serial;

    /// <summary>True when <paramref name="obj"/> is there and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="transform"/> is there and its object is not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;

    public override string ToString() => Name;
}
