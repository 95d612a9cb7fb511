using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Shapes;

/// <summary>
/// Every assembly built with the shape generator registers its types here when it loads; a shape is put
/// together the first time it is asked for. Safe to use from the content loader's thread and the game's.
/// </summary>
public static class TypeShapes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Func<TypeShape>> Makers = [];
    private static readonly Dictionary<Type, TypeShape?> Made = [];
    private static readonly Dictionary<Assembly, List<Type>> ByAssembly = [];

    /// <summary>Called by the generated registration of each assembly.</summary>
    public static void Register(Type type, Func<TypeShape> make)
    {
        lock (Gate)
        {
            if (!Makers.TryAdd(type, make)) return;
            if (!ByAssembly.TryGetValue(type.Assembly, out var list)) ByAssembly[type.Assembly] = list = [];
            list.Add(type);
        }
    }

    /// <summary>The shape of exactly that type, or null when its assembly was built without one for it.</summary>
    public static TypeShape? Find(Type type)
    {
        Func<TypeShape>? make;
        lock (Gate)
        {
            if (Made.TryGetValue(type, out var known)) return known;
            Makers.TryGetValue(type, out make);
        }
        // Made outside the lock: the maker's assembly may still be registering on another thread.
        var shape = make?.Invoke();
        lock (Gate)
        {
            if (Made.TryGetValue(type, out var first)) return first;
            Made[type] = shape;
            return shape;
        }
    }

    /// <summary>The shape of <paramref name="type"/>, or an error that names the type and the cure.</summary>
    public static TypeShape Of(Type type) =>
        Find(type) ?? throw new InvalidOperationException(
            $"{type.FullName} has no type shape: its assembly must be built with the shape generator (src/Roadfire.Generators), and the type must not be generic or private.");

    /// <summary>The shapes of <paramref name="type"/> and of its bases that have one, the type's own first.</summary>
    public static IEnumerable<TypeShape> Chain(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (Find(t) is { } shape) yield return shape;
    }

    /// <summary>The types <paramref name="assembly"/> registered, once its registration has run.</summary>
    public static IReadOnlyList<Type> In(Assembly assembly)
    {
        RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        lock (Gate) return ByAssembly.TryGetValue(assembly, out var list) ? [.. list] : [];
    }
}
