/*
 * Proves by search that no control of the garage depends on the pointer. Open builds a garage with
 * a screen showing, OnScreen lists the controls a player could click there, and Paths explores
 * where the arrow keys lead from the control focused first. The theory fails if a listed control
 * is missing from the paths; the browsing test reuses a found path to get to its button.
 */
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

/// <summary>Every control of the garage and its panels can be reached with the arrow keys (or the d-pad) alone.</summary>
public class GarageKeysTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    private static readonly string[] Directions = [UiWorld.NavUp, UiWorld.NavDown, UiWorld.NavLeft, UiWorld.NavRight];

    public static TheoryData<string, string> Screens() => new()
    {
        { "", "Play" },
        { "Next", "Play" }, // the buy button shown beside it does not take the focus
        { "Settings", "Music" },
        { "Levels", "Level1" },
        { "Quit", "No" },
        { "FreeRide", "No" },
    };

    /// <summary>A garage on a store with a few levels won, with <paramref name="open"/> clicked (a panel, or a browse arrow).</summary>
    private GarageRig Open(string open)
    {
        // The interface module is switched on because focus and key presses are handled in its
        // frame.
        var g = new GarageRig(content.Registry, p =>
        {
            p.SetInt(MainMenu.FirstRunKey, MainMenu.Yes);
            p.SetInt(MainMenu.CarKey(0), MainMenu.Yes);
            p.SetInt(Game.Data.StaticParams.CurrentLevel, 3);
        }, ui: true);
        if (open.Length > 0) g.Click(open);
        g.Host.Step(2);
        return g;
    }

    /// <summary>
    /// A control counts only if a hit at its centre lands on it or on a child of it, which drops
    /// those covered by an open panel.
    /// </summary>
    private static List<Selectable> OnScreen(GarageRig g) =>
        [.. g.Engine.FindObjectsOfType<Selectable>().Where(s => s.interactable && s.navigable && s is Button or Toggle or Dropdown or Slider
            && g.Engine.Ui.HitTest(s.rectTransform.screenRect.Center) is { } hit && hit.GameObject.GetComponentInParent<Selectable>() == s)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arrow_keys_reach_every_control_from_the_one_focused_on_opening(string open, string first)
    {
        var g = Open(open);
        var start = g.Engine.Ui.Focused;
        Assert.Equal(first, start?.GameObject.Name);
        var expected = OnScreen(g).Select(s => s.GameObject.Path).ToHashSet();
        // An empty list would make the check below pass without testing anything.
        Assert.True(expected.Count >= 2, string.Join(", ", expected));

        Assert.Empty(expected.Except(Paths(open, start!).Keys));
    }

    /// <summary>Breadth first over the focus: the key presses that reach each control from a freshly opened screen.</summary>
    private Dictionary<string, List<string>> Paths(string open, Selectable start)
    {
        var paths = new Dictionary<string, List<string>> { [start.GameObject.Path] = [] };
        var queue = new Queue<string>([start.GameObject.Path]);
        while (queue.Count > 0)
        {
            var path = paths[queue.Dequeue()];
            foreach (var dir in Directions)
            {
                // Pressing a key moves the focus for good, so each try replays the path in a fresh
                // garage. That costs four garages for every control reached.
                var rig = Open(open);
                foreach (var step in path) rig.Press(step);
                rig.Press(dir);
                var now = rig.Engine.Ui.Focused?.GameObject.Path;
                // Skipping known controls ends the search and keeps the shortest path, as breadth
                // first finds that one first.
                if (now is null || paths.ContainsKey(now)) continue;
                // The path is copied, since the other directions still extend the same list.
                paths[now] = [.. path, dir];
                queue.Enqueue(now);
            }
        }
        return paths;
    }

    [Fact]
    public void Enter_on_the_browse_arrow_keeps_browsing_and_never_buys()
    {
        var g = Open("");
        var path = Paths("", g.Engine.Ui.Focused!)["Canvas/Next"];
        foreach (var step in path) g.Press(step);
        for (var i = 0; i < 3; i++) g.Press("Submit");
        // Three presses browse from car 0 to car 3, while the stored choice checked below stays at
        // 0.
        Assert.Equal(3, g.Menu.carID);
        Assert.Equal("Canvas/Next", g.Engine.Ui.Focused?.GameObject.Path);
        Assert.Equal((0, 0), (g.Coins, g.CarID));
        Assert.False(g.Menu.shopOfferWindow!.ActiveSelf);
    }

    [Fact]
    public void Enter_on_opening_the_garage_starts_the_run()
    {
        var g = Open("");
        // This relies on Play having the focus when the garage opens.
        g.Press("Submit");
        g.Host.Step(2);
        Assert.Equal(MainMenu.RunSceneIndex, g.Engine.Scenes.ActiveSceneIndex);
    }
}
