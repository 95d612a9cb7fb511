using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Marks a traffic vehicle's wheel; it has no behaviour of its own.</summary>
public sealed class TrafficWheel : Component
{
}
