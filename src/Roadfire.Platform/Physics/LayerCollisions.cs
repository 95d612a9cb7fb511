using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Lets one physics layer pass through others while its scene runs (bodies, wheels and contacts
/// alike); the layers collide again once it is switched off or its scene ends.
/// </summary>
public sealed class LayerCollisions : Component
{
    /// <summary>The physics layer (0 to 31) that passes through the ignored ones.</summary>
    public int layer;

    /// <summary>The layers that <see cref="layer"/> passes through.</summary>
    public int[] ignore = [];

    protected internal override void OnEnable() => Apply(true);

    protected internal override void OnDisable() => Apply(false);

    private void Apply(bool ignored)
    {
        foreach (var other in ignore) Engine.Physics.IgnoreLayerCollision(layer, other, ignored);
    }
}
