/*
 * Populates an engine with a repeatable scene for DrawListBench: camera, light and settings first,
 * then meshes, lines and labels in the world, and last the widgets under one canvas. Each
 * position, colour and kind is computed from the loop index alone, without randomness, so equal
 * counts give equal scenes and runs stay comparable. A count of zero leaves its group empty,
 * though the canvas is still created.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;
using Color = Roadfire.Platform.Rendering.Color;

namespace Roadfire.Bench;

/// <summary>A busy frame: a camera on a road with many meshes, lines, labels and widgets in view.</summary>
public static class BenchScene
{
    public static void Build(Engine engine, int meshes, int lines, int labels, int widgets)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 6, -12);
        cam.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        cam.AddComponent<Camera>();
        engine.CreateObject("Sun").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        engine.CreateObject("Settings").AddComponent<RenderSettings>();

        var shapes = Enum.GetValues<PrimitiveType>();
        for (var i = 0; i < meshes; i++)
        {
            var o = engine.CreateObject("M" + i);
            // Integer division makes rows of 20, each 3.5 further from the camera, with odd rows
            // raised by 1.2. Mesh 45 is column 5 of row 2, so it lands at (-8, 0, 11).
            o.Transform.LocalPosition = new Vector3((i % 20 - 10) * 1.6f, (i / 20 % 2) * 1.2f, 4 + i / 20 * 3.5f);
            o.Transform.LocalEulerAngles = new Vector3(0, i * 17 % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = shapes[i % shapes.Length];
            // Cycles of 7, 5 and 3 vary the colour while keeping each channel at 0.9 or below.
            // Every 25th mesh gets alpha 0.5, which makes 20 of 500.
            r.color = new Color(0.3f + i % 7 * 0.1f, 0.4f + i % 5 * 0.1f, 0.5f + i % 3 * 0.15f, i % 25 == 0 ? 0.5f : 1f);
        }
        for (var i = 0; i < lines; i++)
        {
            var l = engine.CreateObject("L" + i).AddComponent<LineRenderer>();
            l.Transform.LocalPosition = new Vector3(i % 10 - 5, 1.5f, 6 + i);
            l.positions = [Vector3.Zero, new Vector3(2, 0.5f, 10)];
            l.startWidth = 0.1f;
            l.endWidth = 0.03f;
            l.startColor = new Color(1, 0.4f, 0.1f);
        }
        for (var i = 0; i < labels; i++)
        {
            var t = engine.CreateObject("T" + i).AddComponent<TextMesh>();
            t.Transform.LocalPosition = new Vector3((i % 5 - 2) * 4, 3, 8 + i * 3);
            t.text = " + " + (i * 10);
            t.color = Color.Yellow;
        }
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < widgets; i++)
        {
            var w = engine.CreateObject("W" + i, canvas.Transform);
            var rt = w.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(120, 28);
            // Eight widgets per row, with a 150 by 36 pitch that leaves gaps around the 120 by 28
            // size. Y goes negative because the anchor is at the top: widget 13 sits at (760,
            // -46).
            rt.anchoredPosition = new Vector2(10 + i % 8 * 150, -10 - i / 8 * 36);
            switch (i % 4)
            {
                case 0: w.AddComponent<Image>().color = new Color(0, 0, 0, 0.4f); break;
                case 1: var tx = w.AddComponent<Text>(); tx.text = "Coins " + i; tx.fontSize = 20; break;
                case 2: w.AddComponent<Slider>().value = 0.6f; break;
                default: w.AddComponent<Image>(); w.AddComponent<Button>(); break;
            }
        }
    }
}
