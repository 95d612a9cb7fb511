using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Jitter2 keeps the pairs of overlapping bounding boxes in an open-addressing table of at least 16384
/// slots, and every step scans all of it: about 20 µs a step for a world of a few dozen pairs, a fifth of
/// a frame here. The minimum is a constant with no setting, so a new world's empty table is swapped for
/// a small one. The table still grows by itself when the pairs need it (and then keeps Jitter2's usual
/// size); if a later Jitter2 changes its insides, the swap is skipped and the world steps as it always did.
/// </summary>
internal static class PairSetSize
{
    /// <summary>Slots of the small table: room for a few hundred pairs before it grows; a power of two.</summary>
    public const int Slots = 1024;

    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The type and its fields are named by constants; a trimmed build keeps them or the swap is skipped.")]
    [UnconditionalSuppressMessage("Trimming", "IL2057", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    public static bool Shrink(DynamicTree tree)
    {
        var setType = Type.GetType(PairSetType);
        var pairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
        var slotsField = setType?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        var countField = setType?.GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);
        if (pairsField?.GetValue(tree) is not { } set || set.GetType() != setType || slotsField is null || countField is null) return false;
        if (slotsField.GetValue(set) is not Array old || countField.GetValue(set) is not 0 || old.Length <= Slots) return false;
        slotsField.SetValue(set, Array.CreateInstanceFromArrayType(old.GetType(), Slots));
        return true;
    }
}
