using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Data;

/// <summary>How the saved progress file's notices speak to the player: what is kept while it cannot be written is their coins.</summary>
public static class ProgressWording
{
    private const string CoinsKept = "Your coins are kept while the game runs and saved once it can be.";

    public static PrefsFileWording Coins { get; } = PrefsFileWording.Progress with
    {
        WriteFaultNotice = "Progress cannot be saved right now (is the disk full?). " + CoinsKept,
        KeptNote = CoinsKept,
    };
}
