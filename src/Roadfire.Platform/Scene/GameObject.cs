using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Scene;

/// <summary>
/// A scene object: a node in the scene tree with a name, tag, layer, active flag and components.
/// An object without an engine is a prototype (part of a template or a scene's data): it holds
/// components and values but nothing of it runs.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    private string tag = Untagged;

    /// <summary>Creates a prototype: an object that belongs to no scene yet.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    internal GameObject(string name, Engine engine) : this(name)
    {
        Engine = engine;
    }

    public Engine? Engine { get; internal set; }

    public bool IsPrototype => Engine is null;

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (tag == value) return;
            var previous = tag;
            tag = value;
            if (Engine is not null && Serial != 0 && !IsDestroyed) Engine.Lifecycle.Retagged(this, previous);
        }
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            Check.InRange(value, (uint)value <= 31, $"Layer of '{Name}' must be 0..31.");
            layer = value;
        }
    }

    /// <summary>Set by the engine for an object kept across scene loads (and its children).</summary>
    public bool KeptAcrossScenes { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => Engine is null ? false : activeInHierarchy;

    public ListView<Component> Components => new(components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine?.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var create = typeof(Component).IsAssignableFrom(type) ? Shapes.TypeShapes.Find(type)?.Create : null;
        Check.Argument(create is not null, $"'{type.FullName}' is not a component type that can be created.", nameof(type));
        return AddComponent((Component)create!());
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        ComponentsEdited();
        Engine?.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AttachWithoutLifecycle(Component component) => components.Add(component);

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsEdited();
    }

    private void ComponentsEdited()
    {
        if (Engine is null) Interlocked.Increment(ref prototypeEdits);
        else
        {
            ComponentsChanged = true;
            MarkSubtreeChanged();
        }
    }

    /// <summary>A child joined or left this object.</summary>
    internal void ChildrenEdited()
    {
        if (Engine is null) Interlocked.Increment(ref prototypeEdits);
        else
        {
            ChildrenChanged = true;
            MarkSubtreeChanged();
        }
    }

    // Marks this node and its ancestors; an ancestor marked already has its own ancestors marked.
    private void MarkSubtreeChanged()
    {
        for (var node = this; node is not null && !node.SubtreeChanged; node = node.Transform.Parent?.GameObject)
            node.SubtreeChanged = true;
    }

    // Components and children given to or taken from prototypes so far, in any engine: a copy made since the last
    // such edit still has its source's.
    private static int prototypeEdits;

    /// <summary>A mark of the prototypes' components and children as they are now, to tell later whether any changed.</summary>
    internal static int PrototypeEdits => Volatile.Read(ref prototypeEdits);

    /// <summary>A component joined or left this object in the scene since it was copied or reset.</summary>
    internal bool ComponentsChanged;

    /// <summary>A child joined or left this object in the scene since it was copied or reset.</summary>
    internal bool ChildrenChanged;

    /// <summary>A child or a component joined or left this object, or any below it, since it was copied or reset.</summary>
    internal bool SubtreeChanged;

    /// <summary>
    /// Whether this copy and every node below it surely have their sources' components and children still, as the
    /// copy or reset made them, without comparing them.
    /// </summary>
    internal bool KnownToMatchSourceBelow => !SubtreeChanged && CopiedAtEdits == PrototypeEdits;

    /// <summary><see cref="PrototypeEdits"/> when this copy was made or reset from its source.</summary>
    internal int CopiedAtEdits;

    /// <summary>Whether this copy surely has its source's components still, without comparing them.</summary>
    internal bool KnownToMatchSource => !ComponentsChanged && CopiedAtEdits == PrototypeEdits;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    // Prototypes have no hierarchy activity; searches in them follow the own flags.
    private bool IsActiveForSearch => Engine is null ? activeSelf : activeInHierarchy;

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy);

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    internal void OnParentChanged() => Engine?.Lifecycle.RefreshActivation(this);

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>The object this one was copied from; null for one made in code.</summary>
    internal GameObject? Source;

    /// <summary>Part of a copy of a content template: kept for the next copy once it is destroyed.</summary>
    internal bool KeptForReuse;

    internal List<Component> ComponentList => components;

    // While kept for reuse: the copy kept before this one, how many are kept behind it, and whether it came back as
    // it was made (no child joined or left any of its nodes), so that it needs no check against its template.
    internal GameObject? NextKept;
    internal int KeptBehind;
    internal bool KeptIntact;

    /// <summary>Puts a kept copy back as its source is, out of any scene; its components are the copier's.</summary>
    internal void ResetFrom(GameObject source)
    {
        Name = source.Name;
        tag = source.tag;
        layer = source.layer;
        activeSelf = source.activeSelf;
        activeInHierarchy = false;
        KeptAcrossScenes = false;
        Engine = null;
        IsDestroyed = IsDestroying = false;
        Serial = 0;
        ComponentsChanged = ChildrenChanged = SubtreeChanged = false;
        CopiedAtEdits = PrototypeEdits;
        Transform.ResetFrom(source.Transform);
    }

    /// <summary>Position shortcut used a lot by game code.</summary>
    public Vector3 Position => Transform.Position;
}
