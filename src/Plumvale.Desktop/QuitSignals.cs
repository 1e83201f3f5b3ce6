using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// The system asking the game to end (SIGTERM, SIGINT, Ctrl+C in a terminal), heard from the first
/// line of the program to its last: a signal that comes while the game is still starting, or
/// already ending, is a quit like one in the middle of play, never the process killed outright.
/// The window's loop ends at the next frame that sees <see cref="Asked"/>.
/// </summary>
public sealed class QuitSignals
{
    // Never disposed: the registrations last as long as the process.
    private readonly PosixSignalRegistration terminate;
    private readonly PosixSignalRegistration interrupt;

    // Set from the signal handler's thread.
    private volatile bool asked;

    private QuitSignals()
    {
        // The runtime's table of handlers holds this object through them, and so these
        // registrations: they stay in force until the process ends, not until a collection.
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    /// <summary>Starts listening; call it before anything else the program does.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>Whether the system has asked the game to end.</summary>
    public bool Asked => asked;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first quit is still under way ends the process the usual way.
        if (!asked)
        {
            context.Cancel = true;
            asked = true;
        }
    }
}
