using Roadfire.Game.Combat;
using System.Collections;
using System.Globalization;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// The run's score on the HUD (coins, distance) and the end of every round and run: the next round,
/// or the slow-down, freeze and the win or loss panel.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>HUD bar of the car's health, which the car writes.</summary>
    public Slider? playerHealthSlider;

    /// <summary>HUD label of the distance, in km with two decimals.</summary>
    public Text? distanceText;

    /// <summary>HUD label of the coins earned in this run.</summary>
    public Text? currentScoreText;

    /// <summary>The whole coin balance on the win panel.</summary>
    public Text? totalScoreWin;

    /// <summary>The whole coin balance on the loss panel.</summary>
    public Text? totalScoreLose;

    /// <summary>The win panel, shown at the end of a won run.</summary>
    public GameObject? winPanel;

    /// <summary>The loss panel, shown at the end of a lost run.</summary>
    public GameObject? losePanel;

    /// <summary>
    /// The run's line of key hints, put away when an end panel comes up: there is nothing left to steer,
    /// and a panel grown for a large text size reaches down to it.
    /// </summary>
    public GameObject? hint;

    /// <summary>The player's car, the source of the distance; found at the end of the first frame.</summary>
    public Transform? player;

    /// <summary>Panel of the best free-ride distance, shown at the end of a free ride (and after the last level).</summary>
    public GameObject? bestPanel;

    /// <summary>The best distance on bestPanel, in km.</summary>
    public Text? bestRecord;

    /// <summary>Distance of this run in km: the car's z in whole world units times 0.001.</summary>
    public float current;

    /// <summary>Coins earned in this run.</summary>
    public int currentCoins;

    /// <summary>The end of the run has begun; later finishes are ignored.</summary>
    public bool fin;

    /// <summary>The first round of a two-boss level is won.</summary>
    public bool secondBoss;

    /// <summary>How the run ended once the end routine has begun: true won, false lost.</summary>
    public bool? Outcome { get; private set; }

    protected override void Start() => StartCoroutine(FindPlayer());

    private IEnumerator FindPlayer()
    {
        AddCurrentCoins(0);
        yield return new WaitForEndOfFrame();
        player = Engine.FindWithTag(Tags.Player)?.Transform;
    }

    protected override void Update()
    {
        if (!IsAlive(player) || distanceText is null || !distanceText.GameObject.ActiveInHierarchy) return;
        var metres = MathF.Floor(player.Position.Z);
        current = metres * 0.001f;
        WriteDistance(distanceText, DistanceReading.Tens(metres));
    }

    // The number is formatted only when the reading may change; otherwise the label gets the same characters
    // again (it keeps them if nothing else wrote it since).
    private void WriteDistance(Text label, int tens)
    {
        var culture = CultureInfo.CurrentCulture;
        if (tens < 0 || tens != shownTens || culture != shownCulture)
        {
            shownTens = -1;
            if (shownDistance.Length == 0) shownDistance = new char[32]; // this copy's own, at its first reading
            if (!current.TryFormat(shownDistance, out shownLength, DistanceFormat))
            {
                label.Write(current, DistanceFormat);
                return;
            }
            shownTens = tens;
            shownCulture = culture;
        }
        label.Write(shownDistance.AsSpan(0, shownLength));
    }

    private const string DistanceFormat = "##.00";
    private char[] shownDistance = [];
    private int shownLength;
    private int shownTens = -1;
    private CultureInfo? shownCulture;

    /// <summary>The label of a wreck paying <paramref name="coins"/>, made once per amount in a run.</summary>
    public string CoinLabel(int coins)
    {
        if (!coinLabels.TryGetValue(coins, out var label)) coinLabels[coins] = label = VehicleWreck.LabelPrefix + coins;
        return label;
    }

    private readonly Dictionary<int, string> coinLabels = [];

    public void AddCurrentCoins(int amount)
    {
        currentCoins = Coins.Add(currentCoins, amount);
        currentScoreText?.Write(currentCoins);
    }

    /// <summary>The end of a round (win) or of the car (loss).</summary>
    public void Finish(bool win)
    {
        var table = BanditParams.Instante;
        if (table is null || table.IsFreeRide())
        {
            if (win)
            {
                LevelManager.Instance?.Repeat();
                return;
            }
        }
        else if (win && !secondBoss && table.CurrentRow() is { doubleBoss: true })
        {
            secondBoss = true;
            LevelManager.Instance?.Repeat();
            return;
        }
        if (!fin) StartCoroutine(Finished(win));
    }

    public IEnumerator Finished(bool win)
    {
        fin = true;
        Outcome = win;
        var pause = FindObjectOfType<PauseMenu>();
        if (pause is not null) pause.isFinished = true;
        if (win)
        {
            var table = BanditParams.Instante;
            Engine.Analytics.CustomEvent(string.Format("Level_{0}_Complete", table?.CurrentLevel() ?? 0));
            table?.CompleteLevel();
        }
        yield return new WaitForSecondsRealtime(2f);
        Time.TimeScale = 1f;
        yield return new WaitForSecondsRealtime(1f);
        Time.TimeScale = 0f;
        if (BanditParams.Instante?.IsFreeRide() ?? true) ManageRecords();
        var coins = Engine.Prefs.GetInt(StaticParams.TotalCoins, 0).ToString();
        hint?.SetActive(false);
        if (win)
        {
            if (totalScoreWin is not null) totalScoreWin.text = coins;
            winPanel?.SetActive(true);
        }
        else
        {
            if (totalScoreLose is not null) totalScoreLose.text = coins;
            losePanel?.SetActive(true);
        }
    }

    public void ManageRecords()
    {
        bestPanel?.SetActive(true);
        var best = Engine.Prefs.GetFloat(StaticParams.BestKM, 0f);
        if (best == 0f || current >= best)
        {
            if (bestRecord is not null) bestRecord.text = current.ToString("G7");
            Engine.Prefs.SetFloat(StaticParams.BestKM, current);
        }
        else if (bestRecord is not null)
        {
            bestRecord.text = best.ToString("##.00");
        }
    }
}
