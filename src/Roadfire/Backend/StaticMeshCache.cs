using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Rendering;

namespace Roadfire.Backend;

/// <summary>
/// The GPU copies of the merged static meshes: uploaded the first time one is drawn, unloaded when the
/// platform frees it. Slots are reused, so a long run keeps a steady number of them.
/// </summary>
public sealed unsafe class StaticMeshCache : IDisposable
{
    private readonly List<Mesh> meshes = [];
    private readonly List<bool> used = [];
    private readonly Stack<int> free = new();
    private readonly NativeHeap heap = new();
    private readonly ushort* hasIndices = (ushort*)NativeMemory.AllocZeroed(3 * sizeof(ushort));

    /// <summary>Meshes on the GPU now.</summary>
    public int Count { get; private set; }

    /// <summary>Unloads what the render world freed since the last call.</summary>
    public void Collect(RenderWorld world)
    {
        var freed = world.FreedStaticMeshes;
        if (freed.Count == 0) return;
        for (var i = 0; i < freed.Count; i++) Unload(freed[i]);
        freed.Clear();
        heap.Trim(Raylib.GetTime());
    }

    public Mesh Get(StaticMesh mesh)
    {
        if (mesh.BackendId < 0) mesh.BackendId = Upload(mesh);
        return meshes[mesh.BackendId];
    }

    private int Upload(StaticMesh source)
    {
        var n = source.VertexCount;
        var gpu = new Mesh { VertexCount = n, TriangleCount = source.IndexCount / 3 };
        // Raylib frees these with its own allocator when the mesh is unloaded: allocate them with malloc.
        gpu.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.Indices = (ushort*)NativeMemory.Alloc((nuint)(source.IndexCount * sizeof(ushort)));
        MemoryMarshal.AsBytes(source.Positions).CopyTo(new Span<byte>(gpu.Vertices, n * 3 * sizeof(float)));
        MemoryMarshal.AsBytes(source.Normals).CopyTo(new Span<byte>(gpu.Normals, n * 3 * sizeof(float)));
        source.Indices.CopyTo(new Span<ushort>(gpu.Indices, source.IndexCount));
        Raylib.UploadMesh(&gpu, false);
        // The GPU holds everything now. Drawing only asks whether there are indices (else it takes a
        // plain triangle list), so one shared stand-in answers for all; it is taken off before unloading.
        NativeMemory.Free(gpu.Vertices);
        NativeMemory.Free(gpu.Normals);
        NativeMemory.Free(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Indices = hasIndices;
        source.DropCorners();

        int slot;
        if (free.Count > 0)
        {
            slot = free.Pop();
            meshes[slot] = gpu;
            used[slot] = true;
        }
        else
        {
            slot = meshes.Count;
            meshes.Add(gpu);
            used.Add(true);
        }
        Count++;
        return slot;
    }

    private void Unload(int slot)
    {
        if (slot < 0 || slot >= meshes.Count || !used[slot]) return;
        var mesh = meshes[slot];
        mesh.Indices = null;
        Raylib.UnloadMesh(mesh);
        meshes[slot] = default;
        used[slot] = false;
        free.Push(slot);
        Count--;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Count; i++)
            if (used[i]) Unload(i);
        NativeMemory.Free(hasIndices);
    }
}
