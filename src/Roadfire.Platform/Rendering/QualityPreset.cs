namespace Roadfire.Platform.Rendering;

/// <summary>
/// One graphics quality level and what it costs: multisampling (fixed when the window opens), how many
/// particles effects emit, how far the camera draws and from how far round meshes are coarse.
/// Level 0, "Auto", is not a level of its own: it stands for the fixed level that suits the renderer
/// in use, which the window picks when it opens (<see cref="RenderWorld.AutoQuality"/>).
/// </summary>
public sealed class QualityPreset
{
    public const int Auto = 0;
    public const int Low = 1;
    public const int Medium = 2;
    public const int High = 3;

    private static readonly QualityPreset[] Table =
    [
        new("Low", antiAliasing: 0, softwareAntiAliasing: 0, particleScale: 0.35f, drawDistance: 160f, detailDistance: 45f, fogLeft: 0.02f),
        // Multisampling costs little on a graphics card but doubles a software renderer's frame.
        new("Medium", antiAliasing: 4, softwareAntiAliasing: 0, particleScale: 0.7f, drawDistance: 320f, detailDistance: 70f, fogLeft: 0.02f),
        new("High", antiAliasing: 4, softwareAntiAliasing: 4, particleScale: 1f, drawDistance: 650f, detailDistance: 120f, fogLeft: 0.5f / 255f),
    ];

    private QualityPreset(string name, int antiAliasing, int softwareAntiAliasing, float particleScale, float drawDistance, float detailDistance, float fogLeft)
    {
        Name = name;
        AntiAliasing = antiAliasing;
        SoftwareAntiAliasing = softwareAntiAliasing;
        ParticleScale = particleScale;
        DrawDistance = drawDistance;
        DetailDistance = detailDistance;
        FogLeft = fogLeft;
    }

    public string Name { get; }

    /// <summary>Samples per pixel on a graphics card; 0 for none. Takes effect at the next start of the game.</summary>
    public int AntiAliasing { get; }

    /// <summary>Samples per pixel when the pixels are filled by the processor (a software renderer).</summary>
    public int SoftwareAntiAliasing { get; }

    /// <summary>Factor on the particles every effect emits.</summary>
    public float ParticleScale { get; }

    /// <summary>Objects farther than this from the camera are not drawn.</summary>
    public float DrawDistance { get; }

    /// <summary>Round meshes wholly farther than this are drawn in their coarse form.</summary>
    public float DetailDistance { get; }

    /// <summary>
    /// In fog of the sky's colour, the view ends where the fog leaves no more than this share of a
    /// thing's own colour: there it has all but melted into the sky.
    /// </summary>
    public float FogLeft { get; }

    /// <summary>Samples per pixel on a renderer of the given kind.</summary>
    public int AntiAliasingOn(bool softwareRenderer) => softwareRenderer ? SoftwareAntiAliasing : AntiAliasing;

    /// <summary>The fixed levels, Low to High (indices 1 to 3 of <see cref="Names"/>).</summary>
    public static IReadOnlyList<QualityPreset> Levels => Table;

    /// <summary>What the settings offer: "Auto", then the fixed levels.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(["Auto", .. Array.ConvertAll(Table, q => q.Name)]);

    /// <summary>The fixed level a setting stands for: itself, or <paramref name="auto"/> for "Auto" (and out-of-range values clamped).</summary>
    public static int Resolve(int index, int auto = Medium) =>
        index <= Auto ? Math.Clamp(auto, Low, High) : Math.Min(index, High);

    /// <summary>The level a setting stands for, "Auto" taken as <paramref name="auto"/>.</summary>
    public static QualityPreset Get(int index, int auto = Medium) => Table[Resolve(index, auto) - 1];

    /// <summary>
    /// The level "Auto" starts at on a renderer: High on a graphics card, Medium (without
    /// multisampling) when the processor fills the pixels. The window steps down when its frames are slow.
    /// </summary>
    public static int AutoFor(bool softwareRenderer) => softwareRenderer ? Medium : High;
}
