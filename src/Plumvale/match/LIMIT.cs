namespace Plumvale;

/// <summary>What runs out in a level: moves or seconds.</summary>
public enum LIMIT
{
    MOVES = 0,
    TIME = 1,
}
