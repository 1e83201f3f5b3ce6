namespace Plumvale;

/// <summary>How one of an estimate's plays ended: won or not, the moves (or seconds) left when won, the final score, and why it stopped early if it did.</summary>
public sealed record EstimateRun(bool Won, int LimitLeft, int Score, string? Stall = null);
