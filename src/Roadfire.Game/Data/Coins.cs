using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Data;

/// <summary>
/// Coin arithmetic for the saved balance and the run's counter: sums stop at the largest (or smallest)
/// integer instead of wrapping, so a rich player never becomes a poor one.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held to the range of an integer.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Adds a signed amount to the saved "TotalCoins" and returns the new balance.</summary>
    public static int AddToBalance(IPreferences prefs, int amount)
    {
        var balance = Add(prefs.GetInt(StaticParams.TotalCoins, 0), amount);
        prefs.SetInt(StaticParams.TotalCoins, balance);
        return balance;
    }
}
