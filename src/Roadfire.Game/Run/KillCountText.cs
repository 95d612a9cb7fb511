using System.Globalization;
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

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label is null || LevelManager.Instance is not { } director) return;
        var kills = Math.Min(director.counterDestroy, director.RoundTarget);
        var target = director.RoundTarget;
        if (kills == shownKills && target == shownTarget) return;
        shownKills = kills;
        shownTarget = target;
        Span<char> line = stackalloc char[32];
        if (line.TryWrite(CultureInfo.InvariantCulture, $"{kills} / {target}", out var length)) label.Write(line[..length]);
    }
}
