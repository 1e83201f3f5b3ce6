namespace Plumvale;

/// <summary>A subscriber of the event bus: it receives the raiser's arguments (possibly none).</summary>
public delegate void eventHandler(IReadOnlyList<object?> args);
