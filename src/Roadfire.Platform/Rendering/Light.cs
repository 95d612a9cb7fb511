using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>The sun: a directional light shining along its object's +z. The first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the sunlight.</summary>
    public Color color = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness of the sunlight (1: as the colour says).</summary>
    public float intensity = 1f;

    internal int WorldIndex = -1;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
