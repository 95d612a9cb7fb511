using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Checks;

/// <summary>Every component of a kind in the loaded scenes and templates, with its file and object path.</summary>
public static class ContentWalk
{
    public readonly record struct Found<T>(T Component, string File, string Path, string Scene);

    public static List<Found<T>> All<T>(ContentRegistry content) where T : Component
    {
        var found = new List<Found<T>>();
        foreach (var entry in content.Derived(static c => new Index(c)).Entries)
            if (entry.Component is T t) found.Add(new Found<T>(t, entry.File, PathOf(entry.Owner, entry.Root), entry.Scene));
        return found;
    }

    // Every component of the content in the order the checks report them (scenes, then templates, each
    // by name; a tree depth first), walked once for all the checks.
    private sealed class Index
    {
        public readonly List<(Component Component, GameObject Owner, GameObject Root, string File, string Scene)> Entries = [];

        public Index(ContentRegistry content)
        {
            foreach (var scene in content.SceneNames.Order(StringComparer.Ordinal))
            {
                var file = content.FileOf(ContentKind.Scene, scene);
                foreach (var root in content.SceneRoots(scene)) Walk(root, root, file, scene);
            }
            foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
                if (content.Template(name) is { } template) Walk(template, template, content.FileOf(ContentKind.Template, name), "");
        }

        private void Walk(GameObject obj, GameObject root, string file, string scene)
        {
            foreach (var c in obj.Components) Entries.Add((c, obj, root, file, scene));
            foreach (var child in obj.Transform.Children) Walk(child.GameObject, root, file, scene);
        }
    }

    // The path is spelled out only for what is found: the content holds tens of thousands of objects.
    private static string PathOf(GameObject obj, GameObject root) =>
        ReferenceEquals(obj, root) || obj.Transform.Parent is null ? obj.Name : PathOf(obj.Transform.Parent.GameObject, root) + "/" + obj.Name;
}
