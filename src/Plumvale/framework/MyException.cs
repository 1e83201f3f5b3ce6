using Plumvale.Platform;

namespace Plumvale;

/// <summary>Where the framework hands errors it recovers from: each one becomes one warning line in the log.</summary>
public static class MyException
{
    public static void AddException(string message) => Log.Warning(message);
}
