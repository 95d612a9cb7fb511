using Roadfire.Autoplay;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

var options = AutoplayOptions.Parse(args, out var error);
if (options is null || args.Contains("--help"))
{
    if (error is not null) Console.Error.WriteLine($"autoplay: {error}");
    Console.Error.WriteLine(AutoplayOptions.Usage);
    return error is null ? 0 : 2;
}

var log = new GameLog();
log.AddSink((level, message) => { if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}"); });
try
{
    var content = AutoplayRun.LoadContent(options.Assets, log, whileLoading: PhysicsWarmup.Start);
    if (options.Campaign) CampaignRun.Play(options, content, log, Console.Out);
    else Console.WriteLine(AutoplayRun.Play(options, content, log).ToJson());
    return 0;
}
catch (ContentLoadException e)
{
    Console.Error.WriteLine($"autoplay: the content is broken:{Environment.NewLine}{e.Message}");
    return 1;
}
