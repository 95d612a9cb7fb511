using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// The engine's registry of what is drawn: renderers, lines, labels, effects, cameras, lights and the
/// scene settings that are enabled right now. Components enter it when enabled and leave when disabled.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine engine;
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<LineRenderer> lines = [];
    private readonly List<TextMesh> labels = [];
    private readonly List<ParticleSystem> effects = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<RenderSettings> settings = [];

    internal RenderWorld(Engine engine)
    {
        this.engine = engine;
        // Effects draw from their own stream so that how many sparks fly never changes the game's dice.
        EffectsRandom = new RandomSource(unchecked(engine.Random.Seed * 31 + 7));
    }

    public IReadOnlyList<MeshRenderer> Meshes => meshes;
    public IReadOnlyList<LineRenderer> Lines => lines;
    public IReadOnlyList<TextMesh> Labels => labels;
    public IReadOnlyList<ParticleSystem> Effects => effects;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Randomness for cosmetic effects only.</summary>
    public RandomSource EffectsRandom { get; }

    /// <summary>The quality level the application runs at.</summary>
    public QualityPreset Quality => QualityPreset.Get(engine.App.QualityLevel);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    public RenderSettings? Settings => settings.Count > 0 ? settings[0] : null;

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Add(meshes, m, ref m.WorldIndex); break;
            case LineRenderer l: Add(lines, l, ref l.WorldIndex); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Remove(meshes, m, ref m.WorldIndex, static (x, i) => x.WorldIndex = i); break;
            case LineRenderer l: Remove(lines, l, ref l.WorldIndex, static (x, i) => x.WorldIndex = i); break;
        }
    }

    internal void Add(TextMesh t) => Add(labels, t, ref t.WorldIndex);
    internal void Remove(TextMesh t) => Remove(labels, t, ref t.WorldIndex, static (x, i) => x.WorldIndex = i);
    internal void Add(ParticleSystem p) => Add(effects, p, ref p.WorldIndex);
    internal void Remove(ParticleSystem p) => Remove(effects, p, ref p.WorldIndex, static (x, i) => x.WorldIndex = i);

    // Cameras, lights and settings keep their order: the first one enabled wins.
    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(RenderSettings s) { if (!settings.Contains(s)) settings.Add(s); }
    internal void Remove(RenderSettings s) => settings.Remove(s);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
