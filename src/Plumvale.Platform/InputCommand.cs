namespace Plumvale.Platform;

/// <summary>
/// One input event of a replay, due at <see cref="Time"/> seconds of unscaled game time.
/// Positions are in the 720 x 1280 reference picture with the origin at the top left, y down,
/// so a replay does not depend on the window size. <see cref="Line"/> is the script line it came from.
/// </summary>
public sealed record InputCommand(double Time, InputCommandKind Kind, int Line)
{
    public Vector2 Position { get; init; }

    public Key Key { get; init; }

    /// <summary>Wheel movement for <see cref="InputCommandKind.Scroll"/>; positive is away from the player.</summary>
    public float Scroll { get; init; }

    /// <summary>The text of a <see cref="InputCommandKind.NativeMessage"/>.</summary>
    public string Message { get; init; } = "";
}
