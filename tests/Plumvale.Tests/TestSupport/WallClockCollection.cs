namespace Plumvale.Tests.TestSupport;

/// <summary>
/// Tests that wait on real time: a server of their own answering over HTTP within the game's
/// timeouts, a child process killed or measured over a second or so. They run one at a time,
/// after the tests that run side by side, so a busy machine does not starve them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall clock";
}
