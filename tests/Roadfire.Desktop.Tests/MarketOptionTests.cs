/*
 * Parses command lines with the game's own argument table and checks what --market does to the
 * store held by the AdsManager in the Splash scene. An accepted name reaches the content only
 * through MarketOption.Apply; a refused one leaves an error, a null option and the content's
 * GooglePlay. Each case loads fresh content, because Apply changes it.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Desktop.Tests;

public class MarketOptionTests
{
    private static ContentRegistry Content()
    {
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        ContentLoader.LoadDirectory(GameBoot.FindAssets(), content, new GameLog(), Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules);
        return content;
    }

    /// <summary>
    /// Single throws unless the scene holds exactly one AdsManager, inactive ones included.
    /// </summary>
    private static Market MarketOf(ContentRegistry content) =>
        content.SceneRoots("Splash").SelectMany(r => r.GetComponentsInChildren<AdsManager>(includeInactive: true)).Single().market;

    [Theory]
    [InlineData(new string[0], Market.GooglePlay)]
    [InlineData(new[] { "--market", "Amazon" }, Market.Amazon)]
    [InlineData(new[] { "--fps", "--market", "appstore" }, Market.AppStore)]
    [InlineData(new[] { "--market", "GooglePlay" }, Market.GooglePlay)]
    public void The_option_sets_the_store_of_the_session(string[] args, Market expected)
    {
        var content = Content();
        var parsed = GameArguments.Table(content.SceneNames.ToArray()).Parse(args, new GameArguments());
        Assert.Null(parsed.Error);
        // Without --market the option stays null and Apply is skipped, so the first case reads the
        // store as loaded.
        if (parsed.Options.Market is { } market) MarketOption.Apply(market, content, new GameLog());
        Assert.Equal(expected, MarketOf(content));
    }

    [Theory]
    [InlineData("Steam")]
    [InlineData("1")]
    [InlineData("")]
    public void Anything_but_a_store_name_is_refused_with_the_choices(string value)
    {
        var content = Content();
        // The empty case means a flag with nothing after it, which has an error text of its own.
        string[] args = value.Length == 0 ? ["--market"] : ["--market", value];
        var parsed = GameArguments.Table(content.SceneNames.ToArray()).Parse(args, new GameArguments());
        Assert.Equal(value.Length == 0 ? "--market needs a value: GooglePlay|Amazon|AppStore" : $"--market takes GooglePlay, Amazon or AppStore, not '{value}'", parsed.Error);
        Assert.Null(parsed.Options.Market);
        Assert.Equal(Market.GooglePlay, MarketOf(content));
    }
}
