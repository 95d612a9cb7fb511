using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Physics;

/// <summary>Up to four contact points kept inline, so queued contact events allocate nothing.</summary>
[InlineArray(4)]
internal struct ContactBuffer
{
    private ContactPoint first;
}
