using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Content;

/// <summary>One scene or template file while it loads: its objects by path, for references inside it.</summary>
internal sealed class ContentFile(string file)
{
    private readonly Dictionary<string, GameObject> byPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    public string File { get; } = file;

    public List<GameObject> Roots { get; } = [];

    /// <summary>Field values waiting until every object of the file exists.</summary>
    public List<PendingField> Pending { get; } = [];

    public void AddPath(string path, GameObject obj)
    {
        if (!byPath.TryAdd(path, obj)) ambiguous.Add(path);
    }

    /// <summary>Registers a copied tree's objects under <paramref name="path"/>.</summary>
    public void AddTree(string path, GameObject obj)
    {
        AddPath(path, obj);
        foreach (var child in obj.Transform.Children) AddTree(path + "/" + child.GameObject.Name, child.GameObject);
    }

    public GameObject? Resolve(string path, out string? error)
    {
        error = null;
        if (ambiguous.Contains(path))
        {
            error = $"path '{path}' names more than one object; give them distinct names";
            return null;
        }
        if (byPath.TryGetValue(path, out var obj)) return obj;
        error = $"no object at path '{path}' in this file";
        return null;
    }
}
