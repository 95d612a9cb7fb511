using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Autoplay;

/// <summary>Counts the contacts and trigger entries of the warm-up world, so their delivery is warmed too.</summary>
public sealed class WarmupToucher : Component
{
    public int touches;

    protected override void OnTriggerEnter(Collider other) => touches++;

    protected override void OnCollisionEnter(Collision collision) => touches++;
}
