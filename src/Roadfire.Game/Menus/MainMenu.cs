using System.Collections;
using System.Globalization;
using Roadfire.Game.Ads;
using Roadfire.Game.Data;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The garage between runs: the car on display, buying cars and upgrades, the coin total, the level
/// label, free ride and the start of a run. Every value it shows is read from saved progress when the
/// screen opens and every change is written back at once.
/// </summary>
public sealed class MainMenu : Component
{
    public const int RunSceneIndex = 2;
    public const int DevelopmentCoins = 1000000;
    public const int Yes = 3;

    /// <summary>Saved as <see cref="Yes"/> once the first start's set-up is done.</summary>
    public const string FirstRunKey = "FirstRun";

    // Written by the first start's set-up for the steering and the display; nothing reads them back.
    private const string MaxSteerKey = "MaxSteer";
    private const string AspectKey = "Aspect";
    private const string TimeScaleKey = "TimeScale";

    /// <summary>The saved key that holds <see cref="Yes"/> once car <paramref name="id"/> is owned.</summary>
    public static string CarKey(int id) => "Car" + id;

    /// <summary>Bar of the health levels bought for the car on display.</summary>
    public Slider? healthProgress;

    /// <summary>Bar of the damage levels bought for the car on display.</summary>
    public Slider? damageProgress;

    /// <summary>Label of the player's coins.</summary>
    public Text? totalCoins;

    /// <summary>Label of the price of the car on display ("n $").</summary>
    public Text? vehiclePrice;

    /// <summary>Price in coins of each health level: entry k raises a car's level from k to k + 1 (the same for every car).</summary>
    public int[] healthPrice = [];

    /// <summary>Price in coins of each damage level: entry k raises a car's level from k to k + 1 (the same for every car).</summary>
    public int[] damagePrice = [];

    /// <summary>Label of the next health level's price, or "Completed".</summary>
    public Text? healthPriceText;

    /// <summary>Label of the next damage level's price, or "Completed".</summary>
    public Text? damagePriceText;

    /// <summary>The display model of each car, by car id.</summary>
    public GameObject[] carList = [];

    /// <summary>Price in coins of each car, by car id.</summary>
    public int[] carPrices = [];

    /// <summary>Shown while the car on display is not owned.</summary>
    public GameObject? lockIcon;

    /// <summary>Shown when the coins do not cover a purchase.</summary>
    public GameObject? shopOfferWindow;

    /// <summary>Loading overlay shown while a run starts.</summary>
    public GameObject? loading;

    /// <summary>Label of the next level ("LEVEL n"), or of the best free-ride distance ("BEST: n").</summary>
    public Text? levelText;

    /// <summary>The car on display (0 to 3, the garage's order).</summary>
    public int carID;

    /// <summary>Coins given once, the first time the garage opens.</summary>
    public int startingScore;

    /// <summary>Says, for a few real seconds, that the car on display is locked when PLAY is pressed under it.</summary>
    public GameObject? lockedNote;

    /// <summary>Real seconds the locked-car note stays.</summary>
    public float lockedNoteSeconds = 3f;

    /// <summary>What the price line shows for a car already owned.</summary>
    public const string OwnedText = "OWNED";

    private float lockedNoteLeft;

    private static readonly string[] BuyEvents = ["", "Buying_RR", "Buying_BMW_X5", "Buying_Escalade"];
    private static readonly string[] PlayEvents = ["Play_Gelendvagen", "Play_RR", "Play_BMW_X5", "Play_Escalade"];

    private bool starting;
    private bool opened;

    private Platform.Prefs.IPreferences Prefs => Engine.Prefs;

    protected override void Start()
    {
        ShowLevel();
        carID = Prefs.GetInt(StaticParams.CarID, 0);
        // A store altered by hand may name a car the garage does not have; show the first one then.
        if (carID < 0 || carID >= carList.Length) carID = 0;
        var music = Engine.Find(LevelMusic.CloneName);
        if (music is not null) Destroy(music);
        if (Prefs.GetInt(FirstRunKey, 0) != Yes) FirstRunSetUp();
        // Any return to the garage ends a replay chosen from the level list.
        LevelSelect.EndReplay(Prefs);
        ShowCoins();
        LoadUpgrade();
        lockIcon?.SetActive(!Owned(carID));
        foreach (var car in carList) car?.SetActive(false);
        if (carID < carList.Length) carList[carID]?.SetActive(true);
        ShowPrice();
        opened = true;
    }

    private void FirstRunSetUp()
    {
        Prefs.SetInt(CarKey(0), Yes);
        Prefs.SetInt(FirstRunKey, Yes);
        Prefs.SetFloat(MaxSteerKey, 14f);
        Prefs.SetInt(AspectKey, 0);
        Prefs.SetInt(SoundPrefs.MusicKey, Yes);
        Prefs.SetFloat(SoundPrefs.MusicVolumeKey, 1f);
        Prefs.SetFloat(TimeScaleKey, 2f);
        Data.Coins.AddToBalance(Prefs, startingScore);
        SoundPrefs.Apply(Engine);
    }

    public bool Owned(int id) => Prefs.GetInt(CarKey(id), 0) == Yes;

    public int Coins => Prefs.GetInt(StaticParams.TotalCoins, 0);

    /// <summary>Rows of the level table; the stored level equals it in free-ride mode.</summary>
    private int LevelCount => BanditParams.Instante?.levels.Count ?? 0;

    public void NextCar(bool next)
    {
        if (carList.Length == 0) return;
        carList[carID]?.SetActive(false);
        if (next)
        {
            carID++;
            if (carID >= carList.Length) carID = 0;
        }
        else
        {
            carID--;
            if (carID < 0) carID = carList.Length - 1;
        }
        carList[carID]?.SetActive(true);
        HideLockedNote();
        if (Owned(carID))
        {
            Prefs.SetInt(StaticParams.CarID, carID);
            lockIcon?.SetActive(false);
            ShowSliders(true);
            LoadUpgrade();
        }
        else
        {
            lockIcon?.SetActive(true);
            ShowSliders(false);
        }
        ShowPrice();
    }

    /// <summary>Buys the car on display. An owned car is never charged again: the call does nothing then.</summary>
    public void BuyCar()
    {
        if (Owned(carID)) return;
        var price = PriceOf(carPrices, carID);
        if (Coins < price)
        {
            shopOfferWindow?.SetActive(true);
            return;
        }
        if (carID > 0 && carID < BuyEvents.Length) Engine.Analytics.CustomEvent(BuyEvents[carID]);
        Prefs.SetInt(CarKey(carID), Yes);
        Data.Coins.AddToBalance(Prefs, -price);
        Prefs.SetInt(StaticParams.CarID, carID);
        lockIcon?.SetActive(false);
        ShowSliders(true);
        ShowCoins();
        ShowPrice();
        HideLockedNote();
        LoadUpgrade();
    }

    public void Play()
    {
        // PLAY under a locked car would drive another one without a word: it says so instead.
        if (opened && !Owned(carID))
        {
            lockedNote?.SetActive(true);
            lockedNoteLeft = lockedNoteSeconds;
            return;
        }
        if (starting) return;
        starting = true;
        StartCoroutine(PlayIE());
    }

    private IEnumerator PlayIE()
    {
        if (AdsManager.Instance is { } ads && ads.ShowAds()) yield return new WaitForSecondsRealtime(1f);
        loading?.SetActive(true);
        if (carID >= 0 && carID < PlayEvents.Length) Engine.Analytics.CustomEvent(PlayEvents[carID]);
        Engine.Scenes.LoadScene(RunSceneIndex);
    }

    protected override void Update()
    {
        if (lockedNoteLeft <= 0f) return;
        lockedNoteLeft -= Time.UnscaledDeltaTime;
        if (lockedNoteLeft <= 0f || Owned(carID)) HideLockedNote();
    }

    private void HideLockedNote()
    {
        lockedNoteLeft = 0f;
        lockedNote?.SetActive(false);
    }

    public void FreeRide()
    {
        Prefs.SetInt(StaticParams.CurrentLevel, LevelCount);
        ShowBest();
    }

    public void LoadUpgrade()
    {
        var h = UpgradeLevel(StaticParams.HealthUpgrade + carID);
        if (healthProgress is not null) healthProgress.value = h;
        if (healthPriceText is not null) healthPriceText.text = NextPrice(healthPrice, h);
        var d = UpgradeLevel(StaticParams.DamageUpgrade + carID);
        if (damageProgress is not null) damageProgress.value = d;
        if (damagePriceText is not null) damagePriceText.text = NextPrice(damagePrice, d);
    }

    public void UpgradeHealth() => Upgrade(StaticParams.HealthUpgrade, healthPrice, healthPriceText, "Health_Upgrade_num_{0}");

    public void UpgradeDamage() => Upgrade(StaticParams.DamageUpgrade, damagePrice, damagePriceText, "Damage_Upgrade_num_{0}");

    private void Upgrade(string prefix, int[] prices, Text? priceText, string analyticsEvent)
    {
        if (!Owned(carID)) return;
        var key = prefix + carID;
        var level = UpgradeLevel(key);
        if (level >= prices.Length) return;
        var price = prices[level];
        if (Coins < price)
        {
            shopOfferWindow?.SetActive(true);
            return;
        }
        Data.Coins.AddToBalance(Prefs, -price);
        Prefs.SetInt(key, level + 1);
        Engine.Analytics.CustomEvent(string.Format(CultureInfo.InvariantCulture, analyticsEvent, level + 1));
        var sound = GetComponent<AudioSource>();
        sound?.Play();
        ShowCoins();
        if (priceText is not null) priceText.text = NextPrice(prices, level + 1);
        LoadUpgrade();
    }

    /// <summary>
    /// A saved upgrade count; an altered one below 0 counts as none bought, as in the run, and is saved
    /// back so, so that the upgrade can be bought from its first step.
    /// </summary>
    private int UpgradeLevel(string key)
    {
        var level = Prefs.GetInt(key, 0);
        if (level >= 0) return level;
        Engine.Log.Warning($"Saved \"{key}\" {level} is below 0; it counts as no upgrade bought and is saved as 0.");
        Prefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>Pays a completed rewarded video: <see cref="AdsManager.RewardCoins"/>.</summary>
    public void RewardPlayer() => RewardPlayer(AdsManager.RewardCoins);

    /// <summary>Adds <paramref name="coins"/> to the balance and shows it.</summary>
    public void RewardPlayer(int coins)
    {
        if (coins <= 0) return;
        Data.Coins.AddToBalance(Prefs, coins);
        ShowCoins();
    }

    /// <summary>Asks the ad manager for an interstitial, within its limits; the answer is not needed.</summary>
    public void ShowAds() => AdsManager.Instance?.ShowAds();

    public void ResetLevels()
    {
        if (!Engine.DeveloperMode) return;
        Prefs.DeleteAll();
        ShowCoins();
        ShowLevel();
        LoadUpgrade();
    }

    public void GiveMoney()
    {
        if (!Engine.DeveloperMode) return;
        Data.Coins.AddToBalance(Prefs, DevelopmentCoins);
        ShowCoins();
    }

    public void Denga()
    {
        if (!Engine.DeveloperMode) return;
        Engine.Log.Info(TotalPrice().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Coins needed to buy all four cars and every upgrade level on each.</summary>
    public int TotalPrice()
    {
        var sum = 0;
        for (var i = 0; i < 4 && i < carPrices.Length; i++) sum = Data.Coins.Add(sum, carPrices[i]);
        var upgrades = 0;
        for (var k = 0; k < healthPrice.Length; k++) upgrades = Data.Coins.Add(upgrades, Data.Coins.Add(healthPrice[k], PriceOf(damagePrice, k)));
        return Data.Coins.Add(sum, (int)Math.Clamp(4L * upgrades, int.MinValue, int.MaxValue));
    }

    private void ShowLevel()
    {
        var level = BanditParams.Instante?.StoredLevel() ?? 0;
        if (level >= LevelCount) ShowBest();
        else if (levelText is not null) levelText.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level + 1);
    }

    private void ShowBest()
    {
        if (levelText is not null)
            levelText.text = string.Format(CultureInfo.InvariantCulture, "BEST: {0:##.00}", Prefs.GetFloat(StaticParams.BestKM, 0f));
    }

    private void ShowCoins()
    {
        if (totalCoins is not null) totalCoins.text = Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowPrice()
    {
        if (vehiclePrice is not null) vehiclePrice.text = Owned(carID) ? OwnedText : PriceOf(carPrices, carID).ToString(CultureInfo.InvariantCulture) + " $";
    }

    private void ShowSliders(bool show)
    {
        healthProgress?.GameObject.SetActive(show);
        damageProgress?.GameObject.SetActive(show);
    }

    private static string NextPrice(int[] prices, int level) =>
        level >= 0 && level < prices.Length ? prices[level].ToString(CultureInfo.InvariantCulture) + " $" : "Completed";

    private static int PriceOf(int[] prices, int index) => index >= 0 && index < prices.Length ? prices[index] : 0;
}
