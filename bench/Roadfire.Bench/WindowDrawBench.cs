/*
 * Compares a whole engine frame with a bare replay of what that engine drew. Setup opens the
 * window, builds a scene, runs a few frames and flattens the last frame's draw list and interface
 * commands into arrays. RawRaylib then only walks those arrays, while OurRenderer makes its frame
 * anew through the host. Both draw in the host's window, and the replay borrows the host's font,
 * so the host has to live until Cleanup.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Roadfire.Backend;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Bench;

/// <summary>
/// Whole frames in a real window (run under a virtual X screen): our renderer (engine frame, draw
/// list, lighting, interface) against raw Raylib calls replaying the same meshes, lines, labels and
/// widgets from lists made once. The ratio is our cost over the plain calls.
/// </summary>
[MemoryDiagnoser]
public unsafe class WindowDrawBench
{
    private DesktopHost host = null!;
    private MeshCache meshes = null!;
    private Shader shader;
    private Raylib_cs.Material material;
    private (PrimitiveType Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] draws = [];
    private (Vector3 A, Vector3 B, Raylib_cs.Color Color)[] lines = [];
    /// <summary>
    /// Text points to the zero-terminated UTF-8 that Encode makes outside the garbage-collected
    /// heap.
    /// </summary>
    private (nint Text, Vector2 At, float Size)[] texts = [];
    private (UiDrawKind Kind, Rectangle Rect, Raylib_cs.Color Color)[] shapes = [];
    private Camera3D camera;

    [GlobalSetup]
    public void Setup()
    {
        if (DesktopHost.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        // With VSync a frame would wait for the display's refresh, and the wait would hide the
        // difference between the two benchmarks.
        host = new DesktopHost(new DesktopOptions { VSync = false, Audio = false, Quality = QualityPreset.High, AssetsFolder = AssetsFolder() });
        host.Open();
        BenchScene.Build(host.Engine, meshes: 400, lines: 30, labels: 20, widgets: 40);
        // The lists read below are those of the last frame drawn, so frames have to run first.
        for (var i = 0; i < 5; i++) host.Frame();

        shader = Raylib.LoadShader(Path.Combine(AssetsFolder(), "shaders", "lit.vs"), Path.Combine(AssetsFolder(), "shaders", "lit.fs"));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        meshes = new MeshCache();

        var list = host.Draw.Scene.List;
        draws = [.. list.Opaque.Items.ToArray().Concat(list.Transparent.Items.ToArray()).Select(d => (d.Mesh, Mirror.Model(d.World), d.Color.ToRaylib()))];
        // Each line gives one segment, between its first two points and in its start colour.
        lines = [.. list.Lines.Items.ToArray().Select(l => (Mirror.Point(list.LinePoints[l.First]), Mirror.Point(list.LinePoints[l.First + 1]), l.StartColor.ToRaylib()))];
        var forward = list.CameraRotation.Rotate(Vector3.UnitZ);
        camera = new Camera3D(Mirror.Point(list.CameraPosition), Mirror.Point(list.CameraPosition + forward), Mirror.Point(list.CameraRotation.Rotate(Vector3.UnitY)), list.FieldOfView, CameraProjection.Perspective);
        // Projected here once, with the camera made just above; the replay uses the stored screen
        // points and projects no label again.
        var labels = list.Labels.Items.ToArray().Select(l =>
        {
            var p = Raylib.GetWorldToScreen(Mirror.Point(l.Position), camera);
            return (l.Text, p, 24f);
        });
        var ui = host.Draw.LastUiList.Commands.ToArray();
        // World labels and interface labels share one list, as both are plain screen text by now.
        texts = [.. labels.Concat(ui.Where(c => c.Kind == UiDrawKind.Label).Select(c => (c.Text.ToString(), c.Rect.Min, c.FontSize)))
            .Select(t => (Encode(t.Item1), t.Item2, t.Item3))];
        shapes = [.. ui.Where(c => c.Kind != UiDrawKind.Label).Select(c => (c.Kind, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), c.Color.ToRaylib()))];
    }

    /// <summary>
    /// Copies the text with a closing zero byte, as C strings need: "Hi" takes 3 bytes. The
    /// collector does not move native memory, so the pointer can be passed to DrawTextEx each frame
    /// without converting the string again.
    /// </summary>
    private static nint Encode(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s + "\0");
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(p, bytes.Length));
        return (nint)p;
    }

    /// <summary>Finds the repository's assets folder above the benchmark's own folder.</summary>
    internal static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // Looks for the shader and not just the folder's name, so an unrelated assets folder
            // on the way up is passed over.
            if (File.Exists(Path.Combine(candidate, "shaders", "lit.fs"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets/shaders/lit.fs above " + AppContext.BaseDirectory);
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (var i = 0; i < draws.Length; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = draws[i].Color;
            Raylib.DrawMesh(meshes[draws[i].Mesh], material, draws[i].Model);
        }
        for (var i = 0; i < lines.Length; i++) Raylib.DrawLine3D(lines[i].A, lines[i].B, lines[i].Color);
        // From here on coordinates are screen pixels, so shapes and texts must come after 3D mode
        // ends.
        Raylib.EndMode3D();
        for (var i = 0; i < shapes.Length; i++)
        {
            // An ellipse takes a centre and two radii, not a corner and a size: X 10 and width 20
            // give centre 20 and radius 10.
            if (shapes[i].Kind == UiDrawKind.Circle) Raylib.DrawEllipse((int)(shapes[i].Rect.X + shapes[i].Rect.Width / 2), (int)(shapes[i].Rect.Y + shapes[i].Rect.Height / 2), shapes[i].Rect.Width / 2, shapes[i].Rect.Height / 2, shapes[i].Color);
            else Raylib.DrawRectangleRec(shapes[i].Rect, shapes[i].Color);
        }
        var font = host.Draw.Painter.Font;
        for (var i = 0; i < texts.Length; i++) Raylib.DrawTextEx(font, (sbyte*)texts[i].Text, texts[i].At, texts[i].Size, 0.5f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void OurRenderer() => host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The GPU resources go before the host, while its window is still there to release them
        // in.
        meshes.Dispose();
        Raylib.UnloadShader(shader);
        host.Dispose();
    }
}
