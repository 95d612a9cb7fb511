using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>
/// What the wheels of one body can stand on in this step: the tree is asked once for everything in the box their
/// rays sweep, each shape found is placed (again only if its body moved), and each wheel's ray is then tested
/// against those few shapes only. The nearest hit is the one a ray cast through the whole tree would report. One
/// record serves every body in turn.
/// </summary>
internal sealed class WheelGround
{
    // Room for a road, a kerb and a few cars; grows once if a pile-up needs more.
    private GroundShape[] shapes = new GroundShape[16];
    private int[] layerBits = new int[16];
    // The last ray direction in each shape's axes, and its reciprocal: a body's wheels nearly always share one.
    private Vector3[] local = new Vector3[16];
    private Vector3[] inverse = new Vector3[16];
    private Vector3 direction;
    private int count;
    private int hitIndex;


    /// <summary>Gathers the solid shapes in the box from <paramref name="min"/> to <paramref name="max"/>, leaving out <paramref name="own"/> body's.</summary>
    public void Find(DynamicTree tree, RigidBody own, Vector3 min, Vector3 max)
    {
        count = 0;
        direction = new Vector3(float.NaN);
        var sink = new Sink(this, own);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        tree.Query(ref sink, in box);
    }

    /// <summary>
    /// The nearest shape found that a ray from <paramref name="origin"/> along the unit <paramref name="along"/>
    /// meets before <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>: then the hit is
    /// in <see cref="Hit"/>, <see cref="HitNormal"/> and <see cref="HitDistance"/>. Origins inside a shape pass over
    /// it, as the world's ray casts do.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Cast(Vector3 origin, Vector3 along, float maxDistance, int layerMask)
    {
        // The hit is kept in this record rather than handed back through the stack: read back at once, a vector
        // the stack held in two parts is read whole and waits for both writes to land.
        var hit = -1;
        HitNormal = Vector3.Zero;
        HitDistance = maxDistance;
        if (along != direction) Turn(along);
        for (var i = 0; i < count; i++)
        {
            ref readonly var candidate = ref shapes[i];
            if ((layerMask & layerBits[i]) == 0) continue;
            if (!candidate.Cast(origin, along, local[i], inverse[i], out var n, out var l) || !(l < HitDistance)) continue;
            hit = i;
            HitNormal = n;
            HitDistance = l;
        }
        hitIndex = hit;
        return hit >= 0;
    }

    /// <summary>The shape the last <see cref="Cast"/> struck.</summary>
    public ColliderShape Hit => shapes[hitIndex].Shape;

    /// <summary>The normal of the shape where the last <see cref="Cast"/> struck it.</summary>
    public Vector3 HitNormal { get; private set; }

    /// <summary>How far along its ray the last <see cref="Cast"/> struck.</summary>
    public float HitDistance { get; private set; }

    private void Turn(Vector3 along)
    {
        direction = along;
        for (var i = 0; i < count; i++)
        {
            var d = shapes[i].Local(along);
            local[i] = d;
            inverse[i] = Vector3.One / d;
        }
    }

    // A shape the rays may strike, on the layer its object is on now.
    private void Add(ColliderShape shape)
    {
        if (count == shapes.Length)
        {
            Array.Resize(ref shapes, 2 * count);
            Array.Resize(ref layerBits, 2 * count);
            Array.Resize(ref local, 2 * count);
            Array.Resize(ref inverse, 2 * count);
        }
        layerBits[count] = 1 << shape.Owner.GameObject.Layer;
        shapes[count++] = shape.PlaceForRays();
    }

    private readonly struct Sink(WheelGround into, RigidBody own) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape shape && !shape.Owner.isTrigger && shape.RigidBody != own) into.Add(shape);
        }
    }
}
