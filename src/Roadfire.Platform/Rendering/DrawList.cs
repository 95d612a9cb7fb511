using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Everything one frame draws, culled and sorted, in world space (+x right, +y up, +z forward).
/// The platform fills it; a backend only paints it.
/// </summary>
public sealed class DrawList
{
    public bool HasCamera;
    public Vector3 CameraPosition;
    public Quaternion CameraRotation = Quaternion.Identity;
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color Background;

    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color SunColor = Color.White;
    public Color Ambient = new(0.4f, 0.4f, 0.45f);
    public bool Fog;
    public Color FogColor;
    public float FogDensity;

    /// <summary>Room made at the start for the meshes of one frame: a run draws up to about a thousand, so no frame grows the lists.</summary>
    public const int MeshesAtOnce = 1024;

    public DrawBuffer<MeshDraw> Opaque { get; } = new(MeshesAtOnce);

    /// <summary>See-through meshes, farthest first.</summary>
    public DrawBuffer<MeshDraw> Transparent { get; } = new(32);

    public DrawBuffer<LineDraw> Lines { get; } = new(32);
    public DrawBuffer<Vector3> LinePoints { get; } = new(128);
    public DrawBuffer<LabelDraw> Labels { get; } = new(32);

    /// <summary>Particles blended by their alpha (smoke).</summary>
    public DrawBuffer<ParticleDraw> Particles { get; } = new(256);

    /// <summary>Particles that add light (flashes, sparks).</summary>
    public DrawBuffer<ParticleDraw> GlowParticles { get; } = new(64);

    /// <summary>Renderers skipped this frame as out of view or too far.</summary>
    public int Culled;

    public void Clear()
    {
        HasCamera = false;
        Opaque.Clear();
        Transparent.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Labels.Clear();
        Particles.Clear();
        GlowParticles.Clear();
        Culled = 0;
    }
}
