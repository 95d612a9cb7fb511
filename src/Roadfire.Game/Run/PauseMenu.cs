using System.Collections;
using Roadfire.Game.Ads;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Run;

/// <summary>Pauses and resumes the run, restarts it and leaves it for the garage.</summary>
public sealed class PauseMenu : Component
{
    public const float RunTimeScale = 2f;

    /// <summary>The pause panel, hidden while the run goes on.</summary>
    public GameObject? pauseMenu;

    /// <summary>Loading overlay shown as a scene load begins.</summary>
    public GameObject? loading;

    /// <summary>Name of the scene that leaving the run loads.</summary>
    public string garageName = "Garage";

    /// <summary>The run has ended: the pause menu no longer opens.</summary>
    public bool isFinished;

    private bool wasUnfocused;

    // Only a loss of the focus pauses: a window still waiting for its first focus when the run
    // starts (started from the command line) does not open the menu at once.
    protected override void Start() => wasUnfocused = Engine.Input.Unfocused;

    public void Pause()
    {
        if (isFinished) return;
        Time.TimeScale = 0f;
        pauseMenu?.SetActive(true);
    }

    public void Resume()
    {
        pauseMenu?.SetActive(false);
        Time.TimeScale = RunTimeScale;
    }

    /// <summary>
    /// The on-screen pause and resume controls: they tap the "Pause" button, so every pause of a run
    /// comes the same way as the key's, at the same moment of the frame, and a replay repeats it.
    /// </summary>
    public void TogglePause() => Engine.Input.PushButton("Pause");

    /// <summary>Whether the run stands paused: the menu is up, or, without one, the clock stopped.</summary>
    public bool IsPaused => pauseMenu is not null ? pauseMenu.ActiveSelf : Time.TimeScale == 0f && !isFinished;

    public void Retry() => StartCoroutine(RetryRoutine());

    public void Exit() => StartCoroutine(ExitRoutine());

    private IEnumerator RetryRoutine()
    {
        yield return AdStep();
        Time.TimeScale = RunTimeScale;
        loading?.SetActive(true);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    private IEnumerator ExitRoutine()
    {
        yield return AdStep();
        Time.TimeScale = RunTimeScale;
        loading?.SetActive(true);
        Engine.Scenes.LoadSceneAsync(garageName);
    }

    // A started interstitial gets a second of real time, which passes also in a frozen run.
    private static IEnumerator AdStep()
    {
        if (AdsManager.Instance is { } ads && ads.ShowAds()) yield return new WaitForSecondsRealtime(1f);
    }

    private bool CloseOpenPanel()
    {
        if (pauseMenu is null) return false;
        foreach (var panel in pauseMenu.GetComponentsInChildren<Menus.Panel>())
        {
            if (panel.GameObject == pauseMenu) continue;
            panel.Close();
            return true;
        }
        return false;
    }

    // Escape and the pad's start button toggle the menu; a run never goes on behind another window.
    protected override void Update()
    {
        // A replay pauses where the run was paused, whatever the keys did then (a panel closed, say).
        if (Replay.RunReplay.PausedAfterThisFrame(Engine) is { } recorded)
        {
            if (recorded != IsPaused)
            {
                if (recorded) Pause();
                else Resume();
            }
            return;
        }
        var unfocused = Engine.Input.Unfocused;
        if (unfocused && !wasUnfocused && Time.TimeScale != 0f) Pause();
        wasUnfocused = unfocused;
        if (!Engine.Input.GetButtonDown("Pause")) return;
        var paused = IsPaused;
        // A panel opened from the menu (the settings) closes first, back to the menu, as Escape does in the garage.
        if (paused && CloseOpenPanel()) return;
        if (paused) Resume();
        else Pause();
    }
}
