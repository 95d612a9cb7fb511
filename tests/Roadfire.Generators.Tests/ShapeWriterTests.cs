/*
 * Compiles small source texts in memory with the shape generator attached and looks at two
 * separate results: what the generator reports and whether the code it adds compiles. Run does the
 * work for both tests. One feeds it sources that must be refused with a particular error, the
 * other a source with many kinds of members that must pass without any report.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Roadfire.Generators;
using Roadfire.Platform.Scene;

namespace Roadfire.Generators.Tests;

/// <summary>
/// The shape writer run on small game sources: what it refuses is a build error naming the type or field,
/// and what it writes compiles, whatever the names, accesses and kinds of the members.
/// </summary>
public class ShapeWriterTests
{
    /// <summary>
    /// The first result holds the generator's own diagnostics at any severity, the second only the
    /// compile errors of the source together with the generated code. Warnings in the samples
    /// therefore do not fail a test.
    /// </summary>
    private static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiled) Run(string source)
    {
        // The samples compile against what the test process has loaded. Assemblies without a file
        // on disk cannot be read as references and are left out, and the platform assembly is
        // added by name because the samples derive from its Component.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Append(typeof(Component).Assembly)
            .Select(a => MetadataReference.CreateFromFile(a.Location));
        // A library needs no entry point, and nullable annotations are switched on because the
        // samples use them.
        var compilation = CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create(new TypeShapeGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var generator);
        return (generator, output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray());
    }

    [Theory]
    [InlineData("a private component", "class Host { private sealed class Hidden : Roadfire.Platform.Scene.Component { } }", "RF0002", "Host.Hidden")]
    [InlineData("a framework object a copy would share", "public sealed class Keeper : Roadfire.Platform.Scene.Component { public System.Text.StringBuilder Notes = new(); }", "RF0003", "Keeper.Notes")]
    [InlineData("a field of a type generated code cannot name", "public sealed class Keeper : Roadfire.Platform.Scene.Component { private Inner[] items = []; private sealed class Inner { } }", "RF0001", "Keeper.items")]
    public void What_the_engine_could_not_reach_is_a_build_error_that_names_it(string what, string source, string id, string named)
    {
        // Compile errors are ignored here, since a refused source need not yield usable code.
        var (generator, _) = Run(source);
        // Exactly one report is allowed, so a refusal that sets off follow-up errors fails too.
        // The label only serves the failure message.
        Assert.True(generator.Length == 1, $"{what}: {string.Join("; ", generator)}");
        var error = generator[0];
        Assert.Equal(id, error.Id);
        Assert.Equal(DiagnosticSeverity.Error, error.Severity);
        Assert.Contains(named, error.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Shapes_of_every_kind_of_member_compile()
    {
        // Several members are traps for generated code: a field named with a keyword needs its @
        // again, an init-only property cannot be assigned after construction, Sum and Auto have no
        // setter, Base cannot be created with new, and private members cannot be named from
        // another class.
        var (generator, compiled) = Run("""
            using System;
            using System.Collections.Generic;
            using Roadfire.Platform.Scene;
            public enum Mode { Slow, Fast }
            [Serializable] public sealed class Row { public int @class; private List<int> marks = []; public string? name { get; set; } public int Fixed { get; init; } }
            public struct Pair { public float a; public float b; public float Sum => a + b; }
            public abstract class Base : Component { private readonly List<GameObject> seen = []; protected override void Update() { } protected abstract void Tick(); }
            internal sealed class Keeper : Base
            {
                public Mode mode;
                public Pair pair;
                public Row[] rows = [];
                public List<Row> moreRows = [];
                public Dictionary<int, string> byId = new();
                public Stack<int> undo = new();
                public List<int> Auto { get; } = [];
                public int? maybe;
                private event Action? Changed;
                protected override void Tick() => Changed?.Invoke();
                private int Count() => rows.Length;
                public void Set(float value) { }
                public int Pick(Mode m) => (int)m;
                public void Ping() { }
            }
            """);
        // Checked first, so a member that was refused shows up as such and not as a puzzling
        // compile result.
        Assert.Empty(generator);
        Assert.Empty(compiled);
    }
}
