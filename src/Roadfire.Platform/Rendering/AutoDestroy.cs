using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Removes its object <see cref="lifetime"/> seconds of game time after it first runs: one-shot
/// effects and wrecks clean up after themselves.
/// </summary>
public sealed class AutoDestroy : Component
{
    /// <summary>Seconds of game time after it first runs before its object is removed.</summary>
    public float lifetime = 2f;

    protected internal override void Start() => Engine.Destroy(GameObject, MathF.Max(lifetime, 1e-4f));
}
