namespace Plumvale.Sim.Fuzz;

/// <summary>What went wrong with an input that is neither taken nor properly refused.</summary>
internal sealed class FuzzFailure : Exception
{
    public FuzzFailure(string kind, string message)
        : base(message)
    {
        Kind = kind;
    }

    public FuzzFailure()
    {
        Kind = "failure";
    }

    public FuzzFailure(string message)
        : base(message)
    {
        Kind = "failure";
    }

    public FuzzFailure(string message, Exception innerException)
        : base(message, innerException)
    {
        Kind = "failure";
    }

    /// <summary>"hang" (the board never settled), "lost" (a bad file was not kept), …</summary>
    public string Kind { get; }
}
