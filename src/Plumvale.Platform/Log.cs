/*
 * Forwards messages to the log of the current engine, looked up on each call, so an engine must be
 * running; the method chosen sets the level.
 */
namespace Plumvale.Platform;

/// <summary>The running game's log.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Write(LogLevel.Info, message);

    public static void Warning(string message) => Engine.Current.Log.Write(LogLevel.Warning, message);

    public static void Error(string message) => Engine.Current.Log.Write(LogLevel.Error, message);
}
