/*
 * Checks that coin sums clamp at the limits of int instead of wrapping round, in the plain sum, in
 * the balance kept in preferences and in the counter of a run.
 */
using Roadfire.Game.Data;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Tests.Data;

public class CoinsTests
{
    /// <summary>
    /// In the first row the true sum is 2,147,483,680, which is 33 above the maximum; wrapped, it
    /// would turn into a large debt.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 80, int.MaxValue)]
    [InlineData(int.MaxValue, 1_000_000, int.MaxValue)] // the garage's gift on a full purse
    [InlineData(100, -30, 70)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(0, 0, 0)]
    public void Coin_sums_stop_at_the_ends_of_the_integer_range(int balance, int amount, int expected)
    {
        Assert.Equal(expected, Coins.Add(balance, amount));
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.TotalCoins, balance);
        Assert.Equal(expected, Coins.AddToBalance(prefs, amount));
        Assert.Equal(expected, prefs.GetInt(StaticParams.TotalCoins));
    }

    [Fact]
    public void The_run_counter_saturates_too()
    {
        var game = new GameFixture(new LevelData { killForWin = 3 });
        var score = game.Add<Roadfire.Game.Run.ScoreManager>("Score");
        score.currentCoins = int.MaxValue - 1;
        score.AddCurrentCoins(80);
        Assert.Equal(int.MaxValue, score.currentCoins);
    }
}
