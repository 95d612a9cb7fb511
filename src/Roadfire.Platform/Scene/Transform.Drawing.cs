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

    /// <summary>A kept copy's node takes its source's local pose again; the tree's shape is the copier's business.</summary>
    internal void ResetFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        dirty = true;
        poseVersion++;
        DrawPass = DrawSlot = DrawBodyPass = 0;
    }

    /// <summary>Puts a kept part back under its node of a kept copy; the caller has placed it in the child list.</summary>
    internal void AttachForReuse(Transform parent)
    {
        Parent = parent;
        dirty = true;
        poseVersion++;
    }

    /// <summary>Hangs a fresh copy's node under its parent copy while the copier builds the tree.</summary>
    internal void AttachCopied(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        dirty = true;
        poseVersion++;
    }

    /// <summary>Takes a child out of a tree on its way to be kept: no activation, no pose change.</summary>
    internal void DetachForReuse()
    {
        Parent = null;
        dirty = true;
        poseVersion++;
    }
}
