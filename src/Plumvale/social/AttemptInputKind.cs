namespace Plumvale;

/// <summary>What one input event of an attempt does: the pointer presses, lets go or moves, or a key goes down or up.</summary>
public enum AttemptInputKind
{
    Down,
    Up,
    Move,
    KeyDown,
    KeyUp,
}
