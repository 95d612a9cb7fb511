/*
 * Checks the lists an engine keeps of objects by tag and of components by type: what is in them
 * and in what order after objects are made, retagged, switched off or destroyed. The expected
 * order is that of creation, also for an object that joins a list late. Tests build a scene
 * through a HeadlessHost, ask for removals with Destroy, and call Step before reading the lists,
 * so that the frame has carried the removals out. The Marker and Rare ids let the results be
 * compared as plain numbers, while Chain makes one removal set off others.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Scene;

public class SceneIndexTests
{
    internal sealed class Marker : Component
    {
        public int Id;
    }

    /// <summary>
    /// The template is built outside the engine and only its copy is returned, so the lists hold
    /// the copy and not the template. The id set on the template's Marker reaches the copy along
    /// with the tag.
    /// </summary>
    private static GameObject Tagged(Engine engine, string name, string tag, int id)
    {
        var template = new GameObject(name) { Tag = tag };
        template.AddComponent<Marker>().Id = id;
        return engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void Tag_and_kind_lists_follow_creation_retagging_and_removal_in_creation_order()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var a = Tagged(engine, "a", "Car", 1);
        var b = Tagged(engine, "b", "Truck", 2);
        // The kind is first asked for after some exist: those are found, later ones join.
        Assert.Equal([1, 2], engine.ComponentsOfType<Marker>().Select(m => m.Id));
        var c = Tagged(engine, "c", "Car", 3);
        Assert.Equal([a, c], engine.ObjectsWithTag("Car"));
        Assert.Equal([1, 2, 3], engine.ComponentsOfType<Marker>().Select(m => m.Id));

        b.Tag = "Car"; // takes its place by creation, between a and c
        Assert.Equal([a, b, c], engine.ObjectsWithTag("Car"));
        Assert.Empty(engine.ObjectsWithTag("Truck"));
        Assert.Same(a, engine.FindWithTag("Car"));

        engine.Destroy(a);
        host.Step();
        Assert.Equal([b, c], engine.ObjectsWithTag("Car"));
        Assert.Equal([2, 3], engine.ComponentsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(2, engine.FindObjectOfType<Marker>()!.Id);

        b.SetActive(false); // inactive objects stay listed but are not found
        Assert.Equal([b, c], engine.ObjectsWithTag("Car"));
        Assert.Same(c, engine.FindWithTag("Car"));
        Assert.Equal([3], engine.FindObjectsOfType<Marker>().Select(m => m.Id));
    }

    /// <summary>
    /// Each row names the objects to destroy, then the objects that lose only their Marker. For "5"
    /// and "0 3", object 5 goes, the Markers left are 1, 2, 4, 6 and 7, the only truck left is 2,
    /// and both Rare parts stay because object 3 itself survives.
    /// </summary>
    [Theory]
    [InlineData("0", "")]
    [InlineData("7", "")]
    [InlineData("1 6", "")]
    [InlineData("2 3 4", "")]
    [InlineData("5", "0 3")]
    [InlineData("", "6")]
    [InlineData("6 1 4", "5 0")] // destroyed out of creation order
    [InlineData("7 6 5 4 3 2 1 0", "")]
    [InlineData("0 1 2 3 4", "6 7")] // more removed than the short lists hold
    [InlineData("5 6 7", "3")]
    [InlineData("0 1", "")] // all before the short lists' first entries
    public void Whatever_is_destroyed_in_a_frame_leaves_every_list_and_the_rest_keep_their_order(string objects, string markers)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        // Two of them are trucks and two carry a rare part: lists shorter than what may leave them at once.
        var made = Enumerable.Range(0, 8).Select(i => Tagged(engine, $"o{i}", i is 2 or 5 ? "Truck" : "Car", i)).ToArray();
        made[3].AddComponent<Rare>().Id = 3;
        made[6].AddComponent<Rare>().Id = 6;
        // Asking for both kinds before anything is destroyed makes the removals work on lists
        // already in use, not on lists first gathered afterwards.
        Assert.Equal(8, engine.ComponentsOfType<Marker>().Count);
        Assert.Equal(2, engine.ComponentsOfType<Rare>().Count);
        var goneObjects = Ids(objects);
        var goneMarkers = Ids(markers);
        foreach (var i in goneObjects) engine.Destroy(made[i]);
        foreach (var i in goneMarkers) engine.Destroy(made[i].GetComponent<Marker>()!);
        host.Step();

        var kept = made.Where((_, i) => !goneObjects.Contains(i)).ToArray();
        Assert.Equal(kept.Where(o => o.Tag == "Car"), engine.ObjectsWithTag("Car"));
        Assert.Equal(kept.Where(o => o.Tag == "Truck"), engine.ObjectsWithTag("Truck"));
        // The name filter limits the check to the eight objects made here, whatever else the
        // engine holds.
        Assert.Equal(kept, engine.Objects.Where(o => o.Name.StartsWith('o')));
        Assert.Equal(Enumerable.Range(0, 8).Where(i => !goneObjects.Contains(i) && !goneMarkers.Contains(i)),
            engine.ComponentsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 3, 6 }.Where(i => !goneObjects.Contains(i)), engine.ComponentsOfType<Rare>().Select(m => m.Id));
        Assert.DoesNotContain(engine.Objects, o => o.IsDestroyed);
    }

    internal sealed class Rare : Component
    {
        public int Id;
    }

    /// <summary>
    /// On its end it destroys Next and makes a copy of Spawn, so the set of things to remove and
    /// the lists both change while a removal is under way. Its Update writes the object's name,
    /// which shows the order of updates.
    /// </summary>
    internal sealed class Chain : Component
    {
        public GameObject? Next;
        public GameObject? Spawn;
        public List<string> Log = [];

        protected override void Update() => Log.Add(GameObject.Name);

        protected override void OnDestroy()
        {
            if (Next is not null) Engine.Destroy(Next);
            if (Spawn is not null) Engine.Instantiate(Spawn, Vector3.Zero, Quaternion.Identity).Name = "spawned";
        }
    }

    [Fact]
    public void A_removal_that_destroys_and_makes_more_leaves_the_lists_whole_and_updates_in_creation_order()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var log = new List<string>();
        var spawn = new GameObject("template") { Tag = "Car" };
        spawn.AddComponent<Chain>().Log = log;
        // Objects made here write to the one shared log, so the order of names in it is the order
        // of updates across objects.
        GameObject Make(string name, Transform? parent = null)
        {
            var o = engine.CreateObject(name, parent);
            o.Tag = "Car";
            o.AddComponent<Chain>().Log = log;
            return o;
        }
        var a = Make("a");
        var b = Make("b");
        var b1 = Make("b1", b.Transform);
        var c = Make("c");
        var d = Make("d");
        var e = Make("e");
        // Destroying e takes b (and its child) with it in the same frame, and b's end brings a new one.
        e.GetComponent<Chain>()!.Next = b;
        b.GetComponent<Chain>()!.Spawn = spawn;
        d.GetComponent<Chain>()!.Next = a;
        // Destroying e leads to b, b1 goes with its parent, and b's OnDestroy makes the new
        // object; destroying d leads to a. Of the six made, only c is left beside the spawned one.
        engine.Destroy(e);
        engine.Destroy(d);
        host.Step();

        var spawned = engine.Find("spawned")!;
        Assert.Equal([c, spawned], engine.ObjectsWithTag("Car"));
        Assert.Equal([c, spawned], engine.ComponentsOfType<Chain>().Select(x => x.GameObject));
        Assert.DoesNotContain(engine.Objects, o => o.IsDestroyed);
        Assert.DoesNotContain(engine.ComponentsOfType<Component>(), x => x.IsDestroyed);
        spawned.GetComponent<Chain>()!.Log = log; // a copy has its own lists
        // Cleared so that the log holds the next frame alone: c comes first because it was made
        // before the spawned object.
        log.Clear();
        host.Step();
        Assert.Equal(["c", "spawned"], log);
    }

    /// <summary>
    /// An empty string gives an empty array, and the order given is kept, so "6 1 4" destroys 6
    /// first.
    /// </summary>
    private static int[] Ids(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
}
