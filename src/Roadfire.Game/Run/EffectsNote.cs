using Roadfire.Game.Menus;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>
/// Once, on the first run that starts with the sound effects off (as a fresh install does), a note
/// says so and how to turn them on; it goes after a few seconds or as soon as they are on.
/// </summary>
public sealed class EffectsNote : Component
{
    public const string ShownKey = "EffectsNote";

    /// <summary>The note shown on a first run with the sound effects off.</summary>
    public GameObject? note;

    /// <summary>Real seconds it stays.</summary>
    public float seconds = 8f;

    private float left;

    protected override void Start()
    {
        var show = !EffectsSwitch.EffectsOn(Engine) && Engine.Prefs.GetInt(ShownKey, 0) != 1;
        note?.SetActive(show);
        if (!show) return;
        Engine.Prefs.SetInt(ShownKey, 1);
        left = seconds;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f || EffectsSwitch.EffectsOn(Engine))
        {
            left = 0f;
            note?.SetActive(false);
        }
    }
}
