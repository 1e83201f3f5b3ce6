namespace Plumvale;

/// <summary>Where a score the server took stands on its level: among friends and among everyone (0 when not known).</summary>
public sealed record ScoreRank(int Level, int Score, int Best, int FriendsRank, int AllRank);
