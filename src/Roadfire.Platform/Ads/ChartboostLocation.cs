namespace Roadfire.Platform.Ads;

public static class ChartboostLocation
{
    /// <summary>The location every cache, test and show uses when the game names none.</summary>
    public const string Default = "Default";
}
