using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// What must hold on every board at rest: each cell that takes a piece holds exactly one, and
/// that piece knows its cell; no piece is off the board unless it is being destroyed; nothing
/// falls; input is open; the score never drops; the limit is not negative while playing; and
/// the log holds no error.
/// </summary>
internal sealed class InvariantChecker
{
    private readonly List<GameObject> tagged = new();
    private readonly List<string> found = new();
    private readonly Dictionary<Square, int> claims = new();
    private int lastScore;
    private int errorsSeen;

    /// <summary>A level starts (again): its score starts from nothing.</summary>
    public void NewAttempt() => lastScore = 0;

    /// <summary>Checks the board; returns what is wrong (empty when all holds).</summary>
    public IReadOnlyList<string> Check(SimGame game, bool boardAtRest)
    {
        found.Clear();
        var lm = game.Level;
        if (LevelManager.Score < lastScore)
        {
            found.Add($"the score went down from {lastScore} to {LevelManager.Score}");
        }
        lastScore = LevelManager.Score;
        if (game.State == GameState.Playing && lm.Limit < 0)
        {
            found.Add($"the limit is {lm.Limit} while playing");
        }
        CheckLog(game.Engine.Log);
        if (boardAtRest)
        {
            CheckBoard(game);
        }
        return found;
    }

    private void CheckLog(GameLog log)
    {
        if (log.ErrorCount == errorsSeen)
        {
            return;
        }
        int fresh = log.ErrorCount - errorsSeen;
        errorsSeen = log.ErrorCount;
        foreach (var line in log.Lines.Where(l => l.Level == LogLevel.Error).TakeLast(fresh))
        {
            found.Add("error in the log: " + FirstLine(line.Message));
        }
    }

    /// <summary>
    /// An empty cell is a fault only where the board would have filled it: new pieces reach it
    /// (no obstacle above it), or a piece stands straight or diagonally above it, ready to
    /// fall or slide in. Under obstacles with no piece beside them a cell waits, by the rules.
    /// </summary>
    private static bool Reachable(LevelManager lm, Square s)
    {
        if (!s.IsHaveSolidAbove())
        {
            return true;
        }
        for (int dc = -1; dc <= 1; dc++)
        {
            var above = lm.GetSquare(s.col + dc, s.row - 1);
            if (above?.item is { destroying: false } piece && ReferenceEquals(piece.square, above))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The message and the innermost frame of the game's own code that raised it.</summary>
    private static string FirstLine(string s)
    {
        var lines = s.Split('\n');
        var where = lines.Skip(1).FirstOrDefault(l => l.Contains("at Plumvale.", StringComparison.Ordinal) && !l.Contains("Plumvale.Platform.", StringComparison.Ordinal));
        return where == null ? lines[0] : lines[0] + " (" + where.Trim() + ")";
    }

    private void CheckBoard(SimGame game)
    {
        var lm = game.Level;
        if (lm.DragBlocked)
        {
            found.Add("input is still blocked on a board at rest");
        }
        claims.Clear();
        game.Engine.Scene.FindAllWithTag("Item", tagged);
        foreach (var o in tagged)
        {
            var item = o.GetComponent<Item>();
            if (item == null || item.destroying)
            {
                continue;
            }
            if (item.falling)
            {
                found.Add($"{item} is still falling");
            }
            if (item.square == null || !ReferenceEquals(item.square.item, item))
            {
                found.Add($"{item} is off the board (its cell holds {item.square?.item?.ToString() ?? "nothing"})");
                continue;
            }
            claims[item.square] = claims.GetValueOrDefault(item.square) + 1;
        }
        foreach (var s in lm.squaresArray)
        {
            if (s == null || s.IsNone() || !s.CanGoInto())
            {
                continue;
            }
            int n = claims.GetValueOrDefault(s);
            if (s.item == null || s.item.destroying || !s.item.Exists)
            {
                if (Reachable(lm, s))
                {
                    found.Add($"cell ({s.col},{s.row}) ({s.type}) holds no piece");
                }
            }
            else if (!ReferenceEquals(s.item.square, s))
            {
                found.Add($"cell ({s.col},{s.row}) holds {s.item}, which belongs elsewhere");
            }
            else if (n != 1)
            {
                found.Add($"cell ({s.col},{s.row}) is claimed by {n} pieces");
            }
        }
    }
}
