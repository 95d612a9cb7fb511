using System.Numerics;
using System.Runtime.CompilerServices;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Where a wheel sits on its body: the top of its ray and its up and forward axes in the body's own frame, from
/// its centre of mass. Worked out from the scene tree when the wheel is mounted, and again only when a node
/// between the wheel and the body is moved, turned, scaled or given another parent, the body's node is scaled or
/// its centre of mass moves; so each step the wheel's rays come from the body's pose without the wheel's node
/// being brought up to date.
/// </summary>
internal struct WheelMount
{
    /// <summary>Nodes from the wheel's up to the body's that a mount remembers; a deeper rig is mounted again every step.</summary>
    public const int MaxDepth = 4;

    public Vector3 Anchor;
    public Vector3 Up;
    public Vector3 Forward;

    private Links links;
    private int depth;
    private bool remembered;
    private Rigidbody? body;
    private Vector3 center;
    private Vector3 bodyScale;
    private Vector3 bodyCenter;

    /// <summary>
    /// Whether the mount still holds for the wheel it was made for at <paramref name="wheelCenter"/> on
    /// <paramref name="rb"/>. A component stays on its node, so the walk starts from the node remembered.
    /// </summary>
    public readonly bool Holds(Rigidbody rb, Vector3 wheelCenter)
    {
        if (!remembered || !ReferenceEquals(body, rb) || center != wheelCenter || bodyCenter != rb.CenterInUse) return false;
        var top = rb.Transform;
        Transform? node = depth > 0 ? links[0].Node : top;
        for (var i = 0; i < depth; i++)
        {
            ref readonly var link = ref links[i];
            if (!ReferenceEquals(node, link.Node) || node.LocalPosition != link.Position
                || node.LocalRotation != link.Rotation || node.LocalScale != link.Scale) return false;
            node = node.Parent;
        }
        return ReferenceEquals(node, top) && node.LocalScale == bodyScale;
    }

    /// <summary>Mounts a wheel at <paramref name="wheelCenter"/> on <paramref name="wheel"/> to <paramref name="rb"/>, from the scene tree as it stands.</summary>
    public void Mount(Transform wheel, Rigidbody rb, Vector3 wheelCenter)
    {
        var top = rb.Transform;
        var toBody = Quaternion.Conjugate(top.Rotation);
        var rotation = toBody * wheel.Rotation;
        Anchor = toBody.Rotate(wheel.TransformPoint(wheelCenter) - top.Position) - rb.CenterInUse;
        Up = rotation.Rotate(Vector3.UnitY);
        Forward = rotation.Rotate(Vector3.UnitZ);

        body = rb;
        center = wheelCenter;
        bodyScale = top.LocalScale;
        bodyCenter = rb.CenterInUse;
        depth = 0;
        // Past the depth a mount remembers, it is never taken to hold.
        remembered = false;
        for (var node = wheel; node != top; node = node.Parent!)
        {
            if (depth == MaxDepth) return;
            links[depth++] = new Link(node, node.LocalPosition, node.LocalRotation, node.LocalScale);
        }
        remembered = true;
    }

    /// <summary>Forgets the mount, and the nodes it holds on to.</summary>
    public void Clear() => this = default;

    private readonly record struct Link(Transform Node, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    [InlineArray(MaxDepth)]
    private struct Links
    {
        private Link first;
    }
}
