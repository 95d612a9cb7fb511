/*
 * Follows a replay from the run that makes it to the level list and back into a playback. A short
 * run of the second level is left through the pause menu, which saves it, and an unreadable file
 * is put beside it. The list must then offer the good run, report the bad file as a notice, and
 * start the viewer when the entry's button is clicked.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Replay;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Replay;

public class LevelReplaysTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Fact]
    public void The_level_list_offers_the_best_run_of_each_level_and_names_a_broken_file_without_failing()
    {
        var data = Directory.CreateTempSubdirectory("roadfire-list-").FullName;
        var prefs = new MemoryPreferences();
        prefs.SetInt(MainMenu.FirstRunKey, MainMenu.Yes);
        prefs.SetInt(MainMenu.CarKey(0), MainMenu.Yes);
        prefs.SetInt(StaticParams.CurrentLevel, 1);
        var input = new ScriptedInput();
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Prefs = prefs, Seed = 2, Input = input, DataFolder = data });
        var engine = host.Engine;
        // A run of the second level, played and left: it is that level's best.
        engine.LoadSceneNow("Run");
        input.SetAxis("Horizontal", 0.3f);
        host.Step(240);
        engine.FindObjectOfType<PauseMenu>()!.Exit();
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveSceneName == "Garage", 300));
        var folder = Path.Combine(data, ReplayDeck.FolderName);
        // File names count levels from one, so "level-1" belongs to level index 0, while the run
        // just played is index 1. The folder already exists here because leaving the run saved a
        // replay into it; WriteAllText would not create it.
        File.WriteAllText(Path.Combine(folder, "20991231-235959-000-level-1.replay"), "not a replay at all");

        engine.Find("Canvas/Levels")!.GetComponent<Button>()!.Click();
        host.Step();
        var list = engine.FindObjectOfType<LevelReplays>()!;
        Assert.True(list.HasReplay(1));
        // The broken file is the one file of this level, so a true here would mean that it was
        // offered for play.
        Assert.False(list.HasReplay(0));
        Assert.Contains(engine.Notices.All, n => n.Text == "20991231-235959-000-level-1.replay cannot be played: it is not a Roadfire replay.");
        var entry = engine.FindObjectOfType<LevelSelect>()!.entries[1].Transform;
        // Single fails on none as well as on two, so the entry must have exactly one button among
        // its direct children.
        var replay = Enumerable.Range(0, entry.Children.Count).Select(i => entry.Children[i].GameObject.GetComponent<Button>()).Single(b => b is not null);

        replay!.Click();
        host.Step(2);
        Assert.Equal("Run", engine.Scenes.ActiveSceneName);
        var playback = engine.FindObjectOfType<RunReplay>()!.Playback!;
        Assert.Equal(1, playback.Run.Header.Level);
        Assert.True(engine.FindObjectOfType<ReplayViewer>()!.GameObject.ActiveInHierarchy);
    }
}
