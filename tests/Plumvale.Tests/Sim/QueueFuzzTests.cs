/*
 * Feeds hand-written queue files to the fuzz target named queue and checks whether each is taken
 * or refused.
 */
using Plumvale.Sim.Fuzz;

namespace Plumvale.Tests.Sim;

/// <summary>The fuzzer's reader of the analytics queue file: bad files are set aside, good ones round-trip.</summary>
public sealed class QueueFuzzTests
{
    /// <summary>
    /// A repeated ev and an empty list are taken; a missing or numeric ev, cut-off JSON and an
    /// empty file are refused.
    /// </summary>
    [Theory]
    [InlineData("""{"records":[{"ev":"a","value":"{\"k\":\"\u00e9\\\"x\"}"},{"ev":"b","ev":"c"}]}""", true)]
    [InlineData("""{"records":[]}""", true)]
    [InlineData("""{"records":[{"value":"{}"}]}""", false)]
    [InlineData("""{"records":[{"ev":1}]}""", false)]
    [InlineData("""{"records":""", false)]
    [InlineData("", false)]
    public void A_queue_file_is_taken_whole_or_set_aside_as_it_was(string input, bool taken)
    {
        var target = FuzzTargets.Find("queue")!;
        try
        {
            // The target's own seed must pass first, so a later refusal is down to the input.
            Assert.Equal(FuzzVerdict.Taken, target.Run(target.Seeds[0], 0));
            Assert.Equal(taken ? FuzzVerdict.Taken : FuzzVerdict.Refused, target.Run(input, 0));
        }
        finally
        {
            FuzzTargets.RemoveScratch();
        }
    }
}
