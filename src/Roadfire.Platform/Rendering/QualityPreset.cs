namespace Roadfire.Platform.Rendering;

/// <summary>
/// One graphics quality level and what it costs: multisampling (fixed when the window opens),
/// how many particles effects emit, how far the camera draws and from how far round meshes are coarse.
/// </summary>
public sealed class QualityPreset
{
    private static readonly QualityPreset[] Table =
    [
        new("Low", antiAliasing: 0, particleScale: 0.35f, drawDistance: 160f, detailDistance: 45f),
        new("Medium", antiAliasing: 4, particleScale: 0.7f, drawDistance: 320f, detailDistance: 70f),
        new("High", antiAliasing: 4, particleScale: 1f, drawDistance: 650f, detailDistance: 120f),
    ];

    private QualityPreset(string name, int antiAliasing, float particleScale, float drawDistance, float detailDistance)
    {
        Name = name;
        AntiAliasing = antiAliasing;
        ParticleScale = particleScale;
        DrawDistance = drawDistance;
        DetailDistance = detailDistance;
    }

    public string Name { get; }

    /// <summary>Samples per pixel; 0 for none. Takes effect at the next start of the game.</summary>
    public int AntiAliasing { get; }

    /// <summary>Factor on the particles every effect emits.</summary>
    public float ParticleScale { get; }

    /// <summary>Objects farther than this from the camera are not drawn.</summary>
    public float DrawDistance { get; }

    /// <summary>Round meshes wholly farther than this are drawn in their coarse form.</summary>
    public float DetailDistance { get; }

    public static IReadOnlyList<QualityPreset> All => Table;

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Array.ConvertAll(Table, q => q.Name));

    /// <summary>The level at <paramref name="index"/>, clamped into the table.</summary>
    public static QualityPreset Get(int index) => Table[Math.Clamp(index, 0, Table.Length - 1)];
}
