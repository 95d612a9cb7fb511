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
/// <item>Otherwise the selected car gets its cheaper next upgrade while the coins last, as long as it
/// does not put the next car off by more than <see cref="Slip"/> level. The shopper reckons in levels:
/// what the last levels paid is what the next ones will pay, so the car is due at the first level by
/// which the coins cover it; an upgrade counts twice against it (paid now, and matched on the new car).
/// The car is due by the earliest level any visit reckoned, so upgrades bought one at a time never put
/// it off further than that. Before the first level has paid anything, it buys only upgrades that cost
/// at most <see cref="SavingShare"/> of the car's price.</item>
/// </list>
/// One shopper serves one campaign: it remembers what the levels paid and when the car is due.
/// </summary>
public sealed class CampaignShopper
{
    /// <summary>Before anything is known of what levels pay: the dearest upgrade bought while saving, as a share of the car's price.</summary>
    public const double SavingShare = 1.0 / 3;

    /// <summary>A car due further off than this many levels is not saved for yet: out of sight, upgrades come first.</summary>
    public const int Horizon = 3;

    /// <summary>Levels an upgrade may put the next car off by, counted from the earliest level the car was due.</summary>
    public const int Slip = 1;

    private int? coinsLeft;
    private long income;

    /// <summary>A shopper for a new campaign; <paramref name="income"/> is what it expects a level to pay until one has.</summary>
    public CampaignShopper(long income = 0) => this.income = income;
    private int dueCar = -1;
    private int dueLevel = int.MaxValue;

    /// <summary>Coins the last level paid, as the shopper expects of the next ones; 0 before any.</summary>
    public long Income => income;

    /// <summary>Shops and says what was bought, in order: "car 1", "health 2", "damage 3".</summary>
    public List<string> Shop(MainMenu menu)
    {
        if (coinsLeft is { } left && menu.Coins > left) income = menu.Coins - left;
        var level = menu.Engine.Prefs.GetInt(StaticParams.CurrentLevel, 0);
        var bought = new List<string>();
        ShowSelected(menu);
        var (keepH, keepD) = (0, 0); // the levels a newly bought car is brought to, whatever they cost
        for (var guard = 0; guard < 64; guard++)
        {
            var car = menu.carID;
            var next = car + 1 < menu.carList.Length && !menu.Owned(car + 1) ? car + 1 : -1;
            var carCost = next >= 0 ? CarCost(menu, next) : 0;
            if (next >= 0 && carCost <= menu.Coins)
            {
                var (oldH, oldD) = Levels(menu, car);
                menu.NextCar(true);
                menu.BuyCar();
                if (!menu.Owned(next)) break;
                bought.Add("car " + next);
                (keepH, keepD) = (oldH, oldD);
                continue;
            }
            var (h, d) = Levels(menu, car);
            var hPrice = Price(menu.healthPrice, h);
            var dPrice = Price(menu.damagePrice, d);
            var health = hPrice <= dPrice;
            var price = health ? hPrice : dPrice;
            if (price == long.MaxValue || price > menu.Coins) break;
            var catchingUp = health ? h < keepH : d < keepD;
            if (next >= 0 && !catchingUp && !KeepsCarInTime(level, menu.Coins, carCost, price, menu.carPrices[next], next)) break;
            if (health) menu.UpgradeHealth();
            else menu.UpgradeDamage();
            bought.Add((health ? "health " : "damage ") + ((health ? h : d) + 1));
        }
        coinsLeft = menu.Coins;
        return bought;
    }

    /// <summary>
    /// Whether an upgrade of <paramref name="price"/>, bought with <paramref name="coins"/> before level
    /// <paramref name="level"/>, still leaves car <paramref name="car"/> (<paramref name="carCost"/> with the
    /// upgrades that match it to the selected car; <paramref name="carPrice"/> alone) due in time.
    /// </summary>
    public bool KeepsCarInTime(int level, long coins, long carCost, long price, long carPrice, int car)
    {
        if (income <= 0) return price <= (long)(carPrice * SavingShare);
        var due = DueLevel(level, coins, carCost, income);
        if (due > (long)level + Horizon) return true;
        if (car != dueCar) (dueCar, dueLevel) = (car, due);
        dueLevel = Math.Min(dueLevel, due);
        // Paid now, and once more on the new car to bring it level.
        return DueLevel(level, coins - price, carCost + price, income) <= (long)dueLevel + Slip;
    }

    /// <summary>The level before which coins earning <paramref name="income"/> a level first cover <paramref name="cost"/>.</summary>
    public static int DueLevel(int level, long coins, long cost, long income) =>
        cost <= coins ? level
        : income <= 0 ? int.MaxValue
        : (int)Math.Min(int.MaxValue, level + (cost - coins + income - 1) / income);

    // The car's price and the upgrades that bring it level with the selected car, paid together.
    private static long CarCost(MainMenu menu, int next)
    {
        var (h, d) = Levels(menu, menu.carID);
        var cost = (long)menu.carPrices[next];
        for (var k = 0; k < h; k++) cost += menu.healthPrice[k];
        for (var k = 0; k < d; k++) cost += menu.damagePrice[k];
        return cost;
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
