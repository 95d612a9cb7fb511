/*
 * Paints the art of a house ad card from plain shapes and supplies the card's footer text.
 * AdsManager hands the shared instance to the ad screen when no brand is set there yet. PaintArt
 * picks one painter by the card's art name, and that painter places its shapes through Part as
 * fractions of the given area, so the picture stretches with it. Shapes are added back to front,
 * so the order of the calls matters.
 */
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Ads;

/// <summary>Roadfire on the house ads: a car, a road or the boss beside each card's text, and the game's name at its foot.</summary>
public sealed class HouseAdBrand : IHouseAdBrand
{
    public static readonly HouseAdBrand Instance = new();

    public const string CarPicture = "Car";
    public const string RoadPicture = "Road";
    public const string BossPicture = "Boss";

    /// <summary>The pictures a card's art can name; an empty name is a car.</summary>
    public static IReadOnlyList<string> Pictures { get; } = Array.AsReadOnly([CarPicture, RoadPicture, BossPicture]);

    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Dark = new(0.06f, 0.06f, 0.08f);

    public string Footer => "Ad  -  Roadfire";

    public void PaintArt(UiDrawList list, Rect area, HouseAdCard card, float scale)
    {
        // The match is exact and case-sensitive, so "boss" or an unknown name falls through to the
        // car.
        switch (card.art)
        {
            case RoadPicture: PaintRoad(list, area, card); break;
            case BossPicture: PaintBoss(list, area, card, scale); break;
            default: PaintCar(list, area, card); break;
        }
    }

    /// <summary>
    /// With r.X 100 and r.Width 200, x 0.06 and w 0.88 give a left edge of 112 and a width of 176.
    /// Fractions are not clamped, so a shape may reach outside the area.
    /// </summary>
    private static Rect Part(Rect r, float x, float y, float w, float h) =>
        new(r.X + r.Width * x, r.Y + r.Height * y, r.Width * w, r.Height * h);

    private static void PaintCar(UiDrawList list, Rect r, HouseAdCard card)
    {
        list.Box(Part(r, 0f, 0.78f, 1f, 0.06f), Shade, 1f);
        list.Box(Part(r, 0.06f, 0.42f, 0.88f, 0.32f), card.color, 0.3f);
        list.Box(Part(r, 0.22f, 0.18f, 0.52f, 0.3f), card.color, 0.35f);
        list.Box(Part(r, 0.27f, 0.23f, 0.2f, 0.2f), card.accent, 0.3f);
        list.Box(Part(r, 0.5f, 0.23f, 0.19f, 0.2f), card.accent, 0.3f);
        list.Box(Part(r, 0.86f, 0.5f, 0.07f, 0.07f), new Color(1f, 0.9f, 0.5f), 0.5f);
        list.Circle(Part(r, 0.14f, 0.6f, 0.2f, 0.3f), Dark);
        list.Circle(Part(r, 0.64f, 0.6f, 0.2f, 0.3f), Dark);
        // Each hub is half its wheel's size and shares its centre: 0.14 + 0.1 and 0.19 + 0.05 both
        // give 0.24.
        list.Circle(Part(r, 0.19f, 0.675f, 0.1f, 0.15f), card.accent);
        list.Circle(Part(r, 0.69f, 0.675f, 0.1f, 0.15f), card.accent);
    }

    private static void PaintRoad(UiDrawList list, Rect r, HouseAdCard card)
    {
        list.Box(Part(r, 0f, 0f, 1f, 0.45f), card.accent, 0.1f);
        list.Box(Part(r, 0f, 0.45f, 1f, 0.55f), card.color, 0.1f);
        // A road narrowing to the horizon, in strips.
        const int strips = 16;
        for (var i = 0; i < strips; i++)
        {
            var t = i / (float)strips;
            // Half the road's width grows from 0.085 in the first strip to 0.46 in the last.
            var half = 0.06f + 0.4f * (i + 1) / strips;
            // The extra 0.005 of height overlaps the next strip, so rounding leaves no gap between
            // them.
            list.Box(Part(r, 0.5f - half, 0.45f + 0.55f * t, half * 2f, 0.55f / strips + 0.005f), Dark);
            // Odd strips carry a dash over 60% of their height, which makes a broken centre line.
            if (i % 2 == 1) list.Box(Part(r, 0.49f, 0.45f + 0.55f * t, 0.02f, 0.55f / strips * 0.6f), Color.White);
        }
        list.Circle(Part(r, 0.72f, 0.08f, 0.14f, 0.22f), new Color(1f, 0.95f, 0.7f));
    }

    private static void PaintBoss(UiDrawList list, Rect r, HouseAdCard card, float s)
    {
        list.Box(Part(r, 0f, 0.8f, 1f, 0.06f), Shade, 1f);
        list.Box(Part(r, 0.04f, 0.36f, 0.92f, 0.42f), card.color, 0.15f);
        list.Box(Part(r, 0.56f, 0.12f, 0.34f, 0.3f), card.color, 0.2f);
        list.Box(Part(r, 0.62f, 0.17f, 0.22f, 0.14f), card.accent, 0.3f);
        list.Box(Part(r, 0.12f, 0.26f, 0.4f, 0.07f), Dark, 0.5f);
        list.Box(Part(r, 0.1f, 0.48f, 0.4f, 0.1f), card.accent, 0.4f);
        list.Circle(Part(r, 0.08f, 0.64f, 0.18f, 0.3f), Dark);
        list.Circle(Part(r, 0.4f, 0.64f, 0.18f, 0.3f), Dark);
        list.Circle(Part(r, 0.72f, 0.64f, 0.18f, 0.3f), Dark);
        // Starting at -0.06 with width 0.12 centres this circle on the area's left edge.
        list.Circle(Part(r, -0.06f, 0.1f, 0.12f, 0.18f), new Color(0.9f, 0.1f, 0.1f));
        // Uses the same fractions as the accent plate above, so move both together; the text size
        // follows s, not the area.
        list.Label(Part(r, 0.1f, 0.48f, 0.4f, 0.1f), "BOSS", 26 * s, Dark, TextAnchor.MiddleCenter);
    }
}
