/*
 * Plays one swap on a 6 x 6 board for each named case and checks the fate of each piece twice. A
 * case holds the painted board, the swap and an outcome grid, and the theory receives only its
 * name and looks the rest up. The first check comes straight after the swap, with no frame stepped
 * in between, and compares which pieces are going. The second comes once the board has settled and
 * covers the move limit, the cascade count and the pieces that were converted. Outcome grids are
 * read in cells as they stand after the swap, so both checks work on pieces remembered from before
 * it.
 */
using Plumvale.Tests.Match;
namespace Plumvale.Tests.Level;

/// <summary>What a swap does when one or both pieces are special, on a board painted per case.</summary>
public class SpecialCombinationTests
{
    /// <summary>
    /// A swap of a pair, and what becomes of the piece on each cell once the two have changed places:
    /// "x" destroyed at the moment the swap is accepted, "." untouched then, "s" turned striped and
    /// "p" turned into a package, both still standing once the board has settled.
    /// </summary>
    public sealed record Combination(string[] Board, int Col, int Row, int DCol, int DRow, string[] Outcome);

    /// <summary>
    /// In the first case the bomb at (2,2) is dragged to (3,2) and the yellow there moves to (2,2).
    /// Row 2 of the outcome is therefore "x . x x . .": the yellow in column 0, the swapped yellow
    /// in column 2 and the bomb itself in column 3. In the two-package case the piece not dragged
    /// ends at (3,2), which puts the block on columns 1 to 5 and rows 0 to 4. Keys must differ: the
    /// index initialiser lets a repeated name silently replace the earlier case.
    /// </summary>
    public static readonly Dictionary<string, Combination> Combinations = new()
    {
        ["colour bomb + plain clears that colour"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * Y R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . x . . x",
                ". x . . x .",
                "x . x x . .",
                ". . x . . x",
                ". x . . x .",
                "x . . x . .",
            ]),
        ["colour bomb + striped turns that colour striped"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * Y| R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . s . . s",
                ". s . . s .",
                "s . s x . .",
                ". . s . . s",
                ". s . . s .",
                "s . . s . .",
            ]),
        ["colour bomb + package turns that colour into packages"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * Y+ R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . p . . p",
                ". p . . p .",
                "p . p x . .",
                ". . p . . p",
                ". p . . p .",
                "p . . p . .",
            ]),
        ["two colour bombs start at the dragged bomb's new column"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * * R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . x x . .",
                ". . x x . .",
                ". . x x . .",
                ". . x x . .",
                ". . x x . .",
                ". . x x . .",
            ]),
        ["colour bomb + ingredient is a plain swap and needs a match"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * i R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
            ]),
        ["two striped pieces clear the row and column of the dragged one's new cell"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O- Y| R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". . . x . .",
                ". . . x . .",
                "x x x x x x",
                ". . . x . .",
                ". . . x . .",
                ". . . x . .",
            ]),
        ["striped + package fire the rows and columns through the package's block"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O- Y+ R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 2, 2, 1, 0,
            [
                ". x x x . .",
                "x x x x x x",
                "x x x x x x",
                "x x x x x x",
                ". x x x . .",
                ". x x x . .",
            ]),
        ["two packages clear the 5 x 5 block around the one not dragged"] = new(
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O+ Y+ R O",
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R O Y R O",
            ], 3, 2, -1, 0,
            [
                ". x x x x x",
                ". x x x x x",
                ". x x x x x",
                ". x x x x x",
                ". x x x x x",
                ". . . . . .",
            ]),
    };

    /// <summary>
    /// Built from the dictionary's keys on each read, so a new entry there becomes a test case with
    /// nothing else to register.
    /// </summary>
    public static TheoryData<string> CombinationNames => new(Combinations.Keys);

    [Theory]
    [MemberData(nameof(CombinationNames))]
    public void A_swapped_pair_of_specials_has_its_effect(string name)
    {
        var c = Combinations[name];
        using var b = BoardFixture.Start(c.Board);
        // The pieces are remembered before the swap, with the pair already exchanged in the array.
        // Reading the board afterwards would not do, because destroyed pieces leave their cells
        // and others fall in.
        var pieces = BoardFixture.Swapped(b.Snapshot(), c.Col, c.Row, c.DCol, c.DRow);
        int limit = b.Level.Limit;
        int cascades = b.Level.CascadesFinished;
        // A grid of dots alone means the swap must be refused, as for bomb + ingredient. One mark
        // of any other kind means it must be accepted, so an accepted swap that touches nothing
        // cannot be written as a case.
        bool expectAccepted = c.Outcome.Any(r => r.Any(ch => ch != '.' && ch != ' '));

        bool accepted = b.Swap(c.Col, c.Row, c.DCol, c.DRow);

        Assert.Equal(expectAccepted, accepted);
        var marks = Marks(c.Outcome);
        foreach (var (col, row, mark) in marks)
        {
            // The null-forgiving read relies on each painted cell holding a piece; a case with an
            // empty or blocked cell would need a check here.
            var piece = pieces[col, row]!;
            // A piece counts as gone either when its object no longer exists or while it is still
            // there but marked as being destroyed. Pieces marked "s" and "p" must pass as not
            // gone, just like the dots.
            bool gone = !piece.Exists || piece.destroying;
            Assert.True(mark == 'x' ? gone : !gone, $"{name}: the piece from {col},{row} ({mark}) {(gone ? "went" : "stayed")}");
        }

        // Conversions are only looked at after this, as the grid promises their new type for the
        // settled board. Dots are not checked again, since the cascade that follows may rightly
        // take those pieces.
        b.Settle();

        // An accepted swap costs exactly one move however much it destroys, and a refused one
        // costs none.
        Assert.Equal(limit - (accepted ? 1 : 0), b.Level.Limit);
        // The swap or, for two bombs, exactly one of the sweeps starts the cascade; a rejected swap none.
        Assert.Equal(cascades + (accepted ? 1 : 0), b.Level.CascadesFinished);
        foreach (var (col, row, mark) in marks.Where(m => m.Mark is 's' or 'p'))
        {
            var piece = pieces[col, row]!;
            Assert.True(piece.Exists && !piece.destroying, $"{name}: the converted piece from {col},{row} is still on the board");
            // Either stripe direction passes, because the grid does not say which one a converted
            // piece gets; a package has to match its exact type.
            if (mark == 's')
            {
                Assert.True(piece.IsStriped, $"{name}: the piece from {col},{row} is {piece.currentType}");
            }
            else
            {
                Assert.Equal(ItemsTypes.PACKAGE, piece.currentType);
            }
        }
    }

    /// <summary>
    /// Flattens an outcome grid into cells with their marks, row by row. The column is the index of
    /// the token, not of the character, so extra spaces used for alignment do no harm: "x  . s"
    /// gives x at column 0, a dot at 1 and s at 2. Only the first character of a token is kept.
    /// </summary>
    private static List<(int Col, int Row, char Mark)> Marks(string[] outcome)
    {
        var list = new List<(int, int, char)>();
        for (int row = 0; row < outcome.Length; row++)
        {
            var tokens = outcome[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int col = 0; col < tokens.Length; col++)
            {
                list.Add((col, row, tokens[col][0]));
            }
        }
        return list;
    }
}
