/*
 * Checks how a Transform combines its own pose with its parents' and how MathX turns Euler angles,
 * in degrees, into rotations. The objects are made without an engine, so poses are read straight
 * after they are set, with no frame between. Expected positions are worked out by hand or through
 * the root's own matrix, and Near compares them.
 */
using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Rounding in rotations and matrices rules out exact equality, so points less than 0.0001
    /// apart count as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_through_position_rotation_and_scale()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +x
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the yaw to (2, 0,
        // 0), and moved by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    public static TheoryData<string> Moves => new() { "pose at once", "position", "rotation", "local position", "scale" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_child_read_before_its_root_moves_reads_the_new_pose_after(string move)
    {
        var root = new GameObject("Body");
        var mid = new GameObject("Mount");
        mid.Transform.SetParent(root.Transform, false);
        mid.Transform.LocalPosition = new Vector3(0, 0, 2);
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(mid.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The offsets of mount and wheel add up while the root is at rest. Reading here matters: a
        // move of the root must then reach a pose already worked out two levels down.
        Near(new Vector3(1, 0, 2), wheel.Transform.Position); // cached now

        var turn = MathX.Euler(0, 90, 0);
        switch (move)
        {
            case "pose at once": root.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), turn); break;
            case "position": root.Transform.Position = new Vector3(5, 0, 0); break;
            case "rotation": root.Transform.Rotation = turn; break;
            case "local position": root.Transform.LocalPosition = new Vector3(5, 0, 0); break;
            case "scale": root.Transform.LocalScale = new Vector3(2, 2, 2); break;
        }

        var t = root.Transform;
        // What the root reads is its own pose, exactly as set.
        Assert.Equal(t.LocalPosition, t.Position);
        Assert.Equal(t.LocalRotation, t.Rotation);
        Assert.Equal(t.LocalScale, t.LossyScale);
        Near(t.LocalToWorld.Translation, t.Position);
        // For "pose at once", (1, 0, 2) turns to (2, 0, -1) and moves to (7, 0, -1); for "scale"
        // it becomes (2, 0, 4).
        Near(Vector3.Transform(new Vector3(1, 0, 2), t.LocalToWorld), wheel.Transform.Position);
        Near(t.TransformPoint(new Vector3(0, 0, 2)), mid.Transform.Position);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 200, 75)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(q.ToEuler());
        // The angles that come back may differ from those given, so the rotations are compared.
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q.ToEuler()} does not give back ({x}, {y}, {z})");
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_the_right()
    {
        Near(Vector3.UnitX, MathX.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(-Vector3.UnitZ, MathX.Euler(0, 90, 0).Rotate(Vector3.UnitX));
        Near(-Vector3.UnitY, MathX.Euler(90, 0, 0).Rotate(Vector3.UnitZ)); // pitch down
    }
}
