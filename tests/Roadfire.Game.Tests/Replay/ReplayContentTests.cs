/*
 * Checks that a replay header notices when the content or the game version is not the one it was
 * stamped with, and that the run scene's first root object carries the RunReplay. For the content
 * case the assets are copied to a temporary folder, one number is changed there, and the copy is
 * loaded into a second registry to compare with.
 */
using System.Text.RegularExpressions;
using Roadfire.Game.Replay;
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Replay;

public class ReplayContentTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Folders are made first because File.Copy does not create them. Each target path is the
    /// source path with the root's text swapped, so both roots should be given in the same form,
    /// without a trailing separator on just one.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public void A_replay_of_other_content_or_another_version_says_what_differs()
    {
        var header = new ReplayHeader();
        header.StampContent(content.Registry);
        Assert.Null(header.Mismatch(content.Registry));

        // One value of the level table changed.
        var assets = Directory.CreateTempSubdirectory("roadfire-assets-").FullName;
        CopyFolder(RepoPaths.Assets, assets);
        var table = Path.Combine(assets, "resources", "BanditParams.json");
        var text = File.ReadAllText(table);
        // The last argument limits the change to the first match, and adding one keeps the table
        // valid JSON: 10 becomes 11.
        var changed = new Regex("\"killForWin\": *(\\d+)").Replace(text, m => $"\"killForWin\": {int.Parse(m.Groups[1].Value) + 1}", 1);
        // Guards the test itself: if the pattern stopped matching, the copy would equal the real
        // assets and no difference could be found.
        Assert.NotEqual(text, changed);
        File.WriteAllText(table, changed);
        var other = new ContentRegistry();
        ClipLibrary.RegisterAll(other);
        ContentLoader.LoadDirectory(assets, other, new GameLog(), Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules);

        Assert.Equal("This replay was made with other content: assets/resources/BanditParams.json differs.", header.Mismatch(other));

        header.GameVersion = "0.9-old";
        // Compared with the registry it was stamped from, so the version is the one thing left
        // that can differ.
        Assert.Equal($"This replay was made by Roadfire 0.9-old; this is Roadfire {ReplayHeader.CurrentGameVersion}.", header.Mismatch(content.Registry));
    }

    [Fact]
    public void The_run_scene_begins_with_its_replay_so_the_seed_is_set_before_anything_draws()
    {
        // The order of the roots matters, not just their presence: moving another object ahead of
        // this one fails the test.
        var first = content.Registry.SceneRoots("Run")[0];
        Assert.NotNull(first.GetComponent<RunReplay>());
    }
}
