using Roadfire.Platform.Input;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>The run's line of key hints, written from the keys in force, so a remapped key is the one it names.</summary>
public sealed class BindingsHint : Component
{
    /// <summary>The label the hint is written into; the label on the same object when left empty.</summary>
    public Text? text;

    /// <summary>The aim stick's first-run hint ("DRAG  or  Q / E") instead of the run's hint line.</summary>
    public bool aimStick;

    private int shown = -1;

    protected override void Start() => Show();

    protected override void Update()
    {
        if (shown != Engine.Bindings.Version) Show();
    }

    private void Show()
    {
        var b = Engine.Bindings;
        shown = b.Version;
        text ??= GameObject.GetComponent<Text>();
        if (text is null) return;
        text.text = aimStick ? AimStickLine(b) : Line(b);
    }

    /// <summary>"A / D  or  LEFT / RIGHT to steer,  Q / E  or  J / L to aim,  K to centre the aim,  M sound effects".</summary>
    public static string Line(InputBindings b) =>
        $"{b.DescribePair(InputAction.SteerLeft, InputAction.SteerRight)} to steer,  {b.DescribePair(InputAction.AimLeft, InputAction.AimRight)} to aim,  {b.Describe(InputAction.AimCentre)} to centre the aim" +
        (EffectsKey(b) ? ",  M sound effects" : "");

    /// <summary>"DRAG  or  Q / E": the aim keys of the second slot while both are bound, else of the first; just "DRAG" with none.</summary>
    public static string AimStickLine(InputBindings b)
    {
        for (var slot = InputBindings.KeySlots - 1; slot >= 0; slot--)
            if (b.KeyAt(InputAction.AimLeft, slot) is { } left && b.KeyAt(InputAction.AimRight, slot) is { } right)
                return $"DRAG  or  {InputBindings.PairName(left, right)}";
        return "DRAG";
    }

    // M switches the effects while no action has it.
    private static bool EffectsKey(InputBindings b)
    {
        foreach (var action in InputBindings.Actions)
            if (Array.IndexOf(b.Keys(action), Key.M) >= 0) return false;
        return true;
    }
}
