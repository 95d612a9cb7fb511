using Roadfire.Game.Road;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>The HUD's count beside the kills bar, such as "3 / 6".</summary>
public sealed class KillCountText : Component
{
    /// <summary>The label that shows the count; the label on the same object when left empty.</summary>
    public Text? label;

    private int shownKills = -1;
    private int shownTarget = -1;

    // Every count of the round's target, made when the target is set: a kill writes a label made before.
    private string[] counts = [];

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label is null || LevelManager.Instance is not { } director) return;
        var kills = Math.Min(director.counterDestroy, director.RoundTarget);
        var target = director.RoundTarget;
        if (kills == shownKills && target == shownTarget) return;
        if (target != shownTarget || counts.Length == 0) counts = Counts(target);
        shownKills = kills;
        shownTarget = target;
        label.text = kills >= 0 && kills < counts.Length ? counts[kills] : $"{kills} / {target}";
    }

    private static string[] Counts(int target)
    {
        var counts = new string[Math.Clamp(target + 1, 1, 1000)];
        for (var i = 0; i < counts.Length; i++) counts[i] = $"{i} / {target}";
        return counts;
    }
}
