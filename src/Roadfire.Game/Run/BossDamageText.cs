using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>The HUD's share of the boss already destroyed, beside the boss-damage bar, such as "40 %"; empty until the boss is due.</summary>
public sealed class BossDamageText : Component
{
    /// <summary>The label that shows the share in percent; the label on the same object when left empty.</summary>
    public Text? label;

    /// <summary>The boss-damage bar whose share the label reads (shown only while it has its handle).</summary>
    public Slider? bar;

    private int shown = -2;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label is null || bar is null) return;
        var percent = bar.showHandle ? (int)MathF.Round(Math.Clamp(bar.normalizedValue, 0f, 1f) * 100f) : -1;
        if (percent == shown) return;
        shown = percent;
        if (percent < 0) label.text = "";
        else label.Write(percent, suffix: " %");
    }
}
