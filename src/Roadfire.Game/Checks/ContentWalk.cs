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
            foreach (var root in content.SceneRoots(scene)) Walk(root, root.Name, file, scene, found);
        }
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
            if (content.Template(name) is { } template) Walk(template, template.Name, content.FileOf(ContentKind.Template, name), "", found);
        return found;
    }

    private static void Walk<T>(GameObject obj, string path, string file, string scene, List<Found<T>> found) where T : Component
    {
        foreach (var c in obj.Components)
            if (c is T t) found.Add(new Found<T>(t, file, path, scene));
        foreach (var child in obj.Transform.Children) Walk(child.GameObject, path + "/" + child.GameObject.Name, file, scene, found);
    }
}
