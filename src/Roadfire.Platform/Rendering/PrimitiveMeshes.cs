/*
 * Generates unit-sized shapes in code, a fresh MeshData on each call. Build picks the shape's
 * method, which works out corners and normals and hands them to MeshData; AddTriangle there
 * settles the winding from the outward direction, so corner order within a triangle is free but
 * that direction must be right. Flat faces get corners of their own for hard edges, while round
 * surfaces carry radial normals. The coarse flag changes the cylinder and sphere only, and
 * HasCoarseForm must agree with that.
 */
using System.Numerics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Rendering;

/// <summary>Builds the triangles of each <see cref="PrimitiveType"/>; a backend uploads them once.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Half the unit size, so shapes span -0.5 to 0.5 and match MeshRenderer.LocalBounds; changing
    /// it alone would make those bounds wrong.
    /// </summary>
    private const float H = 0.5f;

    public static MeshData Build(PrimitiveType type) => Build(type, coarse: false);

    /// <summary>
    /// The triangles of <paramref name="type"/>; <paramref name="coarse"/> gives the round ones fewer
    /// sides, for things far enough away that nobody counts them.
    /// </summary>
    public static MeshData Build(PrimitiveType type, bool coarse) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Cylinder => Cylinder(coarse ? 8 : 16),
        PrimitiveType.Sphere => coarse ? Sphere(8, 6) : Sphere(16, 10),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Wedge => Wedge(),
        _ => throw Check.NoCase(type, "Unknown primitive."),
    };

    /// <summary>Whether the coarse form of <paramref name="type"/> differs from the full one.</summary>
    public static bool HasCoarseForm(PrimitiveType type) => type is PrimitiveType.Cylinder or PrimitiveType.Sphere;

    private static MeshData Box()
    {
        var m = new MeshData();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // The other two axes span the face: for axis 1 the normal is ±Y, u runs along Z
                // and v along X. Six faces of four corners give 24 vertices and 12 triangles.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * H;
                var v = Axis((axis + 2) % 3) * H;
                var c = n * H;
                m.AddFlatQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        m.AddFlatQuad(new(-H, 0, -H), new(H, 0, -H), new(H, 0, H), new(-H, 0, H), Vector3.UnitY);
        return m;
    }

    private static MeshData Wedge()
    {
        var m = new MeshData();
        Vector3 bl = new(-H, -H, -H), br = new(H, -H, -H), fl = new(-H, -H, H), fr = new(H, -H, H);
        Vector3 tl = new(-H, H, -H), tr = new(H, H, -H);
        m.AddFlatQuad(bl, br, fr, fl, -Vector3.UnitY);
        m.AddFlatQuad(bl, br, tr, tl, -Vector3.UnitZ);
        // The slope drops 1 in y over 1 in z, so its normal leans equally up and forward, about
        // (0, 0.707, 0.707).
        m.AddFlatQuad(tl, tr, fr, fl, Vector3.Normalize(new Vector3(0, 1, 1)));
        m.AddFlatTriangle(bl, tl, fl, -Vector3.UnitX);
        m.AddFlatTriangle(br, tr, fr, Vector3.UnitX);
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Points out through the middle of the segment; it only decides the winding, not the
            // shading.
            var mid = Vector3.Normalize(d0 + d1);
            // Smooth sides: each corner carries its own radial normal.
            var s0 = m.AddVertex(d0 * H + new Vector3(0, -H, 0), d0);
            var s1 = m.AddVertex(d1 * H + new Vector3(0, -H, 0), d1);
            var s2 = m.AddVertex(d1 * H + new Vector3(0, H, 0), d1);
            var s3 = m.AddVertex(d0 * H + new Vector3(0, H, 0), d0);
            m.AddTriangle(s0, s1, s2, mid);
            m.AddTriangle(s0, s2, s3, mid);
            // The caps need vertices of their own because their normals point straight up or down.
            // Each segment thus adds 10 vertices and 4 triangles: 160 and 64 at 16 segments.
            m.AddFlatTriangle(new Vector3(0, H, 0), d0 * H + new Vector3(0, H, 0), d1 * H + new Vector3(0, H, 0), Vector3.UnitY);
            m.AddFlatTriangle(new Vector3(0, -H, 0), d0 * H + new Vector3(0, -H, 0), d1 * H + new Vector3(0, -H, 0), -Vector3.UnitY);
        }
        return m;
    }

    private static MeshData Sphere(int slices, int stacks)
    {
        var m = new MeshData();
        var first = m.VertexCount;
        for (var j = 0; j <= stacks; j++)
        {
            var phi = MathF.PI * j / stacks;
            // One column more than there are slices: the last repeats the first's position, so b =
            // a + 1 below needs no wrap-around.
            for (var i = 0; i <= slices; i++)
            {
                var theta = MathF.Tau * i / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(d * H, d);
            }
        }
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = first + j * (slices + 1) + i;
                var b = a + 1;
                var c = a + slices + 1;
                var d = c + 1;
                var centre = Vector3.Normalize(m.Positions[a] + m.Positions[b] + m.Positions[c] + m.Positions[d] + new Vector3(0, 1e-6f, 0));
                // At the top row a and b both sit on the pole, and at the bottom row c and d do,
                // so the triangle holding both would have no area and is left out. With 16 slices
                // and 10 stacks, 288 triangles remain of 320.
                if (j != 0) m.AddTriangle(a, c, b, centre);
                if (j != stacks - 1) m.AddTriangle(b, c, d, centre);
            }
        }
        return m;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
