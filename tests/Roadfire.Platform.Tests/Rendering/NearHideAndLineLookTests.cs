/*
 * Covers two choices made while a draw list is built: leaving out pieces on chosen layers that are
 * too near the camera, and how a LineRenderer's width, fade and end mark reach the list.
 * WithCamera sets up an engine whose main camera hides one layer within 12 units. Each test places
 * its object ahead of that camera, calls Build once and reads the counts and items from the fresh
 * DrawList.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Rendering;

public class NearHideAndLineLookTests
{
    /// <summary>
    /// A layer index, not a mask: the camera gets 1 &lt;&lt; 11, with just that bit set.
    /// </summary>
    private const int Debris = 11;

    private static (Engine Engine, Camera Camera) WithCamera()
    {
        var engine = new HeadlessHost(new EngineOptions { Seed = 3 }).Engine;
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.nearHideLayers = 1 << Debris;
        camera.nearHideDistance = 12f;
        return (engine, camera);
    }

    private static DrawList Build(Engine engine)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(engine.Rendering, list, 16f / 9f);
        return list;
    }

    /// <summary>
    /// With a hide distance of 12, a piece at 5 is dropped and one at 30 stays. The last row is as
    /// close as the first but on layer 0, so distance alone must not hide it.
    /// </summary>
    [Theory]
    // layer of the piece's parent, distance ahead, drawn
    [InlineData(Debris, 5f, false)]
    [InlineData(Debris, 30f, true)]
    [InlineData(0, 5f, true)]
    public void Debris_close_to_the_camera_is_not_drawn_even_when_only_its_parent_is_on_the_layer(int layer, float ahead, bool drawn)
    {
        var (engine, _) = WithCamera();
        var wreck = engine.CreateObject("Wreck");
        wreck.Layer = layer;
        wreck.Transform.Position = new Vector3(0, 0, ahead);
        // The child's own layer is left alone, so the first row passes only if the builder takes
        // the parent's layer into account.
        var shell = engine.CreateObject("Shell", wreck.Transform);
        shell.AddComponent<MeshRenderer>();
        Assert.Equal(drawn ? 1 : 0, Build(engine).Opaque.Count);
    }

    /// <summary>
    /// A line of 10 ends inside a fade of 20 and shows its mark, while one of 40 has faded out
    /// before its end. Fade 0 means no fading, so even the long line is marked.
    /// </summary>
    [Theory]
    // line length, fade length, mark shown
    [InlineData(10f, 20f, true)]
    [InlineData(40f, 20f, false)]
    [InlineData(40f, 0f, true)]
    public void A_line_marks_its_end_only_where_it_ends_within_its_fade(float length, float fade, bool marked)
    {
        var (engine, _) = WithCamera();
        var o = engine.CreateObject("Aim");
        o.Transform.Position = new Vector3(0, 0, 20);
        var line = o.AddComponent<LineRenderer>();
        line.positions = [Vector3.Zero, new Vector3(0, 0, length)];
        line.fadeLength = fade;
        line.endMarkSize = 0.5f;
        line.drawnWidthScale = 3f;
        var list = Build(engine);
        // The end mark is looked for among the glow particles, not among the lines.
        Assert.Equal(marked ? 1 : 0, list.GlowParticles.Count);
        // The width scale applies to the list's copy only: 0.1 * 3 = 0.3 is drawn, while
        // startWidth still reads 0.1 below.
        Assert.Equal(line.startWidth * 3f, list.Lines.Items[0].StartWidth, 5);
        Assert.Equal(fade, list.Lines.Items[0].FadeLength);
        // Code still sees the points and widths it set.
        Assert.Equal(new Vector3(0, 0, length), line.GetPosition(1));
        Assert.Equal(0.1f, line.startWidth);
    }
}
