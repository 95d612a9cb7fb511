using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>Slides a hint image from side to side on real time, showing a drag.</summary>
public sealed class HintSwipe : Component
{
    /// <summary>How far the image slides to each side, in local units.</summary>
    public float distance = 40f;

    /// <summary>Full swings per second.</summary>
    public float rate = 0.8f;

    private Vector3 home;
    private float clock;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        Transform.LocalPosition = home + new Vector3(MathF.Sin(clock * rate * MathF.Tau) * distance, 0f, 0f);
    }
}
