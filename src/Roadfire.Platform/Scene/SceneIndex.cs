namespace Roadfire.Platform.Scene;

/// <summary>
/// The live objects by tag and the live components by kind, each in creation order, kept up to date
/// as things are created and removed, so a look-up costs what it finds rather than the whole scene.
/// A kind is indexed from its first look-up on.
/// </summary>
internal sealed class SceneIndex
{
    private static readonly List<GameObject> NoObjects = [];

    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, KindList> byKind = [];
    private readonly List<KindList> kinds = [];
    // The kinds each concrete component type belongs to, worked out once: a road segment brings hundreds of components.
    private readonly Dictionary<Type, KindList[]> kindsOfType = [];

    public IReadOnlyList<GameObject> WithTag(string tag) => byTag.TryGetValue(tag, out var list) ? list : NoObjects;

    public IReadOnlyList<T> OfKind<T>(IReadOnlyList<Component> live) where T : class
    {
        if (byKind.TryGetValue(typeof(T), out var known)) return ((KindList<T>)known).Items;
        var list = new KindList<T>();
        for (var i = 0; i < live.Count; i++) list.TryAdd(live[i]);
        byKind[typeof(T)] = list;
        kinds.Add(list);
        kindsOfType.Clear();
        return list.Items;
    }

    public void Added(GameObject obj)
    {
        // A tree brought in mostly bears one tag throughout: the last list found is tried first.
        if (!ReferenceEquals(obj.Tag, lastTag))
        {
            if (!byTag.TryGetValue(obj.Tag, out var found)) byTag[obj.Tag] = found = [];
            lastTag = obj.Tag;
            lastTagged = found;
        }
        lastTagged!.Add(obj);
    }

    private string? lastTag;
    private List<GameObject>? lastTagged;

    public void Added(Component c)
    {
        foreach (var list in KindsOf(c.GetType())) list.TryAdd(c);
    }

    private KindList[] KindsOf(Type type)
    {
        if (kindsOfType.TryGetValue(type, out var lists)) return lists;
        var found = new List<KindList>();
        foreach (var kind in kinds)
            if (kind.Takes(type)) found.Add(kind);
        return kindsOfType[type] = [.. found];
    }

    /// <summary>Room in the lists of tags and kinds for <paramref name="copies"/> copies of <paramref name="template"/> more, over the room made before.</summary>
    public void MakeRoom(GameObject template, int copies)
    {
        AddRoom(template, copies);
        foreach (var (tag, more) in tagRoom)
        {
            if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = [];
            list.EnsureCapacity(list.Count + more);
        }
        foreach (var kind in kinds) kind.MakeRoom();
    }

    /// <summary>A new scene: the room made for the last one counts no more.</summary>
    public void ForgetRoom()
    {
        tagRoom.Clear();
        foreach (var kind in kinds) kind.Room = 0;
    }

    // Objects more by tag that room was made for in this scene.
    private readonly Dictionary<string, int> tagRoom = new(StringComparer.Ordinal);

    private void AddRoom(GameObject node, int copies)
    {
        tagRoom[node.Tag] = tagRoom.GetValueOrDefault(node.Tag) + copies;
        foreach (var c in node.ComponentList)
            foreach (var kind in KindsOf(c.GetType())) kind.Room += copies;
        foreach (var child in node.Transform.ChildList) AddRoom(child.GameObject, copies);
    }

    /// <summary>An object already in the scene changed its tag: it moves to the new tag's list at its place by creation.</summary>
    public void Retagged(GameObject obj, string previous)
    {
        if (byTag.TryGetValue(previous, out var old)) old.Remove(obj);
        if (!byTag.TryGetValue(obj.Tag, out var list)) byTag[obj.Tag] = list = [];
        var at = list.Count;
        while (at > 0 && list[at - 1].Serial > obj.Serial) at--;
        list.Insert(at, obj);
    }

    /// <summary>Drops what was removed, each given in creation order.</summary>
    public void Removed(List<GameObject> objects, List<Component> components)
    {
        if (objects.Count > 0)
            foreach (var list in byTag.Values) CreationOrder.Remove(list, objects);
        if (components.Count > 0)
            for (var i = 0; i < kinds.Count; i++) kinds[i].Removed(components);
    }

    private abstract class KindList
    {
        public int Room;

        public abstract void MakeRoom();
        public abstract bool Takes(Type type);
        public abstract void TryAdd(Component c);
        public abstract void Removed(List<Component> components);
    }

    private sealed class KindList<T> : KindList where T : class
    {
        public readonly List<T> Items = [];

        public override void MakeRoom() => Items.EnsureCapacity(Items.Count + Room);

        public override bool Takes(Type type) => typeof(T).IsAssignableFrom(type);

        public override void TryAdd(Component c)
        {
            if (c is T t) Items.Add(t);
        }

        public override void Removed(List<Component> components) => CreationOrder.Remove(Items, components);
    }
}
