/*
 * Names the preference entries that hold saved progress; changing a string leaves values saved
 * under the old one unread.
 */
namespace Roadfire.Game.Data;

/// <summary>The saved-progress key names shared by several components.</summary>
public static class StaticParams
{
    /// <summary>
    /// BanditParams holds it to 0..row count, the top meaning free ride.
    /// </summary>
    public static readonly string CurrentLevel = "CurrentLevel";
    public static readonly string BestKM = "BestKM";
    public static readonly string TotalCoins = "TotalCoins";
    public static readonly string HealthUpgrade = "HealthUpgrade";
    public static readonly string DamageUpgrade = "DamageUpgrade";
    public static readonly string CarID = "CarID";
}
