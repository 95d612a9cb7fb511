using Roadfire.Game.Data;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Chooses the road theme of the run, places the first segment and every further one.</summary>
public sealed class SettingsLoader : Component
{
    /// <summary>Segment sets of every road theme; a level uses the first of its map, a free ride one at random.</summary>
    public List<LevelRoads> maps = [];

    /// <summary>The saved level taken when the run starts; equal to the number of level rows in a free ride.</summary>
    public int level;

    /// <summary>The road theme chosen for this run.</summary>
    public LevelRoads? lr;

    /// <summary>The loaded segment templates of lr, in the order of its roadPrefabs.</summary>
    public GameObject?[] roadPrefs = [];

    /// <summary>Index in roadPrefs of the segment placed last.</summary>
    public int roadIndex;

    public static SettingsLoader? Instante => SingleInstance<SettingsLoader>.Current;

    /// <summary>Segments placed so far in this run, the first one included.</summary>
    public int SegmentsPlaced { get; private set; }

    protected override void Awake()
    {
        var table = BanditParams.Instante;
        level = table is null ? 0 : table.IsFreeRide() ? table.levels.Count : table.CurrentLevel();
        if (table?.Row(level) is { } row)
        {
            lr = maps.Find(m => m.map == row.map);
        }
        else if (maps.Count > 0)
        {
            lr = maps[Engine.Random.Range(0, maps.Count)];
        }
        if (lr is null)
        {
            Engine.Log.Error($"SettingsLoader: no road theme for level {level}; the run has no road.");
            return;
        }

        var first = Engine.Content.Template(lr.defaultRoad);
        if (first is null) Engine.Log.Error($"SettingsLoader: no road segment named '{lr.defaultRoad}'.");
        else
        {
            Instantiate(first, first.Transform.LocalPosition, first.Transform.LocalRotation);
            SegmentsPlaced++;
        }

        roadPrefs = new GameObject?[lr.roadPrefabs.Length];
        for (var i = 0; i < roadPrefs.Length; i++)
        {
            roadPrefs[i] = Engine.Content.Template(lr.roadPrefabs[i]);
            if (roadPrefs[i] is null) Engine.Log.Error($"SettingsLoader: no road segment named '{lr.roadPrefabs[i]}'.");
            // Made while the scene loads: the segments placed later reuse these instead of building new objects.
            else Engine.WarmCopies(roadPrefs[i], 1);
        }
    }

    /// <summary>Places the next segment of the cycle right after <paramref name="root"/>.</summary>
    public void NewRoad(Transform root)
    {
        if (roadPrefs.Length == 0) return;
        roadIndex++;
        if (roadIndex == roadPrefs.Length) roadIndex = 0;

        var position = root.Position;
        var renderer = root.GameObject.GetComponent<Renderer>();
        if (renderer is not null) position.Z += renderer.bounds.Size.Z;
        var template = roadPrefs[roadIndex];
        if (template is null) return;
        var segment = Instantiate(template, position, root.Rotation);
        SegmentsPlaced++;

        var trigger = segment.GetComponentInChildren<NextTrigger>();
        if (trigger is not null) LevelManager.Instance?.SpawnCar(trigger.spawns, trigger.bossSpawn);
    }
}
