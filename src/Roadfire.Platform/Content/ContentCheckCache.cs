using System.Globalization;
using System.Text;

namespace Roadfire.Platform.Content;

/// <summary>
/// Remembers the last content that passed the game's rules, by a fingerprint of every content file and of the
/// code that checks it, so that a start with the same content and the same program skips the rules. Only a pass
/// is remembered, and only a fingerprint that matches exactly skips anything: a missing, unreadable or foreign
/// file means the rules run, and a file that cannot be written means they run again next time.
/// </summary>
public sealed class ContentCheckCache(string file)
{
    public string File { get; } = file;

    /// <summary>Whether content and code with this fingerprint passed the rules before.</summary>
    public bool Passed(string fingerprint)
    {
        try { return System.IO.File.Exists(File) && System.IO.File.ReadAllText(File).Trim() == fingerprint; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Notes a pass; written aside and moved in place, so a half-written file never matches.</summary>
    public void Remember(string fingerprint)
    {
        var temp = File + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(File))!);
            System.IO.File.WriteAllText(temp, fingerprint + "\n");
            System.IO.File.Move(temp, File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Every content file's path and digest, and each rule's type and the identity of its compiled code (and of the
    /// running program, which holds the code when it is compiled ahead of time).
    /// </summary>
    public static string Fingerprint(ContentRegistry content, IEnumerable<IContentRule> rules)
    {
        var text = new StringBuilder();
        foreach (var (path, digest) in content.FileDigests) text.Append(path).Append('=').Append(digest.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var rule in rules.Select(static r => r.GetType()).Prepend(typeof(ContentLoader)))
            text.Append(rule.FullName).Append('@').Append(CodeIdentity(rule)).Append('\n');
        if (Environment.ProcessPath is { } program && System.IO.File.Exists(program))
        {
            var info = new FileInfo(program);
            text.Append(program).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        return ContentRegistry.Digest(bytes).ToString("x16", CultureInfo.InvariantCulture) + "-" + bytes.Length.ToString(CultureInfo.InvariantCulture);
    }

    private static string CodeIdentity(Type type)
    {
        try { return type.Assembly.ManifestModule.ModuleVersionId.ToString(); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException) { return "?"; }
    }
}
