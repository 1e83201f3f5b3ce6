namespace Plumvale;

/// <summary>The game's picture inside a window: its top-left corner and size in window pixels.</summary>
public readonly record struct PictureBox(int X, int Y, int Width, int Height);
