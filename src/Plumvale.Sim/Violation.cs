namespace Plumvale.Sim;

/// <summary>A broken invariant, with what it takes to replay it.</summary>
internal sealed record Violation(int Level, int GameSeed, int StartLevel, int Move, string What)
{
    public override string ToString()
        => $"level {Level}, game seed {GameSeed} (from level {StartLevel}), move {Move}: {What}";
}
