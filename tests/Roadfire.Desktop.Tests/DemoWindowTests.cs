/*
 * Drives the demo scene in a real window and checks what comes out: the pixels of a captured
 * frame, the effect of scripted mouse input, a saved PNG and the layout after a resize. Each test
 * hands window.Run a function that steps frames on the host and returns plain values, which are
 * asserted once Run is done. The tests share one window and its scripted devices, so mouse state
 * and window size carry over from one test to the next unless a test puts them back.
 */
using System.Numerics;
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests(WindowFixture window)
{
    /// <summary>
    /// The float channels of c are turned to bytes first, then red, green and blue must each lie
    /// within the tolerance, inclusive. Alpha is not compared.
    /// </summary>
    private static bool Near(Color32 a, Color c, int tolerance) =>
        Math.Abs(a.R - Color.ToByte(c.R)) <= tolerance && Math.Abs(a.G - Color.ToByte(c.G)) <= tolerance && Math.Abs(a.B - Color.ToByte(c.B)) <= tolerance;

    /// <summary>
    /// The right and bottom edges are exclusive, and the rectangle is clipped to the image, so a
    /// box around a point near the border counts fewer pixels instead of reading outside the
    /// picture.
    /// </summary>
    private static int Count(ScreenImage img, int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
                if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Asks for a dominant red, not just a bright one: (150, 40, 40) passes because 150 &gt; 120,
    /// while (150, 50, 50) fails because 150 is not greater than 150. White and grey fail the same
    /// way.
    /// </summary>
    private static bool IsRed(Color32 p) => p.R > 110 && p.R > 3 * p.G && p.R > 3 * p.B;

    [DisplayFact]
    public void The_demo_frame_shows_sky_road_the_car_at_plus_x_on_the_right_the_label_and_the_text()
    {
        var (img, label, horizon, title, aim) = window.Run(h =>
        {
            for (var i = 0; i < 5; i++) h.Frame();
            var shot = h.CaptureFrame();
            // The positions are read before another frame is stepped, so they belong to the
            // picture just captured.
            var size = h.Engine.Ui.ScreenSize;
            var cam = h.Engine.Rendering.MainCamera!;
            var labelAt = cam.WorldToScreenPoint(h.Engine.Find("RedCar/Coins")!.Transform.Position, size);
            var far = cam.WorldToScreenPoint(new Vector3(0, 0, 300), size);
            var titleRect = h.Engine.Find("Canvas/Title")!.GetComponent<RectTransform>()!.screenRect;
            var line = h.Engine.Find("PlayerCar/AimLine")!.GetComponent<LineRenderer>()!;
            // The midpoint is taken in world space and then projected. A straight line stays
            // straight in projection, so the point still lies on the drawn line, though
            // perspective may move it off the middle on screen.
            var middle = cam.WorldToScreenPoint((line.GetWorldPosition(0) + line.GetWorldPosition(1)) * 0.5f, size);
            return (shot, labelAt, far, titleRect, middle);
        });

        // Sky at the top, between the widgets.
        Assert.True(Near(img[900, 4], DemoScene.Sky, 10), $"sky {img[900, 4]}");
        // Asphalt at the bottom centre: a lit dark grey.
        var road = img[640, img.Height - 4];
        Assert.True(Math.Abs(road.R - road.G) < 12 && Math.Abs(road.G - road.B) < 16 && road.R is > 40 and < 140, $"road {road}");
        // The road far ahead has melted into the fog, which is the sky's colour.
        Assert.True(Near(img[(int)horizon.X, (int)horizon.Y + 2], DemoScene.Sky, 16), $"horizon {img[(int)horizon.X, (int)horizon.Y + 2]}");
        // The red car stands at +x: it shows on the right half only.
        var half = img.Width / 2;
        // Both counts leave out the top 100 rows, and the left half may hold a few stray red
        // pixels.
        Assert.True(Count(img, half, 100, img.Width, img.Height, IsRed) > 1000);
        Assert.True(Count(img, 0, 100, half, img.Height, IsRed) < 50);
        // Its label's yellow letters stand where the label projects.
        var lx = (int)label.X;
        var ly = (int)label.Y;
        Assert.True(Count(img, lx - 60, ly - 30, lx + 60, ly + 30, p => p.R > 200 && p.G > 170 && p.B < 90) > 40);
        // The aim line's orange runs through the middle of its points.
        Assert.True(Count(img, (int)aim.X - 12, (int)aim.Y - 12, (int)aim.X + 12, (int)aim.Y + 12, p => p.R > 180 && p.G is > 40 and < 170 && p.B < 90) > 5);
        // The title is drawn in white text inside its rectangle.
        Assert.True(Count(img, (int)title.X, (int)title.Y, (int)(title.X + title.Width), (int)(title.Y + title.Height), p => p.R > 235 && p.G > 235 && p.B > 235) > 200);
    }

    [DisplayFact]
    public void A_click_on_the_fire_button_calls_its_bound_method()
    {
        var (before, after, status) = window.Run(h =>
        {
            var actions = h.Engine.FindObjectOfType<DemoActions>()!;
            var fire = h.Engine.Find("Canvas/Fire")!.GetComponent<RectTransform>()!.screenRect;
            // The count is read before the click, so the check holds whatever earlier tests have
            // clicked.
            var clicks = actions.Clicks;
            // Hovering, pressing and letting go each get a frame of their own, since the input is
            // sampled per frame and a press and release within one frame would not be seen.
            window.Devices.MousePosition = fire.Center;
            h.Frame();
            window.Devices.MouseHeld = true;
            h.Frame();
            window.Devices.MouseHeld = false;
            h.Frame();
            return (clicks, actions.Clicks, h.Engine.Find("Canvas/Status")!.GetComponent<Text>()!.text);
        });
        // Exactly one more: holding the button over a frame must not count again.
        Assert.Equal(before + 1, after);
        Assert.StartsWith("Shots fired", status);
    }

    [DisplayFact]
    public void A_drag_on_the_stick_moves_the_aim_axis_and_letting_go_centres_it()
    {
        var (dragged, released) = window.Run(h =>
        {
            var stick = h.Engine.Find("Canvas/AimStick")!.GetComponent<RectTransform>()!;
            var c = stick.screenRect.Center;
            // The press lands on the centre of the stick, so the offsets below are the whole
            // displacement.
            window.Devices.MousePosition = c;
            h.Frame();
            window.Devices.MouseHeld = true;
            h.Frame();
            for (var i = 1; i <= 4; i++)
            {
                // The steps are 15, 30, 45 and 60 interface units, turned to screen pixels by
                // PixelScale so the result does not depend on the window's size. The last one, 60
                // units, must read as 0.75 on the axis.
                window.Devices.MousePosition = c + new Vector2(15 * i * stick.PixelScale.X, 0);
                h.Frame();
            }
            // Read while the button is still held, because letting go brings the axis back to
            // zero.
            var axis = h.Engine.Input.GetVirtualAxis("Horizontal");
            window.Devices.MouseHeld = false;
            h.Frame();
            h.Frame();
            return (axis, h.Engine.Input.GetVirtualAxis("Horizontal"));
        });
        Assert.Equal(0.75f, dragged, 2);
        Assert.Equal(0f, released);
    }

    [DisplayFact]
    public void A_screenshot_is_saved_as_a_png_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "roadfire-shot-" + Guid.NewGuid().ToString("N") + ".png");
        window.Run(h =>
        {
            // This only names the file; the frame stepped next has to write it before Run returns.
            h.SaveNextFrame(path);
            h.Frame();
            return 0;
        });
        try
        {
            // Only the first four bytes of the PNG signature are compared; the picture itself is
            // not decoded.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(path)[..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void A_resized_window_scales_the_interface_with_it()
    {
        var (size, fire) = window.Run(h =>
        {
            Raylib_cs.Raylib.SetWindowSize(960, 540);
            // The window system may apply the new size some frames later, so up to ten frames are
            // stepped until it shows. The extra frame after the loop lays the interface out at
            // that size. If the size never arrives, the size assertion below fails.
            for (var i = 0; i < 10 && Raylib_cs.Raylib.GetRenderWidth() != 960; i++) h.Frame();
            h.Frame();
            var result = (h.Engine.Ui.ScreenSize, h.Engine.Find("Canvas/Fire")!.GetComponent<RectTransform>()!.screenRect);
            // The shared window goes back to 1280 by 720 for the tests that follow; the results
            // were taken before this.
            Raylib_cs.Raylib.SetWindowSize(1280, 720);
            for (var i = 0; i < 10 && Raylib_cs.Raylib.GetRenderWidth() != 1280; i++) h.Frame();
            h.Frame();
            return result;
        });
        Assert.Equal(new Vector2(960, 540), size);
        // Three quarters of the reference size, still anchored to the lower right.
        Assert.Equal(170f * 0.75f, fire.Width, 1);
        // With the scale 960 / 1280 = 0.75 the button is 127.5 wide and its right edge stays 300 *
        // 0.75 = 225 from the window's, so X is 960 - 225 - 127.5 = 607.5.
        Assert.Equal(960f - 300f * 0.75f - fire.Width, fire.X, 1);
    }
}
