namespace Roadfire.Platform.Physics;

/// <summary>Two colliders overlapping a trigger, keyed by their shape ids in ascending order.</summary>
internal readonly record struct ColliderPair(ulong LowId, ulong HighId);
