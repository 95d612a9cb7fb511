using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Ads.House;

/// <summary>One of the game's own promotional cards that the house networks show.</summary>
public sealed class HouseAdCard
{
    /// <summary>The card's headline.</summary>
    public string title = "";

    /// <summary>The card's line of text, wrapped to the panel.</summary>
    public string text = "";

    /// <summary>The picture beside the text, by a name the game's <see cref="IHouseAdBrand"/> paints.</summary>
    public string art = "";

    /// <summary>Main colour of the card's picture.</summary>
    public Color color = Color.White;

    /// <summary>Second colour of the card's picture.</summary>
    public Color accent = Color.Black;
}
