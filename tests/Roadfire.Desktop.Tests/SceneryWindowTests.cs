/*
 * Checks that the parts under a StaticBatch look the same merged as drawn one by one, and that no
 * static meshes remain once their parent is destroyed. One job on the window's thread builds the
 * grove, captures a frame with Batching off and another with it on, then destroys the grove. Only
 * images and counts come back, and the asserts run on them after the job.
 */
using System.Numerics;
using Roadfire.Backend;
using Roadfire.Platform.Rendering;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneryWindowTests(WindowFixture window)
{
    /// <summary>
    /// In bytes this is about (217, 26, 191), so Magentas still counts a blossom pixel when shading
    /// dims it to near 0.6 of that.
    /// </summary>
    private static readonly Color Magenta = new(0.85f, 0.1f, 0.75f);

    private static int Differing(ScreenImage a, ScreenImage b) => ScreenCompare.Differing(a, b, 24);

    private static int Magentas(ScreenImage img)
    {
        var n = 0;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (img[x, y] is var p && p.R > 120 && p.B > 100 && p.G < 60) n++;
        return n;
    }

    [DisplayFact]
    public void Merged_scenery_looks_as_it_does_drawn_piece_by_piece_and_leaves_the_gpu_with_its_tree()
    {
        var (plain, merged, mergedDraws, uploaded, afterwards) = window.Run(h =>
        {
            var e = h.Engine;
            e.Rendering.Batching = false;
            var grove = e.CreateObject("Grove");
            grove.Transform.Position = new Vector3(-2, 0, 6);
            grove.AddComponent<StaticBatch>();
            var bark = new Material(new Color(0.45f, 0.3f, 0.2f), "Bark");
            var leaves = new Material(Magenta, "Blossom");
            var shapes = new[] { PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Box, PrimitiveType.Wedge };
            for (var i = 0; i < 12; i++)
            {
                var part = e.CreateObject("Part", grove.Transform);
                // The integer division starts a new row after four parts: part 7 sits at x 3 * 1.4
                // = 4.2, y 1 + 1 * 1.1 = 2.1 and z 7 % 3 = 1.
                part.Transform.LocalPosition = new Vector3(i % 4 * 1.4f, 1f + i / 4 * 1.1f, i % 3);
                part.Transform.LocalEulerAngles = new Vector3(i * 20, i * 35, 0);
                part.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1f : 0.7f, 0.9f, 1.2f);
                var r = part.AddComponent<MeshRenderer>();
                r.mesh = shapes[i % shapes.Length];
                r.sharedMaterial = i % 3 == 0 ? bark : leaves;
            }
            h.Frame();
            var one = h.CaptureFrame();
            e.Rendering.Batching = true;
            h.Frame();
            var two = h.CaptureFrame();
            var draws = h.Draw.Scene.List.Opaque.Items.ToArray().Count(d => d.Batch is not null);
            var gpu = h.Draw.Scene.StaticMeshCount;
            e.Destroy(grove);
            h.Frame();
            h.Frame();
            return (one, two, draws, gpu, h.Draw.Scene.StaticMeshCount);
        });

        // Two empty pictures would also match, so the grove must first be seen to fill part of the
        // screen.
        Assert.True(Magentas(plain) > 2000, $"the grove is hardly in view: {Magentas(plain)} blossom pixels");
        // Twelve parts share two materials, so merging must leave one batched draw for each
        // material.
        Assert.Equal(2, mergedDraws);
        Assert.True(uploaded >= 2);
        Assert.Equal(0, afterwards);
        var changed = Differing(plain, merged);
        Assert.True(changed < 200, $"{changed} pixels changed when merged");
    }
}
