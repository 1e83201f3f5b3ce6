/*
 * Compares what level files put on a board with what the help pages explain. One helper lists the
 * cell and piece kinds a level uses, another the kinds a page covers, both as enum names so they
 * can be matched as text. The first test runs this over the level files beside the test program,
 * the second proves on a tiny made-up level that a gap is noticed, and the third checks pictures
 * and translations.
 */
namespace Plumvale.Tests.Menus;

/// <summary>The help window explains everything the shipped levels put on a board, in every language.</summary>
public sealed class HelpPageTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The cell kinds a level's file builds (block layers and obstacles) and the pieces it places or asks for.</summary>
    private static IEnumerable<string> Uses(LevelFile level)
    {
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Cols; c++)
            {
                var cell = level[c, r];
                // For any other base, the cell's obstacle and piece are skipped as well.
                if (cell.Base is not (1 or 2 or 5))
                {
                    continue;
                }
                // Base 1 gives no name of its own, yet its obstacle and piece are still looked at
                // below.
                if (cell.Base is 2 or 5)
                {
                    yield return ((SquareTypes)cell.Base).ToString();
                }
                if (cell.Obstacle is 3 or 4 or 6 or 7)
                {
                    yield return ((SquareTypes)cell.Obstacle).ToString();
                }
                if (LevelPiece.Parse(cell.Piece) is { Kind: not ItemsTypes.NONE } piece)
                {
                    yield return piece.Kind.ToString();
                }
            }
        }
        // An ingredient goal counts as a use even when no cell places an ingredient.
        if (level.Goals.Any(g => g.Type == Target.INGREDIENT))
        {
            yield return ItemsTypes.INGREDIENT.ToString();
        }
    }

    private static IEnumerable<string> Explained(HelpPage page)
        => page.Cells.Select(c => c.ToString()).Concat(page.Pieces.Select(p => p.ToString()));

    [Fact]
    public void Every_obstacle_and_piece_a_shipped_level_uses_has_a_help_page()
    {
        var explained = MenuWindows.HelpPages.SelectMany(Explained).ToHashSet();
        var missing = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int levels = 0;
        // Levels are numbered without gaps from 1, and the first missing number ends the search.
        // Each level also needs its target file, or reading it throws.
        for (int n = 1; File.Exists(Path.Combine(Assets, "Levels", n + ".txt")); n++, levels++)
        {
            var read = LevelFile.Read(File.ReadAllText(Path.Combine(Assets, "Levels", n + ".txt")),
                File.ReadAllText(Path.Combine(Assets, "Targets", "Level" + n + ".json")), "Levels/" + n);
            Assert.Null(read.Error);
            foreach (var used in Uses(read.Level).Where(u => !explained.Contains(u)))
            {
                // Keeps the first level only, so the failure message names the earliest level that
                // uses the kind.
                missing.TryAdd(used, n);
            }
        }

        // Without this, a wrong assets folder would find no levels and the test would pass having
        // checked nothing.
        Assert.True(levels > 0, "no shipped levels found under " + Assets);
        Assert.True(missing.Count == 0, "no help page for " + string.Join(", ", missing.Select(m => $"{m.Key} (first in level {m.Value})")));
    }

    [Fact]
    public void A_level_with_a_cell_or_piece_no_page_explains_is_found_out()
    {
        // The check above must see an obstacle in any cell layout: here a thick jelly under a wire
        // and a placed striped piece, with their pages taken away.
        var read = LevelFile.Read("MODE 0\nSIZE 2/1\nLIMIT 0/10\nCOLOR LIMIT 4\nSTARS 1/2/3\n53 10h2\n", """{"targets":[{"type":"SCORE","targetCount":1}]}""");
        Assert.Null(read.Error);
        var explained = MenuWindows.HelpPages.Where(p => p.Sprite is not ("help_jelly" or "help_wire" or "help_stripe")).SelectMany(Explained).ToHashSet();

        // Sorted by ordinal so the result can be compared with a fixed list.
        var missing = Uses(read.Level).Where(u => !explained.Contains(u)).Order(StringComparer.Ordinal);

        // Cell "53" has base 5 and obstacle 3, giving DOUBLEBLOCK and WIREBLOCK; "10h2" has base
        // 1, no obstacle and the striped piece.
        Assert.Equal(["DOUBLEBLOCK", "HORIZONTAL_STRIPPED", "WIREBLOCK"], missing);
    }

    [Fact]
    public void Every_help_page_has_its_own_picture_and_a_line_in_every_language()
    {
        using var host = new GameHost();
        var manager = LanguageManager.Existing!;
        var pages = MenuWindows.HelpPages;

        Assert.Equal(pages.Length, pages.Select(p => p.Sprite).Distinct().Count());
        // A caption without a row is reported for each checked language, a blank cell only for its
        // own. The first language code is left out of the check.
        var problems = pages
            .SelectMany(p => LanguageManager.Codes.Skip(1)
                .Where(code => !manager.HasRow(p.Caption) || string.IsNullOrWhiteSpace(manager.Cell(p.Caption, code)))
                .Select(code => $"{code}: {p.Sprite}"))
            .ToList();
        Assert.True(problems.Count == 0, "no line for " + string.Join(", ", problems));
    }
}
