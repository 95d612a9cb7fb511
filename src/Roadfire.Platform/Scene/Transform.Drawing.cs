namespace Roadfire.Platform.Scene;

public sealed partial class Transform
{
    // Set by the draw list builder on the nodes it draws moved this frame: the pass that marked the
    // node and which of that pass's offsets applies. A node not marked by the current pass is drawn
    // where it is.
    internal int DrawPass;
    internal int DrawSlot;

    // The pass in which this node is a body drawn between its physics poses; a walk down another
    // body's tree stops here.
    internal int DrawBodyPass;

    internal List<Transform> ChildList => children;
}
