namespace Roadfire.Platform.Prefs;

/// <summary>
/// How a <see cref="FilePreferences"/> file is named in its log lines and on screen, so a fault of the
/// settings file never reads as one of the saved progress. <c>{0}</c> in a notice is the file's path.
/// </summary>
/// <param name="Subject">Starts each log line: "Saved progress in /path could not be read ...".</param>
/// <param name="ResetNoticeKey">The notice of a file that could not be read; one per file, so both files can say so.</param>
/// <param name="KeptNote">Ends a notice that the values cannot be written yet: what is kept meanwhile. The game names its own currency here.</param>
public sealed record PrefsFileWording(
    string Subject,
    string ResetNoticeKey,
    string ResetNotice,
    string ResetPendingNotice,
    string WriteFaultNotice,
    string NewerFileNotice,
    string KeptNote)
{
    public static readonly PrefsFileWording Progress = new(
        "Saved progress",
        "prefs-reset",
        "Saved progress could not be read, so the game starts afresh. The old file was kept as {0}",
        "Saved progress in {0} could not be read, so the game starts afresh. It is not written over: progress is saved once it can be kept aside.",
        "Progress cannot be saved right now (is the disk full?). It is kept while the game runs and saved once it can be.",
        "Saved progress comes from a newer version of the game and cannot be backed up right now; it is not written over until it is.",
        "Progress is kept while the game runs and saved once it can be.");

    public static readonly PrefsFileWording Settings = new(
        "The settings file",
        "settings-reset",
        "The settings file could not be read, so the default settings are used. The old file was kept as {0}",
        "The settings file {0} could not be read, so the default settings are used. It is not written over: settings are saved once it can be kept aside.",
        "Settings cannot be saved right now (is the disk full?). They are kept while the game runs and saved once they can be.",
        "The settings file comes from a newer version of the game and cannot be backed up right now; it is not written over until it is.",
        "They are kept while the game runs and saved once they can be.");
}
