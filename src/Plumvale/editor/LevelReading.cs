namespace Plumvale;

/// <summary>A level as far as its files read, and why the reading stopped where it did (null: it read whole).</summary>
public sealed record LevelReading(LevelFile Level, string? Error);
