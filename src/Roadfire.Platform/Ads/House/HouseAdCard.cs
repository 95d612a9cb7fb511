using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Ads.House;

/// <summary>One of the game's own promotional cards that the house networks show.</summary>
public sealed class HouseAdCard
{
    public string title = "";
    public string text = "";

    /// <summary>The picture beside the text, by a name the game's <see cref="IHouseAdBrand"/> paints.</summary>
    public string art = "";

    public Color color = Color.White;
    public Color accent = Color.Black;
}
