using System.Numerics;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

/// <summary>Pointer reports that arrive between two frames reach the game in order, one press or release a frame.</summary>
public sealed class InputStateTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reports made between two frames ("d x" press at x, "u x" release at x, "m x" move to x), and
    /// what the following frames see: "P" pressed, "R" released, "-" neither, then where the pointer is
    /// and whether it is held.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "d 1 u 1", ["P 1 held", "R 1 up", "- 1 up"] },
        { "d 1 u 1 d 2 u 2", ["P 1 held", "R 1 up", "P 2 held", "R 2 up", "- 2 up"] },
        { "m 1 m 2 d 3 m 4 m 5 u 6", ["P 3 held", "R 6 up", "- 6 up"] },
        { "d 1 m 2", ["P 1 held", "- 2 held"] },
        { "m 1 m 2", ["- 2 up"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_press_and_release_is_seen_in_order_at_its_own_place(string reports, string[] frames)
    {
        var input = game.Engine.Input;
        var words = reports.Split(' ');
        for (int i = 0; i < words.Length; i += 2)
        {
            var at = new Vector2(float.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture), 0);
            switch (words[i])
            {
                case "d": input.ReportPointerDown(at); break;
                case "u": input.ReportPointerUp(at); break;
                default: input.ReportPointer(at); break;
            }
        }

        var seen = new List<string>();
        foreach (var _ in frames)
        {
            game.Step();
            string edge = input.PointerPressed ? "P" : input.PointerReleased ? "R" : "-";
            seen.Add($"{edge} {input.PointerPosition.X} {(input.PointerHeld ? "held" : "up")}");
        }

        Assert.Equal(frames, seen);
    }
}
