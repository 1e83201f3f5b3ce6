/*
 * Ranks log lines by rising severity, so levels can be compared by order.
 */
namespace Plumvale.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
