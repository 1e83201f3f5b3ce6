namespace Plumvale.Platform;

/// <summary>The gamepad buttons the game listens to, as a host reads them.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,

    /// <summary>The lower face button (A on most pads): picks and presses.</summary>
    A = 16,

    /// <summary>The right face button (B): back.</summary>
    B = 32,
    ShoulderLeft = 64,
    ShoulderRight = 128,

    /// <summary>The start or menu button: pauses, as back does.</summary>
    Start = 256,
}
