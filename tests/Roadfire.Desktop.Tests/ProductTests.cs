/*
 * Pins the names in Product.Identity and the Linux folders built from them, so a change that would
 * move them fails here.
 */
using Roadfire.Platform.Hosting;

namespace Roadfire.Desktop.Tests;

/// <summary>The game's files stay where players already have them, under the names they know.</summary>
public class ProductTests
{
    [Fact]
    public void The_game_keeps_its_folders_files_and_identifier()
    {
        var game = Product.Identity;
        Assert.Equal("Roadfire", game.Name);
        Assert.Equal("com.roadfire.game", game.Identifier);
        Assert.Equal("roadfire.log", game.LogFileName);
        Assert.Equal("roadfire.lock", game.LockFileName);
        // Elsewhere the test passes on the names alone.
        if (!OperatingSystem.IsLinux()) return;
        // Null stands for an unset XDG folder and falls back to the home; a given one replaces it.
        Assert.Equal("/home/ann/.local/share/Roadfire", DataFolder.ResolveXdg(null, "/home/ann", game));
        Assert.Equal("/data/Roadfire", DataFolder.ResolveXdg("/data", "/home/ann", game));
        Assert.Equal("/home/ann/.config/Roadfire", ConfigFolder.ResolveXdg(null, "/home/ann", game));
        Assert.Equal("/cfg/Roadfire", ConfigFolder.ResolveXdg("/cfg", "/home/ann", game));
    }
}
