/*
 * Checks that the close and skip areas of a house ad cover no usable control of the screen
 * beneath. Each case loads a real scene into a headless engine, opens a panel if one is named, and
 * compares the rectangles of the live controls with the areas that HouseAdScreen computes for the
 * same screen size.
 */
using System.Numerics;
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Ads;

/// <summary>An ad's close and skip controls lie over no control of the screens it opens over, so a click that misses them, or comes once more, does nothing there.</summary>
public class AdControlPlacementTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Theory]
    [InlineData("Garage", "", 1280, 720)]
    [InlineData("Garage", "Canvas/OfferPanel", 1280, 720)]
    [InlineData("Garage", "", 1920, 1200)]
    [InlineData("Garage", "", 2560, 1080)]
    [InlineData("Run", "", 1280, 720)]
    [InlineData("Run", "", 1024, 768)]
    [InlineData("Run", "Canvas/PausePanel", 1280, 720)]
    [InlineData("Run", "Canvas/LosePanel", 1280, 720)]
    [InlineData("Run", "Canvas/WinPanel", 1600, 720)]
    public void The_close_and_skip_controls_cover_no_control_of_the_screen_below(string scene, string open, int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(MainMenu.CarKey(0), 3);
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Prefs = prefs, Seed = 1 });
        var e = host.Engine;
        e.AddModule(new UiModule(e));
        e.Ui.ScreenSize = new Vector2(width, height);
        e.LoadSceneNow(scene);
        host.Step(2);
        // Transform.Find starts below the canvas, so the prefix is cut off: "Canvas/OfferPanel" is
        // looked up as "OfferPanel". An empty string leaves the scene as it loaded.
        if (open.Length > 0) e.Find("Canvas")!.Transform.Find(open["Canvas/".Length..])!.GameObject.SetActive(true);
        host.Step();

        var (close, skip) = HouseAdScreen.ControlAreas(e.Ui.ScreenSize);
        var under = e.ComponentsOfType<Selectable>()
            .Where(c => c.IsActiveAndEnabled && c.interactable && c.IsRaycastTarget)
            .Where(c => Overlaps(c.rectTransform.screenRect, close) || Overlaps(c.rectTransform.screenRect, skip))
            .Select(c => c.GameObject.Path)
            .ToArray();
        Assert.Empty(under);
        // An empty list would also pass if the scene had loaded no controls at all, so at least
        // three active ones must exist.
        Assert.True(e.ComponentsOfType<Selectable>().Count(c => c.IsActiveAndEnabled) > 2, "the screen's controls were not there to check");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: x 0 to 10
    /// against x 10 to 20 fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
