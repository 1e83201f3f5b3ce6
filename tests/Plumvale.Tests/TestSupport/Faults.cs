using Plumvale.Services;

namespace Plumvale.Tests.TestSupport;

/// <summary>The services server's faults by a short name, so a table of cases can name them.</summary>
public static class Faults
{
    /// <summary>Every fault, with whether the answer still arrives whole despite it (only a late one does).</summary>
    public static TheoryData<string, bool> WholeOrNot => new()
    {
        { "none", true },
        { "late", true },
        { "status", false },
        { "drop", false },
        { "truncate", false },
        { "garbage", false },
    };

    public static EndpointFault Named(string name) => name switch
    {
        "none" => EndpointFault.None,
        "late" => new EndpointFault { DelayMs = 400 },
        "status" => new EndpointFault { Status = 503 },
        "drop" => new EndpointFault { Drop = true },
        "truncate" => new EndpointFault { Truncate = true },
        "garbage" => new EndpointFault { Garbage = true },
        _ => throw new ArgumentException("no fault named " + name, nameof(name)),
    };
}
