/*
 * Turns a render world into one frame of 3D drawing in two steps: Build fills the draw list, and
 * Draw sends that list to the GPU without looking at the world again. Draw sets the camera and the
 * frame's light, then draws opaque meshes, see-through meshes, lines and particles in that order,
 * because the later ones are tested against the depth the opaque ones wrote. Meshes go out at once
 * through Raylib, while lines and particles are worked out in the game's own coordinates and
 * queued as vertices. Creating, drawing and disposing need an open window.
 */
using System.Numerics;
using Raylib_cs;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Color = Roadfire.Platform.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Roadfire.Backend;

/// <summary>
/// Draws the 3D world from the frame's draw list: lit, fogged primitives with one shader, then
/// see-through meshes, lines and particles. Everything is mirrored in x for Raylib (see <see cref="Mirror"/>).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly DrawListBuilder builder = new();
    private readonly MeshCache meshes;
    private readonly StaticMeshCache statics = new();
    private readonly InstancedMeshes instanced;
    private readonly Shader shader;
    private RlMaterial material;
    private readonly int locEmission, locUnlit;
    private readonly ShaderLighting lighting;
    /// <summary>
    /// What the emission and unlit uniforms hold now, so that DrawMesh sends them only when a draw
    /// differs. Code that sets either uniform elsewhere must keep these two in step.
    /// </summary>
    private Color lastEmission;
    private float lastUnlit;

    /// <param name="assetsFolder">The content folder, whose shaders/ the renderer compiles.</param>
    public SceneRenderer(string assetsFolder)
    {
        // Load throws when the pair cannot be read or compiled, so the lines below can count on a
        // working shader.
        shader = ShaderCompiler.Load(assetsFolder, "lit.vs", "lit.fs", "the lit world");
        lighting = new ShaderLighting(shader);
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        // Locs points to native memory that copies of the shader struct share, so the material's
        // copy sees this entry too.
        shader.Locs[(int)ShaderLocationIndex.VectorView] = lighting.ViewPosLocation;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        meshes = new MeshCache();
        instanced = new InstancedMeshes(assetsFolder);
    }

    /// <summary>Whether solid primitives are drawn many at a time (on by default); off draws each by itself.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Draw calls of meshes in the last frame.</summary>
    public int MeshCalls { get; private set; }

    /// <summary>The list of the last frame drawn.</summary>
    public DrawList List { get; } = new();

    /// <summary>Builds the draw list of <paramref name="world"/> for a screen of the given size.</summary>
    public void Build(RenderWorld world, int width, int height)
    {
        // Unloading comes first, so that meshes uploaded during the next Draw can take the slots
        // freed here.
        statics.Collect(world);
        builder.Build(world, List, width / (float)Math.Max(1, height));
    }

    /// <summary>Merged static meshes on the GPU now.</summary>
    public int StaticMeshCount => statics.Count;

    /// <summary>Clears to the sky and draws the 3D part of <see cref="List"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var list = List;
        Raylib.ClearBackground(list.HasCamera ? list.Background.ToRaylib() : new Raylib_cs.Color(16, 18, 24, 255));
        if (!list.HasCamera) return;

        // Both axes are in the game's coordinates. The target is added up there and only then
        // mirrored, so camera and world are flipped alike.
        var forward = list.CameraRotation.Rotate(Vector3.UnitZ);
        var up = list.CameraRotation.Rotate(Vector3.UnitY);
        var camera = new Camera3D
        {
            Position = Mirror.Point(list.CameraPosition),
            Target = Mirror.Point(list.CameraPosition + forward),
            Up = Mirror.Point(up),
            FovY = list.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // BeginMode3D builds its projection from the clip planes set at that moment, so they must
        // be set before it.
        Rlgl.SetClipPlanes(list.Near, list.Far);
        Raylib.BeginMode3D(camera);

        var light = new SceneLighting(
            Mirror.Point(list.CameraPosition),
            Vector3.Normalize(Mirror.Point(list.SunDirection)),
            new Vector3(list.SunColor.R, list.SunColor.G, list.SunColor.B),
            new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B),
            new Vector3(list.FogColor.R, list.FogColor.G, list.FogColor.B),
            list.Fog ? list.FogDensity : 0f);
        lighting.Apply(shader, light);
        // Uniforms keep their values from the last frame, so the remembered pair and the shader
        // are reset together; otherwise the first mesh could be drawn with an old glow.
        lastEmission = Color.Black;
        lastUnlit = 0f;
        SetVec3(locEmission, Vector3.Zero);
        Raylib.SetShaderValue(shader, locUnlit, 0f, ShaderUniformDataType.Float);
        MeshCalls = 0;

        var opaque = list.Opaque.Items;
        if (Instancing)
        {
            // The copies first: cars and poles stand in front of the road and scenery they hide.
            instanced.Clear();
            for (var i = 0; i < opaque.Length; i++)
                if (opaque[i].Batch is null) instanced.Add(opaque[i]);
            instanced.Draw(light);
            MeshCalls += instanced.Calls;
            for (var i = 0; i < opaque.Length; i++)
                if (opaque[i].Batch is not null) DrawMesh(opaque[i]);
        }
        else
        {
            for (var i = 0; i < opaque.Length; i++) DrawMesh(opaque[i]);
        }

        var transparent = list.Transparent.Items;
        if (transparent.Length > 0)
        {
            // See-through meshes are still hidden by opaque ones in front, but write no depth, so
            // they do not cut holes in each other or in what is drawn later.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Length; i++) DrawMesh(transparent[i]);
            Rlgl.EnableDepthMask();
        }

        // Mirroring x turns the winding of a shape round, so with culling on, flat strips and
        // hexagons could vanish.
        Rlgl.DisableBackfaceCulling();
        DrawLines(list, forward);
        Rlgl.DisableDepthMask();
        DrawParticles(list.Particles.Items, list.CameraRotation);
        if (list.GlowParticles.Count > 0)
        {
            // Changing the blend mode flushes the queued vertices, so lines and ordinary particles
            // keep normal blending and only the glowing ones are added to the picture.
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawParticles(list.GlowParticles.Items, list.CameraRotation);
            Raylib.EndBlendMode();
        }
        // Rlgl only queues vertices. They must be drawn before depth writes and culling are
        // switched back on, or they would be drawn under the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>The GPU mesh a draw of the list uses (benchmarks replay the list with plain calls).</summary>
    public Mesh MeshOf(in MeshDraw d) => d.Batch is { } batch ? statics.Get(batch) : meshes.Get(d.Mesh, d.Coarse);

    /// <summary>
    /// Draws one mesh with the shared material, after bringing the two remembered uniforms up to
    /// date. A merged static mesh is uploaded here if this is its first use.
    /// </summary>
    private void DrawMesh(in MeshDraw d)
    {
        if (d.Emission != lastEmission)
        {
            lastEmission = d.Emission;
            SetVec3(locEmission, new Vector3(d.Emission.R, d.Emission.G, d.Emission.B));
        }
        var unlit = d.Unlit ? 1f : 0f;
        if (unlit != lastUnlit)
        {
            lastUnlit = unlit;
            Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color.ToRaylib();
        MeshCalls++;
        Raylib.DrawMesh(d.Batch is { } batch ? statics.Get(batch) : meshes.Get(d.Mesh, d.Coarse), material, Mirror.Model(d.World));
    }

    /// <summary>
    /// Turns each line into camera-facing strips, one per pair of neighbouring points, or one per
    /// dash. Colour and width run by point index, not by distance: with 5 points, the second
    /// segment goes from 0.25 to 0.5 of the way. A line of fewer than two points draws nothing.
    /// </summary>
    private static void DrawLines(DrawList list, Vector3 cameraForward)
    {
        var points = list.LinePoints.Items;
        var lines = list.Lines.Items;
        if (lines.Length == 0) return;
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < lines.Length; i++)
        {
            ref var l = ref lines[i];
            var travelled = 0f;
            for (var k = 0; k + 1 < l.Count; k++)
            {
                var a = points[l.First + k];
                var b = points[l.First + k + 1];
                var t0 = k / (float)(l.Count - 1);
                var t1 = (k + 1) / (float)(l.Count - 1);
                var c0 = Color.Lerp(l.StartColor, l.EndColor, t0);
                var c1 = Color.Lerp(l.StartColor, l.EndColor, t1);
                var w0 = (l.StartWidth + (l.EndWidth - l.StartWidth) * t0) * 0.5f;
                var w1 = (l.StartWidth + (l.EndWidth - l.StartWidth) * t1) * 0.5f;
                var from = travelled;
                var length = Vector3.Distance(a, b);
                if (l.FadeLength > 0f)
                {
                    // Fade by distance from the first point, and stop where the line has faded out.
                    var f0 = 1f - travelled / l.FadeLength;
                    if (f0 <= 0f) break;
                    travelled += length;
                    if (travelled > l.FadeLength && length > 1e-6f)
                    {
                        // Share of the segment that lies before the fade's end. With FadeLength
                        // 10, 8 already travelled and a segment of 4, cut is (10 - 8) / 4 = 0.5:
                        // the segment ends halfway, its length becomes 2 and its end alpha 0. The
                        // next segment then breaks out of the loop.
                        var cut = (l.FadeLength - (travelled - length)) / length;
                        b = a + (b - a) * cut;
                        c1 = Color.Lerp(c0, c1, cut);
                        w1 = w0 + (w1 - w0) * cut;
                        length *= cut;
                    }
                    var f1 = MathF.Max(0f, 1f - travelled / l.FadeLength);
                    c0 = c0.WithAlpha(c0.A * f0);
                    c1 = c1.WithAlpha(c1.A * f1);
                }
                else travelled += length;
                // Taken after the cut, so that dir spans just the visible part and matches length.
                var dir = b - a;
                var toCamera = list.CameraPosition - (a + b) * 0.5f;
                var side = Vector3.Cross(dir, toCamera);
                // A segment pointing straight at the camera gives no sideways direction, so the
                // view direction is tried instead. If that fails too, as for two equal points, the
                // segment is skipped, since normalising a zero vector gives NaN.
                side = side.LengthSquared() < 1e-10f ? Vector3.Cross(dir, cameraForward) : side;
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                if (l.DashLength <= 0f || length <= 1e-6f)
                {
                    Quad(a, b, side, w0, w1, c0, c1);
                    continue;
                }
                // Dashes of equal length and gap, counted from the line's start and shifted by the offset;
                // stepped dash by dash from the first one that reaches this segment, so every step moves on.
                var period = 2f * l.DashLength;
                var start = from + l.DashOffset;
                // Floor finds the last dash starting at or before this segment, for negative
                // offsets too. With DashLength 1, start 2.5 and length 2, the period is 2 and dash
                // begins at 2: the strips cover 0 to 0.5 and 1.5 to 2 of the segment.
                var dash = MathF.Floor(start / period) * period;
                for (var n = 0; dash < start + length && n < MaxDashesPerSegment; n++, dash += period)
                {
                    var s0 = MathF.Max(dash, start) - start;
                    var s1 = MathF.Min(dash + l.DashLength, start + length) - start;
                    // The segment may begin inside a gap, where the first dash has already ended;
                    // the loop still steps on to the next one.
                    if (s1 <= s0) continue;
                    var u0 = s0 / length;
                    var u1 = s1 / length;
                    Quad(a + dir * u0, a + dir * u1, side, w0 + (w1 - w0) * u0, w0 + (w1 - w0) * u1, Color.Lerp(c0, c1, u0), Color.Lerp(c0, c1, u1));
                }
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Bounds the work for tiny dashes on long segments, and ends the loop even where the period is
    /// too small to change a large float. Dashes of 0.1 reach about 102 units along one segment.
    /// </summary>
    private const int MaxDashesPerSegment = 512;

    /// <summary>
    /// Takes a unit side vector and half widths. The corners go round the outline; another order
    /// would twist the strip into a bow tie.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 side, float w0, float w1, Color c0, Color c1)
    {
        Vertex(a - side * w0, c0);
        Vertex(a + side * w0, c0);
        Vertex(b + side * w1, c1);
        Vertex(b - side * w1, c1);
    }

    /// <summary>
    /// The rim is computed once, as all particles share the camera's axes. Its radius is 0.5, so
    /// Size is a diameter: a particle of size 2 reaches 1 from its centre.
    /// </summary>
    private static void DrawParticles(ReadOnlySpan<ParticleDraw> particles, Quaternion cameraRotation)
    {
        if (particles.Length == 0) return;
        var right = cameraRotation.Rotate(Vector3.UnitX);
        var up = cameraRotation.Rotate(Vector3.UnitY);
        // Hexagons facing the camera: round enough for puffs and sparks at six triangles each.
        Span<Vector3> rim = stackalloc Vector3[HexCorners];
        for (var k = 0; k < HexCorners; k++)
        {
            var a = MathF.Tau * k / HexCorners;
            rim[k] = right * (MathF.Cos(a) * 0.5f) + up * (MathF.Sin(a) * 0.5f);
        }
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Rim corners get 60% of the centre's alpha, and blending between them softens the
            // edge.
            var edge = p.Color.WithAlpha(p.Color.A * 0.6f);
            for (var k = 0; k < HexCorners; k++)
            {
                Vertex(p.Position, p.Color);
                Vertex(p.Position + rim[k] * p.Size, edge);
                Vertex(p.Position + rim[(k + 1) % HexCorners] * p.Size, edge);
            }
        }
        Rlgl.End();
    }

    private const int HexCorners = 6;

    private static void Vertex(Vector3 p, Color c)
    {
        // Rlgl gives a vertex the colour current when it is queued, so the colour goes first. The
        // x flip matches the one meshes get from Mirror, so callers must pass unmirrored points.
        Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Call before the window closes, because unloading meshes and the shader needs its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        statics.Dispose();
        instanced.Dispose();
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
