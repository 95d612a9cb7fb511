/*
 * Exercises the garage menu end to end: cars, purchases, upgrades, levels, rewards, developer
 * operations and panels. A test opens a rig whose callback fills the preference store before the
 * menu starts, then calls the menu's methods or clicks its controls, and reads the result from the
 * store, the labels, the active scene and the analytics events. The store is the state that menu
 * and test share, so a test may also change it while the menu is open. What must survive a restart
 * is checked by reopening the menu over the same store.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;

namespace Roadfire.Game.Tests.Menus;

public class GarageTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Builds a separate rig over the class's shared content registry. Without a callback the store
    /// holds no first-run mark, so the menu treats it as a first start and grants car 0 and the
    /// starting coins.
    /// </summary>
    private GarageRig Open(Action<Platform.Prefs.IPreferences>? store = null, bool developer = false) => new(content.Registry, store, developer);

    /// <summary>
    /// Seeds a player who has started before. Tests that need an exact purse go through here,
    /// because a first start would add startingScore to whatever amount they set.
    /// </summary>
    private static void Coins(Platform.Prefs.IPreferences p, int coins)
    {
        p.SetInt(MainMenu.FirstRunKey, MainMenu.Yes);
        // Car 0 is granted by the first start, which the mark above suppresses, so its ownership
        // has to be written by hand.
        p.SetInt(MainMenu.CarKey(0), MainMenu.Yes);
        p.SetInt(StaticParams.TotalCoins, coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    public void A_first_start_owns_car_0_and_adds_the_starting_coins_once(int before)
    {
        // Only the purse is set and the first-run mark is left out, so the opening counts as a
        // first start: 250 coins before become 250 plus startingScore.
        var g = Open(p => p.SetInt(StaticParams.TotalCoins, before));
        var start = g.Menu.startingScore;
        Assert.True(start > 0);
        Assert.Equal(before + start, g.Coins);
        Assert.Equal((true, false, false, false), (g.Owned(0), g.Owned(1), g.Owned(2), g.Owned(3)));
        Assert.Equal(("LEVEL 1", (before + start).ToString()), (g.Label(g.Menu.levelText), g.Label(g.Menu.totalCoins)));
        Assert.Equal((MainMenu.Yes, MainMenu.Yes, 1f, 0), (g.Prefs.GetInt(MainMenu.FirstRunKey), g.Prefs.GetInt(SoundPrefs.MusicKey), g.Prefs.GetFloat(SoundPrefs.MusicVolumeKey), g.Prefs.GetInt(SoundPrefs.EffectKey)));
        Assert.True(g.Menu.carList[0].ActiveSelf && g.Menu.carList.Skip(1).All(c => !c.ActiveSelf));
        Assert.False(g.Menu.lockIcon!.ActiveSelf);

        // The second opening finds the mark saved by the first one, so the sum must stay the same
        // and not grow by another startingScore.
        g.Reopen();
        Assert.Equal(before + start, g.Coins);
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(2, false, 1)]
    public void Browsing_wraps_around_the_four_cars(int from, bool next, int shown)
    {
        // All four cars are owned because only an owned car on display becomes the selected one;
        // with a locked car the second assertion below would not hold. Going on from 3 gives 0,
        // and going back from 0 gives 3.
        var g = Open(p => { Coins(p, 0); for (var c = 0; c < 4; c++) p.SetInt("Car" + c, MainMenu.Yes); p.SetInt(StaticParams.CarID, from); });
        g.Menu.NextCar(next);
        Assert.Equal(shown, g.Menu.carID);
        Assert.Equal(shown, g.CarID);
        // Collects the indexes of the active cars, so a second car left visible fails as surely as
        // the wrong one.
        Assert.Equal([shown], Enumerable.Range(0, 4).Where(i => g.Menu.carList[i].ActiveSelf));
    }

    [Fact]
    public void A_locked_car_on_display_keeps_the_last_owned_car_selected_and_play_says_it_is_locked()
    {
        var g = Open(p => Coins(p, 0));
        Assert.Equal(MainMenu.OwnedText, g.Label(g.Menu.vehiclePrice)); // not "0 $"
        g.Menu.NextCar(true);
        // The two numbers part here: carID is the car on display, now 1, while the selected car
        // stays at the owned 0.
        Assert.Equal((1, 0), (g.Menu.carID, g.CarID));
        Assert.True(g.Menu.lockIcon!.ActiveSelf);
        Assert.False(g.Menu.healthProgress!.GameObject.ActiveSelf || g.Menu.damageProgress!.GameObject.ActiveSelf);
        Assert.Equal(g.Menu.carPrices[1] + " $", g.Label(g.Menu.vehiclePrice));

        // PLAY never drives another car without a word: it says this one is locked, and stays.
        g.Menu.Play();
        // Two frames are enough for a scene change to happen, as the successful start further down
        // shows, so still being in the garage means that none was requested.
        g.Host.Step(2);
        Assert.Equal("Garage", g.Engine.Scenes.ActiveSceneName);
        Assert.True(g.Menu.lockedNote!.ActiveSelf);
        Assert.DoesNotContain("Play_RR", g.Analytics.Events);
        // The note hides itself after lockedNoteSeconds; the extra tenth of a second keeps the
        // check clear of the exact moment.
        g.Host.RunFor(g.Menu.lockedNoteSeconds + 0.1f);
        Assert.False(g.Menu.lockedNote.ActiveSelf);

        // Back on the owned car, PLAY drives it.
        g.Menu.NextCar(false);
        Assert.Equal(MainMenu.OwnedText, g.Label(g.Menu.vehiclePrice));
        g.Menu.Play();
        g.Host.Step(2);
        Assert.Equal(2, g.Engine.Scenes.ActiveSceneIndex);
        Assert.Contains("Play_Gelendvagen", g.Analytics.Events);
        Assert.Equal("Gelic", g.Engine.FindWithTag("Player")!.Name);
    }

    [Theory]
    [InlineData(1, "Buying_RR")]
    [InlineData(2, "Buying_BMW_X5")]
    [InlineData(3, "Buying_Escalade")]
    public void A_purchase_with_exactly_the_price_owns_and_selects_the_car_and_leaves_no_coins(int car, string analyticsEvent)
    {
        var g = Open();
        var price = g.Menu.carPrices[car];
        // Replaces the starting coins while the menu is open. The purchase must therefore work
        // from the stored purse, and price minus price leaves exactly 0.
        g.Prefs.SetInt(StaticParams.TotalCoins, price);
        // Starts at car 0 and steps on once per index, so car 3 is reached past cars 1 and 2,
        // which are still locked and must not become selected.
        for (var i = 0; i < car; i++) g.Menu.NextCar(true);
        g.Menu.BuyCar();
        Assert.Equal((0, true, car), (g.Coins, g.Owned(car), g.CarID));
        // Compares the whole event list, so browsing past other cars must not have logged anything
        // either.
        Assert.Equal([analyticsEvent], g.Analytics.Events);
        Assert.False(g.Menu.lockIcon!.ActiveSelf);
        Assert.True(g.Menu.healthProgress!.GameObject.ActiveSelf && g.Menu.damageProgress!.GameObject.ActiveSelf);
        Assert.Equal("0", g.Label(g.Menu.totalCoins));

        g.Menu.Play();
        g.Host.Step(2);
        // The array is indexed by car number: car 2 must put the object named BMW on the road,
        // which shows that the run takes up the car just bought.
        Assert.Equal(new[] { "Gelic", "RR", "BMW", "Esc" }[car], g.Engine.FindWithTag("Player")!.Name);
    }

    [Fact]
    public void Short_of_coins_a_purchase_shows_the_offer_which_closes_and_changes_nothing()
    {
        var g = Open(p => Coins(p, 10));
        g.Menu.NextCar(true);
        g.Menu.BuyCar();
        Assert.True(g.Menu.shopOfferWindow!.ActiveSelf);
        // A refused purchase leaves all three as they were: the 10 coins, car 1 not owned, and car
        // 0 still selected.
        Assert.Equal((10, false, 0), (g.Coins, g.Owned(1), g.CarID));
        Assert.Empty(g.Analytics.Events);
        g.Click("OfferPanel/Box/Close");
        Assert.False(g.Menu.shopOfferWindow.ActiveSelf);
    }

    [Fact]
    public void An_owned_car_is_never_charged_again()
    {
        // The store selects car 2 and also owns it, so the menu opens on a car that is already
        // paid for and buying it must be a no-op, although the purse is well filled.
        var g = Open(p => { Coins(p, 100000); p.SetInt(MainMenu.CarKey(2), MainMenu.Yes); p.SetInt(StaticParams.CarID, 2); });
        g.Menu.BuyCar();
        Assert.Equal((100000, 2), (g.Coins, g.CarID));
        Assert.Empty(g.Analytics.Events);
        // Car 0 once its ownership was erased is bought without an event.
        g.Prefs.DeleteKey(MainMenu.CarKey(0));
        // Two steps on from car 2 pass car 3 and wrap around to car 0.
        g.Menu.NextCar(true);
        g.Menu.NextCar(true);
        Assert.Equal(0, g.Menu.carID);
        // The ownership key was deleted while the menu was open, so the menu has to consult the
        // store again instead of relying on what it knew at its start.
        g.Menu.BuyCar();
        Assert.True(g.Owned(0));
        Assert.Empty(g.Analytics.Events);
    }

    /// <summary>
    /// Runs a theory once for the health upgrade (true) and once for the damage upgrade (false), so
    /// both follow the same rules.
    /// </summary>
    public static TheoryData<bool> Kinds() => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Upgrades_climb_one_level_per_purchase_to_completed_and_then_do_nothing(bool health)
    {
        // A million coins are meant to outlast all the levels, so that no step of the climb ends
        // in the shop offer.
        var g = Open(p => Coins(p, 1000000));
        var m = g.Menu;
        var prices = health ? m.healthPrice : m.damagePrice;
        // Upgrade counts are stored per car under the prefix plus the car number, here car 0, as
        // in HealthUpgrade0.
        var key = (health ? StaticParams.HealthUpgrade : StaticParams.DamageUpgrade) + "0";
        var label = health ? m.healthPriceText : m.damagePriceText;
        var slider = health ? m.healthProgress : m.damageProgress;
        Assert.Equal(5, prices.Length);
        // The saved level runs from 0 (none bought) to prices.Length, so 5 prices need at least 6
        // upgrade values. A table only as long as the price list would have no value for the
        // completed level.
        Assert.True(BanditParams.Instante!.healthUpgrade.Length > prices.Length && BanditParams.Instante.damadeUpgrade.Length > prices.Length);
        // The bar's maximum equals the number of prices, so it is full exactly when the last level
        // is bought.
        Assert.Equal(prices.Length, (int)slider!.maxValue);
        var coins = g.Coins;
        // The label offers the next level: with none bought it shows prices[0], and that purchase
        // saves level 1 and moves the bar to 1.
        for (var level = 0; level < prices.Length; level++)
        {
            Assert.Equal(prices[level] + " $", g.Label(label));
            if (health) m.UpgradeHealth(); else m.UpgradeDamage();
            coins -= prices[level];
            Assert.Equal((level + 1, coins, (float)(level + 1)), (g.Prefs.GetInt(key), g.Coins, slider.value));
        }
        var prefix = health ? "Health_Upgrade_num_" : "Damage_Upgrade_num_";
        // Events count from 1, so the first purchase logs number 1 and the fifth number 5, in that
        // order and with nothing in between.
        Assert.Equal(Enumerable.Range(1, prices.Length).Select(i => prefix + i), g.Analytics.Events);
        Assert.Equal("Completed", g.Label(label));
        Assert.True(m.GetComponent<Platform.Audio.AudioSource>()!.isPlaying, "the purchase sound plays");

        // One more call after the last level, where the price list has no entry. It must neither
        // charge nor log, and must not be taken for a lack of coins, which would open the offer.
        if (health) m.UpgradeHealth(); else m.UpgradeDamage();
        Assert.Equal((prices.Length, coins), (g.Prefs.GetInt(key), g.Coins));
        Assert.False(m.shopOfferWindow!.ActiveSelf);
        Assert.Equal(prices.Length, g.Analytics.Events.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_upgrade_is_priced_from_its_own_list_and_one_short_of_coins_plays_no_purchase_sound(bool health)
    {
        // 150 coins pay for the first level of either list, 100 or 120, but not for the second at
        // 300 or 340. What is left is 50 or 30.
        var g = Open(p => Coins(p, 150));
        var m = g.Menu;
        // The lists differ at every level, so a label or a charge taken from the wrong one cannot
        // pass unnoticed.
        m.healthPrice = [100, 300, 500, 700, 900];
        m.damagePrice = [120, 340, 560, 780, 990];
        // The menu drew its labels from the old lists when it opened; this call makes it show the
        // new prices.
        m.LoadUpgrade();
        Assert.Equal(("100 $", "120 $"), (g.Label(m.healthPriceText), g.Label(m.damagePriceText)));
        var sound = m.GetComponent<Platform.Audio.AudioSource>()!;
        var played = sound.PlayCount;

        if (health) m.UpgradeHealth(); else m.UpgradeDamage();
        Assert.Equal(played + 1, sound.PlayCount);
        Assert.Equal(health ? ("300 $", "120 $", 50) : ("100 $", "340 $", 30), (g.Label(m.healthPriceText), g.Label(m.damagePriceText), g.Coins));

        if (health) m.UpgradeHealth(); else m.UpgradeDamage(); // too few coins for the next level
        // The count is compared because the first purchase's sound may still be playing, and
        // isPlaying could not tell a second start from that.
        Assert.Equal(played + 1, sound.PlayCount);
        Assert.True(m.shopOfferWindow!.ActiveSelf);
    }

    [Fact]
    public void A_saved_choice_of_a_car_not_owned_opens_on_that_car_with_its_lock_shown()
    {
        // Car 2 is stored as the choice but has no ownership key, a state that browsing does not
        // produce, since a locked car is never selected there.
        var g = Open(p => { Coins(p, 0); p.SetInt(StaticParams.CarID, 2); });
        Assert.Equal(2, g.Menu.carID);
        Assert.True(g.Menu.carList[2].ActiveSelf);
        Assert.True(g.Menu.lockIcon!.ActiveSelf, "the lock shows on a car not owned");
        Assert.Equal(g.Menu.carPrices[2] + " $", g.Label(g.Menu.vehiclePrice));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_negative_upgrade_count_reads_as_none_bought_is_saved_mended_and_can_be_bought(bool health)
    {
        var key = (health ? StaticParams.HealthUpgrade : StaticParams.DamageUpgrade) + "0";
        // The negative count is in the store before the menu opens, so the opening itself has to
        // cope with it.
        var g = Open(p => { Coins(p, 100000); p.SetInt(key, -4); });
        var m = g.Menu;
        var prices = health ? m.healthPrice : m.damagePrice;
        Assert.Equal((prices[0] + " $", 0f), (g.Label(health ? m.healthPriceText : m.damagePriceText), (health ? m.healthProgress : m.damageProgress)!.value));
        // The default of -1 tells a saved 0 from a missing key: the menu must have written the
        // corrected value back.
        Assert.Equal(0, g.Prefs.GetInt(key, -1));
        if (health) m.UpgradeHealth(); else m.UpgradeDamage();
        // The purchase counts up from 0 and not from -4, and costs the first price in the list.
        Assert.Equal((1, 100000 - prices[0]), (g.Prefs.GetInt(key), g.Coins));
    }

    [Fact]
    public void Upgrades_are_kept_per_car_at_one_price_for_all_and_locked_cars_take_none()
    {
        var g = Open(p => { Coins(p, 100000); p.SetInt(MainMenu.CarKey(1), MainMenu.Yes); });
        var m = g.Menu;
        m.UpgradeHealth();
        m.NextCar(true);
        // Car 0 already has one health level, yet car 1 is offered the first price again, because
        // the level comes from the displayed car's own key.
        Assert.Equal(m.healthPrice[0] + " $", g.Label(m.healthPriceText));
        var before = g.Coins;
        m.UpgradeHealth();
        m.UpgradeDamage();
        Assert.Equal(before - m.healthPrice[0] - m.damagePrice[0], g.Coins);
        // Health was bought on cars 0 and 1 but damage only on car 1, so DamageUpgrade0 must still
        // read 0.
        Assert.Equal((1, 1, 1, 0), (g.Prefs.GetInt("HealthUpgrade0"), g.Prefs.GetInt("HealthUpgrade1"), g.Prefs.GetInt("DamageUpgrade1"), g.Prefs.GetInt("DamageUpgrade0")));

        // A locked car: no purchase, no offer, no sound.
        m.NextCar(true);
        // Silences the sound of the earlier purchases, so that a playing source further down could
        // only come from the calls on the locked car.
        m.GetComponent<Platform.Audio.AudioSource>()!.Stop();
        before = g.Coins;
        m.UpgradeHealth();
        m.UpgradeDamage();
        Assert.Equal(before, g.Coins);
        // HasKey is stricter than comparing a value: not even a 0 may be written for the locked
        // car 2.
        Assert.False(g.Prefs.HasKey("HealthUpgrade2") || m.shopOfferWindow!.ActiveSelf || m.GetComponent<Platform.Audio.AudioSource>()!.isPlaying);
    }

    [Fact]
    public void An_upgrade_with_exactly_its_price_leaves_no_coins_and_one_short_shows_the_offer()
    {
        var g = Open(p => Coins(p, 0));
        var price = g.Menu.healthPrice[0];
        // One coin below the price is the largest purse that must still be refused.
        g.Prefs.SetInt(StaticParams.TotalCoins, price - 1);
        g.Menu.UpgradeHealth();
        Assert.True(g.Menu.shopOfferWindow!.ActiveSelf);
        Assert.Equal(0, g.Prefs.GetInt("HealthUpgrade0"));
        // One coin more turns the refusal into a purchase. The offer from the failed try is still
        // open at this point and must not stand in its way.
        g.Prefs.SetInt(StaticParams.TotalCoins, price);
        g.Menu.UpgradeHealth();
        Assert.Equal((0, 1), (g.Coins, g.Prefs.GetInt("HealthUpgrade0")));
    }

    [Theory]
    [InlineData(-3, "LEVEL 1")]
    [InlineData(9999, "BEST: 2.00")] // an altered store beyond the table is the free ride, saved as the row count
    public void An_altered_level_reads_as_everywhere_else(int stored, string shown)
    {
        // The best distance is stored in both cases, but it appears only where the level reads as
        // the free ride.
        var g = Open(p => { Coins(p, 0); p.SetFloat(StaticParams.BestKM, 2f); p.SetInt(StaticParams.CurrentLevel, stored); });
        Assert.Equal(shown, g.Label(g.Menu.levelText));
        // The menu saves the clamped level back: -3 becomes 0, shown as LEVEL 1, and 9999 becomes
        // the number of rows.
        Assert.Equal(Math.Clamp(stored, 0, BanditParams.Instante!.levels.Count), g.Prefs.GetInt(StaticParams.CurrentLevel));
    }

    [Theory]
    [InlineData(0f, "BEST: .00")]
    [InlineData(3.456f, "BEST: 3.46")]
    [InlineData(12.5f, "BEST: 12.50")]
    public void Free_ride_marks_every_level_won_and_shows_the_best_distance(float best, string shown)
    {
        var g = Open(p => { Coins(p, 0); p.SetFloat(StaticParams.BestKM, best); p.SetInt(StaticParams.CurrentLevel, 4); });
        // Stored levels count from 0 and the label from 1, so a stored 4 reads LEVEL 5.
        Assert.Equal("LEVEL 5", g.Label(g.Menu.levelText));
        g.Click("FreeRide");
        Assert.True(g.Canvas("FreeRidePanel").ActiveSelf);
        // The first click only asks. The stored level may change no earlier than the Yes in the
        // panel, since that gives up the level progress.
        Assert.NotEqual(BanditParams.Instante!.levels.Count, g.Prefs.GetInt(StaticParams.CurrentLevel));
        g.Click("FreeRidePanel/Box/Yes");
        Assert.False(g.Canvas("FreeRidePanel").ActiveSelf);
        Assert.Equal(BanditParams.Instante!.levels.Count, g.Prefs.GetInt(StaticParams.CurrentLevel));
        // The distance is shown with two decimals and no leading zero: 3.456 gives 3.46, and 0
        // gives .00.
        Assert.Equal(shown, g.Label(g.Menu.levelText));
        g.Reopen();
        Assert.Equal(shown, g.Label(g.Menu.levelText));
    }

    [Fact]
    public void Rewards_add_their_coins_and_show_them()
    {
        var g = Open(p => Coins(p, 5));
        g.Menu.RewardPlayer();
        // Without an argument the reward is 1000 coins, so 5 become 1005; the explicit 250 below
        // then makes 1255.
        Assert.Equal((1005, "1005"), (g.Coins, g.Label(g.Menu.totalCoins)));
        g.Menu.RewardPlayer(250);
        Assert.Equal(1255, g.Coins);
        g.Menu.ShowAds();
        Assert.Equal(0, g.Engine.ErrorCount);

        // A purse near the top stays full instead of wrapping to a debt.
        var rich = Open(p => Coins(p, int.MaxValue - 500));
        // The purse is 500 below the largest int and the reward is 1000, so plain addition would
        // overflow into a negative number. The sum has to stop at int.MaxValue.
        rich.Menu.RewardPlayer();
        Assert.Equal((int.MaxValue, int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)), (rich.Coins, rich.Label(rich.Menu.totalCoins)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Development_operations_work_only_with_the_developer_switch(bool developer)
    {
        var g = Open(p => { Coins(p, 700); p.SetInt(StaticParams.CurrentLevel, 3); p.SetInt("HealthUpgrade0", 2); }, developer);
        Assert.Equal(developer, g.Canvas("DevPanel").ActiveSelf);
        var m = g.Menu;
        m.GiveMoney();
        // The gift is 1000000 coins, so 700 become 1000700 with the switch and stay 700 without
        // it.
        Assert.Equal(developer ? 1000700 : 700, g.Coins);
        // Refills the store under the open menu, leaving room for only 10 more coins.
        Coins(g.Prefs, int.MaxValue - 10);
        m.GiveMoney(); // the gift on a full purse does not wrap
        Assert.Equal(int.MaxValue - (developer ? 0 : 10), g.Coins);
        Coins(g.Prefs, 700);
        m.Denga();
        m.ResetLevels();
        // Without the switch both operations must leave coins and level alone, and the checks of
        // an emptied store below do not apply.
        if (!developer)
        {
            Assert.Equal((700, 3), (g.Coins, g.Prefs.GetInt(StaticParams.CurrentLevel)));
            return;
        }
        Assert.Equal(("0", "LEVEL 1", "0", m.healthPrice[0] + " $"), (g.Label(m.totalCoins), g.Label(m.levelText), g.Prefs.GetInt(StaticParams.TotalCoins).ToString(), g.Label(m.healthPriceText)));
        // With the first-run mark and car 0's key both gone, the next opening is a first start
        // again, which is why it grants car 0 and the starting coins below.
        Assert.False(g.Prefs.HasKey(MainMenu.CarKey(0)) || g.Prefs.HasKey(MainMenu.FirstRunKey));
        g.Reopen();
        Assert.Equal((m.startingScore, true, false), (g.Coins, g.Owned(0), g.Owned(1)));
    }

    [Fact]
    public void The_total_price_counts_every_car_and_every_upgrade_level_on_four_cars()
    {
        var m = Open().Menu;
        // Each car price counts once, but the shared upgrade lists count four times, because
        // levels are bought separately for each car.
        Assert.Equal(m.carPrices.Sum() + 4 * (m.healthPrice.Sum() + m.damagePrice.Sum()), m.TotalPrice());
    }

    [Fact]
    public void Escape_closes_the_top_panel_then_asks_to_quit_and_quit_ends_the_game()
    {
        var g = Open(p => Coins(p, 0));
        g.Click("Settings");
        // Opened second, the level panel lies above the settings, so it has to be the first to
        // close.
        g.Click("Levels");
        Assert.True(g.Canvas("SettingsPanel").ActiveSelf && g.Canvas("LevelPanel").ActiveSelf);
        g.Press("Pause");
        Assert.False(g.Canvas("LevelPanel").ActiveSelf);
        Assert.True(g.Canvas("SettingsPanel").ActiveSelf);
        g.Press("Cancel");
        Assert.False(g.Canvas("SettingsPanel").ActiveSelf);
        // With no panel left to close, the same key brings up the quit question.
        g.Press("Pause");
        Assert.True(g.Canvas("QuitPanel").ActiveSelf);
        g.Press("Pause");
        Assert.False(g.Canvas("QuitPanel").ActiveSelf);
        // Pressing the key again only withdrew the question. Quitting takes the Yes button, so a
        // player hammering the key does not leave the game.
        Assert.False(g.Engine.App.QuitRequested);
        g.Click("Quit");
        g.Click("QuitPanel/Box/Yes");
        Assert.True(g.Engine.App.QuitRequested);
    }
}
