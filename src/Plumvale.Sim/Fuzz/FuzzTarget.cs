namespace Plumvale.Sim.Fuzz;

/// <summary>
/// One reader under the fuzzer: the files it starts from, and a run of one input that returns
/// whether the input was taken or refused. A refusal is the reader's own error type (or its
/// own logged fallback); anything else it throws is a crash.
/// </summary>
internal sealed record FuzzTarget(string Name, IReadOnlyList<string> Seeds, Func<string, int, FuzzVerdict> Run)
{
    /// <summary>What the reader refuses bad input with, for the report.</summary>
    public required string ErrorType { get; init; }

    /// <summary>Inputs that once failed, each with the seed it is played with: played first, before the seeds.</summary>
    public IReadOnlyList<(string Input, int Seed)> Regressions { get; init; } = [];
}
