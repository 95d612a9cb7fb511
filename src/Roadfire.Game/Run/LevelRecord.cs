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
    /// <summary>The run's score, whose end saves the record.</summary>
    public ScoreManager? score;

    private int row = -1;
    private bool saved;
    private float distance;

    protected override void Start()
    {
        var table = BanditParams.Instante;
        if (table is null || table.levels.Count == 0) return;
        if (table.IsFreeRide()) return;
        row = table.CurrentLevel();
    }

    /// <summary>Kilometres driven so far in this run, as the distance counter shows them.</summary>
    public float Distance => distance;

    protected override void Update()
    {
        if (saved || row < 0) return;
        var player = Road.SpawnPoint.Instance?.player;
        if (IsAlive(player)) distance = MathF.Max(distance, MathF.Floor(player.Position.Z) * 0.001f);
        if (score is not null && score.Outcome is not null) Save();
    }

    protected override void OnDestroy()
    {
        if (!saved) Save();
    }

    private void Save()
    {
        saved = true;
        if (row < 0) return;
        var key = LevelSelect.RecordKey + row;
        if (distance > Engine.Prefs.GetFloat(key, 0f)) Engine.Prefs.SetFloat(key, distance);
    }
}
