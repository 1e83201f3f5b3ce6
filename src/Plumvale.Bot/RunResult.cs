namespace Plumvale.Bot;

/// <summary>How one play of a level ended.</summary>
public sealed record RunResult(
    int Level,
    int Seed,
    bool Won,
    int Moves,
    int Score,
    int Stars,
    double GameSeconds,
    double WallMilliseconds,
    long Frames,
    string? Stall);
