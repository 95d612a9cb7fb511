/*
 * Checks how SettingsLoader picks a road theme and lays segments end to end. Run registers
 * templates built by Segment under their names, then instantiates a loader holding the given
 * themes, which places the first segment on its own. Tests extend the road by calling NewRoad with
 * the road transform of the segment to build on, and Placed reads back the tags of the root
 * objects.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Road;

public class RoadStreamingTests
{
    /// <summary>A segment whose road mesh is <paramref name="length"/> long, with a trigger at its start.</summary>
    private static GameObject Segment(string name, float length)
    {
        // The tag repeats the name because Placed recognises segments by it; the child objects
        // stay untagged.
        var segment = new GameObject(name) { Tag = name };
        var road = new GameObject("Road");
        road.Transform.SetParent(segment.Transform, false);
        road.Transform.LocalScale = new Vector3(30f, 1f, length);
        road.AddComponent<MeshRenderer>().mesh = PrimitiveType.Box;
        var trigger = new GameObject("Next");
        trigger.Transform.SetParent(segment.Transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var next = trigger.AddComponent<NextTrigger>();
        next.root = road.Transform;
        var spawn = new GameObject("Spawn");
        spawn.Transform.SetParent(segment.Transform, false);
        next.spawns = [spawn.Transform];
        return segment;
    }

    /// <summary>
    /// The table has one row, so storedLevel 0 plays levelMap, while 1 or more is a free ride.
    /// </summary>
    private static (GameFixture Game, SettingsLoader Loader) Run(Maps levelMap, int storedLevel, int seed = 7, params (Maps Map, string Default, string[] Roads)[] themes)
    {
        var game = new GameFixture([new LevelData { killForWin = 3, map = levelMap }], storedLevel, seed);
        // Start is 100 long and the others 60, so the positions show whose length sets the offset.
        foreach (var name in new[] { "A", "B", "C", "D", "Start", "Other" })
            game.Content.AddTemplate(name, Segment(name, name == "Start" ? 100f : 60f));
        var holder = new GameObject("Loader");
        var loader = holder.AddComponent<SettingsLoader>();
        loader.maps = themes.Select(t => new LevelRoads { map = t.Map, defaultRoad = t.Default, roadPrefabs = t.Roads }).ToList();
        var live = game.Engine.Instantiate(holder).GetComponent<SettingsLoader>()!;
        return (game, live);
    }

    private static string[] Placed(GameFixture game) =>
        game.Engine.Objects.Where(o => o.Transform.Parent is null && o.Tag != "Untagged").Select(o => o.Tag).ToArray();

    [Fact]
    public void Segments_follow_the_first_in_a_cycle_starting_with_the_second_entry()
    {
        // Two themes carry the City map and the first of them must win; a wrong match would place
        // "Other". Start comes from defaultRoad, and the cycle then begins at index 1: B, C, A, B,
        // C.
        var (game, loader) = Run(Maps.City, 0, 7, (Maps.Desert, "Other", ["D"]), (Maps.City, "Start", ["A", "B", "C"]), (Maps.City, "Other", ["D"]));
        Assert.Equal(["Start"], Placed(game));
        var root = game.Engine.Objects.First(o => o.Tag == "Start").Transform.Find("Road")!;
        for (var i = 0; i < 5; i++)
        {
            // Each call gets the road of the newest segment, as a car driving on would trigger it.
            // Passing the same root again would not move the road forward.
            loader.NewRoad(root);
            var newest = game.Engine.Objects.Last(o => o.Transform.Parent is null && o.Tag != "Untagged");
            root = newest.Transform.Find("Road")!;
        }
        Assert.Equal(["Start", "B", "C", "A", "B", "C"], Placed(game));
        var zs = game.Engine.Objects.Where(o => o.Transform.Parent is null && o.Tag != "Untagged").Select(o => o.Transform.Position.Z).ToArray();
        // A segment lies the previous one's length further on: 0 + 100 after Start, then 60 more
        // each time.
        Assert.Equal([0f, 100f, 160f, 220f, 280f, 340f], zs);
    }

    [Fact]
    public void A_single_entry_repeats_and_a_trigger_entered_twice_places_two_segments()
    {
        var (game, loader) = Run(Maps.Town, 0, 7, (Maps.Town, "Start", ["A"]));
        var trigger = game.Engine.FindObjectOfType<NextTrigger>()!;
        // NewRoad does not remember which roots it has served, so the same root yields a segment
        // per call.
        loader.NewRoad(trigger.root!);
        loader.NewRoad(trigger.root!);
        Assert.Equal(["Start", "A", "A"], Placed(game));
    }

    [Theory]
    [InlineData(1, new[] { "Other", "Start" })]
    [InlineData(9999, new[] { "Other", "Start" })] // altered beyond the table: a free ride too
    [InlineData(-3, new[] { "Start" })]            // altered below 0: level 1's theme
    public void A_free_ride_picks_any_theme(int stored, string[] expected)
    {
        // Thirty seeds give a free ride ample chance to show both themes, while -3 must give
        // City's Start for every seed.
        var firsts = new HashSet<string>();
        for (var seed = 0; seed < 30; seed++)
        {
            var (game, _) = Run(Maps.City, stored, seed, (Maps.City, "Start", ["A"]), (Maps.Snow, "Other", ["B"]));
            firsts.Add(Placed(game)[0]);
        }
        Assert.Equal(expected, firsts.Order());
    }
}
