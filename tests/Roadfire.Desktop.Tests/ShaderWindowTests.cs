/*
 * Gives ShaderCompiler.Load shader files from a temporary asset folder and checks both outcomes:
 * an exception whose message names the file and the problem, or a program distinct from raylib's
 * default. Files are written on the test's thread, but loading and unloading happen inside
 * window.Run, because the GL context belongs to that thread. The job returns a message or ids,
 * which are asserted afterwards.
 */
using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShaderWindowTests(WindowFixture window)
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Owns a uniquely named folder and deletes it with its contents, so it must stay undisposed
    /// until the load in window.Run has finished.
    /// </summary>
    private sealed class Assets : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("roadfire-shaders-").FullName;

        public void Write(string file, string text)
        {
            // Creating a folder that exists does nothing, so each file can be written without
            // regard to order. The full name is needed because the Path property hides the class.
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "shaders"));
            File.WriteAllText(System.IO.Path.Combine(Path, "shaders", file), text);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    [DisplayTheory]
    // the two files (null: absent), the file the message names and words it holds
    [InlineData(Vertex, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(undefinedThing); }", "assets/shaders/t.fs", "undefinedThing")]
    [InlineData("hello there, not a shader", Fragment, "assets/shaders/t.vs", "error")]
    [InlineData(Vertex, "#version 330\nout vec4 finalColor;\nvoid mian() { finalColor = vec4(1.0); }", "t.fs", "main")]
    [InlineData(null, Fragment, "assets/shaders/t.vs", "is missing")]
    public void A_shader_that_cannot_be_read_or_compiled_stops_with_its_file_and_the_compilers_words(string? vertex, string fragment, string file, string words)
    {
        using var assets = new Assets();
        if (vertex is not null) assets.Write("t.vs", vertex);
        assets.Write("t.fs", fragment);
        var message = window.Run(_ =>
        {
            try
            {
                var shader = ShaderCompiler.Load(assets.Path, "t.vs", "t.fs", "a test");
                Raylib_cs.Raylib.UnloadShader(shader);
                // A load that succeeds returns a word that holds none of the expected texts, so
                // the asserts fail and show it.
                return "compiled";
            }
            catch (Exception e) when (e is InvalidOperationException or Platform.Content.ContentLoadException)
            {
                return e.Message;
            }
        });
        Assert.Contains(file, message);
        Assert.Contains(words, message);
    }

    [DisplayFact]
    public void Shaders_that_compile_give_a_program_of_their_own_not_the_librarys_default()
    {
        using var assets = new Assets();
        assets.Write("t.vs", Vertex);
        assets.Write("t.fs", Fragment);
        var (id, fallback) = window.Run(_ =>
        {
            var shader = ShaderCompiler.Load(assets.Path, "t.vs", "t.fs", "a test");
            // The ids are compared because raylib falls back to its default program when a shader
            // fails to compile, which would otherwise pass for success.
            var result = (shader.Id, Raylib_cs.Rlgl.GetShaderIdDefault());
            Raylib_cs.Raylib.UnloadShader(shader);
            return result;
        });
        Assert.NotEqual(fallback, id);
    }
}
