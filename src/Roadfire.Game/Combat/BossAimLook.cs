using Roadfire.Game.Data;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>
/// Looks only: while the boss takes aim its line blinks yellow, a warning that shots follow; while it
/// fires the line is solid red. The boss's timing is its own; this only reads it.
/// </summary>
public sealed class BossAimLook : Component
{
    public LineRenderer? line;
    public Boss? boss;

    public Color warnColor = new(1f, 0.85f, 0.15f, 0.95f);
    public Color fireColor = new(1f, 0.1f, 0.08f, 0.95f);

    /// <summary>Blinks per second of the warning.</summary>
    public float blinkRate = 5f;

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        boss ??= GetComponentInParent<Boss>();
    }

    protected override void Update()
    {
        boss ??= GetComponentInParent<Boss>();
        if (line is null || boss is null || BanditParams.Instante is not { } table) return;
        var row = boss.level >= 0 && boss.level < table.levels.Count ? table.levels[boss.level] : null;
        if (row is null || row.speedAim <= 0f) return;
        var aimEnd = boss.state switch
        {
            StateBoss.Aim => 2f / row.speedAim,
            StateBoss.MoveAim => 3f / row.speedAim,
            _ => -1f,
        };
        if (aimEnd < 0f) return;
        var warning = boss.timer < aimEnd;
        var c = warning ? warnColor : fireColor;
        if (warning && (boss.timer * blinkRate) % 1f > 0.6f) c = c.WithAlpha(c.A * 0.35f);
        line.startColor = c;
        line.endColor = c;
        line.endMarkColor = warning ? warnColor : fireColor;
    }
}
