/*
 * Merges the still scenery under a batch's root into as few meshes as material, cell and 16-bit
 * indices allow. Build has Collect walk the tree for renderers that may be merged, groups them by
 * shared material and square cell, then bakes each group's corners into root space through
 * Geometry. Finish copies the result into a StaticMesh, with a coarse twin if a part has a coarse
 * form. The lists, groups and geometry are shared scratch state, so one Build must end before the
 * next begins.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>Merges the renderers of a <see cref="StaticBatch"/>; one per render world, its scratch lists kept between batches.</summary>
internal sealed class StaticBatchBuilder
{
    /// <summary>
    /// Two slots per type, the fine form at the even index and the coarse one after it: type 3 uses
    /// 6 and 7. This needs enum values that run from 0 without gaps.
    /// </summary>
    private readonly MeshData?[] primitives = new MeshData?[Enum.GetValues<PrimitiveType>().Length * 2];
    private readonly Dictionary<Type, bool> runsCode = [];
    private readonly List<MeshRenderer> found = [];
    private readonly Dictionary<(Material, int, int), int> groupOf = [];
    private readonly List<List<MeshRenderer>> groups = [];
    private readonly Geometry fine = new();
    private readonly Geometry coarse = new();
    private int groupsUsed;

    /// <summary>
    /// Adds nothing to the list when the root is under a rigid body, no renderer qualifies, or the
    /// root's matrix has no inverse, as with a zero scale.
    /// </summary>
    public void Build(StaticBatch batch, List<StaticMesh> into)
    {
        found.Clear();
        var root = batch.Transform;
        if (!UnderBody(root)) Collect(root);
        if (found.Count == 0) return;

        var rootWorld = root.LocalToWorld;
        if (!Matrix4x4.Invert(rootWorld, out var toRoot)) return;
        // Dividing by infinity gives 0, so a size of zero or less puts every part in one cell.
        var cell = batch.cellSize > 0f ? batch.cellSize : float.PositiveInfinity;

        groupOf.Clear();
        groupsUsed = 0;
        foreach (var r in found)
        {
            // A part belongs wholly to the cell of its centre. Floor keeps cells even across zero:
            // with size 40, x = -5 falls in cell -1 and x = 45 in cell 1.
            var at = Vector3.Transform(r.bounds.Center, toRoot);
            var key = (r.sharedMaterial, (int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Z / cell));
            if (!groupOf.TryGetValue(key, out var g))
            {
                g = groupsUsed++;
                if (g == groups.Count) groups.Add([]);
                groups[g].Clear();
                groupOf[key] = g;
            }
            groups[g].Add(r);
        }

        for (var g = 0; g < groupsUsed; g++)
        {
            var members = groups[g];
            var material = members[0].sharedMaterial;
            fine.Clear();
            coarse.Clear();
            var bounds = default(Bounds);
            var parts = 0;
            var round = false;
            foreach (var r in members)
            {
                var mesh = Primitive(r.mesh, false);
                // Checked before appending, so an index never passes what a ushort holds: 65530
                // corners plus 24 would be 65554, so the mesh is closed first.
                if (fine.Positions.Count + mesh.VertexCount > StaticMesh.MaxVertices)
                {
                    into.Add(Finish(material, rootWorld, bounds, parts, round));
                    fine.Clear();
                    coarse.Clear();
                    parts = 0;
                    round = false;
                }
                var box = r.bounds;
                // The first box replaces the default one, which would otherwise pull the world
                // origin into the bounds.
                if (parts == 0) bounds = box;
                else bounds.Encapsulate(box);
                var partToRoot = r.Transform.LocalToWorld * toRoot;
                fine.Append(mesh, partToRoot);
                // Parts without a coarse form go in too, since the coarse mesh stands for the
                // whole group.
                coarse.Append(Primitive(r.mesh, true), partToRoot);
                round |= PrimitiveMeshes.HasCoarseForm(r.mesh);
                parts++;
                // Keeps later builds from collecting it again, and tells its OnDisable which batch
                // to unmerge.
                r.Batch = batch;
                batch.Members.Add(r);
            }
            if (parts > 0) into.Add(Finish(material, rootWorld, bounds, parts, round));
            members.Clear();
        }
        found.Clear();
    }

    private StaticMesh Finish(Material material, Matrix4x4 world, Bounds bounds, int parts, bool round)
    {
        var mesh = new StaticMesh(material, world, bounds, parts, fine.Positions, fine.Normals, fine.Indices);
        if (round) mesh.Coarse = new StaticMesh(material, world, bounds, parts, coarse.Positions, coarse.Normals, coarse.Indices);
        return mesh;
    }

    private MeshData Primitive(PrimitiveType type, bool coarseForm) =>
        primitives[(int)type * 2 + (coarseForm ? 1 : 0)] ??= PrimitiveMeshes.Build(type, coarseForm);

    private static bool UnderBody(Transform root)
    {
        for (var node = root; node is not null; node = node.Parent)
            if (node.GameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    private void Collect(Transform node)
    {
        var go = node.GameObject;
        // Returning here or below leaves out the children as well.
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        var components = go.Components;
        // All components are checked before any renderer is taken, so a body listed after a
        // renderer still keeps it out.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody || RunsCode(components[i].GetType())) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer r || r.WorldIndex < 0 || r.Batch is not null || r.IsDestroying) continue;
            if (r.HasOwnMaterial || r.sharedMaterial.isTransparent) continue;
            found.Add(r);
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    // Per-frame or per-step code may move its object; such trees are left out.
    private bool RunsCode(Type type)
    {
        if (runsCode.TryGetValue(type, out var runs)) return runs;
        var shape = Shapes.TypeShapes.Of(type);
        runs = shape.Overrides(nameof(Component.Update)) || shape.Overrides(nameof(Component.FixedUpdate));
        runsCode[type] = runs;
        return runs;
    }

    /// <summary>The corners and triangles of one merged mesh as it is put together.</summary>
    private sealed class Geometry
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<ushort> Indices = [];

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Indices.Clear();
        }

        public void Append(MeshData mesh, Matrix4x4 toRoot)
        {
            // Read before corners are added: with 24 already there, the part's index 5 becomes 29.
            var first = Positions.Count;
            // The inverse transpose keeps normals perpendicular to their surfaces under uneven
            // scale.
            var normalMatrix = Matrix4x4.Invert(toRoot, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var src = mesh.Positions;
            var srcNormals = mesh.Normals;
            for (var i = 0; i < src.Count; i++)
            {
                Positions.Add(Vector3.Transform(src[i], toRoot));
                var n = Vector3.TransformNormal(srcNormals[i], normalMatrix);
                // Normalizing a near-zero vector would give NaN, so the source normal stands in.
                Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : srcNormals[i]);
            }
            // A mirroring scale turns the triangles inside out; wind them back.
            var mirrored = toRoot.GetDeterminant() < 0f;
            var tri = mesh.Indices;
            for (var i = 0; i + 2 < tri.Count; i += 3)
            {
                Indices.Add((ushort)(first + tri[i]));
                // Mirrored, corners 0, 1, 2 are written as 0, 2, 1.
                Indices.Add((ushort)(first + tri[mirrored ? i + 2 : i + 1]));
                Indices.Add((ushort)(first + tri[mirrored ? i + 1 : i + 2]));
            }
        }
    }
}
