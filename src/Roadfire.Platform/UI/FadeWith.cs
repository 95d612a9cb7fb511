using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>Makes the graphic on its object as see-through as <see cref="source"/>, so a whole logo fades with one image.</summary>
public sealed class FadeWith : Component
{
    /// <summary>The graphic whose see-through share this object's graphic copies.</summary>
    public Graphic? source;

    private Graphic? own;
    private float baseAlpha = -1f;

    protected internal override void Update()
    {
        if (source is null) return;
        own ??= GetComponent<Graphic>();
        if (own is null) return;
        if (baseAlpha < 0f) baseAlpha = own.color.A;
        own.color = own.color.WithAlpha(baseAlpha * source.color.A);
    }
}
