/*
 * Checks how StaticBatch merges still scenery under a root into one mesh per material and grid
 * cell, and when it must not. Segment makes the batch root, Part hangs boxes or spheres under it,
 * and Draw builds a list whose items carry a Batch when they come from a merge. The tests arrange
 * all parts first, then step the host and draw, and after that look at Rendering.StaticMeshes.
 * They cover grouping and bounds, parts kept out, release of merged meshes, triangle winding and
 * coarse versions for distant meshes.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Shared by the tests in this class, and merging groups by material, so tests must not
    /// recolour these two. A part that needs another look gets its own material instead.
    /// </summary>
    private static readonly Material Bark = new(new Color(0.4f, 0.3f, 0.2f), "Bark");
    private static readonly Material Leaves = new(new Color(0.2f, 0.6f, 0.2f), "Leaves");

    /// <summary>
    /// Overriding Update is what makes its object one with per-frame code.
    /// </summary>
    internal sealed class Swing : Component
    {
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }

    /// <summary>
    /// The far plane is pushed out to 2000 so that segments placed beyond the detail distance
    /// aren't clipped.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 9 });
        var cam = host.Engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().farClipPlane = 2000f;
        return host;
    }

    private static GameObject Segment(Engine engine, Vector3 at)
    {
        var root = engine.CreateObject("Segment");
        root.Transform.Position = at;
        root.AddComponent<StaticBatch>().cellSize = 40f;
        return root;
    }

    /// <summary>
    /// The position is local to the parent, and so relative to the segment root.
    /// </summary>
    private static MeshRenderer Part(Engine engine, Transform parent, Vector3 at, Material material, PrimitiveType mesh = PrimitiveType.Box)
    {
        var o = engine.CreateObject("Part", parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Pass the same builder to keep its state from one draw to the next; otherwise each call
    /// starts with a new one.
    /// </summary>
    private static DrawList Draw(Engine engine, DrawListBuilder? builder = null)
    {
        var list = new DrawList();
        (builder ?? new DrawListBuilder()).Build(engine.Rendering, list, 16f / 9f);
        return list;
    }

    [Fact]
    public void Still_scenery_under_a_batch_root_is_drawn_as_one_mesh_per_material_and_cell()
    {
        var host = Host();
        var engine = host.Engine;
        var root = Segment(engine, new Vector3(0, 0, 50));
        var parts = new List<MeshRenderer>();
        // Cells of 40: x from 0 to 40 is one column, z from 0 to 40 and from 40 to 80 two rows.
        foreach (var x in new[] { 2f, 10f, 18f })
        {
            parts.Add(Part(engine, root.Transform, new Vector3(x, 0, 5), Bark));
            parts.Add(Part(engine, root.Transform, new Vector3(x, 0, 45), Bark));
        }
        parts.Add(Part(engine, root.Transform, new Vector3(5, 3, 5), Leaves, PrimitiveType.Sphere));
        parts.Add(Part(engine, root.Transform, new Vector3(15, 3, 5), Leaves, PrimitiveType.Sphere));
        host.Step();

        var list = Draw(engine);
        var merged = engine.Rendering.StaticMeshes;
        // Three groups come out of the eight parts: near Bark, far Bark and near Leaves. The
        // spheres share a cell with the near Bark and stay apart only by material.
        Assert.Equal(3, merged.Count);
        Assert.Equal(3, list.Opaque.Count);
        Assert.All(list.Opaque.Items.ToArray(), d => Assert.NotNull(d.Batch));
        // Merged parts must leave the list of single meshes, or they would be drawn twice.
        Assert.Empty(engine.Rendering.Meshes);
        Assert.All(parts, p => Assert.True(p.IsBatched));
        Assert.Equal(8, root.GetComponent<StaticBatch>()!.MergedCount);

        var box = PrimitiveMeshes.Build(PrimitiveType.Box).VertexCount;
        var sphere = PrimitiveMeshes.Build(PrimitiveType.Sphere).VertexCount;
        // The counts are sorted in rising order, so the expected array relies on two spheres
        // having at least as many vertices as three boxes.
        Assert.Equal([3 * box, 3 * box, 2 * sphere], merged.Select(m => m.VertexCount).Order());
        // Each merged mesh sits where its parts are.
        var nearBark = merged.Single(m => m.Material == Bark && m.Bounds.Center.Z < 70);
        // Unit boxes centred at x 2, 10 and 18 reach from 1.5 to 18.5, which gives centre 10 and
        // width 17. Root z 50 plus local z 5 gives 55.
        Assert.Equal(new Bounds(new Vector3(10, 0, 55), new Vector3(17, 1, 1)), nearBark.Bounds);
        // Rebuilds the bounds from the vertices themselves. Transforming just the two extreme
        // corners is enough because this root isn't turned.
        Assert.Equal(nearBark.Bounds, Bounds.FromMinMax(
            Vector3.Transform(nearBark.Positions.ToArray().Aggregate(Vector3.Min), nearBark.World),
            Vector3.Transform(nearBark.Positions.ToArray().Aggregate(Vector3.Max), nearBark.World)));
    }

    [Theory]
    [InlineData("under a body")]
    [InlineData("per-frame code")]
    [InlineData("see-through")]
    [InlineData("own colour")]
    [InlineData("inactive at first")]
    public void What_may_move_or_shows_through_stays_out_of_the_merge_and_is_drawn_by_itself(string kind)
    {
        var host = Host();
        var engine = host.Engine;
        var root = Segment(engine, new Vector3(0, 0, 30));
        var still = Part(engine, root.Transform, new Vector3(-3, 0, 0), Bark);
        var holder = engine.CreateObject("Holder", root.Transform);
        var odd = Part(engine, holder.Transform, new Vector3(3, 0, 0), Bark);
        switch (kind)
        {
            // A kinematic body isn't driven by forces but can still be moved by code, so its parts
            // count as movable.
            case "under a body": holder.AddComponent<Rigidbody>().IsKinematic = true; break;
            case "per-frame code": holder.AddComponent<Swing>(); break;
            case "see-through": odd.sharedMaterial = new Material(new Color(1, 1, 1, 0.5f)); break;
            // Setting color gives the renderer its own material, so Bark and the still part keep
            // their look.
            case "own colour": odd.color = Color.Red; break;
            default: holder.SetActive(false); break;
        }
        host.Step();
        var builder = new DrawListBuilder();
        // This first draw comes while the holder may still be inactive, so the part woken on the
        // next line arrives after the merge. It must then be drawn by itself.
        Draw(engine, builder);
        if (kind == "inactive at first") holder.SetActive(true);

        var list = Draw(engine, builder);
        Assert.True(still.IsBatched);
        Assert.False(odd.IsBatched);
        // The see-through part lands in the transparent list, so both lists are joined before
        // counting. Two draws are expected: the merge holding the still part, and the odd part
        // with no Batch.
        var draws = list.Opaque.Items.ToArray().Concat(list.Transparent.Items.ToArray()).ToArray();
        Assert.Equal(2, draws.Length);
        Assert.Single(draws, d => d.Batch is null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_the_tree_frees_its_merged_meshes_and_disabling_a_part_draws_the_rest_one_by_one(bool destroyTree)
    {
        var host = Host();
        var engine = host.Engine;
        var root = Segment(engine, new Vector3(0, 0, 30));
        // Local z runs 0, 20, 40, 60 with materials alternating. Cells of 40 then hold one Bark
        // and one Leaves part each, which makes four merged meshes of a single part.
        var parts = Enumerable.Range(0, 4).Select(i => Part(engine, root.Transform, new Vector3(i * 2 - 3, 0, i * 20), i % 2 == 0 ? Bark : Leaves)).ToList();
        host.Step();
        Draw(engine);
        var merged = engine.Rendering.StaticMeshes.ToArray();
        Assert.Equal(4, merged.Length);
        // As a backend would after uploading them.
        for (var i = 0; i < merged.Length; i++) merged[i].BackendId = 10 + i;

        if (destroyTree) engine.Destroy(root);
        else parts[0].Enabled = false;
        // Destruction takes effect at the end of a frame, so a step is needed before the release
        // can be checked.
        host.Step();

        Assert.Empty(engine.Rendering.StaticMeshes);
        // The ids of released meshes must turn up here, so that a backend can free what it
        // uploaded for them.
        Assert.Equal([10, 11, 12, 13], engine.Rendering.FreedStaticMeshes.Order());
        Assert.All(merged, m => Assert.True(m.IsReleased));
        var list = Draw(engine);
        // Disabling one part undoes the merge for the whole root: the three parts left are drawn
        // singly, including those whose own merged mesh was untouched.
        Assert.Equal(destroyTree ? 0 : 3, list.Opaque.Count);
        Assert.All(list.Opaque.Items.ToArray(), d => Assert.Null(d.Batch));
        Assert.All(parts, p => Assert.False(p.IsBatched));
    }

    [Fact]
    public void Merged_triangles_face_where_their_normals_point_even_under_mirroring_scales()
    {
        var host = Host();
        var engine = host.Engine;
        var root = Segment(engine, new Vector3(2, 0, 30));
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        var shapes = new[] { PrimitiveType.Box, PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Wedge };
        // An odd number of negative factors mirrors a shape and reverses its winding. That holds
        // for the last three scales, -1 * -1 * -1 included, so the merge has to turn their
        // triangles round; the first is the plain case.
        var scales = new[] { new Vector3(1, 2, 3), new Vector3(-1, 2, 1), new Vector3(2, -0.5f, 1), new Vector3(-1, -1, -1) };
        for (var i = 0; i < shapes.Length; i++)
        {
            for (var k = 0; k < scales.Length; k++)
            {
                var p = Part(engine, root.Transform, new Vector3(i * 3, k * 3, 0), Bark, shapes[i]);
                p.Transform.LocalScale = scales[k];
                p.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i, k, 0.3f);
            }
        }
        host.Step();
        Draw(engine);

        // All sixteen parts share a material and lie close together, so one mesh holds every shape
        // and scale combination.
        var mesh = Assert.Single(engine.Rendering.StaticMeshes);
        var at = mesh.Positions;
        var normals = mesh.Normals;
        var tri = mesh.Indices;
        var wrong = 0;
        for (var i = 0; i < tri.Length; i += 3)
        {
            var face = Vector3.Cross(at[tri[i + 1]] - at[tri[i]], at[tri[i + 2]] - at[tri[i]]);
            // Smooth shapes have a different normal at each corner. Their sum still points to the
            // outer side of the face, and only its sign against the cross product matters.
            var normal = normals[tri[i]] + normals[tri[i + 1]] + normals[tri[i + 2]];
            // Our triangles wind clockwise seen from outside: the cross product points inward.
            if (face.LengthSquared() > 1e-10f && Vector3.Dot(face, normal) >= 0f) wrong++;
        }
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Round_meshes_far_beyond_the_detail_distance_are_drawn_coarse_merged_or_not()
    {
        var host = Host();
        var engine = host.Engine;
        var detail = engine.Rendering.Quality.DetailDistance;
        // Half the detail distance keeps this sphere at full detail, while the other two sit 20
        // units past the limit.
        var near = Segment(engine, new Vector3(0, 0, detail * 0.5f));
        Part(engine, near.Transform, Vector3.Zero, Leaves, PrimitiveType.Sphere);
        var far = Segment(engine, new Vector3(0, 0, detail + 20));
        Part(engine, far.Transform, Vector3.Zero, Leaves, PrimitiveType.Sphere);
        var loose = engine.CreateObject("Loose");
        loose.Transform.Position = new Vector3(2, 0, detail + 20);
        loose.AddComponent<MeshRenderer>().mesh = PrimitiveType.Sphere;
        host.Step();

        var draws = Draw(engine).Opaque.Items.ToArray();
        Assert.Equal(3, draws.Length);
        var nearMesh = near.GetComponent<StaticBatch>()!.Meshes.Single();
        var farMesh = far.GetComponent<StaticBatch>()!.Meshes.Single();
        // Relies on the near mesh being first in the opaque list, ahead of the two distant ones.
        Assert.Same(nearMesh, draws[0].Batch);
        // A distant merge is swapped for its own Coarse mesh, while the loose sphere has no Batch
        // and is marked through the draw item's Coarse flag instead.
        Assert.Same(farMesh.Coarse, draws.Single(d => d.Batch is not null && d.Batch != nearMesh).Batch);
        Assert.True(farMesh.Coarse!.VertexCount < farMesh.VertexCount / 2);
        Assert.True(draws.Single(d => d.Batch is null).Coarse);
        Assert.False(draws[0].Coarse);
    }
}
