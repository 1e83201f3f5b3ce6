/*
 * Checks XDisplay.Demand alone, passing the name, problem and CI value as arguments, so the
 * outcome depends on neither a real X server nor the machine's own CI variable.
 */
using Xunit.Sdk;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>Window tests without a display: skipped on a developer's machine, failed under CI.</summary>
public sealed class XDisplayTests
{
    [Theory]
    [InlineData(null, "skip")]
    [InlineData("", "skip")]
    [InlineData("false", "skip")]
    [InlineData("0", "skip")]
    [InlineData("true", "fail")]
    [InlineData("1", "fail")]
    public void Without_a_display_a_window_test_skips_unless_CI_is_set(string? ci, string outcome)
    {
        var thrown = Record.Exception(() => XDisplay.Demand(null, "no X display", ci));

        // If nothing was thrown, the null falls to the last arm and matches neither outcome.
        Assert.Equal(outcome, thrown switch
        {
            Xunit.SkipException => "skip",
            XunitException => "fail",
            _ => "neither: " + thrown,
        });
        Assert.Contains("no X display", thrown!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_display_the_test_runs_on_it()
    {
        // CI is set, yet the name is returned before CI is looked at.
        Assert.Equal(":190", XDisplay.Demand(":190", "", "true"));
    }
}
