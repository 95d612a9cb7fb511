using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>A text label standing in the 3D world at its object's position, always turned to the camera.</summary>
public sealed class TextMesh : Component
{
    /// <summary>The label's text.</summary>
    public string text = "";

    /// <summary>Height of a line of text in world units.</summary>
    public float characterSize = 1f;

    /// <summary>The label's colour.</summary>
    public Color color = Color.White;

    internal int WorldIndex = -1;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
