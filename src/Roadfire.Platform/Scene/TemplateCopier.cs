using System.Collections;
using System.Runtime.CompilerServices;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Copies object trees. Each copy gets its own objects, components and per-instance data; references
/// that pointed inside the source tree point inside the copy, references to anything outside stay as
/// they were, and shared assets are shared. The plan of what to do with each field is worked out
/// once per component type, from the type's shape: no reflection.
/// </summary>
public sealed partial class TemplateCopier
{
    private enum FieldKind { Remap, RemapList, CloneList, CloneData, CloneCollection }

    private readonly record struct FieldPlan(ShapeField Field, FieldKind Kind);

    private readonly Dictionary<Type, FieldPlan[]> plans = [];
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> copied = [];

    /// <summary>Copies the trees of <paramref name="roots"/> together, so references between them are kept.</summary>
    public GameObject[] Copy(IReadOnlyList<GameObject> roots)
    {
        map.Clear();
        copied.Clear();
        var result = new GameObject[roots.Count];
        for (var i = 0; i < roots.Count; i++) result[i] = CopyTree(roots[i], null);
        foreach (var (source, copy) in copied) FixFields(source, copy);
        map.Clear();
        copied.Clear();
        return result;
    }

    public GameObject Copy(GameObject root) => Copy([root])[0];

    private GameObject CopyTree(GameObject source, GameObject? parent)
    {
        var copy = new GameObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            Source = source,
            CopiedAtEdits = GameObject.PrototypeEdits,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        var t = copy.Transform;
        if (parent is not null) t.AttachCopied(parent.Transform);
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var c = component.CloneUnattached();
            c.Attach(copy);
            copy.AttachWithoutLifecycle(c);
            map[component] = c;
            copied.Add((component, c));
        }
        foreach (var child in source.Transform.Children) CopyTree(child.GameObject, copy);
        return copy;
    }

    private void FixFields(Component source, Component copy)
    {
        foreach (var plan in PlanFor(source.GetType()))
        {
            var value = plan.Field.Get(source);
            if (value is null) continue;
            plan.Field.Set(copy, CopyValue(value, plan));
        }
    }

    private object? CopyValue(object value, in FieldPlan plan)
    {
        switch (plan.Kind)
        {
            case FieldKind.Remap:
                return Mapped(value);
            case FieldKind.CloneData:
                return CloneData(value);
            case FieldKind.CloneCollection:
                return plan.Field.Copy!(value);
            default:
                return CloneCollection((IList)value, plan.Kind == FieldKind.RemapList, plan.Field.NewList!);
        }
    }

    // A reference into the tree being copied leads to its copy; a reference to anything else stays as it was.
    private object Mapped(object value)
    {
        if (resetting) return PlacedCopyOf(value);
        return map.TryGetValue(value, out var mapped) ? mapped : value;
    }

    // Set while a kept copy is reset: references are then found by place (see Reset), not in the map.
    private bool resetting;

    private IList CloneCollection(IList source, bool remap, Func<int, IList> newList)
    {
        var copy = newList(source.Count);
        if (copy.IsFixedSize)
            for (var i = 0; i < source.Count; i++) copy[i] = CopyItem(source[i], remap);
        else
            foreach (var item in source) copy.Add(CopyItem(item, remap));
        return copy;
    }

    private object? CopyItem(object? item, bool remap)
    {
        if (item is null) return null;
        if (remap) return Mapped(item);
        return IsCopiedData(item.GetType()) ? CloneData(item) : item;
    }

    private object CloneData(object value)
    {
        var type = value.GetType();
        if (!IsCopiedData(type)) return value;
        var copy = MemberwiseClone(value);
        foreach (var plan in PlanFor(type))
        {
            var v = plan.Field.Get(value);
            if (v is not null) plan.Field.Set(copy, CopyValue(v, plan));
        }
        return copy;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = nameof(MemberwiseClone))]
    private static extern object MemberwiseClone(object value);

    private FieldPlan[] PlanFor(Type type)
    {
        if (plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in TypeShapes.Of(t).Fields)
            {
                var kind = f.Copy is not null ? FieldKind.CloneCollection : Classify(f.Type);
                if (kind is not null && (f.NewList is not null || kind is not (FieldKind.RemapList or FieldKind.CloneList)))
                    list.Add(new FieldPlan(f, kind.Value));
            }
        }
        plan = [.. list];
        plans[type] = plan;
        return plan;
    }

    private static FieldKind? Classify(Type type)
    {
        if (IsSceneReference(type)) return FieldKind.Remap;
        var element = ElementType(type);
        if (element is not null)
            return IsSceneReference(element) ? FieldKind.RemapList : FieldKind.CloneList;
        if (IsCopiedData(type)) return FieldKind.CloneData;
        return null; // values, strings, shared assets and anything else are taken as they are
    }

    private static bool IsSceneReference(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type == typeof(object);

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsCopiedData(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(ISharedAsset).IsAssignableFrom(type)
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.IsDefined(typeof(SerializableAttribute), false);
}
