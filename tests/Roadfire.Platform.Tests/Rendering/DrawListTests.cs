/*
 * Checks what DrawListBuilder gathers from a scene for one frame: which meshes are in view, in
 * what order they are drawn, how far the view reaches, and how lines, labels, particles and light
 * are carried over. WithCamera makes an engine with a main camera at a chosen quality level, Box
 * adds meshes, and Build fills a new DrawList from the engine's rendering state. No frame is
 * stepped, so a list shows the scene just as the test set it up. The last test reuses one list and
 * one builder to measure allocation.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Stands in for the application so that a test can choose the quality level the engine sees;
    /// the other members do nothing of note.
    /// </summary>
    private sealed class Quality(int level) : IAppServices
    {
        public string Identifier => "test";
        public void OpenUrl(string url) { }
        public void Quit() { }
        public bool FullScreen { get; set; }
        public bool VSync { get; set; } = true;
        public bool QuitRequested => false;
        public IReadOnlyList<string> QualityNames => QualityPreset.Names;
        public int QualityLevel { get; private set; } = level;
        public void SetQualityLevel(int index) => QualityLevel = index;
    }

    /// <summary>
    /// The camera's own far plane is set to 2000, beyond the distances tested here, so that it is
    /// the quality level or the fog that limits the view.
    /// </summary>
    private static Engine WithCamera(int quality = 3)
    {
        var engine = new HeadlessHost(new EngineOptions { App = new Quality(quality), Seed = 3 }).Engine;
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().farClipPlane = 2000f;
        return engine;
    }

    private static MeshRenderer Box(Engine engine, Vector3 at, Color color)
    {
        var o = engine.CreateObject("Box");
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.color = color;
        return r;
    }

    private static DrawList Build(Engine engine)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(engine.Rendering, list, 16f / 9f);
        return list;
    }

    /// <summary>
    /// The boxes stand at 100, 250 and 500, so the count tells which of them the level reaches.
    /// Level 0 draws two where level 1 draws one: the number is an index into the presets and not a
    /// ranking by distance.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 2)]
    public void The_quality_level_sets_how_far_the_camera_draws(int quality, int drawn)
    {
        var engine = WithCamera(quality);
        Box(engine, new Vector3(0, 0, 100), Color.White);
        Box(engine, new Vector3(0, 0, 250), Color.White);
        Box(engine, new Vector3(0, 0, 500), Color.White);
        var list = Build(engine);
        Assert.Equal(drawn, list.Opaque.Count);
        Assert.Equal(QualityPreset.Get(quality).DrawDistance, list.Far);
    }

    [Fact]
    public void Things_behind_or_beside_the_camera_are_culled_and_disabled_ones_are_not_drawn()
    {
        var engine = WithCamera();
        Box(engine, new Vector3(0, 0, 20), Color.White);
        Box(engine, new Vector3(0, 0, -20), Color.White);
        Box(engine, new Vector3(200, 0, 20), Color.White);
        // A disabled renderer is passed over before culling: of the four boxes one is drawn, two
        // count as culled, and this one is in neither number.
        Box(engine, new Vector3(1, 0, 30), Color.White).Enabled = false;
        var list = Build(engine);
        Assert.Equal(1, list.Opaque.Count);
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void Solid_meshes_are_drawn_nearest_first_and_see_through_ones_after_them_farthest_first()
    {
        var engine = WithCamera();
        Box(engine, new Vector3(0, 0, 10), new Color(1, 0, 0, 0.5f));
        Box(engine, new Vector3(0, 0, 30), new Color(0, 1, 0, 0.5f));
        Box(engine, new Vector3(0, 0, 40), Color.White);
        Box(engine, new Vector3(0, 0, 20), Color.White);
        Box(engine, new Vector3(0, 0, 60), Color.White);
        // Big enough to reach past the camera from behind it.
        Box(engine, new Vector3(0, 0, -1), Color.White).Transform.LocalScale = new Vector3(10f);
        // Depth is the signed distance of the centre along the view, so boxes around the camera
        // have negative depths. This one reaches from -13 to 7 and is in view although its centre
        // is behind. Ordering by signed depth puts -3 before -1; ordering by plain distance would
        // swap them.
        Box(engine, new Vector3(0, 0, -3), Color.White).Transform.LocalScale = new Vector3(20f);
        var list = Build(engine);
        Assert.Equal([-3f, -1f, 20f, 40f, 60f], list.Opaque.Items.ToArray().Select(d => d.Depth));
        Assert.Equal([30f, 10f], list.Transparent.Items.ToArray().Select(d => d.Depth));
    }

    /// <summary>
    /// Fog shortens the view only when it has the sky's colour, as otherwise a cut-off mesh would
    /// leave a visible gap. Doubling the density halves the reach: 0.01 gives 249.7 and 0.02 gives
    /// 124.8. Level 2 cuts sooner than level 3 at the same density, 197.8 against 249.7. The rows
    /// with white fog fall back to the draw distance of their level, 650 or 320.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f, 3, 249.7f)]
    [InlineData(true, 0.02f, 3, 124.8f)]
    [InlineData(false, 0.01f, 3, 650f)]
    [InlineData(true, 0.01f, 2, 197.8f)]
    [InlineData(false, 0.001f, 2, 320f)]
    public void Fog_of_the_skys_colour_ends_the_view_where_it_hides_everything(bool skyColoured, float density, int quality, float far)
    {
        var engine = WithCamera(quality);
        var camera = engine.Rendering.MainCamera!;
        var fog = engine.CreateObject("World").AddComponent<RenderSettings>();
        fog.fogDensity = density;
        fog.fogColor = skyColoured ? camera.backgroundColor : Color.White;
        Box(engine, new Vector3(0, 0, 100), Color.White);
        Box(engine, new Vector3(0, 0, 200), Color.White);
        Box(engine, new Vector3(0, 0, 300), Color.White);
        var list = Build(engine);
        Assert.Equal(far, list.Far, 0.1f);
        // The 1 leaves room for the box's own extent around its centre. With far at 197.8 the box
        // at 200 still misses, as 199 is not below it, and only the one at 100 is drawn.
        Assert.Equal(new[] { 100f, 200f, 300f }.Count(z => z - 1 < far), list.Opaque.Count);
    }

    [Fact]
    public void Line_points_are_in_the_line_objects_local_space_and_widths_carry_over()
    {
        var engine = WithCamera();
        var car = engine.CreateObject("Car");
        car.Transform.LocalPosition = new Vector3(2, 0, 10);
        car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var line = engine.CreateObject("Aim", car.Transform).AddComponent<LineRenderer>();
        line.Transform.LocalPosition = new Vector3(0, 1, 0);
        line.positions = [Vector3.Zero, new Vector3(0, 0, 5)];
        line.startWidth = 0.2f;
        line.endWidth = 0.05f;

        var list = Build(engine);
        var d = Assert.Single(list.Lines.Items.ToArray());
        Assert.Equal((0.2f, 0.05f), (d.StartWidth, d.EndWidth));
        // Lines share one point array, and First is where this line's points begin, so First + 1
        // is its second point. Its x is the car's 2 plus the 5 along the turned line, and its y of
        // 1 comes from the line's own offset.
        var end = list.LinePoints[d.First + 1];
        // Turned 90 degrees about y, the line's +z runs along world +x.
        Assert.Equal(7f, end.X, 3);
        Assert.Equal(1f, end.Y, 3);
        Assert.Equal(10f, end.Z, 3);
        // Taking the world point back through the line's transform must give the local point
        // again; rounding to three decimals removes float error before the exact comparison.
        Assert.Equal(new Vector3(0, 0, 5), line.Transform.InverseTransformPoint(end) is var back ? new Vector3(MathF.Round(back.X, 3), MathF.Round(back.Y, 3), MathF.Round(back.Z, 3)) : default);
    }

    [Fact]
    public void Labels_particles_and_scene_light_reach_the_list()
    {
        var engine = WithCamera();
        var label = engine.CreateObject("Wreck").AddComponent<TextMesh>();
        label.Transform.LocalPosition = new Vector3(0, 2, 15);
        label.text = " + 25";
        var sun = engine.CreateObject("Sun");
        // Light shines along the object's +z, and 90 degrees about x turns that straight down,
        // which gives the -1 in y below.
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        sun.AddComponent<Light>();
        var fx = engine.CreateObject("Boom");
        fx.Transform.LocalPosition = new Vector3(0, 0, 20);
        var boom = fx.AddComponent<ParticleSystem>();
        boom.preset = ParticlePreset.Explosion;
        // The particles must be out as soon as Play returns, since no frame runs before the list
        // is built.
        boom.Play();

        var list = Build(engine);
        Assert.Equal(" + 25", Assert.Single(list.Labels.Items.ToArray()).Text);
        Assert.True(list.Particles.Count > 0);
        Assert.Equal(-1f, list.SunDirection.Y, 3);
    }

    [Fact]
    public void A_steady_frame_builds_its_list_without_allocating()
    {
        var engine = WithCamera();
        // Every seventh box is see-through, so both the solid and the transparent lists are filled
        // and sorted in the measured builds.
        for (var i = 0; i < 300; i++) Box(engine, new Vector3(i % 10 - 5, 0, i), new Color(1, 1, 1, i % 7 == 0 ? 0.5f : 1f));
        var line = engine.CreateObject("Line").AddComponent<LineRenderer>();
        line.Transform.LocalPosition = new Vector3(0, 0, 5);
        engine.CreateObject("Smoke").AddComponent<ParticleSystem>().Transform.LocalPosition = new Vector3(0, 0, 20);
        var list = new DrawList();
        var builder = new DrawListBuilder();
        // The first builds let the list and the builder grow their buffers to the size of this
        // scene; only the builds after them have to be free of allocation.
        for (var i = 0; i < 5; i++) builder.Build(engine.Rendering, list, 1.7f);

        // A real allocation shows in every round; the runtime's own one-off work (code compiled late on
        // a loaded machine) shows in one at most.
        var rounds = new long[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) builder.Build(engine.Rendering, list, 1.7f);
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, rounds.Min());
    }
}
