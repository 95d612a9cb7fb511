using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Content;

/// <summary>
/// Everything the game can load by name: object templates, scenes in build order and named assets.
/// Templates and scenes are prepared prototypes; loading one means copying it.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyList<GameObject>>> scenes = new(StringComparer.Ordinal);
    private readonly List<string> buildList = [];
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, ulong> digests = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> derived = [];

    /// <summary>Scene names by build index.</summary>
    public IReadOnlyList<string> BuildList => buildList;

    public IEnumerable<string> TemplateNames => templates.Keys;

    public IEnumerable<string> AssetNames => assets.Keys;

    public void AddTemplate(string name, GameObject prototype)
    {
        Check.Argument(prototype.IsPrototype, $"Template '{name}' must be a prototype, not a live object.", nameof(prototype));
        templates[name] = prototype;
        derived.Clear();
    }

    public void AddAsset(string name, object asset)
    {
        assets[name] = asset;
        derived.Clear();
    }

    /// <summary>
    /// Something worked out from the whole content, made by <paramref name="make"/> once and kept until
    /// content is added (the content checks' index of every component, which a dozen checks read).
    /// </summary>
    public T Derived<T>(Func<ContentRegistry, T> make) where T : class
    {
        if (derived.TryGetValue(typeof(T), out var kept)) return (T)kept;
        var made = make(this);
        derived[typeof(T)] = made;
        return made;
    }

    /// <summary>Adds a scene whose root prototypes come from <paramref name="roots"/> (called once, on first load).</summary>
    public void AddScene(string name, Func<IReadOnlyList<GameObject>> roots, bool inBuild = true)
    {
        var cached = new Lazy<IReadOnlyList<GameObject>>(roots);
        scenes[name] = () => cached.Value;
        derived.Clear();
        if (inBuild && !buildList.Contains(name)) buildList.Add(name);
    }

    public void AddScene(string name, IReadOnlyList<GameObject> roots, bool inBuild = true) => AddScene(name, () => roots, inBuild);

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Every scene, in the build list or not.</summary>
    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>Notes the content file an asset, template or scene came from, for messages about it.</summary>
    public void SetFile(ContentKind kind, string name, string file) => files[$"{kind}:{name}"] = file;

    /// <summary>The content file of an asset, template or scene; a description when it was made in code.</summary>
    public string FileOf(ContentKind kind, string name) =>
        files.GetValueOrDefault($"{kind}:{name}") ?? $"{kind.ToString().ToLowerInvariant()} '{name}'";

    /// <summary>A fingerprint of each content file read, by its path under the content folder ("assets/..."), in path order.</summary>
    public IReadOnlyDictionary<string, ulong> FileDigests => digests;

    /// <summary>Notes what a content file held, so a recording can tell later whether it was played on the same content.</summary>
    public void AddFileDigest(string file, ReadOnlySpan<byte> bytes) => digests[file] = Digest(bytes);

    // FNV-1a: a change of any byte changes it; nothing here needs to resist forgery.
    internal static ulong Digest(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public IReadOnlyList<GameObject> SceneRoots(string name) =>
        scenes.TryGetValue(name, out var roots) ? roots() : throw new KeyNotFoundException($"No scene named '{name}'.");

    public GameObject? Template(string name) => templates.GetValueOrDefault(name);

    public T? Asset<T>(string name) where T : class => assets.GetValueOrDefault(name) as T;

    /// <summary>Finds a template or an asset of type T by name, as the game's resource loads do.</summary>
    public T? Load<T>(string name) where T : class =>
        typeof(T) == typeof(GameObject) ? Template(name) as T : Asset<T>(name);
}
