using System.Runtime;
using System.Runtime.CompilerServices;

namespace Roadfire;

/// <summary>
/// Under the JIT, the methods compiled on the way to the first frames are recorded in the data folder, and the
/// next start compiles them ahead on spare cores while the window opens and the content loads. A build compiled
/// ahead of time has nothing to record. A missing, damaged or outdated file (a new build) only means that start
/// goes without: the runtime checks the file and writes it anew when the game ends. It is a cache, so a second
/// game on the same folder may write it too.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Compiles ahead what the last start recorded and records this one; the first thing the program does.</summary>
    /// <param name="dataFolder">The game's data folder; null (the user has none): nothing is recorded.</param>
    public static void Start(string? dataFolder)
    {
        if (dataFolder is null || !RuntimeFeature.IsDynamicCodeCompiled) return;
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
