/*
 * Drives a painted board with pointer input and checks that the hover and selection glows follow
 * the pointer and the selected piece.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Match;

public sealed class BoardHighlightTests
{
    /// <summary>
    /// Each row is the one above shifted left by one, so equal colours never touch along a row or
    /// column.
    /// </summary>
    private static readonly string[] Board =
    [
        "R O Y G B",
        "O Y G B R",
        "Y G B R O",
        "G B R O Y",
    ];

    private static SpriteRenderer Glow(BoardFixture f, string name)
        => GameObject.Find("BoardHighlight")!.transform.Find(name)!.gameObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_clicked_piece_glows_until_a_neighbour_is_clicked_and_the_pointer_shows_where_it_is()
    {
        using var f = BoardFixture.Start(Board);

        f.Engine.Input.ReportPointer(f.ScreenOf(3, 2));
        f.Step();
        Assert.True(Glow(f, "Hover").enabled);
        Assert.Equal(f.Square(3, 2).transform.position.X, Glow(f, "Hover").transform.position.X, 3);

        f.Click(1, 1);
        Assert.Same(f.PieceAt(1, 1), f.Level.selectedItem);
        Assert.True(Glow(f, "Selected").enabled);

        // Cell (2,1) adjoins (1,1), so this click must end the selection, not move it.
        f.Click(2, 1);
        f.Step();
        Assert.Null(f.Level.selectedItem);
        Assert.False(Glow(f, "Selected").enabled);
    }
}
