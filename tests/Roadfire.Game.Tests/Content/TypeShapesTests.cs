/*
 * Compares two views of the same types, the shape tables reached through TypeShapes and a fresh
 * look by reflection, for the assemblies that hold Component and GameContent. The theory runs once
 * per table name; each run walks the shaped types, picks the matching pair of lists and collects
 * the names found on one side only. Differences are gathered over the whole walk before the
 * assertion, so one failure reports the full set. The helpers come in pairs, one reading the shape
 * and one working out the same list from the type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Roadfire.Game.Checks;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Shapes;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// The shapes written at build time list what a look at the types themselves finds: every field content may
/// set, every field a copy must redo, every method a control or a delayed call may name. A member the writer
/// missed would be silently left alone by content, copies or calls.
/// </summary>
public class TypeShapesTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Tables => new() { "content fields", "copied fields", "reset fields", "control methods", "delayed calls", "component calls" };

    private static IEnumerable<Type> Shaped() =>
        new[] { typeof(Component).Assembly, typeof(GameContent).Assembly }.SelectMany(TypeShapes.In);

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_shape_lists_what_the_type_itself_has(string table)
    {
        var differences = new List<string>();
        foreach (var type in Shaped())
        {
            // Both sides must cover the same depth of inheritance. Content fields and control
            // methods are looked up with inherited members, so the written side joins the shapes
            // of the whole chain; copied fields, reset fields and delayed calls use the Declared
            // flags, so the type's own shape is enough. A table name without an arm of its own
            // lands in the last one.
            var (written, found) = table switch
            {
                "content fields" => (Chain(type, s => s.Members.Select(m => m.Name)), ContentFields(type)),
                "copied fields" => (TypeShapes.Of(type).Fields.Select(f => f.Name), CopiedFields(type)),
                "reset fields" => (ResetFields(TypeShapes.Of(type)), ResetFields(type)),
                "control methods" => (Chain(type, s => s.Methods.Select(m => m.Name + "(" + m.Parameter?.Name + ")")), ControlMethods(type)),
                "delayed calls" => (TypeShapes.Of(type).Invocables.Select(m => m.Name), DelayedCalls(type)),
                _ => (Updates(TypeShapes.Of(type)), Updates(type)),
            };
            // Except works on sets, so order and repeats do not count as differences.
            var missing = found.Except(written).ToList();
            var extra = written.Except(found).ToList();
            if (missing.Count + extra.Count > 0)
                differences.Add($"{type.FullName}: missing [{string.Join(", ", missing)}], extra [{string.Join(", ", extra)}]");
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        // Without this, an empty list of shaped types would pass, as the loop would find no
        // differences.
        Assert.Contains(typeof(Roadfire.Game.Vehicle.RacerController), Shaped());
    }

    private static IEnumerable<string> Chain(Type type, Func<TypeShape, IEnumerable<string>> names) =>
        TypeShapes.Chain(type).SelectMany(names).Distinct();

    /// <summary>
    /// Read-only fields, indexers and properties without a public setter are left out. An init
    /// accessor looks like a public setter to reflection and is told apart only by the
    /// IsExternalInit modifier on its return parameter.
    /// </summary>
    private static IEnumerable<string> ContentFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).Select(f => f.Name)
            .Concat(type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } set && p.GetIndexParameters().Length == 0
                            && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)))
                .Select(p => p.Name))
            .Distinct();

    private static IEnumerable<string> CopiedFields(Type type)
    {
        // And binds tighter than or: a class counts if it derives from Component, or if it carries
        // Serializable itself, since false stops the search of its bases.
        var copies = type.IsClass && (typeof(Component).IsAssignableFrom(type) && type != typeof(Component) || type.IsDefined(typeof(SerializableAttribute), false));
        // Values, strings and delegates are left out here, though ResetFields does list them.
        // Private fields and the backing fields of auto-properties count too.
        return copies
            ? type.GetFields(Declared).Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType)).Select(f => f.Name)
            : [];
    }

    // A kept copy reset for reuse must get every field of its template back, or game code could tell it from a new one.
    private static IEnumerable<string> ResetFields(TypeShape shape) =>
        shape.CopyFields is null ? ["(no field copy)"] : shape.CopiedFields;

    private static IEnumerable<string> ResetFields(Type type)
    {
        var copies = type.IsClass && (typeof(Component).IsAssignableFrom(type) && type != typeof(Component) || type.IsDefined(typeof(SerializableAttribute), false));
        // The marker keeps a class that copies but has no fields, which gives an empty list, apart
        // from a type with no copy at all. If only one side has a copy, the marker shows up as a
        // difference.
        return copies ? type.GetFields(Declared).Where(f => !f.IsDefined(typeof(KeptOnReuseAttribute))).Select(f => f.Name) : ["(no field copy)"];
    }

    /// <summary>
    /// The parameter's type is part of the name, so overloads stay distinct: a method without
    /// parameters gives "Name()", one taking an int gives "Name(Int32)".
    /// </summary>
    private static IEnumerable<string> ControlMethods(Type type) =>
        !typeof(Component).IsAssignableFrom(type)
            ? []
            : type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.DeclaringType != typeof(object) && m.DeclaringType != typeof(EngineObject) && !m.IsSpecialName && !m.IsGenericMethodDefinition
                            && m.GetParameters() is { Length: <= 1 } ps
                            && ps.All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike && !p.IsDefined(typeof(ParamArrayAttribute))))
                .Select(m => m.Name + "(" + m.GetParameters().FirstOrDefault()?.ParameterType.Name + ")")
                .Distinct();

    private static IEnumerable<string> DelayedCalls(Type type) =>
        !typeof(Component).IsAssignableFrom(type)
            ? []
            // An interface's method implemented explicitly has no name a call could give.
            : type.GetMethods(Declared).Where(m => m.GetParameters().Length == 0 && !m.IsAbstract && !m.IsSpecialName && !m.IsGenericMethodDefinition
                                                   && !m.IsDefined(typeof(CompilerGeneratedAttribute)) && !m.Name.Contains('.')).Select(m => m.Name);

    private static IEnumerable<string> Updates(TypeShape shape) => shape.Hooks;

    // The component calls a kind has code for, found as the engine used to find them.
    private static IEnumerable<string> Updates(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Component)) return [];
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A call counts as having code when the most derived version is declared below Component,
        // so an override in a class between the two counts for the derived type as well. The
        // parameter types pick out the right overload.
        return typeof(Component).GetMethods(flags).Where(m => m.IsVirtual && m.DeclaringType == typeof(Component))
            .Where(hook => type.GetMethod(hook.Name, flags, hook.GetParameters().Select(p => p.ParameterType).ToArray())!.DeclaringType != typeof(Component))
            .Select(hook => hook.Name);
    }
}
