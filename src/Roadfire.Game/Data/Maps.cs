/*
 * Lists the themes LevelData.map chooses from, Skyscrapers unless a row differs.
 */
namespace Roadfire.Game.Data;

/// <summary>Road themes.</summary>
public enum Maps
{
    Skyscrapers = 0,
    Town = 1,
    City = 2,
    Desert = 3,
    Jungle = 4,
    Snow = 5,
}
