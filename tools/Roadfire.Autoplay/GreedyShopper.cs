using Roadfire.Game.Data;
using Roadfire.Game.Menus;

namespace Roadfire.Autoplay;

/// <summary>
/// How the campaign spends its coins, through the garage's own controls: the next health or damage
/// level of the selected car (the cheaper first) while the coins last; once that car is fully
/// upgraded, the next better car when the coins buy it together with the upgrades that bring it level
/// with the car it replaces (a new car starts without upgrades, and a weaker car would lose runs).
/// </summary>
public static class GreedyShopper
{
    public static void Shop(MainMenu menu)
    {
        var prefs = menu.Engine.Prefs;
        ShowSelected(menu);
        for (var guard = 0; guard < 64; guard++)
        {
            var car = menu.carID;
            var h = prefs.GetInt(StaticParams.HealthUpgrade + car, 0);
            var d = prefs.GetInt(StaticParams.DamageUpgrade + car, 0);
            var hPrice = h < menu.healthPrice.Length ? menu.healthPrice[h] : int.MaxValue;
            var dPrice = d < menu.damagePrice.Length ? menu.damagePrice[d] : int.MaxValue;
            var coins = menu.Coins;
            if (hPrice != int.MaxValue || dPrice != int.MaxValue)
            {
                var health = hPrice <= dPrice;
                if ((health ? hPrice : dPrice) > coins) return;
                if (health) menu.UpgradeHealth();
                else menu.UpgradeDamage();
                continue;
            }
            var next = car + 1;
            if (next >= menu.carList.Length || (long)menu.carPrices[next] + UpgradesCost(menu) > coins) return;
            menu.NextCar(true);
            menu.BuyCar();
            if (!menu.Owned(next)) return;
        }
    }

    /// <summary>Coins for every level of both upgrades.</summary>
    private static long UpgradesCost(MainMenu menu) => menu.healthPrice.Sum(p => (long)p) + menu.damagePrice.Sum(p => (long)p);

    /// <summary>Browses to the selected car, the one a run drives.</summary>
    private static void ShowSelected(MainMenu menu)
    {
        var selected = menu.Engine.Prefs.GetInt(StaticParams.CarID, 0);
        for (var i = 0; i < menu.carList.Length && menu.carID != selected; i++) menu.NextCar(true);
    }
}
