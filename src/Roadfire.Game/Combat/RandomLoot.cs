using Roadfire.Platform.Hosting;

namespace Roadfire.Game.Combat;

/// <summary>Weighted random choice.</summary>
public static class RandomLoot
{
    /// <summary>The ID of a candidate drawn by weight; -1 when every weight is 0.</summary>
    public static int RandomNumber(List<RandomData> loots)
    {
        var total = 0f;
        foreach (var l in loots) total += l.chance;
        var r = Engine.Current?.Random.Range(0f, total) ?? 0f;
        return Pick(loots, r);
    }

    /// <summary>The first candidate whose share holds <paramref name="r"/>; a border goes to the earlier one.</summary>
    public static int Pick(List<RandomData> loots, float r)
    {
        var s = 0f;
        foreach (var l in loots)
        {
            var share = new MinMax(s, s + l.chance);
            s = share.m2;
            if (share.m1 <= r && r <= share.m2 && share.m1 != share.m2) return l.ID;
        }
        return -1;
    }
}
