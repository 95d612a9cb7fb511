using System.Collections;
using System.Numerics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// Makes a control draw the eye: it pulses between just under 100 % and a little over 115 % of its
/// size while a glint sweeps across it. Runs on real time, so it moves on paused and frozen screens.
/// </summary>
public sealed class ButtonScale : Component
{
    public const float StepLimit = 0.017f;
    public const float Low = 1f;
    public const double High = 1.15;
    public const float SparkRest = 2f;

    /// <summary>The control that pulses; its own layout node.</summary>
    public RectTransform? rt;

    /// <summary>The glint image that sweeps across the control; none when empty.</summary>
    public RectTransform? spark;

    /// <summary>Pulse speed: change of scale per second of real time (between 1 and 1.15).</summary>
    public float speedScale;

    /// <summary>Glint speed: multiplier of loc per second of real time.</summary>
    public float speedSpark;

    /// <summary>Extent of the glint's path in local units: it runs from (-point, -point) until its x reaches point.</summary>
    public float point = 50f;

    /// <summary>The pulse is shrinking.</summary>
    public bool down;

    /// <summary>The animation runs: set at the end of the first frame.</summary>
    public bool init;

    /// <summary>Real seconds the glint has rested at the end of its path (it rests 2).</summary>
    public float t;

    /// <summary>Direction and relative speed of the glint's travel, in local units.</summary>
    public Vector3 loc = new(1f, 1f, 0f);

    protected override void Start()
    {
        rt = GetComponent<RectTransform>();
        if (spark is not null) spark.Transform.LocalPosition = new Vector3(-point, -point, 0f);
        down = false;
        init = false;
        StartCoroutine(Arm());
    }

    private IEnumerator Arm()
    {
        yield return new WaitForEndOfFrame();
        init = true;
    }

    protected override void Update()
    {
        if (!init || rt is null) return;
        var real = Time.UnscaledDeltaTime;
        var step = MathF.Min(real, StepLimit);
        var scale = rt.Transform.LocalScale;
        if (scale.X < Low) down = false;
        if ((double)scale.X > High) down = true;
        var change = Vector3.One * (step * speedScale);
        rt.Transform.LocalScale = down ? scale - change : scale + change;

        if (spark is null) return;
        var p = spark.Transform.LocalPosition;
        if (p.X < point)
        {
            spark.Transform.LocalPosition = p + loc * (step * speedSpark);
        }
        else if (t < SparkRest)
        {
            t += real;
        }
        else
        {
            t = 0f;
            spark.Transform.LocalPosition = new Vector3(-point, -point, 0f);
        }
    }
}
