using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Marks a tree of scenery that never moves, such as a road segment. The first time the tree is
/// drawn, its mesh renderers are merged into one mesh per material and cell, each drawn at once, and
/// the merged meshes are freed when the tree is disabled or destroyed. What may move stays out of the
/// merge: anything under a rigid body or under an object with per-frame or per-step code, see-through
/// materials and renderers with a material of their own. Disabling a merged renderer undoes the merge;
/// moving a merged part, or giving it another mesh or material, shows only once the merge is undone.
/// Merging happens in drawing, so a run without a window never merges anything.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Side of the square cells, across the root's x and z, that parts are grouped by; far cells are culled on their own.</summary>
    public float cellSize = 40f;

    internal List<MeshRenderer> Members = [];
    internal List<StaticMesh> MergedMeshes = [];
    internal bool Queued;

    /// <summary>The renderers drawn as part of the merged meshes now.</summary>
    public int MergedCount => Members.Count;

    /// <summary>The merged meshes now; empty before the first draw and after the merge is undone.</summary>
    public IReadOnlyList<StaticMesh> Meshes => MergedMeshes;

    protected internal override void Awake()
    {
        // A copy's lists are its own (the copier sees to that), but a copy of a live batch holds its source's parts.
        Members.Clear();
        MergedMeshes.Clear();
        Queued = false;
    }

    protected internal override void OnEnable() => Engine.Rendering.Queue(this);

    // A tree on its way out takes its renderers with it; otherwise they are drawn one by one again.
    protected internal override void OnDisable() => Engine.Rendering.Unmerge(this, restore: !GameObject.IsDestroying);
}
