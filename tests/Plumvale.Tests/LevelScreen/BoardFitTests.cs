/*
 * Measures how boards of several sizes come out on screen and compares them with a 9 x 9 board in
 * the same window. For each size BoardOnScreen writes a level of plain cells, starts a new game on
 * it and turns the outer edges of the corner cells into pixels. The test takes the 9 x 9 rectangle
 * first, because the other measurements are judged against it.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.LevelScreen;

/// <summary>Boards wider or taller than nine cells (a designer's own levels) are drawn smaller, in the place of a 9 x 9 board.</summary>
public sealed class BoardFitTests
{
    private static RectangleF BoardOnScreen(int cols, int rows, int w, int h)
    {
        using var game = new TestGame();
        game.Engine.ScreenWidth = w;
        game.Engine.ScreenHeight = h;
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"MODE 0\nSIZE {cols}/{rows}\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n"));
        for (int r = 0; r < rows; r++)
        {
            text.Append(string.Join(' ', Enumerable.Repeat("10", cols))).Append('\n');
        }
        game.Engine.Resources.AddText("Levels/903", text.ToString());
        game.Engine.Resources.AddText("Targets/Level903", """{"targets":[{"type":"SCORE","icon":"score","targetCount":100}]}""");
        var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = 903 });
        // Measuring waits until play has begun and the pieces are at rest, so an opening movement
        // cannot shift the result.
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked && lm.AllItemsSettled(), 30));
        var cam = Camera.main!;
        // squareWidth is in the field's own units; the field's world scale carries the shrinking
        // of a large board into the measurement.
        float half = lm.squareWidth * lm.GameField.lossyScale.X / 2;
        var first = lm.GetSquare(0, 0)!.transform.position;
        var last = lm.GetSquare(cols - 1, rows - 1)!.transform.position;
        var a = cam.WorldToScreenPoint(new Vector3(first.X - half, first.Y + half, 0));
        var b = cam.WorldToScreenPoint(new Vector3(last.X + half, last.Y - half, 0));
        // The smaller and larger of each pair are sorted out here, so the rectangle has a positive
        // size whichever way screen y runs.
        return RectangleF.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_board_of_up_to_twenty_cells_a_side_stands_in_the_place_of_a_nine_by_nine_one(int w, int h)
    {
        var nine = BoardOnScreen(9, 9, w, h);
        Assert.True(new RectangleF(0, 0, w, h).Contains(nine), $"the 9 x 9 board at {nine}");
        foreach (var (cols, rows) in new[] { (12, 9), (15, 12), (20, 20), (9, 14) })
        {
            var board = BoardOnScreen(cols, rows, w, h);
            var room = RectangleF.Inflate(nine, 2, 2);
            Assert.True(room.Contains(board), $"{cols} x {rows}: the board at {board} is out of the 9 x 9 board's place {nine}");
            // As large as the place allows along its longer side.
            float longer = cols >= rows ? board.Width : board.Height;
            // The 9 x 9 board is square, so its width also serves as the limit for a height: 12 x
            // 9 is judged by its width, 9 x 14 by its height.
            Assert.InRange(longer, nine.Width * 0.9f, nine.Width + 2);
        }
    }
}
