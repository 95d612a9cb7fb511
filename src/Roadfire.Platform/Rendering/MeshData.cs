using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Triangles of a primitive: positions, normals and indices. Triangles wind clockwise seen from
/// outside in our left-handed world, which is counter-clockwise once a right-handed backend mirrors x.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    internal int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>, putting its corners in our winding whatever order they come in.</summary>
    internal void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) > 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    internal void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal);
        var b = AddVertex(p1, normal);
        var c = AddVertex(p2, normal);
        var d = AddVertex(p3, normal);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    internal void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        AddTriangle(AddVertex(p0, normal), AddVertex(p1, normal), AddVertex(p2, normal), normal);
    }

    public Bounds ComputeBounds()
    {
        var b = new Bounds(positions[0], Vector3.Zero);
        foreach (var p in positions) b.Encapsulate(p);
        return b;
    }
}
