using System.Numerics;

namespace Roadfire.Platform.Scene;

/// <summary>
/// An object's node in the scene tree: local position, rotation and scale relative to its parent,
/// and the world pose derived from them. World values are cached and recomputed lazily.
/// </summary>
public sealed partial class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private readonly List<Transform> children = [];

    private bool dirty = true;
    private int poseVersion;
    // Some child has refreshed its world pose since this node last marked its children dirty: only then is
    // there a child to mark (a refreshed child refreshed this node too, and a dirty one's subtree is dirty).
    private bool cleanChild;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    private Vector3 worldScale;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    /// <summary>
    /// Counts the changes that may have moved this node in the world (its own, its parent's, a new parent):
    /// a reader that kept the pose it read with this count knows, while the count holds, that it still stands.
    /// </summary>
    internal int PoseVersion => poseVersion;

    public Transform? Parent { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public ListView<Transform> Children => new(children);

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent, in world units.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent, per local axis.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent as angles in degrees about x, y and z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.ToEuler();
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>Position in the world, in world units.</summary>
    public Vector3 Position
    {
        // A root's world pose is its local one: read without building its matrix (bodies are read so every step).
        get
        {
            if (Parent is null) return localPosition;
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (Parent is null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            Refresh();
            return worldRotation;
        }
        set
        {
            if (Parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>Rotation in the world as angles in degrees about x, y and z.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent might add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            Refresh();
            return worldScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 Forward => Rotation.Rotate(Vector3.UnitZ);
    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);
    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localRotation = Quaternion.Normalize(rotation);
            localPosition = position;
            MarkDirty();
            return;
        }
        // Both at once under the parent's pose, refreshed and inverted once: bodies are written back so every step.
        var parent = Parent;
        parent.Refresh();
        var inverse = Quaternion.Inverse(parent.worldRotation);
        localRotation = Quaternion.Normalize(inverse * rotation);
        localPosition = parent.ToLocal(inverse, position);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return ToLocal(Quaternion.Inverse(worldRotation), world);
    }

    // A world point in this refreshed node's space, given the inverse of its world rotation.
    private Vector3 ToLocal(Quaternion inverseRotation, Vector3 world)
    {
        var p = inverseRotation.Rotate(world - localToWorld.Translation);
        return new Vector3(SafeDiv(p.X, worldScale.X), SafeDiv(p.Y, worldScale.Y), SafeDiv(p.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation).Rotate(world);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Moves this node under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        Parent?.ChildrenEdited();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        parent?.ChildrenEdited();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in node.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChildrenForRemoval() => children.Clear();

    internal void RemoveFromParent()
    {
        Parent?.ChildrenEdited();
        Parent?.children.Remove(this);
        Parent = null;
        poseVersion++;
    }

    private void ChildrenEdited() => GameObject.ChildrenEdited();

    private void MarkDirty()
    {
        // Counted even when already dirty: a root's pose is read without refreshing it, so a root can stay dirty.
        poseVersion++;
        if (dirty) return; // descendants of a dirty node are dirty already
        dirty = true;
        if (!cleanChild) return;
        cleanChild = false;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = LocalMatrix();
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            Parent.cleanChild = true;
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldScale = Parent.worldScale * localScale;
        }
        dirty = false;
    }

    // Scale, then rotation, then translation, written out rather than multiplied: nodes are refreshed
    // whenever a parent moves.
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(localRotation);
        if (localScale != Vector3.One)
        {
            m.M11 *= localScale.X; m.M12 *= localScale.X; m.M13 *= localScale.X;
            m.M21 *= localScale.Y; m.M22 *= localScale.Y; m.M23 *= localScale.Y;
            m.M31 *= localScale.Z; m.M32 *= localScale.Z; m.M33 *= localScale.Z;
        }
        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        return m;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
