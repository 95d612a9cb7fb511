using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>Makes its object rise steadily (the coin label over a wreck).</summary>
public sealed class ScoreAnimation : Component
{
    /// <summary>Rising speed in world units per second of game time.</summary>
    public float value;

    /// <summary>The object's own node, taken when it first runs.</summary>
    public Transform? myTransform;

    protected override void Start() => myTransform = Transform;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Y += value * Time.DeltaTime;
        Transform.Position = p;
    }
}
