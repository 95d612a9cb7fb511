using Roadfire.Game.Run;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Replay;

/// <summary>
/// The "PRESS ANY KEY" banner over a demo run: the autopilot plays the run scene behind it until a
/// key, a click or a pad button, or until the run has ended, and then the garage comes back as it was.
/// </summary>
public sealed class DemoRun : Component
{
    /// <summary>Name of the scene the demo returns to.</summary>
    public string garageName = "Garage";

    /// <summary>Real seconds the ended run stands before the garage comes back.</summary>
    public float endSeconds = 3f;

    private DemoInput? input;
    private ReplayDeck? deck;
    private ScoreManager? score;
    private float ended;
    private bool leaving;

    public bool Running => input is not null && !leaving;

    /// <summary>Shows the banner and quiets the run's controls; <paramref name="demo"/> plays.</summary>
    public void Begin(DemoInput demo, ReplayDeck replays)
    {
        input = demo;
        deck = replays;
        GameObject.SetActive(true);
        if (Transform.Root.GameObject is { } canvas)
            foreach (var control in canvas.GetComponentsInChildren<Selectable>(includeInactive: true))
                control.interactable = false;
    }

    protected override void Update()
    {
        if (input is null || leaving) return;
        score ??= FindObjectOfType<ScoreManager>();
        if (score?.Outcome is not null) ended += Time.UnscaledDeltaTime;
        if (input.Pressed || ended >= endSeconds) Leave();
    }

    /// <summary>Back to the garage, at once.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        deck?.ReturnQuietly();
        Engine.Scenes.LoadScene(garageName);
    }
}
