using System.Reflection;
using System.Xml.Linq;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// Every field content can set on a game component, asset or data row says what it means (and in what
/// unit) in its doc comment. The fields written before this rule are listed in UndocumentedFields.txt;
/// the list only shrinks: a new field without a comment fails, and so does a listed one once documented.
/// </summary>
public class FieldDocsTests
{
    private static readonly Assembly Game = typeof(Roadfire.Game.Checks.GameContent).Assembly;

    private static IEnumerable<string> BoundFields()
    {
        foreach (var type in Game.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract || !type.IsPublic) continue;
            var bound = typeof(Component).IsAssignableFrom(type) || typeof(ISharedAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false);
            if (!bound) continue;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                yield return $"F:{type.FullName}.{f.Name}";
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (p.SetMethod is { IsPublic: true }) yield return $"P:{type.FullName}.{p.Name}";
        }
    }

    [Fact]
    public void Every_bound_field_has_a_doc_comment_and_the_old_list_only_shrinks()
    {
        var docs = XDocument.Load(Path.ChangeExtension(Game.Location, ".xml")).Descendants("member")
            .Where(m => !string.IsNullOrWhiteSpace(m.Element("summary")?.Value))
            .Select(m => (string)m.Attribute("name")!).ToHashSet();
        var listed = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "UndocumentedFields.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet();
        var fields = BoundFields().ToList();

        var undocumented = fields.Where(f => !docs.Contains(f) && !listed.Contains(f)).ToList();
        Assert.True(undocumented.Count == 0, "say in a doc comment what these mean, with their unit:\n" + string.Join("\n", undocumented));
        var stale = listed.Where(f => docs.Contains(f) || !fields.Contains(f)).ToList();
        Assert.True(stale.Count == 0, "documented or gone, so off UndocumentedFields.txt:\n" + string.Join("\n", stale));
    }
}
