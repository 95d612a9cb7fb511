/*
 * Draws the same thirty turned, stretched and tinted meshes three times in the test window, with
 * the scene's Instancing flag off, on and off again, and compares the captures. The first and
 * second pictures show whether drawing together changes the look, the first and third whether it
 * leaves something behind that alters plain drawing. The draw-call and mesh counts are read while
 * the flag is still on, straight after the second capture. Engine work stays inside window.Run,
 * and the asserts work on what it returns.
 */
using System.Numerics;
using Roadfire.Backend;
using Roadfire.Platform.Rendering;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InstancingWindowTests(WindowFixture window)
{
    private static int Differing(ScreenImage a, ScreenImage b) => ScreenCompare.Differing(a, b, 12);

    [DisplayFact]
    public void Copies_drawn_together_look_as_drawn_one_by_one_and_leave_the_plain_meshes_intact()
    {
        var (plain, together, again, calls, drawn) = window.Run(h =>
        {
            var e = h.Engine;
            var root = e.CreateObject("Copies");
            var glow = new Material(new Color(0.2f, 0.3f, 0.9f), "Glow") { emission = new Color(0.4f, 0.2f, 0f) };
            var flat = new Material(new Color(0.9f, 0.8f, 0.1f), "Flat") { unlit = true };
            var shapes = Enum.GetValues<PrimitiveType>();
            for (var i = 0; i < 30; i++)
            {
                var part = e.CreateObject("Copy", root.Transform);
                // Integer division makes rows of six: copy 13 is column 1 of row 2, so it stands
                // at x -2.5, y 2.9 and z 7.
                part.Transform.LocalPosition = new Vector3(i % 6 * 1.5f - 4f, 0.5f + i / 6 * 1.2f, 5f + i % 4 * 2f);
                part.Transform.LocalEulerAngles = new Vector3(i * 23, i * 41, i * 7);
                // Stretched and mirrored copies too: their normals must turn as the plain path turns them.
                part.Transform.LocalScale = new Vector3(i % 5 == 0 ? -0.8f : 0.8f, 0.5f + i % 3 * 0.4f, 1.1f);
                var r = part.AddComponent<MeshRenderer>();
                r.mesh = shapes[i % shapes.Length];
                // Eight copies share the two materials. The tints of the other 22 repeat only
                // after 60 copies, so no two match and copies drawn together must keep their own
                // colours.
                if (i % 7 == 3) r.sharedMaterial = glow;
                else if (i % 7 == 5) r.sharedMaterial = flat;
                else r.color = new Color(0.2f + i % 4 * 0.2f, 0.9f - i % 3 * 0.3f, 0.3f + i % 5 * 0.1f);
            }
            var scene = h.Draw.Scene;
            scene.Instancing = false;
            h.Frame();
            var one = h.CaptureFrame();
            scene.Instancing = true;
            h.Frame();
            var two = h.CaptureFrame();
            var meshCalls = scene.MeshCalls;
            var meshes = scene.List.Opaque.Count;
            scene.Instancing = false;
            h.Frame();
            var three = h.CaptureFrame();
            scene.Instancing = true;
            e.Destroy(root);
            h.Frame();
            return (one, two, three, meshCalls, meshes);
        });

        Assert.True(drawn >= 30, $"only {drawn} meshes in view");
        // Integer division again: 30 meshes allow at most 9 calls.
        Assert.True(calls < drawn / 3, $"{calls} calls for {drawn} meshes");
        var changed = Differing(plain, together);
        Assert.True(changed < 300, $"{changed} pixels changed when drawn together");
        Assert.True(Differing(plain, again) < 50, "drawing one by one changed after drawing together");
    }
}
