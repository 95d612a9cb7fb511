using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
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
    private readonly List<DrawFollow> follows = [];
    private readonly List<StaticBatch> queuedBatches = [];
    private readonly List<StaticMesh> staticMeshes = [];
    private StaticBatchBuilder? batchBuilder;
    private int drawPass;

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

    /// <summary>Merged meshes of the static batches, drawn in place of their renderers.</summary>
    public IReadOnlyList<StaticMesh> StaticMeshes => staticMeshes;

    /// <summary>
    /// Backend numbers of uploaded static meshes that have been freed since the backend last looked;
    /// the backend releases its copies and clears the list.
    /// </summary>
    public List<int> FreedStaticMeshes { get; } = [];

    /// <summary>Whether bodies are drawn between their last two physics poses (on by default).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Whether static batches merge their renderers (on by default); off leaves them drawn one by one.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Randomness for cosmetic effects only.</summary>
    public RandomSource EffectsRandom { get; }

    /// <summary>The quality level the application runs at, "Auto" taken as <see cref="AutoQuality"/>.</summary>
    public QualityPreset Quality => QualityPreset.Get(engine.App.QualityLevel, AutoQuality);

    /// <summary>The fixed level "Auto" stands for here; the window sets it from the renderer it gets.</summary>
    public int AutoQuality { get; set; } = QualityPreset.Medium;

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

    /// <summary>Room in the lists for <paramref name="copies"/> copies of <paramref name="template"/> more, over the room made before in this scene.</summary>
    internal void MakeRoom(Scene.GameObject template, int copies)
    {
        room.Meshes += copies * template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
        room.Lines += copies * template.GetComponentsInChildren<LineRenderer>(includeInactive: true).Length;
        room.Labels += copies * template.GetComponentsInChildren<TextMesh>(includeInactive: true).Length;
        room.Effects += copies * template.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Length;
        room.Follows += copies * template.GetComponentsInChildren<DrawFollow>(includeInactive: true).Length;
        meshes.EnsureCapacity(meshes.Count + room.Meshes);
        lines.EnsureCapacity(lines.Count + room.Lines);
        labels.EnsureCapacity(labels.Count + room.Labels);
        effects.EnsureCapacity(effects.Count + room.Effects);
        follows.EnsureCapacity(follows.Count + room.Follows);
    }

    internal void ForgetRoom() => room = default;

    private (int Meshes, int Lines, int Labels, int Effects, int Follows) room;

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

    internal void Add(DrawFollow f) => Add(follows, f, ref f.WorldIndex);
    internal void Remove(DrawFollow f) => Remove(follows, f, ref f.WorldIndex, static (x, i) => x.WorldIndex = i);
    internal List<DrawFollow> Follows => follows;

    internal PhysicsWorld? Physics => engine.PhysicsIfMade;
    internal float PhysicsAlpha => engine.PhysicsAlpha;

    /// <summary>A number no earlier draw pass of this world used.</summary>
    internal int NextDrawPass() => ++drawPass;

    internal void Queue(StaticBatch batch)
    {
        if (batch.Queued) return;
        batch.Queued = true;
        queuedBatches.Add(batch);
    }

    /// <summary>Merges the batches that joined since the last draw; their renderers were all enabled by then.</summary>
    internal void MergeQueuedBatches()
    {
        if (!Batching || queuedBatches.Count == 0) return;
        batchBuilder ??= new StaticBatchBuilder();
        for (var i = 0; i < queuedBatches.Count; i++)
        {
            var batch = queuedBatches[i];
            if (!batch.Queued) continue;
            batch.Queued = false;
            if (!batch.IsActiveAndEnabled || batch.IsDestroying) continue;
            var first = batch.MergedMeshes.Count;
            batchBuilder.Build(batch, batch.MergedMeshes);
            foreach (var r in batch.Members) Remove(r);
            for (var k = first; k < batch.MergedMeshes.Count; k++)
            {
                var m = batch.MergedMeshes[k];
                Add(staticMeshes, m, ref m.WorldIndex);
            }
        }
        queuedBatches.Clear();
    }

    /// <summary>Frees a batch's merged meshes; with <paramref name="restore"/> its renderers are drawn by themselves again.</summary>
    internal void Unmerge(StaticBatch batch, bool restore)
    {
        if (batch.Queued)
        {
            batch.Queued = false;
            queuedBatches.Remove(batch);
        }
        foreach (var m in batch.MergedMeshes)
        {
            Remove(staticMeshes, m, ref m.WorldIndex, static (x, i) => x.WorldIndex = i);
            Free(m);
            if (m.Coarse is { } c) Free(c);
        }
        batch.MergedMeshes.Clear();
        foreach (var r in batch.Members)
        {
            r.Batch = null;
            if (restore && r.EnabledCalled && !r.IsDestroyed) Add(r);
        }
        batch.Members.Clear();
    }

    private void Free(StaticMesh m)
    {
        if (m.BackendId >= 0) FreedStaticMeshes.Add(m.BackendId);
        m.BackendId = -1;
        m.Release();
    }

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
