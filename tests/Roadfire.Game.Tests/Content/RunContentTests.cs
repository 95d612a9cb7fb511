/*
 * Holds the run scene, the road segment templates, the cars and the level table against one
 * another by reading positions, sizes, tags and references straight from the loaded content; no
 * scene is run. One fetches a component the run scene must have exactly once, while Segment and
 * RoadBounds find a road template and measure it. The road tests start from the SettingsLoader's
 * maps, which give a theme its default road and its streamed segments. The tests marked as
 * theories run once for each Maps value. The content is shared by the tests, which only read it.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Content;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>The rules that tie the run scene, its templates and the level table together.</summary>
public class RunContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would load all the content again for each theme.
    /// </summary>
    private static readonly ContentRegistry Registry = AllContentTests.LoadAll();

    /// <summary>
    /// A second copy fails as surely as a missing one, since the tests would otherwise measure
    /// whichever came first.
    /// </summary>
    private static T One<T>() where T : class
    {
        var found = Registry.SceneRoots("Run").SelectMany(r => r.GetComponentsInChildren<T>(true)).ToArray();
        Assert.True(found.Length == 1, $"the run scene needs exactly one {typeof(T).Name}, it has {found.Length}");
        return found[0];
    }

    private static SettingsLoader Loader => One<SettingsLoader>();

    /// <summary>
    /// Built from the enum, so a new Maps value is tested at once and fails until it has its roads.
    /// The names are parsed back to Maps in the tests.
    /// </summary>
    public static TheoryData<string> Themes() => [.. Enum.GetNames<Maps>()];

    private static GameObject Segment(string name)
    {
        var segment = Registry.Template(name);
        Assert.True(segment is not null, $"no road segment named '{name}'");
        return segment!;
    }

    /// <summary>
    /// Measures the mesh of the trigger's root, not the whole segment, so scenery beside the road
    /// does not count towards its length. The trigger, its root and the renderer are asserted on
    /// the way, which is why callers use the trigger and its root without checking them again.
    /// </summary>
    private static Bounds RoadBounds(GameObject segment, out NextTrigger trigger)
    {
        trigger = segment.GetComponentInChildren<NextTrigger>()!;
        Assert.True(trigger is not null && trigger.GameObject.ActiveSelf, $"{segment.Name}: no active NextTrigger");
        Assert.True(trigger!.root is not null, $"{segment.Name}: the trigger has no root");
        var renderer = trigger.root!.GameObject.GetComponent<Renderer>();
        Assert.True(renderer is not null, $"{segment.Name}: the trigger's root has no mesh renderer");
        return renderer!.bounds;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_streams_segments_of_one_length_that_join_without_gaps(string theme)
    {
        var map = Enum.Parse<Maps>(theme);
        var entry = Loader.maps.Find(m => m.map == map);
        Assert.True(entry is not null, $"no LevelRoads entry for {theme}");
        Assert.True(entry!.roadPrefabs.Length >= 3, $"{theme}: at least three streamed segments");

        // The default road goes first, so it must keep the same rules, and its length and anchor
        // are the ones the streamed segments are compared with at the end.
        var names = entry.roadPrefabs.Prepend(entry.defaultRoad).ToArray();
        var lengths = new List<float>();
        var anchors = new List<Vector3>();
        foreach (var name in names)
        {
            var segment = Segment(name);
            var bounds = RoadBounds(segment, out var trigger);
            lengths.Add(bounds.Size.Z);
            // The root's offset from the segment's own position. Segments of equal length still
            // leave a gap or an overlap if their roads sit differently around that position.
            anchors.Add(trigger.root!.Position - segment.Transform.Position);
            Assert.Equal(Quaternion.Identity, trigger.root.Rotation);

            // The road starts at the root's z minus half its length; the trigger sits early in it.
            var start = bounds.Min.Z;
            Assert.True(trigger.GameObject.GetComponents<Collider>().Any(c => c.isTrigger), $"{name}: the NextTrigger needs a trigger collider");
            // The trigger must lie in the first quarter of the road: on a road 200 long that
            // starts at z 0, anywhere from 0 to 50.
            Assert.InRange(trigger.Transform.Position.Z - start, 0f, bounds.Size.Z * 0.25f);

            Assert.InRange(trigger.spawns.Length, 3, 5);
            Assert.All(trigger.spawns, s =>
            {
                Assert.NotNull(s);
                // The lanes lie at x -9, 0 and 9, so each is 9 wide and the outer edges are at 9 +
                // 4.5 = 13.5.
                Assert.InRange(s!.Position.X, -13.5f, 13.5f);
                Assert.InRange(s.Position.Z, start, bounds.Max.Z);
                // For unit vectors a dot product above 0.999 allows a turn of about 2.5 degrees,
                // enough for rounding but not for a vehicle placed askew.
                Assert.True(Vector3.Dot(s.Forward, Vector3.UnitZ) > 0.999f, $"{name}/{s.GameObject.Name} must face along the road");
            });
            // Spawns may share a lane or a distance, but not both: two at the same x and z would
            // put one vehicle inside another.
            Assert.Equal(trigger.spawns.Length, trigger.spawns.Select(s => (s!.Position.X, s.Position.Z)).Distinct().Count());
            Assert.NotNull(trigger.bossSpawn);

            // Removed as a whole, only once the camera behind the car has passed its far end.
            var remover = segment.GetComponent<N2Trigger>();
            Assert.True(remover is not null, $"{name}: the segment's own object needs the N2Trigger that removes it");
            // The collider's centre is local to the segment, so it is turned into a world position
            // before it is compared with the road's end. Solid boxes are passed over.
            var removeAt = segment.GetComponents<BoxCollider>().Where(c => c.isTrigger).Select(c => segment.Transform.TransformPoint(c.Center).Z).ToArray();
            Assert.Single(removeAt);
            // With a road that ends at z 200 and a camera offset of -15, the centre of the
            // removing trigger must lie beyond 215.
            Assert.True(removeAt[0] > bounds.Max.Z + MathF.Abs(One<CameraFollow>().zOffset), $"{name}: removed while the camera can still see it");

            // Barriers on both sides of the three lanes; the surface itself is not roadside.
            var colliders = segment.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger).ToArray();
            // A collider's side is judged by the position of its object, not by how far its shape
            // reaches.
            var roadside = colliders.Where(c => c.CompareTag("Road")).Select(c => c.Transform.Position.X).ToArray();
            Assert.Contains(roadside, x => x < -13.5f);
            Assert.Contains(roadside, x => x > 13.5f);
            Assert.All(colliders.Where(c => MathF.Abs(c.Transform.Position.X) < 13.5f), c => Assert.False(c.CompareTag("Road"), $"{name}: {c.GameObject.Name} is on the road"));
        }
        // Lengths come from mesh bounds and are compared to three decimals; the anchors must match
        // exactly.
        Assert.All(lengths, l => Assert.Equal(lengths[0], l, 3));
        Assert.All(anchors, a => Assert.Equal(anchors[0], a));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void No_health_pick_up_leads_a_hurt_player_into_a_truck_in_its_side_lane(string theme)
    {
        // A hurt player steers for the pick-up and, at a late level's speed, cannot get out of the
        // lane before a truck a little further on: a death nobody can see coming.
        var entry = Loader.maps.Find(m => m.map == Enum.Parse<Maps>(theme))!;
        foreach (var name in entry.roadPrefabs.Prepend(entry.defaultRoad))
        {
            var segment = Segment(name);
            // Trucks are known by tag alone, so the whole tree below the segment is walked.
            var trucks = Descendants(segment).Where(o => o.Tag == "Truck").Select(o => o.Transform.Position).ToArray();
            // Lanes are told apart by the sign of x, and a pick-up in the middle, at x 0, is
            // exempt. With a pick-up at x 9, z 40, a truck at x 9, z 100 is 60 further on and
            // fails; one at z 170 is 130 further on and passes, as does one at x -9.
            foreach (var pickup in segment.GetComponentsInChildren<HealthTrigger>(true).Select(h => h.Transform.Position))
                Assert.DoesNotContain(trucks, t => pickup.X != 0f && MathF.Sign(t.X) == MathF.Sign(pickup.X) && t.Z - pickup.Z is > -10f and < 120f);
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void No_line_across_the_road_is_left_without_traffic(string theme)
    {
        // Traffic and bandits keep to the line they are placed on, and a bandit's gun reaches little
        // beside its own line: a car that keeps to a line no spawn uses (a lane nobody drives, or the
        // line between two lanes) meets nothing, cannot be hurt and drives on for ever.
        var entry = Loader.maps.Find(m => m.map == Enum.Parse<Maps>(theme))!;
        // The default road's spawns are left out, so the streamed segments must cover the width by
        // themselves.
        var xs = entry.roadPrefabs.SelectMany(name => Segment(name).GetComponentInChildren<NextTrigger>()!.spawns).Select(s => s!.Position.X).ToArray();
        // Half steps are exact in a float, so the loop does reach 9. With spawns only at -9, 0 and
        // 9, the line at x -6.5 would be 2.5 from the nearest and fail; further spawns at -4.5 and
        // 4.5 bring every step within 2.
        for (var x = -9f; x <= 9f; x += 0.5f)
            Assert.True(xs.Min(s => MathF.Abs(s - x)) <= ReachBetweenLines, $"{theme}: no traffic near x {x}");
        // The comparison is exact: a spawn at 8.9 helps to cover the width above but does not
        // count for the lane at 9.
        foreach (var lane in (float[])[-9f, 0f, 9f])
            Assert.True(xs.Count(s => s == lane) >= 2, $"{theme}: the lane at x {lane} has fewer than two spawns in the streamed segments");
    }

    /// <summary>A car this far beside a traffic car's line still runs into it: the two half widths.</summary>
    private const float ReachBetweenLines = 2.25f;

    /// <summary>
    /// Gives each parent before its own children and leaves out the object it starts from.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o) =>
        o.Transform.Children.SelectMany(c => Descendants(c.GameObject).Prepend(c.GameObject));

    [Fact]
    public void The_fog_hides_the_road_end_until_the_next_segment_is_there()
    {
        var fog = One<RenderSettings>();
        Assert.True(fog.fog);
        var behind = MathF.Abs(One<CameraFollow>().zOffset);
        foreach (var entry in Loader.maps)
        {
            foreach (var name in entry.roadPrefabs.Prepend(entry.defaultRoad))
            {
                var bounds = RoadBounds(Segment(name), out var trigger);
                // Just before the car reaches this trigger, the road ends with this segment.
                var farthest = bounds.Max.Z - trigger.Transform.Position.Z + behind;
                // The share of the road that shows through squared exponential fog. To fall below
                // 0.02, density times distance must exceed about 1.98: at 190, a density of 0.0105
                // leaves about 1.9% and passes, while 0.01 leaves 2.7% and fails.
                var seen = MathF.Exp(-MathF.Pow(fog.fogDensity * farthest, 2f));
                Assert.True(seen < 0.02f, $"{name}: {seen:P1} of the road end shows through the fog");
            }
        }
    }

    [Fact]
    public void The_level_table_themes_all_have_roads()
    {
        var table = Registry.Asset<BanditParams>(BanditParams.ResourceName)!;
        Assert.All(table.levels, row => Assert.Contains(Loader.maps, m => m.map == row.map));
    }

    [Fact]
    public void The_four_garage_cars_come_in_order_with_their_own_handling()
    {
        var cars = One<SpawnPoint>().cars;
        Assert.Equal(["Gelic", "RR", "BMW", "Esc"], cars.Select(c => c.Name));
        // A set drops exact repeats, so two cars with the same power, steering and mass would
        // leave three entries and fail the count after the loop.
        var handling = new HashSet<(float, float, float)>();
        foreach (var car in cars)
        {
            var racer = car.GetComponent<RacerController>();
            var body = car.GetComponent<Rigidbody>();
            Assert.True(racer is not null && body is not null, $"{car.Name}: needs a rigid body and a RacerController");
            Assert.Equal(4, racer!.wheel_Colliders.Length);
            Assert.All(racer.wheel_Colliders, w => Assert.NotNull(w));
            Assert.Equal(4, racer.wheel_Transforms.Length);
            Assert.All(racer.wheel_Transforms, w => Assert.NotNull(w));
            Assert.NotNull(racer.COM);
            Assert.True(racer.maxPower > 0 && racer.maxSteer > 0);
            handling.Add((racer.maxPower, racer.maxSteer, body!.Mass));

            Assert.Equal("Player", car.Tag);
            Assert.Equal(8, car.Layer);
            Assert.All(car.GetComponentsInChildren<WheelCollider>(true), w => Assert.Equal("Player", w.GameObject.Tag));
            // One solid collider: each trigger of the road sees the car enter once.
            var solid = Assert.Single(car.GetComponentsInChildren<Collider>(true));
            Assert.False(solid.isTrigger);
            Assert.Same(car, solid.GameObject);
        }
        Assert.Equal(4, handling.Count);
    }

    [Fact]
    public void Road_vehicles_are_targets_that_roll_down_the_road()
    {
        var director = One<LevelManager>();
        Assert.True(director.cars.Length >= 3, "at least three traffic cars");
        Assert.True(director.bus.Length >= 2, "at least two buses");
        Assert.NotNull(director.bandit);
        // The bandit goes through the same checks as the traffic.
        foreach (var vehicle in director.cars.Concat(director.bus).Append(director.bandit!))
        {
            var push = vehicle.GetComponent<TrafficCar>();
            // The pattern does not match null either, so a missing TrafficCar, an inactive one and
            // one with no forward speed all fail here.
            Assert.True(push is { isActive: true, moveSpeed: > 0f }, $"{vehicle.Name}: needs an active TrafficCar");
            Assert.NotNull(vehicle.GetComponent<Rigidbody>());
            var colliders = vehicle.GetComponentsInChildren<Collider>(true);
            // Needed before the next check, which would pass on an empty list.
            Assert.NotEmpty(colliders);
            Assert.All(colliders, c => Assert.True(c.CompareTag("Car") && c.GameObject.Layer == 9, $"{vehicle.Name}/{c.GameObject.Name}: tag \"Car\", layer 9"));
            Assert.True(vehicle.GetComponentsInChildren<TrafficWheel>(true).Length >= 4, $"{vehicle.Name}: wheels");
            Assert.Equal(vehicle.GetComponentsInChildren<TrafficWheel>(true).Length, vehicle.GetComponentsInChildren<WheelCollider>(true).Length);
        }
    }

    [Fact]
    public void The_run_scene_wires_its_camera_hud_and_menus()
    {
        Assert.Equal(ControllType.Keyboard, One<InputSystem>().controllType);

        var shake = One<CameraShake>();
        Assert.Equal(Camera.MainCameraTag, shake.GameObject.Tag);
        Assert.NotNull(shake.GetComponent<Camera>());
        Assert.NotNull(shake.parent);
        var rig = One<CameraFollow>();
        // The shake's parent must hang directly under the follow rig, so that moving the rig
        // carries it along.
        Assert.Same(rig.Transform, shake.parent!.Parent);
        Assert.InRange(rig.Transform.Position.Y, 6f, 8f);
        Assert.InRange(shake.Transform.Rotation.ToEuler().X, 5f, 25f);
        Assert.NotNull(One<Light>());

        var director = One<LevelManager>();
        Assert.True(director.valueToBoss is not null && director.valueToWin is not null && director.levelText is not null && director.kilometers is not null);
        var score = One<ScoreManager>();
        Assert.NotNull(score.distanceText);
        // The distance text must be a child of the director's kilometers object, so the two move
        // and hide together.
        Assert.Same(director.kilometers!.Transform, score.distanceText!.Transform.Parent);
        Assert.NotNull(score.currentScoreText);
        // A panel that was never assigned fails here too, as reading it throws.
        Assert.All(new[] { score.winPanel, score.losePanel, score.bestPanel }, p => Assert.False(p!.ActiveSelf));

        var pause = One<PauseMenu>();
        Assert.False(pause.pauseMenu!.ActiveSelf);
        Assert.False(pause.loading!.ActiveSelf);
        Assert.Equal("Garage", pause.garageName);
    }
}
