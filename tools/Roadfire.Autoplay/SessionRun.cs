using System.Text.Json;
using Roadfire.Game.Ads;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Autoplay;

/// <summary>
/// A session of play from a fresh install, as a person spends it, in real time: the privacy question,
/// the garage (now and then the settings or the level list opened for a while), runs played by the
/// human-like player, the end panels read for a moment, then retry, next or the garage, and a pause
/// now and then. It notes every interstitial: when it opened, over which screen and whether a panel
/// was open under it.
/// </summary>
public static class SessionRun
{
    public sealed record Interstitial(double At, string Scene, bool OverPanel);

    public sealed record Summary(double Minutes, int Runs, int GarageVisits, int Interstitials, double? SmallestGap, double? LargestGap, int OverPanel, int Errors, IReadOnlyList<Interstitial> Shown)
    {
        public string ToJson() => JsonSerializer.Serialize(new SessionLine(
            Minutes, Runs, GarageVisits, Interstitials, SmallestGap, LargestGap, OverPanel, Errors,
            [.. Shown.Select(s => Math.Round(s.At, 1))], [.. Shown.Select(s => s.Scene)]), AutoplayJson.Default.SessionLine);
    }

    public static Summary Play(float minutes, int seed, ContentRegistry content, GameLog log)
    {
        var pilot = new HumanPilot(seed);
        var host = new HeadlessHost(new EngineOptions
        {
            Content = content, Prefs = new MemoryPreferences(), Log = log, Seed = seed, Input = pilot, Analytics = new MemoryAnalytics(),
        }, AutoplayRun.FrameTime);
        var e = host.Engine;
        pilot.Engine = e;
        var person = new Random(seed);
        var shown = new List<Interstitial>();
        var runs = 0;
        var visits = 0;
        var showing = false;
        ScoreManager? seenRun = null;
        var scene = "";
        var end = minutes * 60f;
        double waitUntil = 0;
        string? plan = null;
        e.LoadSceneNow(e.Scenes.NameOf(0) ?? throw new InvalidOperationException("The build list has no first scene."));

        while (e.Time.RealtimeSinceStartup < end)
        {
            host.Step();
            var now = e.Time.RealtimeSinceStartup;
            var ad = e.Ads.Screen.IsShowing;
            if (ad && !showing) shown.Add(new Interstitial(now, e.Scenes.ActiveSceneName, PanelOpen(e)));
            showing = ad;
            if (e.Scenes.ActiveSceneName != scene)
            {
                scene = e.Scenes.ActiveSceneName;
                if (scene == "Garage") visits++;
            }
            if (e.FindObjectOfType<ScoreManager>() is { } run && run != seenRun)
            {
                seenRun = run;
                runs++;
            }
            if (ad || now < waitUntil) continue;

            switch (e.Scenes.ActiveSceneName)
            {
                case "Splash":
                    if (e.FindObjectOfType<ScreenFader>() is { go: false } fader) fader.Accept();
                    waitUntil = now + 1;
                    break;
                case "Garage":
                    plan = Garage(e, person, plan);
                    waitUntil = now + (plan is null ? 2 : 2 + person.NextDouble() * 6);
                    break;
                default:
                    waitUntil = now + Run(e, person);
                    break;
            }
        }
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b.At - a.At).ToArray();
        return new Summary(minutes, runs, visits, shown.Count, gaps.Length > 0 ? Math.Round(gaps.Min(), 1) : null, gaps.Length > 0 ? Math.Round(gaps.Max(), 1) : null,
            shown.Count(s => s.OverPanel), e.ErrorCount, shown);
    }

    private static bool PanelOpen(Engine e) => e.ComponentsOfType<Panel>().Any(p => p.IsActiveAndEnabled);

    // One step of a garage visit: look around, sometimes open the settings or the level list and close
    // it again, then play. Returns what it is in the middle of.
    private static string? Garage(Engine e, Random person, string? plan)
    {
        if (plan is { } open)
        {
            Find(e, open)?.GetComponent<Panel>()?.Close();
            return null;
        }
        var pick = person.Next(6);
        if (pick == 0 && Press(e, "Canvas/Settings")) return "Canvas/SettingsPanel";
        if (pick == 1 && Press(e, "Canvas/Levels")) return "Canvas/LevelPanel";
        Press(e, "Canvas/Play");
        return null;
    }

    // One look at a run: a pause now and then while it goes on; once it ends, the panel is read, then
    // retry after a loss (most of the time), next after a win, or back to the garage. Returns the seconds until it looks again.
    private static double Run(Engine e, Random person)
    {
        var score = e.FindObjectOfType<ScoreManager>();
        var pause = e.FindObjectOfType<PauseMenu>();
        if (pause?.pauseMenu is { ActiveSelf: true })
        {
            pause.Resume();
            return 1;
        }
        if (score?.Outcome is not { } won)
        {
            if (pause is not null && person.Next(40) == 0)
            {
                pause.Pause();
                return 3 + person.NextDouble() * 5;
            }
            return 1;
        }
        if (score.winPanel?.ActiveSelf != true && score.losePanel?.ActiveSelf != true) return 0.5;
        var garage = person.Next(won ? 3 : 4) == 0;
        var button = won ? (garage ? "Canvas/WinPanel/Box/Garage" : "Canvas/WinPanel/Box/Next") : (garage ? "Canvas/LosePanel/Box/Garage" : "Canvas/LosePanel/Box/Retry");
        Press(e, button);
        return 3;
    }

    private static GameObject? Find(Engine e, string path) =>
        e.Find("Canvas")?.Transform.Find(path["Canvas/".Length..])?.GameObject;

    private static bool Press(Engine e, string path)
    {
        if (Find(e, path)?.GetComponent<Button>() is not { } b || !b.IsActiveAndEnabled) return false;
        b.Click();
        return true;
    }
}
