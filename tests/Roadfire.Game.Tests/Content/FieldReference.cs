using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// The fields content can set on the game's and the engine's components, assets and data rows, read from
/// the two assemblies and their doc comments; written out as the content authors' reference, docs/content-fields.md.
/// </summary>
public static partial class FieldReference
{
    public const string RelativePath = "docs/content-fields.md";

    public static readonly Assembly Game = typeof(Roadfire.Game.Checks.GameContent).Assembly;
    public static readonly Assembly Engine = typeof(Component).Assembly;

    /// <summary>
    /// Every public class whose fields content sets: the components, shared assets and [Serializable] rows,
    /// and the classes their fields hold (a network's settings inside the ads' asset). By namespace and name.
    /// </summary>
    public static IEnumerable<Type> BoundTypes()
    {
        var found = Game.GetTypes().Concat(Engine.GetTypes())
            .Where(t => t.IsClass && !t.IsAbstract && t.IsPublic)
            .Where(t => typeof(Component).IsAssignableFrom(t) || typeof(ISharedAsset).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), false))
            .ToHashSet();
        var open = new Queue<Type>(found);
        while (open.TryDequeue(out var type))
            foreach (var held in BoundMembers(type).Select(ValueType).Select(Element))
                if (held.IsClass && held.IsPublic && (held.Assembly == Game || held.Assembly == Engine) && !typeof(Component).IsAssignableFrom(held)
                    && !typeof(GameObject).IsAssignableFrom(held) && !typeof(ISharedAsset).IsAssignableFrom(held) && found.Add(held))
                    open.Enqueue(held);
        return found.OrderBy(t => t.Namespace, StringComparer.Ordinal).ThenBy(t => t.Name, StringComparer.Ordinal);
    }

    private static Type ValueType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static Type Element(Type t) =>
        t.IsArray ? t.GetElementType()! : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : t;

    /// <summary>A type's bound members, in declaration order: public instance fields and publicly settable properties.</summary>
    public static IEnumerable<MemberInfo> BoundMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var f in type.GetFields(declared)) yield return f;
        foreach (var p in type.GetProperties(declared))
            if (p.SetMethod is { IsPublic: true }) yield return p;
    }

    /// <summary>The doc-comment name of a member: "F:Namespace.Type.field" or "P:...".</summary>
    public static string DocName(MemberInfo m) => $"{(m is FieldInfo ? "F" : "P")}:{m.DeclaringType!.FullName}.{m.Name}";

    /// <summary>The summaries of the game's doc comments by member name, as one line of plain text each.</summary>
    public static Dictionary<string, string> Summaries()
    {
        return new[] { Game, Engine }.SelectMany(a => XDocument.Load(Path.ChangeExtension(a.Location, ".xml")).Descendants("member"))
            .Select(m => (Name: (string?)m.Attribute("name"), Text: m.Element("summary") is { } s ? OneLine(s) : ""))
            .Where(m => m.Name is not null && m.Text.Length > 0)
            .ToDictionary(m => m.Name!, m => m.Text);
    }

    /// <summary>The whole reference as markdown; the same assembly gives the same text on every machine.</summary>
    public static string Markdown()
    {
        var docs = Summaries();
        var md = new StringBuilder();
        md.Append("# Content fields\n\n");
        md.Append("Every field that scenes, templates and assets can set, on the game's components and data (Game) and on\n");
        md.Append("the engine's (Platform), with what it means and its unit. A field's name is its JSON key. Defaults are\n");
        md.Append("what a new component holds before content sets it; \"none\" is an empty reference, \"[]\" an empty list.\n\n");
        md.Append("Made from the doc comments of `src/Roadfire.Game` and `src/Roadfire.Platform`; do not edit it by hand.\n");
        md.Append("To bring it up to date:\n\n");
        md.Append("```\nROADFIRE_WRITE_DOCS=1 dotnet test tests/Roadfire.Game.Tests --filter FullyQualifiedName~FieldDocsTests\n```\n");
        string? folder = null;
        foreach (var type in BoundTypes())
        {
            var members = BoundMembers(type).ToList();
            if (members.Count == 0) continue;
            var area = type.Namespace!.Replace("Roadfire.", "", StringComparison.Ordinal);
            if (area != folder)
            {
                folder = area;
                md.Append("\n## ").Append(area).Append('\n');
            }
            md.Append("\n### ").Append(type.Name).Append("\n\n");
            if (docs.TryGetValue("T:" + type.FullName, out var summary)) md.Append(summary).Append("\n\n");
            md.Append("| Field | Type | Default | Meaning |\n|---|---|---|---|\n");
            var fresh = Fresh(type);
            foreach (var m in members)
            {
                var value = fresh is null ? "—" : m switch
                {
                    FieldInfo f => Show(f.GetValue(fresh)),
                    PropertyInfo { CanRead: true } p => Read(p, fresh),
                    _ => "—",
                };
                md.Append("| `").Append(m.Name).Append("` | ").Append(Cell(TypeName(ValueType(m))))
                    .Append(" | ").Append(Cell(value)).Append(" | ").Append(Cell(docs.GetValueOrDefault(DocName(m), ""))).Append(" |\n");
            }
        }
        return md.ToString();
    }

    private static object? Fresh(Type type)
    {
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }

    // A property of a component may need its object (a layout node's size); without one it shows no default.
    private static string Read(PropertyInfo p, object fresh)
    {
        try
        {
            return Show(p.GetValue(fresh));
        }
        catch (TargetInvocationException)
        {
            return "—";
        }
    }

    private static string TypeName(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsArray) return "array of " + TypeName(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + TypeName(t.GetGenericArguments()[0]);
        if (t.IsEnum) return t.Name;
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int32 => "int",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => t.Name,
        };
    }

    private static string Show(object? value) => value switch
    {
        null => "none",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 v => $"({Number(v.X)}, {Number(v.Y)})",
        Vector3 v => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})",
        Quaternion q => q == Quaternion.Identity ? "identity" : $"({Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)})",
        Color c => $"({Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)})",
        Color32 c => $"({c.R}, {c.G}, {c.B}, {c.A})",
        IList { Count: 0 } => "[]",
        IList list when list.Cast<object?>().All(IsPlain) => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        IList list => $"{list.Count} entries",
        _ => "—",
    };

    private static bool IsPlain(object? value) => value is string or bool or int or float or double or Enum;

    private static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    // A summary as one line: references by their last name, code as it is, whitespace collapsed.
    private static string OneLine(XElement summary)
    {
        var text = new StringBuilder();
        foreach (var node in summary.DescendantNodes())
        {
            if (node is XText t) text.Append(t.Value);
            else if (node is XElement { Name.LocalName: "see" or "paramref" or "typeparamref" } e)
            {
                var name = (string?)e.Attribute("cref") ?? (string?)e.Attribute("name") ?? (string?)e.Attribute("langword") ?? "";
                if (name.IndexOf('(') is var args and >= 0) name = name[..args];
                text.Append(name[(name.LastIndexOf('.') + 1)..]);
            }
        }
        return Spaces().Replace(text.ToString(), " ").Trim();
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
