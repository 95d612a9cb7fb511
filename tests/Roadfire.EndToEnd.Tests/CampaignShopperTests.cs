using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

/// <summary>How the campaign's shopper weighs an upgrade now against the next car later.</summary>
public class CampaignShopperTests
{
    [Theory]
    // Nothing paid yet: only upgrades up to a third of the car's price.
    [InlineData(0, 1, 0, 3000, 400, true)]
    [InlineData(0, 1, 0, 3000, 401, false)]
    // The car due before level 3 (in sight): 500 now puts it off by one level, 1000 by two.
    [InlineData(1000, 1, 1000, 3000, 500, true)]
    [InlineData(1000, 1, 1000, 3000, 1000, false)]
    // The car due before level 6, out of sight, is not saved for yet.
    [InlineData(1000, 1, 0, 5000, 2500, true)]
    public void An_upgrade_is_bought_unless_it_puts_a_car_in_sight_off_by_more_than_a_level(long income, int level, long coins, long carCost, long price, bool buys)
    {
        var shopper = new CampaignShopper(income);
        Assert.Equal(buys, shopper.KeepsCarInTime(level, coins, carCost, price, carPrice: 1200, car: 1));
    }

    [Fact]
    public void Upgrades_bought_one_at_a_time_never_put_the_car_off_past_the_earliest_level_it_was_due()
    {
        var shopper = new CampaignShopper(income: 1000);
        // Before level 1 the car is due before level 3; 500 would make that level 4: still in time.
        Assert.True(shopper.KeepsCarInTime(1, 1000, 3000, 500, 1200, 1));
        // A level later, with nothing saved, it is due before level 4; another 500 would make that 5.
        Assert.False(shopper.KeepsCarInTime(2, 1000, 3000, 500, 1200, 1));
        // A fresh shopper, that never reckoned level 3, would buy it.
        Assert.True(new CampaignShopper(income: 1000).KeepsCarInTime(2, 1000, 3000, 500, 1200, 1));
    }

    [Theory]
    [InlineData(3, 500, 400, 100, 3)]
    [InlineData(3, 0, 1000, 300, 7)]
    [InlineData(3, 0, 900, 300, 6)]
    [InlineData(3, 0, 900, 0, int.MaxValue)]
    public void A_car_is_due_before_the_first_level_by_which_the_coins_cover_it(int level, long coins, long cost, long income, int due) =>
        Assert.Equal(due, CampaignShopper.DueLevel(level, coins, cost, income));
}
