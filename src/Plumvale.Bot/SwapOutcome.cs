namespace Plumvale.Bot;

/// <summary>What a tentative swap would do, as the swap's acceptance rule counts it.</summary>
public readonly record struct SwapOutcome(BoardMove Move, int Count1, int Count2, int Total, bool Accepted);
