using System.Globalization;
using Roadfire.Game.Data;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The level list: a record label per level and an entry per level reached so far; choosing one
/// plays that level again without touching the saved level progress.
/// </summary>
public sealed class LevelSelect : Component
{
    public const string LevelIdKey = LevelReplay.LevelIdKey;
    public const string RecordKey = "BestRecord";

    /// <summary>Loading overlay shown while a level loads.</summary>
    public GameObject? loading;

    /// <summary>One record label per level ("Record : n km"); index = level id.</summary>
    public Text[] bestRecords = [];

    /// <summary>Scene name of each level id.</summary>
    public string[] levelNames = [];

    /// <summary>The entries' controls by level id; those of levels not reached yet are hidden.</summary>
    public GameObject[] entries = [];

    private bool selected;
    private bool started;

    protected override void Start()
    {
        started = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (started) Refresh();
    }

    /// <summary>"Record : 2.748 km": the general number form, at most 7 significant digits.</summary>
    public static string Record(float km, IFormatProvider culture) => "Record : " + km.ToString("G7", culture) + " km";

    /// <summary>A bold character's width as a share of the font size, generously: digits are the widest.</summary>
    public const float CharWidth = 0.62f;

    private float[]? recordSizes;

    // An unusually long record gets a smaller font rather than running past its entry.
    private void FitWidth(int i)
    {
        recordSizes ??= Array.ConvertAll(bestRecords, t => t?.fontSize ?? 0f);
        var label = bestRecords[i];
        var width = label.rectTransform.sizeDelta.X;
        if (width <= 0f || label.text.Length == 0) return;
        label.fontSize = MathF.Min(recordSizes[i], width / (label.text.Length * CharWidth));
    }

    /// <summary>Shows the records and the entries of the levels reached so far.</summary>
    public void Refresh()
    {
        var culture = CultureInfo.CurrentCulture;
        for (var i = 0; i < bestRecords.Length; i++)
        {
            if (bestRecords[i] is null) continue;
            bestRecords[i].text = Record(Engine.Prefs.GetFloat(RecordKey + i, 0f), culture);
            FitWidth(i);
        }
        var reached = Data.BanditParams.Instante?.StoredLevel() ?? 0;
        for (var i = 0; i < entries.Length; i++) entries[i]?.SetActive(i <= reached);
    }

    public void SelectLevel(int id)
    {
        if (selected || id < 0 || id >= levelNames.Length) return;
        selected = true;
        Engine.Prefs.SetInt(LevelIdKey, id);
        // The next level to win is played as usual, so winning it still counts.
        if (id < (Data.BanditParams.Instante?.StoredLevel() ?? 0)) LevelReplay.Start(Engine.Prefs);
        else EndReplay(Engine.Prefs);
        loading?.SetActive(true);
        Engine.Scenes.LoadSceneAsync(levelNames[Engine.Prefs.GetInt(LevelIdKey, 0)]);
    }

    /// <summary>Ends a replay: the next run plays the next level to win again.</summary>
    public static void EndReplay(IPreferences prefs) => LevelReplay.End(prefs);
}
