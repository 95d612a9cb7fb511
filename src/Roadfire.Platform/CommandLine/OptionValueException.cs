namespace Roadfire.Platform.CommandLine;

/// <summary>An option's value is wrong; the message says what it takes ("takes GooglePlay, Amazon or AppStore").</summary>
public sealed class OptionValueException(string message) : Exception(message);
