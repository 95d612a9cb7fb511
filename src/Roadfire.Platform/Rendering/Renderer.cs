using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Something drawn in the 3D world with a material. <see cref="sharedMaterial"/> is the material as
/// named in the scene, possibly used by many renderers; reading <see cref="material"/> gives this
/// renderer a private copy first, so changing it changes only this renderer.
/// </summary>
public abstract class Renderer : Component, IKeptBuffers
{
    private Material? current;
    // Its own material in a life that has ended: a kept copy used again makes it over rather than anew.
    [KeptOnReuse] private Material? spare;
    private static readonly Material Blank = new();
    internal int WorldIndex = -1;

    /// <summary>The static batch this renderer is merged into; it is then drawn as part of the batch, not by itself.</summary>
    internal StaticBatch? Batch;

    /// <summary>The material as the scene set it; changing it changes every renderer that uses it.</summary>
    public Material sharedMaterial
    {
        get => current ??= new Material();
        set => current = value ?? throw new ArgumentNullException(nameof(value), $"{DebugName} needs a material.");
    }

    /// <summary>This renderer's own material: made as a copy of the shared one on first use.</summary>
    public Material material
    {
        get
        {
            var m = current;
            if (m is null || m.Owner != this)
            {
                m = OwnCopyOf(m);
                current = m;
            }
            return m;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Shortcut for the scene data: sets the colour of this renderer's own material.</summary>
    public Color color
    {
        get => sharedMaterial.color;
        set => material.color = value;
    }

    /// <summary>The renderer's box in world space.</summary>
    public Bounds bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>The box in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Whether this renderer's own material is its private copy (not shared).</summary>
    public bool HasOwnMaterial => current is not null && current.Owner == this;

    protected internal override void Awake()
    {
        Batch = null;
        // A copy of an object shares its source's private material until here; give it its own.
        if (current is not null && current.Owner is not null && current.Owner != this)
        {
            current = OwnCopyOf(current);
        }
    }

    // The copy that waking makes for a renderer whose source had a material of its own.
    void IKeptBuffers.MakeKeptBuffers()
    {
        if (current is { Owner: not null } c && c.Owner != this && spare?.Owner != this) spare = new Material { Owner = this };
    }

    private Material OwnCopyOf(Material? shared)
    {
        // A fresh copy's field still holds its source's; only one made for this renderer is its own.
        var own = spare is { } s && s.Owner == this ? s : new Material { Owner = this };
        spare = null;
        return own.CopyFrom(shared ?? Blank);
    }

    protected internal override void OnDestroy()
    {
        if (current is { } m && m.Owner == this) spare = m;
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable()
    {
        if (Batch is { } batch) Engine.Rendering.Unmerge(batch, restore: true);
        Engine.Rendering.Remove(this);
    }

    /// <summary>Whether this renderer is drawn as part of a static batch.</summary>
    public bool IsBatched => Batch is not null;
}
