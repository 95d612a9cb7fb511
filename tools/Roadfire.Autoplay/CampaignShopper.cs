using Roadfire.Game.Data;
using Roadfire.Game.Menus;

namespace Roadfire.Autoplay;

/// <summary>
/// How the campaign spends its coins, through the garage's own controls, as a player saving for the
/// next car would:
/// <list type="number">
/// <item>The next car is bought as soon as the coins cover its price and the upgrades that bring it
/// level with the selected car in each kind: the old car's upgrades do not come with it, and at equal
/// upgrades the dearer car, handling better and ramming harder, is the better car for the coming levels.</item>
/// <item>Otherwise the selected car gets its cheaper next upgrade while the coins last, but, while a
/// next car is still for sale, only upgrades that cost at most <see cref="SavingShare"/> of that
/// car's price: the dearer ones would only put the car off.</item>
/// </list>
/// </summary>
public static class CampaignShopper
{
    /// <summary>The dearest upgrade bought while saving for a car, as a share of that car's price.</summary>
    public const double SavingShare = 1.0 / 3;

    /// <summary>Shops and says what was bought, in order: "car 1", "health 2", "damage 3".</summary>
    public static List<string> Shop(MainMenu menu)
    {
        var bought = new List<string>();
        ShowSelected(menu);
        var (keepH, keepD) = (0, 0); // the levels a newly bought car is brought to, whatever they cost
        for (var guard = 0; guard < 64; guard++)
        {
            var car = menu.carID;
            var next = car + 1 < menu.carList.Length && !menu.Owned(car + 1) ? car + 1 : -1;
            if (next >= 0 && CarWithinReach(menu, next))
            {
                var (oldH, oldD) = Levels(menu, car);
                menu.NextCar(true);
                menu.BuyCar();
                if (!menu.Owned(next)) return bought;
                bought.Add("car " + next);
                (keepH, keepD) = (oldH, oldD);
                continue;
            }
            var (h, d) = Levels(menu, car);
            var hPrice = Price(menu.healthPrice, h);
            var dPrice = Price(menu.damagePrice, d);
            var health = hPrice <= dPrice;
            var price = health ? hPrice : dPrice;
            var catchingUp = health ? h < keepH : d < keepD;
            var ceiling = next >= 0 && !catchingUp ? (long)(menu.carPrices[next] * SavingShare) : long.MaxValue;
            if (price == long.MaxValue || price > menu.Coins || price > ceiling) return bought;
            if (health) menu.UpgradeHealth();
            else menu.UpgradeDamage();
            bought.Add((health ? "health " : "damage ") + ((health ? h : d) + 1));
        }
        return bought;
    }

    // The car's price and the upgrades that bring it level with the selected car, paid together.
    private static bool CarWithinReach(MainMenu menu, int next)
    {
        var (h, d) = Levels(menu, menu.carID);
        var cost = (long)menu.carPrices[next];
        for (var k = 0; k < h; k++) cost += menu.healthPrice[k];
        for (var k = 0; k < d; k++) cost += menu.damagePrice[k];
        return cost <= menu.Coins;
    }

    private static (int Health, int Damage) Levels(MainMenu menu, int car) =>
        (menu.Engine.Prefs.GetInt(StaticParams.HealthUpgrade + car, 0), menu.Engine.Prefs.GetInt(StaticParams.DamageUpgrade + car, 0));

    private static long Price(int[] prices, int level) => level < prices.Length ? prices[level] : long.MaxValue;

    /// <summary>Browses to the selected car, the one a run drives.</summary>
    private static void ShowSelected(MainMenu menu)
    {
        var selected = menu.Engine.Prefs.GetInt(StaticParams.CarID, 0);
        for (var i = 0; i < menu.carList.Length && menu.carID != selected; i++) menu.NextCar(true);
    }
}
