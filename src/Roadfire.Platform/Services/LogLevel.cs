/*
 * Severity of a log line; the console sink prefixes all but Info.
 */
namespace Roadfire.Platform.Services;

public enum LogLevel { Info, Warning, Error }
