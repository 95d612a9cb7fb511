/*
 * Gathers the frame's primitives by mesh form and draws each form with one instanced call. The
 * constructor loads the shader and uploads the meshes into vertex arrays that share one instance
 * buffer. Each frame then runs Clear, Add for each copy, and Draw, which packs the per-form arrays
 * into one block, uploads it and points each vertex array at its own stretch. The arrays forms,
 * perForm and counts share one index: the primitive's value * 2, plus 1 for the coarse form.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Rendering;

namespace Roadfire.Backend;

/// <summary>
/// Draws every solid copy of a primitive (wheels, car bodies, poles...) in one call per mesh, each
/// copy with its own matrix and colours from one instance buffer that is kept and refilled each
/// frame. Its own vertex arrays hold the meshes, so the plain meshes' attributes are never touched.
/// </summary>
public sealed unsafe class InstancedMeshes : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Floats = 20; // three matrix rows, colour, emission
    /// <summary>
    /// 20 floats of 4 bytes put 80 bytes between instances. The layout is five groups of four
    /// floats, so a change here must also reach instanceLocs, Add and the attribute offsets.
    /// </summary>
    private const int StrideBytes = Floats * sizeof(float);

    /// <summary>
    /// The GL ids of one uploaded mesh. The buffer ids are kept because deleting a vertex array
    /// does not delete its buffers; a Vao of 0 marks a form that was never uploaded.
    /// </summary>
    private readonly struct Form(uint vao, uint positions, uint normals, uint indices, int indexCount)
    {
        public readonly uint Vao = vao, Positions = positions, Normals = normals, Indices = indices;
        public readonly int IndexCount = indexCount;
    }

    private readonly Shader shader;
    private readonly int locViewProjection;
    private readonly ShaderLighting lighting;
    private readonly uint[] instanceLocs = new uint[5];
    private readonly Form[] forms;
    private readonly float[][] perForm;
    private readonly int[] counts;
    private float[] staging = new float[Floats * 256];
    private uint instanceBuffer;
    private int bufferInstances;

    /// <param name="assetsFolder">The content folder, whose shaders/ holds the instanced lighting shader.</param>
    public InstancedMeshes(string assetsFolder)
    {
        shader = ShaderCompiler.Load(assetsFolder, "lit_instanced.vs", "lit.fs", "the instanced world");
        locViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        lighting = new ShaderLighting(shader);
        string[] names = ["instanceRow0", "instanceRow1", "instanceRow2", "instanceColor", "instanceEmission"];
        for (var i = 0; i < names.Length; i++)
        {
            // A negative location means the linked shader has no such active attribute. Failing
            // here stops the cast below from turning -1 into a huge index.
            var loc = Raylib.GetShaderLocationAttrib(shader, names[i]);
            if (loc < 0) throw new InvalidOperationException($"The shader assets/shaders/lit_instanced.vs has no attribute '{names[i]}'; the window cannot draw the instanced world without it.");
            instanceLocs[i] = (uint)loc;
        }
        var locPosition = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        var locNormal = Raylib.GetShaderLocationAttrib(shader, "vertexNormal");

        bufferInstances = 256;
        // Must exist before the first Upload, which ties each vertex array to it. It starts with
        // room for 256 instances and no data.
        instanceBuffer = Rlgl.LoadVertexBuffer(null, bufferInstances * StrideBytes, true);
        var types = Enum.GetValues<PrimitiveType>();
        forms = new Form[types.Length * 2];
        perForm = new float[forms.Length][];
        counts = new int[forms.Length];
        foreach (var t in types)
        {
            for (var coarse = 0; coarse < 2; coarse++)
            {
                var slot = (int)t * 2 + coarse;
                perForm[slot] = new float[Floats * 64];
                // The slot keeps its default Form; Add sends coarse requests for such a primitive
                // to the full form, so Draw never meets it.
                if (coarse == 1 && !PrimitiveMeshes.HasCoarseForm(t)) continue;
                forms[slot] = Upload(PrimitiveMeshes.Build(t, coarse == 1), (uint)locPosition, (uint)locNormal);
            }
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int Calls { get; private set; }

    private Form Upload(MeshData data, uint locPosition, uint locNormal)
    {
        var n = data.VertexCount;
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = q.X; normals[i * 3 + 1] = q.Y; normals[i * 3 + 2] = q.Z;
        }
        var indices = new ushort[data.Indices.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = data.Indices[i];

        // The vertex array must be bound first, as it records the attribute setup and the index
        // buffer bound while it is active. Each attribute call reads from the vertex buffer bound
        // last, so every load comes right before its own attribute.
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint pos, nor, idx;
        fixed (float* pp = positions) pos = Rlgl.LoadVertexBuffer(pp, positions.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(locPosition, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(locPosition);
        fixed (float* np = normals) nor = Rlgl.LoadVertexBuffer(np, normals.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(locNormal, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(locNormal);
        fixed (ushort* ip = indices) idx = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var k = 0; k < instanceLocs.Length; k++)
        {
            Rlgl.SetVertexAttribute(instanceLocs[k], 4, GlFloat, false, StrideBytes, k * 4 * sizeof(float));
            // A divisor of 1 moves the attribute on once per instance instead of once per vertex.
            // The vertex array remembers this, so Draw only has to renew the offsets.
            Rlgl.SetVertexAttributeDivisor(instanceLocs[k], 1);
            Rlgl.EnableVertexAttribute(instanceLocs[k]);
        }
        Rlgl.DisableVertexArray();
        return new Form(vao, pos, nor, idx, indices.Length);
    }

    /// <summary>
    /// Resets the counts only, so the arrays keep their size for the next frame. Draw does not
    /// empty the queue: without this call the old copies would be drawn again.
    /// </summary>
    public void Clear() => Array.Clear(counts);

    /// <summary>Queues one solid primitive of the frame.</summary>
    public void Add(in MeshDraw d)
    {
        var slot = (int)d.Mesh * 2 + (d.Coarse && PrimitiveMeshes.HasCoarseForm(d.Mesh) ? 1 : 0);
        ref var data = ref perForm[slot];
        var at = counts[slot]++ * Floats;
        // Doubling is always enough because one instance is added at a time: the 65th starts at
        // 1280, the end of the first array, which grows to 2560 floats.
        if (at + Floats > data.Length) Array.Resize(ref data, data.Length * 2);
        var m = Mirror.Model(d.World);
        var s = data.AsSpan(at, Floats);
        // The mirrored matrix is already transposed, so the translation sits in M14, M24 and M34.
        // The fourth row is left out, being 0, 0, 0, 1 for an affine world matrix.
        s[0] = m.M11; s[1] = m.M12; s[2] = m.M13; s[3] = m.M14;
        s[4] = m.M21; s[5] = m.M22; s[6] = m.M23; s[7] = m.M24;
        s[8] = m.M31; s[9] = m.M32; s[10] = m.M33; s[11] = m.M34;
        // Clamped as the plain path's byte colours are.
        s[12] = Math.Clamp(d.Color.R, 0f, 1f); s[13] = Math.Clamp(d.Color.G, 0f, 1f); s[14] = Math.Clamp(d.Color.B, 0f, 1f); s[15] = Math.Clamp(d.Color.A, 0f, 1f);
        // Emission is not clamped, unlike the colour, and its fourth float carries the unlit flag.
        s[16] = d.Emission.R; s[17] = d.Emission.G; s[18] = d.Emission.B; s[19] = d.Unlit ? 1f : 0f;
    }

    /// <summary>Draws what was queued; call inside the 3D mode, after the scene's light and fog are known.</summary>
    public void Draw(in SceneLighting light)
    {
        Calls = 0;
        var total = 0;
        for (var i = 0; i < counts.Length; i++) total += counts[i];
        if (total == 0) return;
        // Grows to twice the need so that a slowly rising count does not reallocate each frame:
        // 300 instances need 6000 floats, more than the first 5120, and get 12000.
        if (staging.Length < total * Floats) staging = new float[total * Floats * 2];
        var filled = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0) continue;
            perForm[i].AsSpan(0, counts[i] * Floats).CopyTo(staging.AsSpan(filled * Floats));
            filled += counts[i];
        }

        // Flushes what Raylib has batched so far, so that it is drawn before these meshes and with
        // its own state.
        Rlgl.DrawRenderBatchActive();
        if (total > bufferInstances)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            // With room for 256, a total of 300 gives 512. The vertex arrays still refer to the
            // deleted buffer at this point; the loop below points them at the new one.
            bufferInstances = Math.Max(total, bufferInstances * 2);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, bufferInstances * StrideBytes, true);
        }
        fixed (float* p = staging) Rlgl.UpdateVertexBuffer(instanceBuffer, p, total * StrideBytes, 0);

        // Read from the current matrices, which is why the 3D mode must be active; the view is
        // applied first, then the projection.
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(shader, locViewProjection, viewProjection);
        lighting.Apply(shader, light);
        Rlgl.EnableShader(shader.Id);

        var first = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            var n = counts[i];
            if (n == 0) continue;
            ref readonly var f = ref forms[i];
            Rlgl.EnableVertexArray(f.Vao);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (var k = 0; k < instanceLocs.Length; k++)
                Rlgl.SetVertexAttribute(instanceLocs[k], 4, GlFloat, false, StrideBytes, (first * Floats + k * 4) * sizeof(float));
            Rlgl.DrawVertexArrayElementsInstanced(0, f.IndexCount, null, n);
            first += n;
            Calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Needs the GL context, so it must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in forms)
        {
            if (f.Vao == 0) continue;
            Rlgl.UnloadVertexArray(f.Vao);
            Rlgl.UnloadVertexBuffer(f.Positions);
            Rlgl.UnloadVertexBuffer(f.Normals);
            Rlgl.UnloadVertexBuffer(f.Indices);
        }
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        Raylib.UnloadShader(shader);
    }
}
