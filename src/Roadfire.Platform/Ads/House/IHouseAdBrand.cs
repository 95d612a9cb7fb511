using Roadfire.Platform.UI;

namespace Roadfire.Platform.Ads.House;

/// <summary>What the game puts on the house ads: each card's picture and the line at its foot that names the game.</summary>
public interface IHouseAdBrand
{
    /// <summary>The small line at the foot of every card.</summary>
    string Footer { get; }

    /// <summary>Paints the picture <paramref name="card"/> names in <paramref name="area"/>, at the overlay's <paramref name="scale"/>.</summary>
    void PaintArt(UiDrawList list, Rect area, HouseAdCard card, float scale);
}
