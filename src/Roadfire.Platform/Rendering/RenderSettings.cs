using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// The scene's ambient light and fog; one per scene (the first enabled one counts). Without one the
/// scene gets soft ambient light and no fog.
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>Colour of the light that reaches every side of every mesh.</summary>
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);

    /// <summary>Distant meshes fade into the sky colour.</summary>
    public bool fog = true;

    /// <summary>Usually the camera's sky colour, so the road melts into the horizon.</summary>
    public Color fogColor = new(0.55f, 0.72f, 0.9f);

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float fogDensity = 0.008f;

    internal int WorldIndex = -1;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
