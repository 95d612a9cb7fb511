/*
 * Fills one frame's DrawList from the render world in a single Build call. Build first gives moved
 * objects a slot in the offsets buffer, then sets the camera, light, fog and view limits, and only
 * then adds meshes, lines, labels and particles, because those steps read the offsets and limits.
 * A transform counts as moved while its DrawPass equals the current pass, so old marks lapse
 * without being cleared. Opaque meshes are finally sorted nearest first and see-through ones
 * farthest first. DrawnMatrix answers from the same marks after Build has returned.
 */
using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Turns the render world into a frame's <see cref="DrawList"/>: draws moving bodies between their
/// last two physics poses, culls by view, draw distance and fog, sorts see-through things.
/// </summary>
public sealed class DrawListBuilder
{
    private static readonly Comparison<MeshDraw> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// How drawing moves one body or follower: Matrix carries world points, Turn is the rotation
    /// alone, for the camera, and Shift is the move of the body's own position, which followers
    /// copy.
    /// </summary>
    private struct DrawOffset
    {
        public Matrix4x4 Matrix;
        public Quaternion Turn;
        public Vector3 Shift;
    }

    /// <summary>
    /// Indexed by a transform's DrawSlot, which means something only while its DrawPass equals
    /// pass.
    /// </summary>
    private readonly DrawBuffer<DrawOffset> offsets = new(16);
    private readonly List<Transform> movedBodies = [];
    /// <summary>
    /// Spare buffer for the opaque sort; it trades arrays with the list's buffer rather than
    /// copying back.
    /// </summary>
    private readonly DrawBuffer<MeshDraw> sorted = new(DrawList.MeshesAtOnce);
    private long[] sortKeys = new long[DrawList.MeshesAtOnce];
    private int pass;
    private Matrix4x4 view;
    private float near, far, tanX, tanY, secX, secY, detail;
    private int hideNearLayers;
    private float hideNear;

    /// <summary>Fills <paramref name="list"/> for a screen of aspect ratio <paramref name="aspect"/> (width over height).</summary>
    public void Build(RenderWorld world, DrawList list, float aspect)
    {
        list.Clear();
        world.MergeQueuedBatches();
        var camera = world.MainCamera;
        // Without a camera the list stays empty with HasCamera false. The pass and offsets are
        // left alone, so DrawnMatrix still answers for the last frame drawn.
        if (camera is null) return;

        // The new pass number and the emptied offsets belong together: a mark from the last pass
        // would otherwise point at a slot that now holds another object's move.
        pass = world.NextDrawPass();
        offsets.Clear();
        if (world.Interpolate) MarkMovedBodies(world);

        var quality = world.Quality;
        var ct = camera.Transform;
        var cameraPosition = ct.Position;
        var cameraRotation = ct.Rotation;
        // A camera riding on a moved body, or following one, must move by the same offset, or the
        // body would jitter against the view.
        if (ct.DrawPass == pass)
        {
            ref var o = ref offsets[ct.DrawSlot];
            cameraPosition = Vector3.Transform(cameraPosition, o.Matrix);
            cameraRotation = Quaternion.Normalize(o.Turn * cameraRotation);
        }
        list.HasCamera = true;
        list.CameraPosition = cameraPosition;
        list.CameraRotation = cameraRotation;
        list.FieldOfView = camera.fieldOfView;
        list.Near = camera.nearClipPlane;
        list.Far = MathF.Min(camera.farClipPlane, quality.DrawDistance);
        list.Background = camera.backgroundColor;

        // Light, ambient and fog are written on every path, defaults included, because
        // DrawList.Clear leaves those fields as the last frame set them.
        var sun = world.Sun;
        if (sun is not null)
        {
            list.SunDirection = sun.Transform.Forward;
            list.SunColor = sun.color * sun.intensity;
        }
        else
        {
            list.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            list.SunColor = new Color(0.9f, 0.9f, 0.85f);
        }
        var settings = world.Settings;
        list.Ambient = settings?.ambientLight ?? new Color(0.42f, 0.45f, 0.52f);
        list.Fog = settings?.fog ?? false;
        list.FogColor = settings?.fogColor ?? camera.backgroundColor;
        list.FogDensity = settings?.fogDensity ?? 0f;
        // Fog of e^-(density*distance)^2 leaves a share f of a thing's colour at sqrt(-ln f)/density.
        // Past where the fog is all but solid little shows but the fog; when the fog is the sky's
        // colour, stopping there looks the same.
        if (list.Fog && list.FogDensity > 0f && SameColour(list.FogColor, list.Background))
            list.Far = MathF.Max(list.Near + 1f, MathF.Min(list.Far, MathF.Sqrt(-MathF.Log(quality.FogLeft)) / list.FogDensity));

        // Built from the drawn pose instead of Camera.WorldToView, which knows nothing of the
        // offset applied above.
        view = Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation));
        // Taken from the list, so far already includes the quality and fog cuts.
        near = list.Near;
        far = list.Far;
        tanY = MathF.Tan(camera.fieldOfView * MathX.Deg2Rad * 0.5f);
        // Half the view's width at depth 1. The floor on aspect keeps it above zero for a screen
        // with no width.
        tanX = tanY * MathF.Max(0.01f, aspect);
        // One over the cosine of the half angle: how far sideways a sphere of radius 1 can lie
        // beyond a slanted side of the view and still touch it.
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
        detail = quality.DetailDistance;
        // A hide distance of zero empties the layer mask, which makes HiddenNear return false at
        // once.
        hideNearLayers = camera.nearHideDistance > 0f ? camera.nearHideLayers : 0;
        hideNear = camera.nearHideDistance;

        AddMeshes(world.Meshes, list);
        AddStaticMeshes(world.StaticMeshes, list);
        AddLines(world.Lines, list);
        AddLabels(world.Labels, list);
        AddParticles(world.Effects, list);

        // Near things first, so that the depth test spares the pixels they hide from being shaded again.
        SortNearestFirst(list.Opaque);
        if (list.Transparent.Count > 1) list.Transparent.Items.Sort(FarthestFirst);
    }

    // Sorting keys (depth above, place below) moves eight bytes per swap instead of a whole draw.
    private void SortNearestFirst(DrawBuffer<MeshDraw> draws)
    {
        var n = draws.Count;
        if (n < 2) return;
        // The old keys are not copied over, since the loop below writes all n again.
        if (sortKeys.Length < n) sortKeys = new long[n * 2];
        var items = draws.Items;
        for (var i = 0; i < n; i++)
        {
            // Bits of non-negative floats rise with their value, so they can be compared as
            // integers. For negatives, -1 becomes -1065353216 and -2 becomes -1073741824, which is
            // lower as it should be. Depth is negative when a large mesh's centre lies behind the
            // camera.
            var bits = BitConverter.SingleToInt32Bits(items[i].Depth);
            // Negative floats order backwards as integers; turn them round.
            var ordered = bits < 0 ? unchecked(int.MinValue - bits) : bits;
            // With the index in the low half, meshes of equal depth keep the order they were added
            // in.
            sortKeys[i] = ((long)ordered << 32) | (uint)i;
        }
        Array.Sort(sortKeys, 0, n);
        sorted.Clear();
        for (var i = 0; i < n; i++) sorted.Add(in items[(int)(sortKeys[i] & 0xFFFFFFFF)]);
        // Must come after the copying, as items still views the array that draws gives up here.
        draws.SwapWith(sorted);
    }

    /// <summary>
    /// Alpha is left out, and a difference just under 0.01 per channel still passes.
    /// </summary>
    private static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    // Each moving body and everything under it (down to the next moving body) is drawn where the
    // body was a share alpha of the way through its last step; objects that follow a body's
    // position in their own code are drawn moved by as much.
    private void MarkMovedBodies(RenderWorld world)
    {
        var physics = world.Physics;
        if (physics is null) return;
        var alpha = world.PhysicsAlpha;
        var bodies = physics.Bodies;
        movedBodies.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A body that reports no offset gets no mark, so it is drawn where it stands and its
            // followers are skipped below.
            if (!rb.DrawOffset(alpha, out var shift, out var turn)) continue;
            var t = rb.Transform;
            var p = t.Position;
            var slot = offsets.Count;
            ref var o = ref offsets.Add();
            o.Shift = shift;
            o.Turn = turn;
            // Vectors multiply from the left, so this reads in order: bring the body's position to
            // the origin, turn, then put it back shifted. A body at (10, 0, 0) with a shift of (0,
            // 0, -0.5) lands on (10, 0, -0.5) whatever the turn.
            o.Matrix = Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p + shift);
            t.DrawPass = pass;
            t.DrawSlot = slot;
            // Tells a moving body from the children that merely share its DrawPass; MarkChildren
            // and the followers test it.
            t.DrawBodyPass = pass;
            movedBodies.Add(t);
        }
        // Runs once all bodies are flagged, so the walk down from one stops at a nested one, which
        // keeps its own slot.
        for (var i = 0; i < movedBodies.Count; i++) MarkChildren(movedBodies[i], movedBodies[i].DrawSlot);
        movedBodies.Clear();

        var follows = world.Follows;
        for (var i = 0; i < follows.Count; i++)
        {
            var f = follows[i];
            if (f.body is not { } body || !body.IsActiveAndEnabled) continue;
            var bt = body.Transform;
            if (bt.DrawBodyPass != pass) continue;
            var slot = offsets.Count;
            ref var o = ref offsets.Add();
            // Only the shift is followed, not the turn: (0.1, 0, -0.5) with axes (0, 0, 1) gives
            // (0, 0, -0.5).
            o.Shift = offsets[bt.DrawSlot].Shift * f.axes;
            o.Turn = Quaternion.Identity;
            o.Matrix = Matrix4x4.CreateTranslation(o.Shift);
            var ft = f.Transform;
            // Replaces any slot the object got as a child of a moving body, so the two moves do
            // not add up.
            ft.DrawPass = pass;
            ft.DrawSlot = slot;
            MarkChildren(ft, slot);
        }
    }

    private void MarkChildren(Transform node, int slot)
    {
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.DrawBodyPass == pass) continue;
            child.DrawPass = pass;
            child.DrawSlot = slot;
            MarkChildren(child, slot);
        }
    }

    /// <summary>The world matrix the last <see cref="Build"/> drew an object with: where it is, or where drawing moved it.</summary>
    public Matrix4x4 DrawnMatrix(Transform t)
    {
        // The offset is multiplied on the right because it acts in world space, after the object
        // has been placed.
        var m = t.LocalToWorld;
        return t.DrawPass == pass ? m * offsets[t.DrawSlot].Matrix : m;
    }

    private void AddMeshes(IReadOnlyList<MeshRenderer> meshes, DrawList list)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var m = DrawnMatrix(r.Transform);
            var b = r.LocalBounds.Transformed(m);
            // Half the box's diagonal: the sphere that encloses it, however it is turned.
            var radius = b.Extents.Length();
            // Half the radius is taken off the depth, so big things go a little earlier: with a
            // hide distance of 3, a mesh of radius 2 at depth 3.9 counts as 2.9 and is hidden.
            if (!Visible(b.Center, radius, out var depth) || (depth - radius * 0.5f < hideNear && HiddenNear(r.Transform)))
            {
                list.Culled++;
                continue;
            }
            var mat = r.sharedMaterial;
            ref var d = ref (mat.isTransparent ? ref list.Transparent.Add() : ref list.Opaque.Add());
            d.Mesh = r.mesh;
            // Clearing a DrawBuffer only resets its count, so a reused slot still holds an older
            // draw; without this line a single mesh could keep that draw's batch.
            d.Batch = null;
            // True once even the near side of the sphere is past the detail distance.
            d.Coarse = depth - radius > detail;
            d.World = m;
            d.Color = mat.color;
            d.Emission = mat.emission;
            d.Unlit = mat.unlit;
            d.Depth = depth;
        }
    }

    // Whether the object or one of its parents is on a layer the camera hides close up.
    private bool HiddenNear(Transform t)
    {
        if (hideNearLayers == 0) return false;
        for (var n = t; n is not null; n = n.Parent)
            if ((hideNearLayers & (1 << n.GameObject.Layer)) != 0) return true;
        return false;
    }

    /// <summary>
    /// Uses each batch's bounds and matrix as they are, with no drawing offset, and culls a batch
    /// whole, counting all its parts.
    /// </summary>
    private void AddStaticMeshes(IReadOnlyList<StaticMesh> meshes, DrawList list)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var s = meshes[i];
            var b = s.Bounds;
            if (!Visible(b.Center, b.Extents.Length(), out var depth))
            {
                list.Culled += s.Parts;
                continue;
            }
            var mat = s.Material;
            ref var d = ref (mat.isTransparent ? ref list.Transparent.Add() : ref list.Opaque.Add());
            d.Mesh = PrimitiveType.Box;
            d.Coarse = depth - b.Extents.Length() > detail;
            // A far batch without a coarse version falls back to itself, though Coarse stays set.
            d.Batch = d.Coarse && s.Coarse is { } coarse ? coarse : s;
            d.World = s.World;
            d.Color = mat.color;
            d.Emission = mat.emission;
            d.Unlit = mat.unlit;
            d.Depth = depth;
        }
    }

    /// <summary>
    /// Lines are not culled by view; only those with fewer than two points or no width at either
    /// end are left out.
    /// </summary>
    private void AddLines(IReadOnlyList<LineRenderer> lines, DrawList list)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var n = l.positions.Length;
            if (n < 2 || (l.startWidth <= 0f && l.endWidth <= 0f)) continue;
            ref var d = ref list.Lines.Add();
            // Must be read before the points are added: the line owns the Count points that start
            // here.
            d.First = list.LinePoints.Count;
            d.Count = n;
            d.StartWidth = l.startWidth * l.drawnWidthScale;
            d.EndWidth = l.endWidth * l.drawnWidthScale;
            d.FadeLength = l.fadeLength;
            d.DashLength = l.dashLength;
            d.DashOffset = l.dashOffset;
            var tint = l.sharedMaterial.color;
            d.StartColor = l.startColor * tint;
            d.EndColor = l.endColor * tint;
            var t = l.Transform;
            var moved = t.DrawPass == pass;
            // Length along the line, not straight to its end: points (0, 0, 0), (0, 0, 3) and (4,
            // 0, 3) give 7, so a fade length of 6 drops the end mark.
            var reach = 0f;
            var last = Vector3.Zero;
            for (var k = 0; k < n; k++)
            {
                var p = l.GetWorldPosition(k);
                // Applies to world-space points too when the line's object is moved.
                if (moved) p = Vector3.Transform(p, offsets[t.DrawSlot].Matrix);
                if (k > 0) reach += Vector3.Distance(last, p);
                last = p;
                list.LinePoints.Add(p);
            }
            // The mark shows where the line ends on something near, not where it runs off into the distance.
            if (l.endMarkSize > 0f && (l.fadeLength <= 0f || reach <= l.fadeLength))
            {
                ref var mark = ref list.GlowParticles.Add();
                mark.Position = last;
                mark.Size = l.endMarkSize;
                mark.Color = l.endMarkColor;
            }
        }
    }

    private void AddLabels(IReadOnlyList<TextMesh> labels, DrawList list)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var t = labels[i];
            if (string.IsNullOrEmpty(t.text)) continue;
            var tt = t.Transform;
            var p = tt.Position;
            if (tt.DrawPass == pass) p = Vector3.Transform(p, offsets[tt.DrawSlot].Matrix);
            // The radius allows one characterSize per character, so 5 characters of 0.5 get 2.5.
            // Skipped labels do not add to Culled.
            if (!Visible(p, t.characterSize * t.text.Length, out var depth) || (depth < hideNear && HiddenNear(tt))) continue;
            ref var d = ref list.Labels.Add();
            d.Text = t.text;
            d.Position = p;
            // Only the vertical scale counts, and its absolute value keeps a mirrored label's size
            // positive.
            d.Size = t.characterSize * MathF.Abs(tt.LossyScale.Y);
            d.Color = t.color;
            d.Depth = depth;
        }
    }

    private void AddParticles(IReadOnlyList<ParticleSystem> effects, DrawList list)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            var ps = effects[i];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            var target = ps.Look.Additive ? list.GlowParticles : list.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                // Evaluated before the view test because that test needs the size; nearly clear
                // particles are dropped as well.
                ps.Evaluate(particles[k], out var size, out var color);
                if (color.A <= 0.004f || !Visible(particles[k].Position, size, out _)) continue;
                ref var d = ref target.Add();
                d.Position = particles[k].Position;
                d.Size = size;
                d.Color = color;
            }
        }
    }

    /// <summary>Whether a sphere can be seen; <paramref name="depth"/> is its distance ahead of the camera.</summary>
    private bool Visible(Vector3 center, float radius, out float depth)
    {
        var v = Vector3.Transform(center, view);
        depth = v.Z;
        if (v.Z + radius < near || v.Z - radius > far) return false;
        // v.Z * tanX is half the view's width at that depth. With tanX 1, depth 10 and radius 1, a
        // centre passes up to 11.41 sideways. Spheres just outside a corner can pass too, which
        // costs a draw but hides nothing.
        if (MathF.Abs(v.X) - radius * secX > v.Z * tanX) return false;
        if (MathF.Abs(v.Y) - radius * secY > v.Z * tanY) return false;
        return true;
    }
}
