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

    /// <summary>Whether a copy holding a component of this kind can be reset from its template.</summary>
    internal bool CanReset(Type type) => FieldCopiesOf(type) is not null;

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
    /// template now, reusing its objects, components, lists and data instead of building new ones.
    /// </summary>
    internal void Reset(GameObject copy, GameObject template)
    {
        map.Clear();
        copied.Clear();
        owned.Clear();
        ResetTree(copy, template);
        foreach (var (source, c, at) in copied) ResetFields(source, c, at);
        map.Clear();
        copied.Clear();
        owned.Clear();
    }

    private void ResetTree(GameObject copy, GameObject source)
    {
        copy.ResetFrom(source);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var mine = copy.ComponentList;
        var theirs = source.ComponentList;
        for (var i = 0; i < theirs.Count; i++)
        {
            var from = theirs[i];
            var c = mine[i];
            map[from] = c;
            var at = owned.Count;
            foreach (var plan in PlanFor(c.GetType())) owned.Add(plan.Field.Get(c));
            foreach (var set in FieldCopiesOf(c.GetType())!) set(from, c);
            c.ResetFrom(from);
            copied.Add((from, c, at));
        }
        var children = copy.Transform.ChildList;
        var sourceChildren = source.Transform.ChildList;
        for (var i = 0; i < sourceChildren.Count; i++) ResetTree(children[i].GameObject, sourceChildren[i].GameObject);
    }

    // The shallow reset left the template's own lists and data in the copy's fields: give the copy its own again.
    private void ResetFields(Component source, Component copy, int at)
    {
        var plan = PlanFor(source.GetType());
        for (var i = 0; i < plan.Length; i++)
        {
            if (plan[i].Field.KeptOnReuse) continue;
            var value = plan[i].Field.Get(source);
            if (value is not null) plan[i].Field.Set(copy, Reuse(owned[at + i], value, plan[i]));
        }
    }

    private object? Reuse(object? mine, object value, in FieldPlan plan) => plan.Kind switch
    {
        FieldKind.Remap => map.TryGetValue(value, out var mapped) ? mapped : value,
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
        if (remap) return map.TryGetValue(item, out var mapped) ? mapped : item;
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
