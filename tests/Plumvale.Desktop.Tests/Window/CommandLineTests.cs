/*
 * Runs the game as a process without a usable display and checks how it ends: code 2 for a bad
 * argument or script, 1 for a missing display, 0 for help. Because a missing display has its own
 * code, a 2 from a run given no display also shows that the input was checked first.
 */
namespace Plumvale.Desktop.Tests.Window;

/// <summary>Bad command lines and scripts stop the game before any window opens.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly GameProcess game = new();

    /// <summary>
    /// Each message is matched as a part of the error output, so text around it may change freely.
    /// The two address cases differ: one has no scheme, the other a scheme that is not http.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames", "0"], "--frames needs a frame count of 1 or more, got '0'" },
        { ["--window", "540"], "--window needs WIDTHxHEIGHT" },
        { ["--seed"], "--seed needs a value" },
        { ["--level", "two"], "--level needs a level number of 1 or more, got 'two'" },
        { ["--fast"], "unknown option '--fast'" },
        { ["--services", "127.0.0.1:5080"], "--services: '127.0.0.1:5080' is not an http address" },
        { ["--services", "ftp://127.0.0.1/"], "--services: 'ftp://127.0.0.1/' is not an http address" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_is_named_and_exits_with_code_2(string[] args, string message)
    {
        var result = game.Run(null, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_script_is_named_by_its_line_and_exits_with_code_2()
    {
        var script = game.PathOf("bad.txt");
        File.WriteAllText(script, "# warm up\n0.5 click 100 100\n1.0 clack 100 100\n");

        var result = game.Run(null, "--script", script, "--frames", "10");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("line 3: unknown command 'clack'", result.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "the display :987 does not answer")]
    public void Without_a_display_the_game_says_why_in_one_line_and_exits_with_code_1(string? display, string reason)
    {
        var result = game.Run(display, "--frames", "5");

        Assert.True(result.ExitCode == 1, result.ToString());
        // Blank lines are dropped before counting, so a stack trace or a second message fails the
        // test but a trailing newline does not.
        var said = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(said);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var result = game.Run(null, "--help");

        Assert.Equal(0, result.ExitCode);
        // Only the options named here are looked for, so a new one must be added to be covered.
        Assert.All(["--seed", "--data-dir", "--level", "--window", "--dev", "--frames", "--screenshot", "--script", "--trace", "--frame-stats", "--services"],
            option => Assert.Contains(option, result.Output, StringComparison.Ordinal));
    }

    public void Dispose() => game.Dispose();
}
