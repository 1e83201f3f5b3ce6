namespace Plumvale.Tests.Match;

/// <summary>The neighbour a drag heads for.</summary>
public enum Towards
{
    Left,
    Right,
    Up,
    Down,
}
