using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>
/// Keeps the level list's record: the longest distance driven on the level this run plays, saved
/// under "BestRecord" + level id when the run ends or is left. Free rides keep their own best.
/// </summary>
public sealed class LevelRecord : Component
{
    public ScoreManager? score;

    private int row = -1;
    private bool saved;

    protected override void Start()
    {
        var table = BanditParams.Instante;
        if (table is null || table.levels.Count == 0) return;
        if (Engine.Prefs.GetInt(StaticParams.CurrentLevel, 0) >= table.levels.Count && !LevelSelect.IsReplay(Engine.Prefs)) return;
        row = table.CurrentLevel();
    }

    protected override void Update()
    {
        if (!saved && score is not null && score.Outcome is not null) Save();
    }

    protected override void OnDestroy()
    {
        if (!saved) Save();
    }

    private void Save()
    {
        saved = true;
        if (row < 0 || score is null) return;
        var key = LevelSelect.RecordKey + row;
        if (score.current > Engine.Prefs.GetFloat(key, 0f)) Engine.Prefs.SetFloat(key, score.current);
    }
}
