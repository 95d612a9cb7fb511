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
        foreach (var scene in content.SceneNames.Order(StringComparer.Ordinal))
        {
            var file = content.FileOf(ContentKind.Scene, scene);
            foreach (var root in content.SceneRoots(scene)) Walk(root, root, file, scene, found);
        }
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
            if (content.Template(name) is { } template) Walk(template, template, content.FileOf(ContentKind.Template, name), "", found);
        return found;
    }

    // The path is spelled out only for what is found: the content holds tens of thousands of objects.
    private static void Walk<T>(GameObject obj, GameObject root, string file, string scene, List<Found<T>> found) where T : Component
    {
        foreach (var c in obj.Components)
            if (c is T t) found.Add(new Found<T>(t, file, PathOf(obj, root), scene));
        foreach (var child in obj.Transform.Children) Walk(child.GameObject, root, file, scene, found);
    }

    private static string PathOf(GameObject obj, GameObject root) =>
        ReferenceEquals(obj, root) || obj.Transform.Parent is null ? obj.Name : PathOf(obj.Transform.Parent.GameObject, root) + "/" + obj.Name;
}
