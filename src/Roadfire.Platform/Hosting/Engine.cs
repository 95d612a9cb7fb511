using System.Numerics;
using Roadfire.Platform.Content;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.Time;
using Roadfire.Platform.UI;

using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Hosting;

/// <summary>
/// One running game: the scene, its clocks, routines, scenes, saved progress and the plugged-in
/// subsystems. <see cref="RunFrame"/> plays one frame; a window host calls it with real frame time,
/// the headless host with a fixed one.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? current;

    private readonly List<IEngineModule> modules = [];
    private readonly List<IFrameStartModule> frameStartModules = [];
    private readonly List<IPhysicsStepModule> physicsModules = [];
    private readonly List<ILateUpdateModule> lateModules = [];
    private readonly List<IDrawModule> drawModules = [];
    private readonly List<IFrameEndModule> frameEndModules = [];
    private readonly IInputSource? inputSource;
    private double physicsDebt;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Content = options.Content;
        savedPrefs = options.Prefs;
        Settings = options.Settings;
        Log = options.Log;
        Bindings = new InputBindings(Settings, Log);
        Ui.TextScale = TextSizes.Clamp(Settings.GetFloat(SettingKeys.TextSize, 1f));
        Random = new RandomSource(options.Seed);
        inputSource = options.Input;
        analytics = options.Analytics ?? Silent;
        App = options.App ?? new NullAppServices();
        Notices = options.Notices;
        MaxPhysicsStepsPerFrame = options.MaxPhysicsStepsPerFrame;
        DeveloperMode = options.DeveloperMode;
        DataFolder = options.DataFolder;
        Routines = new RoutineScheduler(Time, Log);
        Lifecycle = new ComponentLifecycle(Routines, Log, Time);
        Pool = new TemplatePool(Copier);
        Lifecycle.Pool = Pool;
        Scenes = new SceneManager(this, Content);
        current = this;
    }

    /// <summary>The engine that last ran a frame on this thread; for the few single-instance caches of the game.</summary>
    public static Engine? Current => current;

    public GameTime Time { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ContentRegistry Content { get; }
    private readonly IPreferences savedPrefs;

    /// <summary>The saved progress; while <see cref="PrefsOverride"/> is set, that store instead.</summary>
    public IPreferences Prefs => PrefsOverride ?? savedPrefs;

    /// <summary>A store the game reads and writes in place of the saved progress while set (a replay's scratch copy).</summary>
    public IPreferences? PrefsOverride { get; set; }
    /// <summary>The player's options (key bindings, display, effects volume), kept apart from the progress.</summary>
    public IPreferences Settings { get; }

    /// <summary>The keys and pad buttons of each action, read from and saved to <see cref="Settings"/>.</summary>
    public InputBindings Bindings { get; }
    public GameLog Log { get; }
    public RandomSource Random { get; }
    public InputState Input { get; } = new();
    private readonly IAnalytics analytics;

    /// <summary>The analytics sink; while <see cref="AnalyticsMuted"/>, one that drops every event.</summary>
    public IAnalytics Analytics => AnalyticsMuted ? Silent : analytics;

    /// <summary>Events are dropped while set: a replay or a demo is not a player's play.</summary>
    public bool AnalyticsMuted { get; set; }

    private static readonly IAnalytics Silent = new NullAnalytics();
    public IAppServices App { get; }
    public Notices Notices { get; }
    public int MaxPhysicsStepsPerFrame { get; }

    /// <summary>
    /// Samples the input in place of the source the engine was made with while set (a replay plays
    /// its recorded input through it); <see cref="DeviceInput"/> is still there for it to read.
    /// </summary>
    public IInputSource? InputOverride { get; set; }

    /// <summary>The input source the engine was made with: the player's devices in a window.</summary>
    public IInputSource? DeviceInput => inputSource;

    /// <summary>
    /// Holds game time still for the rest of this frame, as a full-screen ad does; call before the
    /// physics of the frame (from an input source).
    /// </summary>
    public void HoldGameTimeThisFrame() => Time.HoldThisFrame();

    /// <summary>The saved progress's folder when this game writes there; null when it plays without saving.</summary>
    public string? DataFolder { get; }

    /// <summary>Started with the developer switch (--dev).</summary>
    public bool DeveloperMode { get; }

    internal ComponentLifecycle Lifecycle { get; }
    internal TemplateCopier Copier { get; } = new();
    internal TemplatePool Pool { get; }
    private bool poolHasRoom;

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead of need, so that the next <paramref name="count"/> copies
    /// placed at once cost no new objects; meant for the start of a scene.
    /// </summary>
    public void WarmCopies(GameObject? template, int count)
    {
        if (template is not { IsPrototype: true }) return;
        if (!poolHasRoom)
        {
            poolHasRoom = true;
            Pool.MakeRoom(Content.TemplateNames.Select(Content.Template));
        }
        Pool.Warm(template, count);
        // Room in the scene's lists and the physics for every copy warmed: all of them may be in play at once.
        var copies = Math.Min(count, TemplatePool.MostKept);
        var had = warmedThisScene.GetValueOrDefault(template);
        if (copies <= had) return;
        warmedThisScene[template] = copies;
        Lifecycle.MakeRoom(template, copies - had);
        Physics.MakeRoom(template, copies - had);
        Rendering.MakeRoom(template, copies - had);
        Audio.MakeRoom(template, copies - had);
    }

    // Copies warmed for the scene in play, by template.
    private readonly Dictionary<GameObject, int> warmedThisScene = new(ReferenceEqualityComparer.Instance);

    /// <summary>A new scene starts: the room made for the last one's copies is the new one's to make again.</summary>
    internal void ForgetWarmedCopies()
    {
        warmedThisScene.Clear();
        Lifecycle.ForgetRoom();
        rendering?.ForgetRoom();
        audio?.ForgetRoom();
    }

    /// <summary>Copies of <paramref name="template"/> kept for reuse now.</summary>
    public int KeptCopiesOf(GameObject? template) => template is null ? 0 : Pool.KeptOf(template);

    /// <summary>Copies of templates built new so far (ahead of need included); the rest were kept copies used again.</summary>
    public long CopiesBuilt => Pool.Built;

    /// <summary>Errors thrown by components and caught so far.</summary>
    public int ErrorCount => Lifecycle.ErrorCount;

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => Lifecycle.Objects;

    /// <summary>Objects created since the engine started; tells a frame that spawned something from one that did not.</summary>
    public long ObjectsCreated => Lifecycle.ObjectsCreated;

    // Modules.

    public T AddModule<T>(T module) where T : IEngineModule
    {
        modules.Add(module);
        if (module is IFrameStartModule s) frameStartModules.Add(s);
        if (module is IPhysicsStepModule p) physicsModules.Add(p);
        if (module is ILateUpdateModule l) lateModules.Add(l);
        if (module is IDrawModule d) drawModules.Add(d);
        if (module is IFrameEndModule e) frameEndModules.Add(e);
        return module;
    }

    public T? GetModule<T>() where T : class
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    // Creating and destroying.

    /// <summary>A new empty object in the scene.</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        AddTrees([obj]);
        return obj;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = CopyOf(template);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        AddTree(copy);
        return copy;
    }

    /// <summary>A copy keeping the template's local placement, under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = CopyOf(template);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        AddTree(copy);
        return copy;
    }

    // A template's copy is a kept one reset when there is one; a copy of a live object is always new, and never kept.
    private GameObject CopyOf(GameObject template) => template.IsPrototype ? Pool.Take(template) ?? Pool.Build(template) : Copier.Copy(template);

    /// <summary>Instantiates the template registered as <paramref name="name"/>; fails naming it when there is none.</summary>
    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(Content.Template(name) ?? throw new KeyNotFoundException($"No template named '{name}'."), position, rotation, parent);

    private void AddTree(GameObject root)
    {
        var previous = current;
        current = this;
        Lifecycle.AddTree(root, this);
        current = previous ?? this;
    }

    internal void AddTrees(IReadOnlyList<GameObject> roots)
    {
        var previous = current;
        current = this;
        Lifecycle.AddTrees(roots, this);
        current = previous ?? this;
    }

    /// <summary>Destroys an object or a component at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null) return;
        Lifecycle.Destroy(target, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        MarkKept(root);
    }

    private static void MarkKept(GameObject obj)
    {
        obj.KeptAcrossScenes = true;
        foreach (var child in obj.Transform.Children) MarkKept(child.GameObject);
    }

    // Lookups.

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var list = Lifecycle.ComponentsOfKind<T>();
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var c = (Component)(object)t;
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var t in Lifecycle.ComponentsOfKind<T>())
        {
            var c = (Component)(object)t;
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) found.Add(t);
        }
        return [.. found];
    }

    /// <summary>
    /// Every component of type T in the scene, in creation order, active or not (check before use);
    /// kept up to date as objects come and go, so reading it each frame costs only what it holds.
    /// </summary>
    public IReadOnlyList<T> ComponentsOfType<T>() where T : class => Lifecycle.ComponentsOfKind<T>();

    /// <summary>Every object tagged <paramref name="tag"/>, in creation order, active or not; kept up to date like <see cref="ComponentsOfType{T}"/>.</summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag) => Lifecycle.ObjectsWithTag(tag);

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public GameObject? FindWithTag(string tag)
    {
        // Indexed, not foreach: an enumerator of the read-only list would be boxed, and spawns look the player up.
        var tagged = Lifecycle.ObjectsWithTag(tag);
        for (var i = 0; i < tagged.Count; i++)
            if (tagged[i] is { IsDestroyed: false, ActiveInHierarchy: true } o) return o;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var o in Lifecycle.ObjectsWithTag(tag))
            if (!o.IsDestroyed && o.ActiveInHierarchy) found.Add(o);
        return [.. found];
    }

    /// <summary>The first active object named <paramref name="name"/>, or the object at a path like "Canvas/Hud/Coins".</summary>
    public GameObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        var head = slash < 0 ? name : name[..slash];
        var objects = Lifecycle.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name != head) continue;
            if (slash < 0) return o;
            if (o.Transform.Parent is not null) continue;
            var t = o.Transform.Find(name[(slash + 1)..]);
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    // The frame.

    /// <summary>While set, decides how many frames of the game each call of <see cref="RunFrame"/> plays, and their length.</summary>
    public IFrameClock? Clock { get; set; }

    /// <summary>
    /// Plays one frame of <paramref name="realDelta"/> real seconds; with a <see cref="Clock"/>, the
    /// frames it asks for (only the last is drawn), or, when it asks for none, a still frame.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        if (Clock is not { } clock)
        {
            Step(realDelta, draw: true);
            return;
        }
        var frames = clock.FramesFor(realDelta);
        if (frames <= 0) StillFrame();
        for (var i = 0; i < frames; i++) Step(clock.NextFrameTime, draw: i == frames - 1);
    }

    /// <summary>
    /// A frame in which the game stands still: no time passes and no component runs, but the devices
    /// are read, the interface answers them, the picture is drawn and a requested scene load happens.
    /// </summary>
    private void StillFrame()
    {
        current = this;
        inputSource?.Sample(Input, 0f);
        Input.ApplyPushedButtons();
        Input.ClearPushes();
        foreach (var m in frameStartModules) m.FrameStart();
        foreach (var m in drawModules) m.Draw();
        EndFrame();
    }

    private void Step(float realDelta, bool draw)
    {
        current = this;
        Time.BeginFrame(realDelta);

        (InputOverride ?? inputSource)?.Sample(Input, Time.UnscaledDeltaTime);
        Input.ApplyPushedButtons();
        Input.ClearPushes();
        foreach (var m in frameStartModules) m.FrameStart();

        RunPhysics();

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        foreach (var m in lateModules) m.LateUpdate();

        Routines.RunFrameWaits();
        Lifecycle.RunDelayedDestroys();

        if (draw)
            foreach (var m in drawModules) m.Draw();

        Routines.RunEndOfFrame();
        EndFrame();
    }

    // The end of every frame, still or stepped: removals, the scene load asked for, saves, the modules' frame end.
    private void EndFrame()
    {
        Lifecycle.RemoveDestroyed();
        Scenes.EndOfFrame();
        savedPrefs.Flush();
        PrefsOverride?.Flush();
        Settings.Flush();
        foreach (var m in frameEndModules) m.FrameEnd();
    }

    private void RunPhysics()
    {
        var step = Time.FixedDeltaTime;
        physicsDebt += Time.DeltaTime;
        var steps = 0;
        while (physicsDebt >= step - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsDebt -= step;
            steps++;
            Time.BeginFixedStep();
            Lifecycle.RunFixedUpdate();
            foreach (var m in physicsModules) m.PhysicsStep(step);
            Time.EndFixedStep();
        }
        // A long stall is dropped rather than caught up step by step.
        if (steps == MaxPhysicsStepsPerFrame && physicsDebt > step) physicsDebt = 0;
        if (physicsDebt < 0) physicsDebt = 0;
    }

    /// <summary>A new scene starts its physics clock from nought: what an earlier scene left over is not its time.</summary>
    internal void ResetPhysicsClock() => physicsDebt = 0;

    /// <summary>Starts a scene right away (boot and tests); later loads go through <see cref="Scenes"/>.</summary>
    public void LoadSceneNow(string name) => Scenes.LoadNow(name);

    private sealed class NullAnalytics : IAnalytics
    {
        public void CustomEvent(string name) { }
    }

    private sealed class NullAppServices : IAppServices
    {
        public string Identifier => "";
        public void OpenUrl(string url) { }
        public void Quit() => QuitRequested = true;
        public bool QuitRequested { get; private set; }
        public IReadOnlyList<string> QualityNames => QualityPreset.Names;
        public int QualityLevel { get; private set; } = QualityPreset.Auto;
        public bool FullScreen { get; set; }
        public bool VSync { get; set; } = true;
        public void SetQualityLevel(int index) => QualityLevel = Math.Clamp(index, 0, QualityNames.Count - 1);
    }
}
