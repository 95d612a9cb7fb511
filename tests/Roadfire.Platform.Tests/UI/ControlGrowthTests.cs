using System.Numerics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

/// <summary>A larger text size grows the buttons as far as the room around them allows.</summary>
public class ControlGrowthTests
{
    private static (UiRig Rig, GameObject Button, GameObject Caption) Rig(float textScale, Vector2 position, Vector2 size, GameObject? parent = null, UiRig? rig = null)
    {
        rig ??= new UiRig();
        rig.Engine.Ui.TextScale = textScale;
        var button = rig.Box("Button", position, size, parent);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var caption = rig.Node("Caption", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, button);
        caption.AddComponent<Text>().text = "GO";
        return (rig, button, caption);
    }

    private static Rect Screen(GameObject o) => o.GetComponent<RectTransform>()!.screenRect;

    [Theory]
    [InlineData(1f, 200f)]
    [InlineData(1.25f, 250f)]
    [InlineData(1.5f, 300f)]
    public void A_button_with_room_grows_by_the_text_size_about_its_centre_caption_and_clicks_too(float textScale, float width)
    {
        var rig = new UiRig();
        // A backdrop it lies on already does not hold it back.
        rig.Node("Fader", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        var (_, button, caption) = Rig(textScale, Vector2.Zero, new(200, 80), rig: rig);
        var clicks = 0;
        button.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        rig.Frame();

        var r = Screen(button);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(80f * width / 200f, r.Height, 2);
        Assert.Equal(new Vector2(640, 360), r.Center);
        Assert.Equal(r, Screen(caption));
        rig.Click(new Vector2(640 + 110, 360)); // past the designed edge
        Assert.Equal(width > 220f ? 1 : 0, clicks);
    }

    [Fact]
    public void Neighbours_that_grow_share_the_gap_and_keep_half_of_it()
    {
        var (rig, left, _) = Rig(1.5f, new(-120, 0), new(200, 80));
        var (_, right, _) = Rig(1.5f, new(120, 0), new(200, 80), rig: rig);
        rig.Frame();

        // A 40 gap: each may take a quarter of it, 10 of 100 half-widths, so both grow by a tenth.
        var (a, b) = (Screen(left), Screen(right));
        Assert.Equal(220f, a.Width, 2);
        Assert.Equal(220f, b.Width, 2);
        Assert.Equal(20f, b.X - a.Max.X, 2);
    }

    [Fact]
    public void Controls_made_alike_grow_alike_as_far_as_the_tightest_of_them()
    {
        var rig = new UiRig();
        // The left one has a label 40 to its left, the right one open space.
        rig.Box("Label", new(-300 - 40 - 50, 0), new(100, 60)).AddComponent<Text>().text = "TEXT";
        var (_, left, _) = Rig(1.5f, new(-200, 0), new(200, 80), rig: rig);
        var (_, right, _) = Rig(1.5f, new(200, 0), new(200, 80), rig: rig);
        var (_, other, _) = Rig(1.5f, new(0, 250), new(150, 60), rig: rig);
        rig.Frame();
        Assert.Equal(240f, Screen(left).Width, 2);
        Assert.Equal(240f, Screen(right).Width, 2);
        Assert.Equal(225f, Screen(other).Width, 2); // another size: its own room
    }

    [Theory]
    [InlineData(10f, 200f)] // a gap smaller than the kept one: no growth toward it
    [InlineData(40f, 240f)] // half of it kept: 20 more on each side of 100
    public void Beside_a_label_the_button_grows_only_into_the_gap_it_may_use(float gap, float width)
    {
        var rig = new UiRig();
        rig.Box("Label", new(-100 - gap - 50, 0), new(100, 60)).AddComponent<Text>().text = "TEXT";
        var (_, button, _) = Rig(1.5f, Vector2.Zero, new(200, 80), rig: rig);
        rig.Frame();
        Assert.Equal(width, Screen(button).Width, 2);
    }

    [Fact]
    public void In_a_panel_the_button_keeps_half_its_margin_to_the_edges()
    {
        var rig = new UiRig();
        var panel = rig.Box("Panel", Vector2.Zero, new(240, 200));
        panel.AddComponent<Image>();
        var (_, button, _) = Rig(1.5f, Vector2.Zero, new(200, 80), panel, rig);
        rig.Frame();

        // 20 to the sides, 60 above and below: the sides allow a tenth.
        var (r, p) = (Screen(button), Screen(panel));
        Assert.Equal(220f, r.Width, 2);
        Assert.Equal(88f, r.Height, 2);
        Assert.True(r.X >= p.X + 10f - 0.01f && r.Max.X <= p.Max.X - 10f + 0.01f);
    }

    [Fact]
    public void At_the_windows_edge_the_button_keeps_half_its_margin()
    {
        // 20 from the right edge of the window, nothing else around.
        var (rig, button, _) = Rig(1.5f, new(640 - 20 - 100, 0), new(200, 80));
        rig.Frame();
        Assert.Equal(1280f - 10f, Screen(button).Max.X, 2);
    }

    [Theory]
    [InlineData(200f, 1.5f)] // room enough: the whole text size
    [InlineData(700f, 1.01428f)] // 10 to the top and bottom: half of it
    public void A_panels_layer_grows_its_box_as_one_and_its_labels_and_buttons_only_by_what_is_left(float height, float grown)
    {
        var rig = new UiRig();
        rig.Engine.Ui.TextScale = 1.5f;
        var layer = rig.Node("Layer", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        layer.AddComponent<Image>();
        var box = rig.Box("Box", Vector2.Zero, new(400, height), layer);
        box.AddComponent<Image>();
        var title = rig.Box("Title", new(0, 0), new(300, 40), box);
        title.AddComponent<Text>().text = "PAUSED";
        title.GetComponent<Text>()!.fontSize = 20f;
        var (_, button, _) = Rig(1.5f, new(0, -100), new(200, 60), box, rig);
        rig.Frame();

        Assert.Equal(400f * grown, Screen(box).Width, 1);
        Assert.Equal(new Vector2(640, 360), Screen(box).Center);
        Assert.Equal(300f * grown, Screen(title).Width, 1);
        var list = new UiDrawList();
        rig.Engine.Ui.BuildDrawList(list);
        var label = list.Commands.ToArray().First(c => c.Kind == UiDrawKind.Label && c.Text.ToString() == "PAUSED");
        Assert.Equal(20f * 1.5f, label.FontSize, 2); // the text size once, not on top of the growth
        // The button grows on by what is left of the text size (room allowing), to the same 1.5 in all.
        Assert.Equal(200f * 1.5f, Screen(button).Width, 1);
    }
}
