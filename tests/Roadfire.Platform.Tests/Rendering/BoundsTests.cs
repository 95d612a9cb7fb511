/*
 * Checks the geometry that drawing relies on: the world-space box a MeshRenderer reports and the
 * triangles PrimitiveMeshes builds. The bounds tests place objects through their transforms, alone
 * or under a parent, and compare centre and size with values worked out by hand. The mesh test
 * walks the index list of each primitive and checks its extent and winding.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Rendering;

public class BoundsTests
{
    /// <summary>
    /// A box turned 90 degrees about y swaps its x and z sizes, so (2, 4, 6) becomes (6, 4, 2); the
    /// cylinder turned about z swaps x and y. The plane has no thickness, so its height stays 0
    /// whatever its y scale.
    /// </summary>
    public static TheoryData<PrimitiveType, float[], float[], float[], float[]> Cases => new()
    {
        // mesh, position, euler, scale, expected size
        { PrimitiveType.Box, [1, 2, 3], [0, 0, 0], [2, 4, 6], [2, 4, 6] },
        { PrimitiveType.Box, [0, 0, 0], [0, 90, 0], [2, 4, 6], [6, 4, 2] },
        { PrimitiveType.Plane, [0, 0, 50], [0, 0, 0], [10, 1, 100], [10, 0, 100] },
        { PrimitiveType.Cylinder, [5, 0, 0], [0, 0, 90], [0.7f, 0.3f, 0.7f], [0.3f, 0.7f, 0.7f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderer_bounds_are_the_world_box_of_the_scaled_and_turned_mesh(PrimitiveType mesh, float[] pos, float[] euler, float[] scale, float[] size)
    {
        var engine = new HeadlessHost().Engine;
        var o = engine.CreateObject("Road");
        o.Transform.LocalPosition = new Vector3(pos[0], pos[1], pos[2]);
        o.Transform.LocalEulerAngles = new Vector3(euler[0], euler[1], euler[2]);
        o.Transform.LocalScale = new Vector3(scale[0], scale[1], scale[2]);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;

        var b = r.bounds;
        AssertVector(new Vector3(pos[0], pos[1], pos[2]), b.Center);
        AssertVector(new Vector3(size[0], size[1], size[2]), b.Size);
    }

    [Fact]
    public void A_child_renderer_has_the_parents_placement_in_its_bounds()
    {
        var engine = new HeadlessHost().Engine;
        var segment = engine.CreateObject("Segment");
        segment.Transform.LocalPosition = new Vector3(0, 0, 100);
        segment.Transform.LocalScale = new Vector3(1, 1, 2);
        var road = engine.CreateObject("Road", segment.Transform);
        road.Transform.LocalPosition = new Vector3(0, 0, 10);
        road.Transform.LocalScale = new Vector3(8, 1, 40);
        var r = road.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveType.Plane;
        // The parent's scale stretches the child's offset as well as its size: 100 + 10 * 2 = 120
        // for the centre and 40 * 2 = 80 for the length.
        AssertVector(new Vector3(0, 0, 120), r.bounds.Center);
        Assert.Equal(80f, r.bounds.Size.Z, 4);
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Wedge)]
    public void Primitive_triangles_fit_the_unit_box_and_wind_clockwise_seen_from_outside(PrimitiveType type)
    {
        var m = PrimitiveMeshes.Build(type);
        Assert.True(m.TriangleCount > 0);
        var b = m.ComputeBounds();
        Assert.True(b.Max.X <= 0.5001f && b.Min.X >= -0.5001f && b.Max.Y <= 0.5001f && b.Min.Z >= -0.5001f);
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 p0 = m.Positions[m.Indices[i]], p1 = m.Positions[m.Indices[i + 1]], p2 = m.Positions[m.Indices[i + 2]];
            // The sum of the three corner normals stands for the outward direction. It needs no
            // normalizing, because only the sign of the dot product is used.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            // A triangle with almost no area, such as one with two corners in the same place, has
            // no usable direction, so its winding cannot be judged.
            if (face.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise by the right-hand rule would point along the normal; ours points against it.
            Assert.True(Vector3.Dot(face, n) < 0f, $"{type}: triangle {i / 3} winds the wrong way.");
        }
    }

    /// <summary>
    /// Compares to three decimals, since turning by 90 degrees leaves small float errors.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
