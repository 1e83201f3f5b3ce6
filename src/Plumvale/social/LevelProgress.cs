namespace Plumvale;

/// <summary>A level's stars and best score.</summary>
public readonly record struct LevelProgress(int Stars, int Score)
{
    public static LevelProgress Max(LevelProgress a, LevelProgress b) => new(Math.Max(a.Stars, b.Stars), Math.Max(a.Score, b.Score));
}
