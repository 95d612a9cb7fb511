using Roadfire.Game.Data;

namespace Roadfire.Game.Road;

/// <summary>The road segments of one theme: the first segment of a run and the ones streamed in turn.</summary>
[Serializable]
public sealed class LevelRoads
{
    public Maps map;
    public string defaultRoad = "";
    public string[] roadPrefabs = [];
}
