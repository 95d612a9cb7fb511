namespace Roadfire.Game.Combat;

/// <summary>One candidate of a weighted pick.</summary>
[Serializable]
public sealed class RandomData
{
    /// <summary>What the pick returns when this candidate is drawn.</summary>
    public int ID;

    /// <summary>Weight of this candidate against the others' (0: never drawn).</summary>
    public float chance;

    public RandomData()
    {
    }

    public RandomData(int id, float chance)
    {
        ID = id;
        this.chance = chance;
    }
}
