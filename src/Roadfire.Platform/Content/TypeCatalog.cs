using System.Reflection;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Content;

/// <summary>
/// The types content files may name: components and asset classes, by their class name. Only types with a
/// shape (written at build time for every content type) can be named, so nothing is looked up by reflection.
/// </summary>
public sealed class TypeCatalog
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in TypeShapes.In(assembly))
            {
                if (!type.IsClass || type.IsAbstract || type.IsGenericTypeDefinition || type.IsNested && !type.IsNestedPublic) continue;
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = [];
                if (!list.Contains(type)) list.Add(type);
            }
        }
    }

    /// <summary>The platform's types plus those of the game's assemblies.</summary>
    public static TypeCatalog ForGame(params Assembly[] gameAssemblies) =>
        new([typeof(Component).Assembly, .. gameAssemblies]);

    /// <summary>Resolves a class name; the error says what went wrong when it returns null.</summary>
    public Type? Find(string name, Type requiredBase, out string? error)
    {
        error = null;
        if (!byName.TryGetValue(name, out var candidates))
        {
            error = $"unknown type '{name}'";
            return null;
        }
        var matching = candidates.Where(requiredBase.IsAssignableFrom).ToList();
        if (matching.Count == 1) return matching[0];
        error = matching.Count == 0
            ? $"type '{name}' is not a {requiredBase.Name}"
            : $"type name '{name}' is ambiguous: {string.Join(", ", matching.Select(t => t.FullName))}";
        return null;
    }
}
