using System.Buffers;
using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// One merged mesh of a <see cref="StaticBatch"/>: the parts of one material in one cell of the
/// batch, in the space of the batch's root, drawn with <see cref="World"/>. At most 65535 corners,
/// so that 16-bit indices reach them all.
/// </summary>
public sealed class StaticMesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] positions;
    private Vector3[] normals;
    private ushort[] indices;

    internal StaticMesh(Material material, Matrix4x4 world, Bounds bounds, int parts,
        List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        Material = material;
        World = world;
        Bounds = bounds;
        Parts = parts;
        VertexCount = positions.Count;
        IndexCount = indices.Count;
        // Segments come and go all run long: their arrays go back to the pool rather than to the collector.
        this.positions = ArrayPool<Vector3>.Shared.Rent(VertexCount);
        this.normals = ArrayPool<Vector3>.Shared.Rent(VertexCount);
        this.indices = ArrayPool<ushort>.Shared.Rent(IndexCount);
        positions.CopyTo(this.positions);
        normals.CopyTo(this.normals);
        indices.CopyTo(this.indices);
    }

    /// <summary>The shared material of every part; its colour is read when drawing.</summary>
    public Material Material { get; }

    /// <summary>The batch root's place when the batch was made.</summary>
    public Matrix4x4 World { get; }

    /// <summary>The box around the parts in world space.</summary>
    public Bounds Bounds { get; }

    /// <summary>How many renderers went into this mesh.</summary>
    public int Parts { get; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.Length > 0 ? positions.AsSpan(0, VertexCount) : [];
    public ReadOnlySpan<Vector3> Normals => normals.Length > 0 ? normals.AsSpan(0, VertexCount) : [];
    public ReadOnlySpan<ushort> Indices => indices.Length > 0 ? indices.AsSpan(0, IndexCount) : [];

    /// <summary>The same parts with coarse round meshes, drawn from afar; null when nothing in it is round.</summary>
    public StaticMesh? Coarse { get; internal set; }

    /// <summary>The backend's number for its uploaded copy; -1 until it makes one.</summary>
    public int BackendId { get; set; } = -1;

    public bool IsReleased { get; private set; }

    internal int WorldIndex = -1;

    /// <summary>
    /// Gives the corners and triangles back once the backend has its own copy: a long run keeps
    /// hundreds of merged meshes, and the GPU copy is the one drawn. Counts stay as they were.
    /// </summary>
    public void DropCorners()
    {
        if (IsReleased || positions.Length == 0) return;
        ArrayPool<Vector3>.Shared.Return(positions);
        ArrayPool<Vector3>.Shared.Return(normals);
        ArrayPool<ushort>.Shared.Return(indices);
        positions = normals = [];
        indices = [];
    }

    internal void Release()
    {
        if (IsReleased) return;
        DropCorners();
        IsReleased = true;
        VertexCount = IndexCount = 0;
    }
}
