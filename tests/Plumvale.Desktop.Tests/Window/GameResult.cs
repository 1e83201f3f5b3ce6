namespace Plumvale.Desktop.Tests.Window;

/// <summary>How a run of the desktop game ended and what it printed.</summary>
public sealed record GameResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
