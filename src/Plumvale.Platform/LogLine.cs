/*
 * Holds one log entry as an immutable value: level, text and game time.
 */
namespace Plumvale.Platform;

public readonly record struct LogLine(LogLevel Level, string Message, double GameTime);
