using System.Collections;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Scene;

public sealed partial class TemplateCopier
{
    // Per copied kind: every field setter from the kind down to the component class (or object), or null when
    // one of them cannot be reached, which leaves such copies out of reuse.
    private readonly Dictionary<Type, Action<object, object>[]?> fieldCopies = [];

    // What a kept copy's components owned before their fields were reset, taken up again: their lists and data.
    private readonly List<object?> owned = [];

    // Each template reset so far: its objects in the order a reset walks them (each node, its transform, its
    // components, then its children), and the place of each. A reset lists the copy's objects in the same order, so
    // a reference into the template finds its counterpart by place, with no table filled anew for every copy.
    private readonly Dictionary<GameObject, Places> placesOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> placed = [];
    private Places? places;
    private bool placesHold;

    private sealed class Places
    {
        public readonly List<object> Objects = [];
        public readonly Dictionary<object, int> At = new(ReferenceEqualityComparer.Instance);
        // Per component, in the same order: its kind's field plan and field setters, looked up once.
        public readonly List<(FieldPlan[] Plan, Action<object, object>[]? Sets)> Kinds = [];
        // Whether copies can be reset from it, as of that many prototype edits.
        public bool CanReset;
        public int ResetCheckedAt = -1;
    }

    // The components a reset has set so far, with where their owned lists and data wait, and their kind's plan.
    private readonly List<(Component Source, Component Copy, int Owned, FieldPlan[] Plan)> refills = [];

    /// <summary>Learns where everything in <paramref name="template"/> stands, ahead of the first reset from it.</summary>
    internal void LearnPlaces(GameObject template)
    {
        if (placesOf.ContainsKey(template)) return;
        var learnt = new Places();
        placesOf[template] = learnt;
        Learn(learnt, template);
        // A reset of it then lists and refills without growing.
        placed.EnsureCapacity(learnt.Objects.Count);
        refills.EnsureCapacity(learnt.Kinds.Count);
        var fields = 0;
        foreach (var (plan, _) in learnt.Kinds) fields += plan.Length;
        owned.EnsureCapacity(fields);
    }

    /// <summary>Makes room for what is worked out per template, for <paramref name="templates"/> of them.</summary>
    internal void MakeRoom(int templates) => placesOf.EnsureCapacity(templates);

    private void Learn(Places learnt, GameObject node)
    {
        learnt.At[node] = learnt.Objects.Count;
        learnt.Objects.Add(node);
        learnt.At[node.Transform] = learnt.Objects.Count;
        learnt.Objects.Add(node.Transform);
        foreach (var c in node.ComponentList)
        {
            learnt.At[c] = learnt.Objects.Count;
            learnt.Objects.Add(c);
            learnt.Kinds.Add((PlanFor(c.GetType()), FieldCopiesOf(c.GetType())));
        }
        foreach (var child in node.Transform.ChildList) Learn(learnt, child.GameObject);
    }

    /// <summary>Whether a copy holding a component of this kind can be reset from its template.</summary>
    internal bool CanReset(Type type) => FieldCopiesOf(type) is not null;

    /// <summary>
    /// Whether a copy of <paramref name="template"/> with its components can be reset from it, worked out once per
    /// template copied so far; false when there is no answer kept (a part of one), and the copy is to be checked itself.
    /// </summary>
    internal bool CanResetCopiesOf(GameObject template)
    {
        if (!placesOf.TryGetValue(template, out var known)) return false;
        var edits = GameObject.PrototypeEdits;
        if (known.ResetCheckedAt != edits)
        {
            known.CanReset = CanResetTree(template);
            known.ResetCheckedAt = edits;
        }
        return known.CanReset;
    }

    /// <summary>Whether every component of the tree can be reset from its template.</summary>
    internal bool CanResetTree(GameObject root)
    {
        foreach (var c in root.ComponentList)
            if (!CanReset(c.GetType())) return false;
        foreach (var child in root.Transform.ChildList)
            if (!CanResetTree(child.GameObject)) return false;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, a destroyed copy of <paramref name="template"/> whose tree matches the template's
    /// node for node and component for component, exactly what <see cref="Copy(GameObject)"/> would make of the
    /// template now, reusing its objects, components, lists and data instead of building new ones. False when the
    /// copy turns out not to match, part way through: it may not be handed out then.
    /// </summary>
    internal bool Reset(GameObject copy, GameObject template)
    {
        LearnPlaces(template);
        places = placesOf[template];
        placesHold = true;
        var done = ResetTree(copy, template);
        if (done)
        {
            // The template changed since its places were learnt (tools may do that): learn them again.
            if (!placesHold || places.Objects.Count != placed.Count)
            {
                places.Objects.Clear();
                places.At.Clear();
                places.Kinds.Clear();
                Learn(places, template);
            }
            resetting = true;
            foreach (var (source, c, at, plan) in refills) ResetFields(source, c, at, plan);
            resetting = false;
        }
        places = null;
        refills.Clear();
        owned.Clear();
        placed.Clear();
        return done;
    }

    // False, part way through, at the first node whose shape is not its template node's.
    private bool ResetTree(GameObject copy, GameObject source)
    {
        var ours = copy.ComponentList;
        var theirs = source.ComponentList;
        var children = copy.Transform.ChildList;
        var sourceChildren = source.Transform.ChildList;
        if (copy.Source != source || ours.Count != theirs.Count || children.Count != sourceChildren.Count) return false;
        copy.ResetFrom(source);
        Place(source, copy);
        Place(source.Transform, copy.Transform);
        for (var i = 0; i < theirs.Count; i++)
        {
            var from = theirs[i];
            var c = ours[i];
            if (c.GetType() != from.GetType()) return false;
            Place(from, c);
            var (plan, sets) = placesHold && refills.Count < places!.Kinds.Count
                ? places.Kinds[refills.Count]
                : (PlanFor(c.GetType()), FieldCopiesOf(c.GetType()));
            var at = owned.Count;
            foreach (var p in plan) owned.Add(p.Field.Get(c));
            foreach (var set in sets!) set(from, c);
            c.ResetFrom(from);
            refills.Add((from, c, at, plan));
        }
        for (var i = 0; i < sourceChildren.Count; i++)
            if (!ResetTree(children[i].GameObject, sourceChildren[i].GameObject)) return false;
        return true;
    }

    private void Place(object source, object copy)
    {
        var at = placed.Count;
        placed.Add(copy);
        if (placesHold && (at >= places!.Objects.Count || !ReferenceEquals(places.Objects[at], source))) placesHold = false;
    }

    // The copy's counterpart of a reference into the template being reset; references to anything else stay.
    private object PlacedCopyOf(object value) => places!.At.TryGetValue(value, out var at) ? placed[at] : value;

    // The shallow reset left the template's own lists and data in the copy's fields: give the copy its own again.
    private void ResetFields(Component source, Component copy, int at, FieldPlan[] plan)
    {
        for (var i = 0; i < plan.Length; i++)
        {
            if (plan[i].Field.KeptOnReuse) continue;
            var value = plan[i].Field.Get(source);
            if (value is not null) plan[i].Field.Set(copy, Reuse(owned[at + i], value, plan[i]));
        }
    }

    private object? Reuse(object? mine, object value, in FieldPlan plan) => plan.Kind switch
    {
        FieldKind.Remap => Mapped(value),
        FieldKind.CloneData => ReuseData(mine, value),
        FieldKind.CloneCollection => plan.Field.Copy!(value),
        _ => ReuseList(mine, (IList)value, plan.Kind == FieldKind.RemapList, plan.Field.NewList!),
    };

    private IList ReuseList(object? mine, IList source, bool remap, Func<int, IList> newList)
    {
        if (mine is not IList own || ReferenceEquals(own, source) || own.GetType() != source.GetType())
            return CloneCollection(source, remap, newList);
        if (!own.IsFixedSize)
        {
            own.Clear();
            for (var i = 0; i < source.Count; i++) own.Add(CopyItem(source[i], remap));
            return own;
        }
        if (own.Count != source.Count) return CloneCollection(source, remap, newList);
        if (!remap && own is Array array && array.GetType().GetElementType() is { } e && (e.IsValueType || e == typeof(string)))
        {
            Array.Copy((Array)source, array, array.Length);
            return own;
        }
        for (var i = 0; i < source.Count; i++) own[i] = ReuseItem(own[i], source[i], remap);
        return own;
    }

    private object? ReuseItem(object? mine, object? item, bool remap)
    {
        if (item is null) return null;
        if (remap) return Mapped(item);
        return IsCopiedData(item.GetType()) ? ReuseData(mine, item) : item;
    }

    private object ReuseData(object? mine, object source)
    {
        var type = source.GetType();
        if (!IsCopiedData(type)) return source;
        if (mine is null || ReferenceEquals(mine, source) || mine.GetType() != type || FieldCopiesOf(type) is not { } sets)
            return CloneData(source);
        var plan = PlanFor(type);
        var at = owned.Count;
        foreach (var p in plan) owned.Add(p.Field.Get(mine));
        foreach (var set in sets) set(source, mine);
        for (var i = 0; i < plan.Length; i++)
        {
            if (plan[i].Field.KeptOnReuse) continue;
            var value = plan[i].Field.Get(source);
            if (value is not null) plan[i].Field.Set(mine, Reuse(owned[at + i], value, plan[i]));
        }
        owned.RemoveRange(at, plan.Length);
        return mine;
    }

    private Action<object, object>[]? FieldCopiesOf(Type type)
    {
        if (fieldCopies.TryGetValue(type, out var sets)) return sets;
        var list = new List<Action<object, object>>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            if (TypeShapes.Find(t)?.CopyFields is not { } set) { list = null; break; }
            list.Add(set);
        }
        sets = list?.ToArray();
        fieldCopies[type] = sets;
        return sets;
    }
}
