using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Scene;

public class SceneIndexTests
{
    private sealed class Marker : Component
    {
        public int Id;
    }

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
}
