using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Rendering;

namespace Roadfire.Backend;

/// <summary>The primitive meshes in their full and coarse forms, built and uploaded to the GPU once, mirrored into Raylib's right-handed space.</summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly Mesh[] meshes;

    public MeshCache()
    {
        var types = Enum.GetValues<PrimitiveType>();
        meshes = new Mesh[types.Length * 2];
        foreach (var t in types)
        {
            meshes[(int)t * 2] = Upload(PrimitiveMeshes.Build(t, coarse: false));
            if (PrimitiveMeshes.HasCoarseForm(t)) meshes[(int)t * 2 + 1] = Upload(PrimitiveMeshes.Build(t, coarse: true));
        }
    }

    public Mesh this[PrimitiveType type] => meshes[(int)type * 2];

    /// <summary>The full or, where there is one, the coarse form of a primitive.</summary>
    public Mesh Get(PrimitiveType type, bool coarse) =>
        meshes[(int)type * 2 + (coarse && PrimitiveMeshes.HasCoarseForm(type) ? 1 : 0)];

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // Raylib frees these with its own allocator when the mesh is unloaded: allocate them with malloc.
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(data.Indices.Count * sizeof(ushort)));
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
            if (meshes[i].VertexCount > 0) Raylib.UnloadMesh(meshes[i]);
    }
}
