using System.Runtime;
using System.Runtime.CompilerServices;
using Roadfire.Platform.Content;

namespace Roadfire.Autoplay;

/// <summary>
/// What a run of the tool keeps beside the tool for the next run: under the JIT, the methods it compiled on its way
/// (the next start compiles them ahead on spare cores), and the fingerprint of content that passed the rules (the next
/// start with the same content and code skips them). Both are caches: a missing, damaged or outdated file only means
/// that start goes without, and runs in parallel may write them at once (the runtime checks its file; the fingerprint
/// is written aside and moved in place, and only an exact match skips anything). A folder that cannot be written keeps
/// nothing.
/// </summary>
public static class ToolCache
{
    public const string ProfileFile = "autoplay.jitprofile";
    public const string CheckedFile = "content-checked";

    /// <summary>The tool's own folder, where both are kept.</summary>
    public static string Folder => AppContext.BaseDirectory;

    /// <summary>Compiles ahead what the last run recorded and records this one; the first thing the tool does.</summary>
    public static void StartProfile()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        ProfileOptimization.SetProfileRoot(Folder);
        ProfileOptimization.StartProfile(ProfileFile);
    }

    /// <summary>The record of the content that last passed the rules.</summary>
    public static ContentCheckCache Checked() => new(Path.Combine(Folder, CheckedFile));
}
