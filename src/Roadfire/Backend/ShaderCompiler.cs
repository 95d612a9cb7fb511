using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roadfire.Platform.Content;

namespace Roadfire.Backend;

/// <summary>
/// Builds the window's shaders from the content folder's shader files, read under the rules of every
/// content file. A file that cannot be read stops the window with a <see cref="ContentLoadException"/>
/// naming it; code that does not compile, with a message naming the file and holding the compiler's log.
/// The library's own default shader is never put in the place of a missing or broken one.
/// </summary>
public static unsafe class ShaderCompiler
{
    private const int VertexShader = 0x8B31;
    private const int FragmentShader = 0x8B30;

    private static List<string>? heard;

    /// <param name="assetsFolder">The content folder.</param>
    /// <param name="vertex">The vertex shader's file in shaders/.</param>
    /// <param name="fragment">The fragment shader's file in shaders/.</param>
    /// <param name="what">What the pair draws, for messages.</param>
    public static Shader Load(string assetsFolder, string vertex, string fragment, string what)
    {
        var vs = Read(assetsFolder, vertex, $"the vertex shader of {what}");
        var fs = Read(assetsFolder, fragment, $"the fragment shader of {what}");
        var log = new List<string>();
        var shader = Listening(log, () => Raylib.LoadShaderFromMemory(vs, fs));
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;

        // Which of the two failed: each is compiled alone, for its own log.
        var culprits = new List<string>();
        foreach (var (file, code, stage) in new[] { (vertex, vs, VertexShader), (fragment, fs, FragmentShader) })
        {
            var alone = new List<string>();
            if (Listening(alone, () => Compile(code, stage)) == 0) culprits.Add($"assets/shaders/{file}:{Environment.NewLine}    " + string.Join(Environment.NewLine + "    ", alone));
        }
        var detail = culprits.Count > 0 ? string.Join(Environment.NewLine, culprits) : "    " + string.Join(Environment.NewLine + "    ", log);
        throw new InvalidOperationException(
            $"The shaders assets/shaders/{vertex} and {fragment} ({what}) did not compile; the window cannot draw without them. The compiler said:{Environment.NewLine}{detail}");
    }

    // A file that cannot be read is a content error like any other (a ContentLoadException naming it).
    private static string Read(string assetsFolder, string file, string what) =>
        ContentFolder.ReadRequiredText(assetsFolder, Path.Combine("shaders", file), what);

    private static uint Compile(string code, int stage)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(code + "\0");
        fixed (byte* text = bytes) return Rlgl.CompileShader((sbyte*)text, stage);
    }

    // The library reports compile errors only through its log: it is listened to while compiling.
    private static T Listening<T>(List<string> into, Func<T> call)
    {
        heard = into;
        Raylib.SetTraceLogCallback(&Hear);
        try
        {
            return call();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            heard = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Hear(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
        // Its closing word about falling back to its default shader is not what the game does.
        if (line.Length > 0 && !line.Contains("using default shader", StringComparison.Ordinal)) heard?.Add(line);
    }
}
