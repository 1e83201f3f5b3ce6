namespace Plumvale;

/// <summary>One line of a level's board.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string Name, string Avatar, int Score, int Stars);
