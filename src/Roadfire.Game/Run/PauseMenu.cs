using System.Collections;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>Pauses and resumes the run, restarts it and leaves it for the garage.</summary>
public sealed class PauseMenu : Component
{
    public const float RunTimeScale = 2f;

    public GameObject? pauseMenu;
    public GameObject? loading;
    public string garageName = "Garage";
    public bool isFinished;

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

    public void Retry() => StartCoroutine(RetryRoutine());

    public void Exit() => StartCoroutine(ExitRoutine());

    // The game has no ad manager on the desktop, so nothing delays the load.
    private IEnumerator RetryRoutine()
    {
        Time.TimeScale = RunTimeScale;
        loading?.SetActive(true);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
        yield break;
    }

    private IEnumerator ExitRoutine()
    {
        Time.TimeScale = RunTimeScale;
        loading?.SetActive(true);
        Engine.Scenes.LoadSceneAsync(garageName);
        yield break;
    }

    // Escape and the pad's start button toggle the menu.
    protected override void Update()
    {
        if (!Engine.Input.GetButtonDown("Pause")) return;
        // Without a menu to show, the stopped clock says whether the run is paused.
        var paused = pauseMenu is not null ? pauseMenu.ActiveSelf : Time.TimeScale == 0f && !isFinished;
        if (paused) Resume();
        else Pause();
    }
}
