using System.Runtime.InteropServices;
using Roadfire.Platform.Services;
using Roadfire.Platform.Time;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Keeps the objects and components of one engine and makes their lifecycle calls: creation,
/// enabling, start, per frame, per physics step, destruction. Everything is kept in creation order.
/// </summary>
public sealed class ComponentLifecycle
{
    private readonly List<GameObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due, long Serial)> delayedDestroys = [];
    private readonly List<GameObject> removedRoots = new(64);
    // What the frame took away, for the lists to drop in one pass each.
    private readonly List<GameObject> removedObjects = new(512);
    private readonly List<Component> removedComponents = new(1024);
    private readonly Dictionary<Type, LifecycleCalls> overrides = [];
    private readonly SceneIndex index = new();
    private readonly RoutineScheduler routines;
    private readonly GameLog log;
    private readonly GameTime time;
    private long serial;

    internal ComponentLifecycle(RoutineScheduler routines, GameLog log, GameTime time)
    {
        this.routines = routines;
        this.log = log;
        this.time = time;
    }

    /// <summary>Live objects in creation order, including those destroyed this frame.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Live components in creation order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Live objects tagged <paramref name="tag"/> in creation order, active or not.</summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag) => index.WithTag(tag);

    /// <summary>Live components of kind T in creation order, enabled or not.</summary>
    public IReadOnlyList<T> ComponentsOfKind<T>() where T : class => index.OfKind<T>(components);

    internal void Retagged(GameObject obj, string previous) => index.Retagged(obj, previous);

    /// <summary>Errors thrown by components and caught by the engine so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Brings a freshly built tree into the scene and makes the creation calls.</summary>
    internal void AddTrees(IReadOnlyList<GameObject> roots, Hosting.Engine engine)
    {
        // Everything is in the scene before the first creation call, so a component may look up its partners.
        foreach (var root in roots) Register(root, engine);
        foreach (var root in roots) Activate(root);
    }

    /// <summary>Brings one freshly built (or reset) tree into the scene: a copy of a template, without a list to carry it.</summary>
    internal void AddTree(GameObject root, Hosting.Engine engine)
    {
        Register(root, engine);
        Activate(root);
    }

    /// <summary>Objects brought into the scene since the engine started.</summary>
    public long ObjectsCreated { get; private set; }

    // Parents come before their children, so each node's activity follows from its parent's, already set.
    private void Register(GameObject obj, Hosting.Engine engine)
    {
        obj.Engine = engine;
        obj.SetActiveInHierarchy(obj.ComputeActiveInHierarchy());
        ObjectsCreated++;
        obj.Serial = ++serial;
        objects.Add(obj);
        index.Added(obj);
        foreach (var c in obj.Components) Track(c);
        foreach (var child in obj.Transform.Children) Register(child.GameObject, engine);
    }

    private void Track(Component c)
    {
        c.Serial = ++serial;
        components.Add(c);
        index.Added(c);
        var calls = c.Calls;
        if ((calls & LifecycleCalls.Known) == 0) calls = CallsOf(c.GetType());
        if ((calls & LifecycleCalls.Update) != 0) updaters.Add(c);
        if ((calls & LifecycleCalls.FixedUpdate) != 0) fixedUpdaters.Add(c);
        c.Calls = calls;
    }

    private LifecycleCalls CallsOf(Type type)
    {
        if (overrides.TryGetValue(type, out var calls)) return calls;
        var shape = Shapes.TypeShapes.Of(type);
        calls = LifecycleCalls.Known;
        foreach (var (call, name) in CallNames)
            if (shape.Overrides(name)) calls |= call;
        overrides[type] = calls;
        return calls;
    }

    /// <summary>
    /// Makes room in the scene's lists for <paramref name="copies"/> copies of <paramref name="template"/> more at once,
    /// over what is in the scene now and the room made before in this scene: they then come in without the lists growing.
    /// </summary>
    internal void MakeRoom(GameObject template, int copies)
    {
        var one = default(Room);
        CountRoom(template, ref one);
        room.Copies += copies;
        room.Objects += one.Objects * copies;
        room.Components += one.Components * copies;
        room.Updaters += one.Updaters * copies;
        room.FixedUpdaters += one.FixedUpdaters * copies;
        objects.EnsureCapacity(objects.Count + room.Objects);
        components.EnsureCapacity(components.Count + room.Components);
        updaters.EnsureCapacity(updaters.Count + room.Updaters);
        fixedUpdaters.EnsureCapacity(fixedUpdaters.Count + room.FixedUpdaters);
        pendingStart.EnsureCapacity(room.Components);
        // Any of them may be given a time to go, or leave in one frame.
        destroyQueue.EnsureCapacity(room.Copies);
        delayedDestroys.EnsureCapacity(delayedDestroys.Count + room.Copies);
        removedObjects.EnsureCapacity(room.Objects);
        removedComponents.EnsureCapacity(room.Components);
        index.MakeRoom(template, copies);
    }

    private struct Room
    {
        public int Copies, Objects, Components, Updaters, FixedUpdaters;
    }

    // Made for this scene so far.
    private Room room;

    private void CountRoom(GameObject node, ref Room one)
    {
        one.Objects++;
        foreach (var c in node.ComponentList)
        {
            one.Components++;
            var calls = CallsOf(c.GetType());
            if ((calls & LifecycleCalls.Update) != 0) one.Updaters++;
            if ((calls & LifecycleCalls.FixedUpdate) != 0) one.FixedUpdaters++;
        }
        foreach (var child in node.Transform.ChildList) CountRoom(child.GameObject, ref one);
    }

    private static readonly (LifecycleCalls Call, string Name)[] CallNames =
    [
        (LifecycleCalls.Awake, nameof(Component.Awake)), (LifecycleCalls.OnEnable, nameof(Component.OnEnable)),
        (LifecycleCalls.OnDisable, nameof(Component.OnDisable)), (LifecycleCalls.Start, nameof(Component.Start)),
        (LifecycleCalls.Update, nameof(Component.Update)), (LifecycleCalls.FixedUpdate, nameof(Component.FixedUpdate)),
        (LifecycleCalls.OnCollisionEnter, nameof(Component.OnCollisionEnter)),
        (LifecycleCalls.OnTriggerEnter, nameof(Component.OnTriggerEnter)), (LifecycleCalls.OnDestroy, nameof(Component.OnDestroy)),
    ];

    internal void ComponentAdded(Component c)
    {
        Track(c);
        Wake(c);
    }

    private static void UpdateActivity(GameObject obj)
    {
        obj.SetActiveInHierarchy(obj.ComputeActiveInHierarchy());
        foreach (var child in obj.Transform.Children) UpdateActivity(child.GameObject);
    }

    private void Activate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Components are woken object by object, each object's own before its children's.
        for (var i = 0; i < obj.Components.Count; i++) Wake(obj.Components[i]);
        foreach (var child in obj.Transform.Children) Activate(child.GameObject);
    }

    private void Wake(Component c)
    {
        var go = c.GameObject;
        if (c.IsDestroyed || !go.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if ((c.Calls & LifecycleCalls.Awake) != 0) Call(c, static x => x.Awake(), "Awake");
        }
        if (c.Enabled && !c.EnabledCalled && go.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnabledCalled = true;
            c.UpdateIdle = false;
            if ((c.Calls & LifecycleCalls.OnEnable) != 0) Call(c, static x => x.OnEnable(), "OnEnable");
            if (!c.Started) pendingStart.Add(c);
        }
    }

    private void Sleep(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if ((c.Calls & LifecycleCalls.OnDisable) != 0) Call(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void RefreshActivation(GameObject obj)
    {
        UpdateActivity(obj);
        if (obj.ActiveInHierarchy) Activate(obj);
        else Deactivate(obj);
    }

    private void Deactivate(GameObject obj)
    {
        routines.StopAllOn(obj);
        foreach (var c in obj.Components) Sleep(c);
        foreach (var child in obj.Transform.Children) Deactivate(child.GameObject);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Enabled) Wake(c);
        else Sleep(c);
    }

    // Frame steps.

    internal void RunFixedUpdate()
    {
        var count = fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = fixedUpdaters[i];
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Report(c, "FixedUpdate", e); }
        }
    }

    internal void RunStarts()
    {
        // Objects created by a start call get their own start in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.EnabledCalled) continue;
            c.Started = true;
            if ((c.Calls & LifecycleCalls.Start) == 0) continue;
            try { c.Start(); }
            catch (Exception e) { Report(c, "Start", e); }
        }
        pendingStart.Clear();
    }

    internal void RunUpdates()
    {
        // Components made during the pass only join the list's end (and wait for their start call), and nothing
        // leaves it before the frame's end: the entries there at the start stay where they are, even if it grows.
        var list = CollectionsMarshal.AsSpan(updaters);
        for (var i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed || c.UpdateIdle) continue;
            try { c.Update(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    /// <summary>Invokes <paramref name="action"/> on every started, enabled component of type T.</summary>
    internal void ForEachActive<T>(Action<T> action) where T : class
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
            if (components[i] is T t && components[i].EnabledCalled && !components[i].IsDestroyed) action(t);
    }

    // Destruction.

    internal void Destroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed || target.IsDestroying) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((target, time.TimeSinceStart + delay, target.Serial));
            return;
        }
        MarkDestroying(target);
        destroyQueue.Add(target);
    }

    private static void MarkDestroying(EngineObject target)
    {
        target.IsDestroying = true;
        if (target is GameObject go)
        {
            foreach (var c in go.Components) c.IsDestroying = true;
            foreach (var child in go.Transform.Children) MarkDestroying(child.GameObject);
        }
    }

    internal void RunDelayedDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due, serialThen) = delayedDestroys[i];
            if (time.TimeSinceStart < due && !target.IsDestroyed && target.Serial == serialThen) continue;
            delayedDestroys.RemoveAt(i);
            // A copy kept and used again since is another object to the game: the old order does not reach it.
            if (target.Serial == serialThen) Destroy(target, 0f);
        }
    }

    /// <summary>End of frame: takes away everything destroyed during the frame.</summary>
    internal void RemoveDestroyed()
    {
        // A destruction call may destroy more; keep going until the queue is empty.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go when !go.IsDestroyed:
                    RemoveTree(go);
                    go.Transform.RemoveFromParent();
                    removedRoots.Add(go);
                    break;
                case Component c when !c.IsDestroyed:
                    RemoveComponent(c);
                    c.GameObject.RemoveComponent(c);
                    break;
            }
        }
        destroyQueue.Clear();
        if (removedObjects.Count == 0 && removedComponents.Count == 0)
        {
            removedRoots.Clear();
            return;
        }
        CreationOrder.Sort(removedObjects);
        CreationOrder.Sort(removedComponents);
        CreationOrder.Remove(objects, removedObjects);
        index.Removed(removedObjects, removedComponents);
        CreationOrder.Remove(components, removedComponents);
        CreationOrder.Remove(updaters, removedComponents);
        CreationOrder.Remove(fixedUpdaters, removedComponents);
        removedObjects.Clear();
        removedComponents.Clear();
        if (pendingStart.Count > 0) pendingStart.RemoveAll(static c => c.IsDestroyed);
        // Only now, out of every list, may the removed copies wait to be used again.
        if (Pool is { } pool)
            foreach (var root in removedRoots) pool.Return(root);
        removedRoots.Clear();
    }

    /// <summary>Where removed copies of templates wait to be used again; none: they are left to the collector.</summary>
    internal TemplatePool? Pool { get; set; }

    /// <summary>Removes every object at once, except those kept across scene loads.</summary>
    internal void RemoveAllExceptKept()
    {
        foreach (var obj in objects)
            if (obj.Transform.Parent is null && !obj.KeptAcrossScenes && !obj.IsDestroyed)
                destroyQueue.Add(obj);
        RemoveDestroyed();
    }

    /// <summary>A new scene: the room made for the last one's copies counts no more.</summary>
    internal void ForgetRoom()
    {
        room = default;
        index.ForgetRoom();
    }

    private void RemoveTree(GameObject go)
    {
        removedObjects.Add(go);
        routines.StopAllOn(go);
        foreach (var c in go.Components) RemoveComponent(c);
        foreach (var child in go.Transform.Children) RemoveTree(child.GameObject);
        go.IsDestroying = false;
        go.IsDestroyed = true;
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Sleep(c);
        if (c.Awoken && (c.Calls & LifecycleCalls.OnDestroy) != 0) Call(c, static x => x.OnDestroy(), "OnDestroy");
        routines.StopAll(c);
        routines.CancelInvokes(c, null);
        c.IsDestroying = false;
        c.IsDestroyed = true;
        removedComponents.Add(c);
    }

    private void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    internal void Report(Component c, string what, Exception e)
    {
        ErrorCount++;
        log.Error($"{c.GetType().Name}.{what} on '{c.GameObject.Path}' failed: {e}");
    }
}
