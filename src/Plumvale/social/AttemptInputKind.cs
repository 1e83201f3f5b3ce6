namespace Plumvale;

/// <summary>What one input event of an attempt does: the pointer presses, lets go or moves, a key goes down or up, or the window is resized.</summary>
public enum AttemptInputKind
{
    Down,
    Up,
    Move,
    KeyDown,
    KeyUp,

    /// <summary>The window took another size (X its width, Y its height, in pixels).</summary>
    Screen,
}
