using Microsoft.CodeAnalysis;

namespace Roadfire.Generators;

/// <summary>Writes the type shapes of the assembly being compiled, when it uses the engine.</summary>
[Generator(LanguageNames.CSharp)]
public sealed class TypeShapeGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) =>
        {
            var writer = ShapeWriter.For(compilation);
            if (writer is null) return;
            output.AddSource("TypeShapes.g.cs", writer.Write(output.ReportDiagnostic));
        });
}
