using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a colour (the property "_Color"), lit or unlit. A material is a shared
/// asset: renderers that name the same material draw with the same instance, so changing its colour
/// changes all of them. A renderer's own material (<see cref="Renderer.material"/>) is a private copy.
/// A colour with alpha below 1 is drawn see-through.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>The main colour, "_Color".</summary>
    public Color color = Color.White;

    /// <summary>Light added regardless of the scene's lights, "_EmissionColor".</summary>
    public Color emission = Color.Black;

    /// <summary>Drawn with its colour alone, ignoring lights and fog (bars, glows).</summary>
    public bool unlit;

    /// <summary>The material's name, used in messages about it.</summary>
    public string name = "Material";

    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        color = source.color;
        emission = source.emission;
        unlit = source.unlit;
        name = source.name;
    }

    /// <summary>Makes this material a copy of <paramref name="source"/> again (a renderer's own one, used once more).</summary>
    internal Material CopyFrom(Material source)
    {
        color = source.color;
        emission = source.emission;
        unlit = source.unlit;
        name = source.name;
        return this;
    }

    /// <summary>The renderer this material was copied for; null for a shared one.</summary>
    internal Renderer? Owner { get; set; }

    public bool isTransparent => color.A < 0.999f;

    public bool HasProperty(string property) => property is ColorProperty or EmissionProperty;

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case EmissionProperty: emission = value; break;
            default: throw NoColour(property);
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        EmissionProperty => emission,
        _ => throw NoColour(property),
    };

    private ArgumentOutOfRangeException NoColour(string property) =>
        Check.NoCase(property, $"Material '{name}' has no colour property '{property}'; it has \"_Color\" and \"_EmissionColor\".");

    public override string ToString() => name;
}
