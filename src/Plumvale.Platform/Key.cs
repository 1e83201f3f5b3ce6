namespace Plumvale.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>Either shift key (Shift+Tab moves the focus back).</summary>
    Shift,

    /// <summary>Either control key.</summary>
    Control,

    /// <summary>The mouse's second (right) button, held like a key; the pointer's position says where.</summary>
    RightButton,

    /// <summary>A gamepad's left shoulder button: the boost before.</summary>
    ShoulderLeft,

    /// <summary>A gamepad's right shoulder button: the boost after.</summary>
    ShoulderRight,
}
