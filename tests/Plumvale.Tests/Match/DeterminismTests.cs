/*
 * Plays the same game twice and compares the two runs. The first run asks the hint finder for each
 * move and records it, and the second replays the recorded drags from the same seed. Each frame is
 * reduced to a hash, so a difference is caught in the frame where it first shows, even if the
 * final boards agree.
 */
using System.Globalization;
using System.Text;

namespace Plumvale.Tests.Match;

/// <summary>A seed and a series of drags make one game, the same every time it is played.</summary>
public sealed class DeterminismTests
{
    private const int Seed = 7;
    private const int Moves = 4;

    /// <summary>
    /// Every cell is left to the game, so the starting board depends on the seed as well.
    /// </summary>
    private static readonly string[] AnyBoard = Enumerable.Repeat("? ? ? ? ? ? ? ?", 8).ToArray();

    private sealed record Run(List<ulong> Frames, List<(int Col, int Row, Towards Towards)> Drags, string[] Board, int Score, int Limit);

    [Fact]
    public void The_same_seed_and_drags_give_the_same_board_score_and_limit_frame_by_frame()
    {
        var first = Play(null);
        var second = Play(first.Drags);

        Assert.Equal(Moves, first.Drags.Count);
        Assert.Equal(first.Board, second.Board);
        Assert.Equal((first.Score, first.Limit), (second.Score, second.Limit));
        Assert.Equal(first.Frames.Count, second.Frames.Count);
        // Counts the equal frames at the start, which is also the index of the first frame that
        // differs.
        int differs = first.Frames.Zip(second.Frames).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(differs == first.Frames.Count, $"the two games part at frame {differs}");
        // Guards against a hash that stays the same, with which the comparison above would pass
        // for any two games.
        Assert.True(first.Frames.Distinct().Count() > Moves, "the hash does not follow the game");
        Assert.True(first.Score > 0);
    }

    /// <summary>Plays the hint finder's moves, or <paramref name="drags"/> when given, hashing every frame.</summary>
    private static Run Play(List<(int Col, int Row, Towards Towards)>? drags)
    {
        using var f = BoardFixture.Start(AnyBoard, new BoardLevel { ColourLimit = 5, Hints = true }, Seed);
        var frames = new List<ulong>();
        f.Stepped += () => frames.Add(Hash(f));
        var played = new List<(int, int, Towards)>();
        for (int move = 0; move < Moves; move++)
        {
            f.Settle();
            // A replay indexes the list by move, so it needs at least Moves entries.
            var drag = drags?[move] ?? Hint(f);
            played.Add(drag);
            f.Drag(drag.Col, drag.Row, drag.Towards);
        }
        f.Settle();
        // Score is read through the type, not through this level, so it is copied before another
        // game starts.
        return new Run(frames, played, f.Picture(), LevelManager.Score, f.Level.Limit);
    }

    private static (int Col, int Row, Towards Towards) Hint(BoardFixture f)
    {
        var ai = AI.THIS!;
        Assert.True(ai.FindMove(f.Level), "no move on the board");
        var s = ai.tipItem!.square;
        var d = ai.vDirection;
        // The longer axis wins and a tie goes to the vertical one. Positive Y means up although
        // row numbers grow downwards: (0, 1) gives Up.
        var towards = Math.Abs(d.X) > Math.Abs(d.Y) ? (d.X > 0 ? Towards.Right : Towards.Left) : (d.Y > 0 ? Towards.Up : Towards.Down);
        return (s.col, s.row, towards);
    }

    /// <summary>A hash of everything a player sees of the game's state: cells, pieces and their places, score, limit, state.</summary>
    private static ulong Hash(BoardFixture f)
    {
        var sb = new StringBuilder();
        sb.Append(string.Join('/', f.Picture()));
        sb.Append(CultureInfo.InvariantCulture, $"|{LevelManager.Score}|{f.Level.Limit}|{f.Level.moveID}|{f.Level.gameStatus}");
        foreach (var i in f.Level.GetAllItems())
        {
            var p = i.transform.position;
            // The R format keeps every digit of a position, so even a tiny drift changes the hash.
            sb.Append(CultureInfo.InvariantCulture, $"|{i.color}:{p.X:R},{p.Y:R}");
        }
        // FNV-1a in 64 bits, taken over characters instead of bytes. The product is meant to wrap.
        ulong h = 14695981039346656037UL;
        foreach (char ch in sb.ToString())
        {
            h = (h ^ ch) * 1099511628211UL;
        }
        return h;
    }
}
