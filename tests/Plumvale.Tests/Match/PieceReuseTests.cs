using Plumvale.Platform;
using Plumvale.Sim;

namespace Plumvale.Tests.Match;

/// <summary>
/// Destroyed pieces and score pop-ups come back as new ones. The referee: the same game played
/// with reuse off and on is the same game, field for field, every few frames, through plain
/// matches, specials, ingredients and a level played again.
/// </summary>
public sealed class PieceReuseTests
{
    private const int DumpEvery = 4;
    private const int Seed = 11;

    private sealed record Drag(int Col, int Row, Towards Towards);

    private sealed record Game(string[] Picture, BoardLevel Level, Drag[] Opening, int HintMoves, bool PlayAgain);

    private static readonly string[] AnyBoard = Enumerable.Repeat("? ? ? ? ? ? ? ?", 8).ToArray();

    public static TheoryData<string> Games => new(GameCases.Keys);

    private static readonly Dictionary<string, Game> GameCases = new()
    {
        ["plain matches"] = new(AnyBoard, new BoardLevel { ColourLimit = 5, Hints = true }, [], 6, false),
        // The swap lines up three reds with a striped one: its row goes, a whole row of pieces comes back.
        ["a striped piece and a colour bomb"] = new(
        [
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? * ? ? ?",
            "G B Y P O P B G",
            "R R| O R G B G B",
        ], new BoardLevel { ColourLimit = 5, Hints = true }, [new(3, 7, Towards.Left), new(4, 5, Towards.Down)], 3, false),
        // The ingredient falls to the bottom row and leaves; the goal keeps sending more.
        ["ingredients"] = new(
        [
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "Y O i B P Y B O",
            "B P G G O G Y P",
        ], new BoardLevel { ColourLimit = 5, Hints = true, Mode = Target.INGREDIENT, Goals = BoardLevel.IngredientGoal(4) }, [new(5, 7, Towards.Left)], 4, false),
        // A package pauses before its blast; on a timed level some pieces carry a badge of seconds
        // (a piece that gained a child is not reused).
        ["a package on a timed level"] = new(
        [
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ?",
            "G B Y P O P B G",
            "R+ R O R G B G B",
        ], new BoardLevel { ColourLimit = 5, Hints = true, LimitType = LIMIT.TIME, Limit = 300 }, [new(3, 7, Towards.Left)], 4, false),
        // Leaving for the map puts the whole board on the shelf; the level played again is made from it.
        ["a level played again"] = new(AnyBoard, new BoardLevel { ColourLimit = 5, Hints = true }, [], 3, true),
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_with_pieces_reused_is_the_game_with_pieces_made_anew(string name)
    {
        var game = GameCases[name];
        var (fresh, drags, _) = Play(game, reuse: false, null);
        var (reused, _, reusedPieces) = Play(game, reuse: true, drags);

        Assert.True(reusedPieces > 0, "no piece was made from a destroyed one");
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            if (fresh[i] != reused[i])
            {
                var a = fresh[i].Split('\n');
                var b = reused[i].Split('\n');
                int line = a.Zip(b).TakeWhile(p => p.First == p.Second).Count();
                Assert.Fail($"the games part at dump {i} of {fresh.Count}, line {line}:\nmade anew: {a.ElementAtOrDefault(line)}\nreused:    {b.ElementAtOrDefault(line)}");
            }
        }
    }

    /// <summary>Plays the opening drags and then the hint finder's moves (or <paramref name="replay"/>), dumping the board's state.</summary>
    private static (List<string> Dumps, List<Drag> Drags, int ReusedPieces) Play(Game game, bool reuse, List<Drag>? replay)
    {
        using var f = BoardFixture.Start(game.Picture, game.Level, Seed);
        f.Engine.ReuseTemplates = reuse;
        var dumps = new List<string>();
        var objects = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var numbers = new HashSet<int>();
        int frame = 0;
        f.Stepped += () =>
        {
            foreach (var i in f.Level.GetAllItems())
            {
                objects.Add(i.gameObject);
                numbers.Add(i.gameObject.InstanceId);
            }
            if (++frame % DumpEvery == 0)
            {
                dumps.Add(Dump(f));
            }
        };
        var played = new List<Drag>();
        int moves = game.Opening.Length + game.HintMoves;
        for (int move = 0; move < moves; move++)
        {
            if (game.PlayAgain && move == moves / 2)
            {
                PlayAgain(f);
            }
            f.Settle();
            // The hint finder is asked in both games alike: asking changes what it remembers.
            var drag = move < game.Opening.Length ? game.Opening[move] : Hint(f);
            if (replay != null)
            {
                Assert.Equal(replay[move], drag);
            }
            played.Add(drag);
            f.Drag(drag.Col, drag.Row, drag.Towards);
        }
        f.Settle();
        // Let the last scores rise and go.
        f.Step(60);
        dumps.Add(Dump(f));
        return (dumps, played, numbers.Count - objects.Count);
    }

    private static void PlayAgain(BoardFixture f)
    {
        f.Settle();
        f.Level.gameStatus = GameState.Map;
        f.Step(30);
        f.Level.gameStatus = GameState.PrepareGame;
        Assert.True(f.RunUntil(f.IsIdle, 10), "the level did not start again");
    }

    private static string Dump(BoardFixture f) => StateDump.OfBoard(f.Level);

    private static Drag Hint(BoardFixture f)
    {
        var ai = AI.THIS!;
        Assert.True(ai.FindMove(f.Level), "no move on the board");
        var s = ai.tipItem!.square;
        var d = ai.vDirection;
        var towards = Math.Abs(d.X) > Math.Abs(d.Y) ? (d.X > 0 ? Towards.Right : Towards.Left) : (d.Y > 0 ? Towards.Up : Towards.Down);
        return new Drag(s.col, s.row, towards);
    }
}
