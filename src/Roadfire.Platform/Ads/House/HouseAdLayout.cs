using System.Numerics;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Ads.House;

/// <summary>Where the parts of an overlay go on a screen of a given size, per network style.</summary>
internal readonly struct HouseAdLayout
{
    public readonly float Scale;
    public readonly Rect Screen;
    public readonly Rect Header;
    public readonly Rect Panel;
    public readonly Rect Art;
    public readonly Rect Title;
    public readonly Rect Text;
    public readonly Rect Close;
    public readonly Rect Skip;
    public readonly Rect Bar;
    public readonly Rect Note;
    public readonly Rect HeaderText;

    public HouseAdLayout(Vector2 size, HouseAdStyle style)
    {
        var w = MathF.Max(1f, size.X);
        var h = MathF.Max(1f, size.Y);
        var s = MathF.Min(w / 1280f, h / 720f);
        Scale = s;
        Screen = new Rect(0, 0, w, h);
        Header = new Rect(0, 0, w, 64 * s);
        Panel = new Rect((w - 900 * s) * 0.5f, h * 0.5f - 230 * s, 900 * s, 470 * s);
        // The close and skip controls sit top left, where no screen of the game has a control, so a
        // click that misses them, or comes once more, finds nothing under them.
        Close = new Rect(28 * s, 8 * s, 56 * s, 56 * s);
        Skip = new Rect(28 * s, 8 * s, 220 * s, 52 * s);
        Bar = new Rect(Panel.X, h - 40 * s, Panel.Width, 14 * s);
        Note = new Rect(Panel.X, Panel.Y + Panel.Height + 6 * s, Panel.Width, 52 * s);
        HeaderText = new Rect(430 * s, 0, 600 * s, Header.Height);
        var p = Panel;
        switch (style)
        {
            case HouseAdStyle.AdColony:
                Art = new Rect(p.X + 30 * s, p.Y + 80 * s, 420 * s, 300 * s);
                Title = new Rect(p.X + 480 * s, p.Y + 130 * s, 390 * s, 60 * s);
                Text = new Rect(p.X + 480 * s, p.Y + 210 * s, 390 * s, 60 * s);
                break;
            case HouseAdStyle.Chartboost:
                Title = new Rect(p.X + 40 * s, p.Y + 130 * s, 420 * s, 60 * s);
                Text = new Rect(p.X + 40 * s, p.Y + 210 * s, 420 * s, 60 * s);
                Art = new Rect(p.X + 480 * s, p.Y + 80 * s, 390 * s, 300 * s);
                break;
            default:
                Art = new Rect(p.X + 200 * s, p.Y + 24 * s, 500 * s, 270 * s);
                Title = new Rect(p.X, p.Y + 310 * s, p.Width, 60 * s);
                Text = new Rect(p.X, p.Y + 380 * s, p.Width, 50 * s);
                break;
        }
    }
}
