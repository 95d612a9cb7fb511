using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>
/// The collider of a copy used again joins the world on the shape of its last life, made new: it takes the size it
/// has now, and nothing of its last life (a contact, an overlap) reaches the new one.
/// </summary>
public class KeptShapeTests
{
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 1f, 3f)]
    [InlineData(false, 3f, 1f)]
    [InlineData(true, 1f, 3f)]
    [InlineData(true, 3f, 1f)]
    public void A_block_used_again_stands_at_the_size_it_has_now(bool onBody, float firstSize, float secondSize)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var template = new GameObject("Block");
        template.AddComponent<BoxCollider>();
        if (onBody) template.AddComponent<Rigidbody>().IsKinematic = true;

        var first = Place(engine, template, firstSize);
        host.Step();
        AssertTopAt(engine, firstSize);
        engine.Destroy(first);
        host.Step();

        var again = Place(engine, template, secondSize);
        Assert.Same(first, again);
        host.Step();
        AssertTopAt(engine, secondSize);
        // Just past the edge of the smaller of the two sizes: only the larger one is hit there.
        var edge = MathF.Min(firstSize, secondSize) / 2f + 0.1f;
        Assert.Equal(secondSize > firstSize, engine.Physics.Raycast(new Vector3(edge, 10f, 0f), -Vector3.UnitY, out _, 20f));
    }

    [Fact]
    public void A_zone_used_again_at_once_reports_what_is_inside_it_as_a_new_entry()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var ball = PhysicsScene.Sphere(engine, Vector3.Zero);
        ball.UseGravity = false;
        var seen = ball.GameObject.AddComponent<ContactRecorder>();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.isTrigger = true;

        var first = engine.Instantiate(zone);
        host.Step(2);
        Assert.Single(seen.Triggers);
        engine.Destroy(first);
        host.Step();
        var again = engine.Instantiate(zone);
        Assert.Same(first, again);
        host.Step(2);
        Assert.Equal(2, seen.Triggers.Count);
        Assert.Same(again.GetComponent<BoxCollider>(), seen.Triggers[1]);
    }

    private static GameObject Place(Roadfire.Platform.Hosting.Engine engine, GameObject template, float size)
    {
        var copy = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<BoxCollider>()!.Size = new Vector3(size);
        return copy;
    }

    private static void AssertTopAt(Roadfire.Platform.Hosting.Engine engine, float size)
    {
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(size / 2f, hit.Point.Y, 3);
    }
}
