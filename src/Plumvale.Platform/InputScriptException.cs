namespace Plumvale.Platform;

/// <summary>A line of an input script that cannot be read; the message names the line and the fault.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        LineNumber = line;
        Problem = problem;
    }

    public InputScriptException()
    {
    }

    public InputScriptException(string message)
        : base(message)
    {
    }

    public InputScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int LineNumber { get; }

    public string Problem { get; } = "";
}
