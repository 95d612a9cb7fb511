namespace Roadfire.Platform.CommandLine;

/// <summary>What a command line asked for: the options read so far, whether it asked for the help, and the first fault.</summary>
public readonly record struct ParsedOptions<T>(T Options, bool HelpAsked, string? Error);
