namespace Roadfire.Game.Combat;

/// <summary>One candidate of a weighted pick.</summary>
[Serializable]
public sealed class RandomData
{
    public int ID;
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
