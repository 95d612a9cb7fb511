using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>Turns the render world into a frame's <see cref="DrawList"/>: culls by view and draw distance, sorts see-through things.</summary>
public sealed class DrawListBuilder
{
    private static readonly Comparison<MeshDraw> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private Matrix4x4 view;
    private float near, far, tanX, tanY, secX, secY;

    /// <summary>Fills <paramref name="list"/> for a screen of aspect ratio <paramref name="aspect"/> (width over height).</summary>
    public void Build(RenderWorld world, DrawList list, float aspect)
    {
        list.Clear();
        var camera = world.MainCamera;
        if (camera is null) return;

        var quality = world.Quality;
        var ct = camera.Transform;
        list.HasCamera = true;
        list.CameraPosition = ct.Position;
        list.CameraRotation = ct.Rotation;
        list.FieldOfView = camera.fieldOfView;
        list.Near = camera.nearClipPlane;
        list.Far = MathF.Min(camera.farClipPlane, quality.DrawDistance);
        list.Background = camera.backgroundColor;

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

        view = camera.WorldToView;
        near = list.Near;
        far = list.Far;
        tanY = MathF.Tan(camera.fieldOfView * MathX.Deg2Rad * 0.5f);
        tanX = tanY * MathF.Max(0.01f, aspect);
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);

        AddMeshes(world.Meshes, list);
        AddLines(world.Lines, list);
        AddLabels(world.Labels, list);
        AddParticles(world.Effects, list);

        if (list.Transparent.Count > 1) list.Transparent.Items.Sort(FarthestFirst);
    }

    private void AddMeshes(IReadOnlyList<MeshRenderer> meshes, DrawList list)
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var m = r.Transform.LocalToWorld;
            var b = r.LocalBounds.Transformed(m);
            if (!Visible(b.Center, b.Extents.Length(), out var depth))
            {
                list.Culled++;
                continue;
            }
            var mat = r.sharedMaterial;
            ref var d = ref (mat.isTransparent ? ref list.Transparent.Add() : ref list.Opaque.Add());
            d.Mesh = r.mesh;
            d.World = m;
            d.Color = mat.color;
            d.Emission = mat.emission;
            d.Unlit = mat.unlit;
            d.Depth = depth;
        }
    }

    private void AddLines(IReadOnlyList<LineRenderer> lines, DrawList list)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var n = l.positions.Length;
            if (n < 2 || (l.startWidth <= 0f && l.endWidth <= 0f)) continue;
            ref var d = ref list.Lines.Add();
            d.First = list.LinePoints.Count;
            d.Count = n;
            d.StartWidth = l.startWidth;
            d.EndWidth = l.endWidth;
            var tint = l.sharedMaterial.color;
            d.StartColor = l.startColor * tint;
            d.EndColor = l.endColor * tint;
            for (var k = 0; k < n; k++) list.LinePoints.Add(l.GetWorldPosition(k));
        }
    }

    private void AddLabels(IReadOnlyList<TextMesh> labels, DrawList list)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var t = labels[i];
            if (string.IsNullOrEmpty(t.text)) continue;
            var p = t.Transform.Position;
            if (!Visible(p, t.characterSize * t.text.Length, out var depth)) continue;
            ref var d = ref list.Labels.Add();
            d.Text = t.text;
            d.Position = p;
            d.Size = t.characterSize * MathF.Abs(t.Transform.LossyScale.Y);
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
        if (MathF.Abs(v.X) - radius * secX > v.Z * tanX) return false;
        if (MathF.Abs(v.Y) - radius * secY > v.Z * tanY) return false;
        return true;
    }
}
