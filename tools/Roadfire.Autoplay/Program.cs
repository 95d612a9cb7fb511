/*
 * Plays one replay, session, campaign or single run over the loaded content and turns the outcome
 * into an exit code. Options are checked before loading and again against the content; a refusal
 * by either check returns 2. The exceptions caught at the end return 1.
 */
using Roadfire.Autoplay;
using Roadfire.Game.Replay;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

if (!AutoplayOptions.Table.TryParse(args, new AutoplayOptions(), Console.Out, Console.Error, out var options, out var exitCode))
    return exitCode;
if (options.Conflict() is { } conflict)
{
    Console.Error.WriteLine(AutoplayOptions.Table.ErrorLine(conflict));
    return 2;
}

ToolCache.StartProfile();
var log = new GameLog();
// Info messages are dropped and the rest go to standard error, so they stay out of the JSON on
// standard output.
log.AddSink((level, message) => { if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}"); });
try
{
    var content = StartupHeap.WithoutCollections(() => AutoplayRun.LoadContent(options.Assets, log, whileLoading: PhysicsWarmup.Start, checkedBefore: ToolCache.Checked()));
    if (options.CheckAgainst(content) is { } unfit)
    {
        Console.Error.WriteLine(AutoplayOptions.Table.ErrorLine(unfit));
        return 2;
    }
    // The first match wins: a replay file outranks a session length, and a length of 0 falls
    // through to the campaign test.
    if (options.Replay is { } file) Console.WriteLine(AutoplayRun.Replay(ReplayFile.Read(file), content, log).ToJson());
    else if (options.Session > 0f) Console.WriteLine(SessionRun.Play(options.Session, options.Seed, content, log).ToJson());
    else if (options.Campaign) CampaignRun.Play(options, content, log, Console.Out);
    else Console.WriteLine(AutoplayRun.Play(options, content, log).ToJson());
    return 0;
}
catch (ReplayFileException e)
{
    Console.Error.WriteLine($"autoplay: {options.Replay} cannot be played: {e.Message}");
    return 1;
}
catch (ContentLoadException e)
{
    Console.Error.WriteLine($"autoplay: the content is broken:{Environment.NewLine}{e.Message}");
    return 1;
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine($"autoplay: {e.Message}");
    return 1;
}
