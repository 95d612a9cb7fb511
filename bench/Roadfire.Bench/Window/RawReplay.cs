/*
 * Copies what a scene renderer last drew into a flat array, then draws it again with bare Raylib
 * calls, as a cost to compare against. Capture must follow a game frame and come before Draw,
 * which repeats the same copy until the next Capture. The GPU meshes are borrowed from the scene
 * renderer, while the shader is this object's own.
 */
using System.Numerics;
using Raylib_cs;
using Roadfire.Backend;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Bench.Window;

/// <summary>
/// Plain Raylib drawing of the meshes a frame's draw list holds: the same GPU meshes, matrices and
/// colours, one <c>DrawMesh</c> each with the game's lighting shader, and nothing else.
/// </summary>
public sealed unsafe class RawReplay : IDisposable
{
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private (Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] draws = new (Mesh, Matrix4x4, Raylib_cs.Color)[1024];
    private int count;
    private Camera3D camera;
    private Raylib_cs.Color sky;
    private float near, far;

    /// <summary>
    /// Needs an open window, since Raylib loads shaders into its GL context.
    /// </summary>
    public RawReplay(string assets)
    {
        shader = Raylib.LoadShader(Path.Combine(assets, "shaders", "lit.vs"), Path.Combine(assets, "shaders", "lit.fs"));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Meshes in the replay.</summary>
    public int Count => count;

    /// <summary>Takes the meshes of the frame <paramref name="scene"/> drew last.</summary>
    public void Capture(SceneRenderer scene)
    {
        var list = scene.List;
        count = 0;
        Add(scene, list.Opaque.Items);
        Add(scene, list.Transparent.Items);
        var forward = list.CameraRotation.Rotate(Vector3.UnitZ);
        // Raylib wants a point to look at, not a direction, hence position plus forward.
        camera = new Camera3D(Mirror.Point(list.CameraPosition), Mirror.Point(list.CameraPosition + forward),
            Mirror.Point(list.CameraRotation.Rotate(Vector3.UnitY)), list.FieldOfView, CameraProjection.Perspective);
        sky = list.Background.ToRaylib();
        near = list.Near;
        far = list.Far;
    }

    private void Add(SceneRenderer scene, ReadOnlySpan<MeshDraw> items)
    {
        // Takes twice the size needed, so later captures seldom reallocate: 1000 held and 100 more
        // outgrow 1024 and give 2200.
        if (count + items.Length > draws.Length) Array.Resize(ref draws, (count + items.Length) * 2);
        for (var i = 0; i < items.Length; i++)
            draws[count++] = (scene.MeshOf(items[i]), Mirror.Model(items[i].World), items[i].Color.ToRaylib());
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        // BeginMode3D builds its projection from these planes, so they must be set first.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        for (var i = 0; i < count; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = draws[i].Color;
            Raylib.DrawMesh(draws[i].Mesh, material, draws[i].Model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
