using Roadfire.Game.Data;

namespace Roadfire.Game.Road;

/// <summary>The road segments of one theme: the first segment of a run and the ones streamed in turn.</summary>
[Serializable]
public sealed class LevelRoads
{
    /// <summary>The road theme these segments belong to.</summary>
    public Maps map;

    /// <summary>Name of the road segment template a run of this theme starts on.</summary>
    public string defaultRoad = "";

    /// <summary>Names of the segment templates streamed in turn after the first, cycling.</summary>
    public string[] roadPrefabs = [];
}
