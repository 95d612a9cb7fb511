using Roadfire.Game.Data;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>
/// Looks only: while the boss takes aim its line is yellow, dashed and blinking, its dashes crawling
/// toward the player, a warning that shots follow; while it fires the line is solid red. Shape and
/// motion tell the two apart as well as the colour. The boss's timing is its own; this only reads it.
/// </summary>
public sealed class BossAimLook : Component
{
    /// <summary>The boss's aim line; the line on the same object when left empty.</summary>
    public LineRenderer? line;

    /// <summary>The boss whose aiming and firing phases the line shows; the boss above it when left empty.</summary>
    public Boss? boss;

    /// <summary>Colour of the dashed, blinking line while the boss takes aim.</summary>
    public Color warnColor = new(1f, 0.85f, 0.15f, 0.95f);

    /// <summary>Colour of the solid line while the boss fires.</summary>
    public Color fireColor = new(1f, 0.1f, 0.08f, 0.95f);

    /// <summary>Blinks per second of the warning.</summary>
    public float blinkRate = 5f;

    /// <summary>World units of each dash (and gap) of the warning line.</summary>
    public float dashLength = 0.8f;

    /// <summary>World units per second the warning's dashes travel along the line.</summary>
    public float dashSpeed = 6f;

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        boss ??= GetComponentInParent<Boss>();
    }

    protected override void Update()
    {
        boss ??= GetComponentInParent<Boss>();
        if (line is null || boss is null || BanditParams.Instante is not { } table) return;
        var row = table.Row(boss.level);
        if (row is null || row.speedAim <= 0f) return;
        var aimEnd = boss.state switch
        {
            StateBoss.Aim => 2f / row.speedAim,
            StateBoss.MoveAim => 3f / row.speedAim,
            _ => -1f,
        };
        if (aimEnd < 0f)
        {
            line.dashLength = 0f;
            return;
        }
        var warning = boss.timer < aimEnd;
        line.dashLength = warning ? dashLength : 0f;
        line.dashOffset = warning ? -boss.timer * dashSpeed : 0f;
        var c = warning ? warnColor : fireColor;
        if (warning && (boss.timer * blinkRate) % 1f > 0.6f) c = c.WithAlpha(c.A * 0.35f);
        line.startColor = c;
        line.endColor = c;
        line.endMarkColor = warning ? warnColor : fireColor;
    }
}
