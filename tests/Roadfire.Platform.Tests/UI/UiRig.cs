using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

/// <summary>A headless engine with the interface running and a pointer the test moves.</summary>
internal sealed class UiRig : IInputSource
{
    private readonly Dictionary<string, float> axes = [];

    public UiRig(float width = 1280f, float height = 720f)
    {
        Host = new HeadlessHost(new EngineOptions { Input = this, Seed = 1 }, 1f / 60f);
        Engine.AddModule(new UiModule(Engine));
        Engine.Ui.ScreenSize = new Vector2(width, height);
        CanvasObject = Engine.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public Vector2 Pointer { get; set; }
    public bool Held { get; set; }

    /// <summary>A press and release before the next frame (cleared once sampled).</summary>
    public bool Tapped { get; set; }

    public void SetAxis(string name, float value) => axes[name] = value;

    public void Sample(InputState state, float unscaledDeltaTime)
    {
        foreach (var (n, v) in axes) state.SetAxis(n, v);
        state.SetPointer(Pointer, Held, Tapped);
        Tapped = false;
    }

    /// <summary>A node under <paramref name="parent"/> (the canvas when null) with a rectangle.</summary>
    public GameObject Node(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var o = Engine.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return o;
    }

    /// <summary>A centred node of the given size at a position from the canvas centre.</summary>
    public GameObject Box(string name, Vector2 position, Vector2 size, GameObject? parent = null) =>
        Node(name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size, parent);

    public void Frame(int n = 1) => Host.Step(n);

    /// <summary>Presses at a window pixel, holds for a frame, releases.</summary>
    public void Click(Vector2 at)
    {
        Pointer = at;
        Held = false;
        Frame();
        Held = true;
        Frame();
        Held = false;
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, keeps holding.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 4)
    {
        Pointer = from;
        Held = false;
        Frame();
        Held = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Pointer = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
    }

    public void Release()
    {
        Held = false;
        Frame();
    }
}
