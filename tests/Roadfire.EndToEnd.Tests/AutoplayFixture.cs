using Roadfire.Autoplay;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.EndToEnd.Tests;

/// <summary>The game's content, loaded once for all the played runs.</summary>
public sealed class AutoplayFixture
{
    public AutoplayFixture()
    {
        Log = new GameLog();
        Content = AutoplayRun.LoadContent(null, Log);
    }

    public GameLog Log { get; }

    public ContentRegistry Content { get; }

    public AutoplaySummary Play(AutoplayOptions options) => AutoplayRun.Play(options, Content, Log);

    /// <summary>Plays the seeds side by side; each run has its own engine on its own thread.</summary>
    public AutoplaySummary[] PlaySeeds(AutoplayOptions options, int seeds) =>
        Enumerable.Range(1, seeds).AsParallel().AsOrdered().Select(s => Play(options with { Seed = s })).ToArray();
}
