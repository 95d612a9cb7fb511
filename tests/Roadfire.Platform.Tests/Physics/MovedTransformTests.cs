/*
 * Moves a box collider in one of several ways, steps once, and casts rays straight down to see
 * where the world has it. One ray must hit the part at its new place and another must find the old
 * place empty, so a stale or doubled shape fails. Each move runs with and without a rigidbody.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>Whatever moves a collider's transform between steps, by any path through the tree, the world follows it.</summary>
public class MovedTransformTests
{
    public static TheoryData<string, bool> Moves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var move in new[] { "own node", "own node twice", "parent", "grandparent after the parent", "new parent", "turned", "root part" })
            foreach (var body in new[] { false, true })
                data.Add(move, body);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_collider_is_found_where_its_transform_was_moved(string move, bool body)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var grand = engine.CreateObject("Grand");
        var parent = engine.CreateObject("Parent", grand.Transform);
        var part = engine.CreateObject("Part", move == "root part" ? null : parent.Transform);
        var other = engine.CreateObject("Other");
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        // The box is longer along z, so that a turn changes which points it covers.
        part.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 4f);
        if (body) part.AddComponent<Rigidbody>().UseGravity = false;
        host.Step();
        host.Step();
        // Reads the world position before the move, so a value remembered from this read would
        // show up as a stale place later.
        _ = part.Transform.Position;

        var expected = new Vector3(5f, 0f, 0f);
        var vacated = Vector3.Zero;
        switch (move)
        {
            case "own node": part.Transform.Position = expected; break;
            // The step in between makes the world follow once already; it must follow the second
            // move too.
            case "own node twice":
                part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
                host.Step();
                part.Transform.Position = expected;
                break;
            case "parent": parent.Transform.LocalPosition = expected; break;
            // Both ancestors move with no step between them, and their offsets add up: 2 + 3 = 5.
            case "grandparent after the parent":
                parent.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
                grand.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            // The part keeps its local position of zero under the new parent and so lands on Other
            // at x = 5. Other has no collider that could take the ray.
            case "new parent": part.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            // The centre stays put, but the 4 m side swings from z to x. The box now reaches 2 m
            // along x and only 0.5 m along z, so x = 1.5 is covered and z = 1.5 is free.
            case "turned":
                part.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
                expected = new Vector3(1.5f, 0f, 0f);
                vacated = new Vector3(0f, 0f, 1.5f);
                break;
            case "root part":
                part.Transform.Position = new Vector3(2f, 0f, 0f);
                host.Step();
                part.Transform.Position = expected;
                break;
        }
        host.Step();

        Assert.True(engine.Physics.Raycast(expected + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(part, hit.GameObject);
        Assert.False(engine.Physics.Raycast(vacated + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
    }
}
