using System.Numerics;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class LayoutTests
{
    public static TheoryData<float, float, float[], float[]> Cases => new()
    {
        // window w, h, node {anchorMin x,y, anchorMax x,y, pivot x,y, pos x,y, size x,y}, expected screen rect {x, y, w, h}
        { 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 200, 100] },
        { 1280, 720, [0, 1, 0, 1, 0, 1, 20, -10, 300, 50], [20, 10, 300, 50] },
        { 1280, 720, [1, 0, 1, 0, 1, 0, -40, 40, 180, 180], [1060, 500, 180, 180] },
        { 1280, 720, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20], [20, 10, 1240, 700] },
        // Twice the reference size: everything doubles.
        { 2560, 1440, [0, 1, 0, 1, 0, 1, 20, -10, 300, 50], [40, 20, 600, 100] },
        { 2560, 1440, [1, 0, 1, 0, 1, 0, -40, 40, 180, 180], [2120, 1000, 360, 360] },
        // A wider window than the reference: scaled by the blend of width and height, anchors keep to the edges.
        { 1920, 720, [1, 1, 1, 1, 1, 1, 0, 0, 100, 100], [1920 - 122.47449f, 0, 122.47449f, 122.47449f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nodes_land_where_their_anchors_pivot_and_size_put_them(float w, float h, float[] n, float[] expected)
    {
        var rig = new UiRig(w, h);
        var node = rig.Node("N", new(n[0], n[1]), new(n[2], n[3]), new(n[4], n[5]), new(n[6], n[7]), new(n[8], n[9]));
        rig.Frame();

        var r = node.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(expected[0], r.X, 2);
        Assert.Equal(expected[1], r.Y, 2);
        Assert.Equal(expected[2], r.Width, 2);
        Assert.Equal(expected[3], r.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(800, 720, 0.625f)] // narrow: by width, the whole 1280 fits
    [InlineData(1280, 500, 0.69444f)] // very wide: by height, the whole 720 fits
    [InlineData(640, 360, 0.5f)]
    public void A_canvas_that_fits_the_whole_layout_scales_by_the_smaller_side(float w, float h, float expected)
    {
        var canvas = new Canvas { fitWhole = true };
        var scale = canvas.ScaleFor(new Vector2(w, h));
        Assert.Equal(expected, scale, 4);
        Assert.True(1280f * scale <= w + 0.01f && 720f * scale <= h + 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_local_scale_grows_about_the_pivot()
    {
        var rig = new UiRig();
        var panel = rig.Box("Panel", new(100, 0), new(400, 200));
        var child = rig.Node("Child", new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(50, 20), panel);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        rig.Frame();

        // Panel 400x200 centred at (740, 360), doubled about its centre.
        var p = panel.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(new Rect(340, 160, 800, 400), p);
        // The child sits 10,10 in from the panel's lower-left corner (y up), doubled too.
        var c = child.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(new Rect(360, 500, 100, 40), c);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Canvas_scales_from_its_reference_resolution(float w, float h, float match, float expected)
    {
        var rig = new UiRig(w, h);
        rig.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, rig.Canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void Screen_to_local_undoes_the_layout()
    {
        var rig = new UiRig(1920, 1080);
        var node = rig.Box("N", new(-200, 50), new(300, 100));
        node.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        rig.Frame();
        var rt = node.GetComponent<RectTransform>()!;
        var local = new Vector2(37, -12);
        Assert.Equal(local.X, rt.ScreenToLocal(rt.LocalToScreen(local)).X, 3);
        Assert.Equal(local.Y, rt.ScreenToLocal(rt.LocalToScreen(local)).Y, 3);
    }
}
