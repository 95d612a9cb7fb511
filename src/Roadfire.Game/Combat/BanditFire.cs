using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>Marks a bandit's gun; it has no behaviour of its own.</summary>
public sealed class BanditFire : Component
{
}
