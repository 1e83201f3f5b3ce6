/*
 * Plays a seeded game in this process until a piece shows its cash icon, then compares the drawn
 * size of the banknote with that of its piece. Game time moves only through engine.Step, so Run
 * and Drag advance it in frames of 1/60 second. FindMove must succeed before Drag, which reads the
 * move it left in AI.THIS.
 */
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Desktop.Tests;

/// <summary>The cash piece: a piece with a small banknote on it, drawn at the pieces' scale.</summary>
// It builds its game in this process and reads the atlas the window tests share: it takes turns with them.
[Collection(Window.WindowCollection.Name)]
public sealed class CashPieceTests(AtlasFixture fixture) : IClassFixture<AtlasFixture>
{
    private const float FrameSeconds = 1f / 60;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Moves_with_the_cash_features_on_bring_a_cash_piece_no_bigger_than_a_third_of_a_piece(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("plumvale-cash-");
        try
        {
            Play(width, height, folder.FullName);
        }
        finally
        {
            // Play disposes its engine before returning, so the folder is deleted only after the
            // engine is done with it.
            folder.Delete(recursive: true);
        }
    }

    private void Play(int width, int height, string folder)
    {
        using var engine = new Engine(new EngineOptions
        {
            Seed = 3,
            ScreenWidth = width,
            ScreenHeight = height,
            InMemoryPreferences = true,
            Services = new EngineServices { DataFolder = folder },
        });
        GameScene.Build(engine, new GameLaunchOptions { Level = 3 });
        GameDataManager.showMoney = true;
        var lm = LevelManager.THIS!;
        Item? cash = null;
        for (int move = 0; move < 80 && cash == null; move++)
        {
            // A move can start only when the game is in play and the board is at rest.
            Run(engine, () => lm.gameStatus == GameState.Playing && lm.IsBoardIdle(), 20);
            Assert.True(AI.THIS!.FindMove(lm), "no move on the board");
            Drag(engine, lm);
            // Leaving the Playing state also ends this wait, since a move may finish the level.
            Run(engine, () => lm.IsBoardIdle() || lm.gameStatus != GameState.Playing, 20);
            cash = lm.GetAllItems().FirstOrDefault(i => i.IsCashIconShown);
        }

        Assert.NotNull(cash);
        var atlas = fixture.Atlas;
        Assert.True(atlas.TryGet(cash.sprRenderer!.sprite ?? "", out var piecePicture));
        Assert.True(atlas.TryGet(cash.sprRendererPaypal!.sprite ?? "", out var notePicture), "the banknote has no picture: " + cash.sprRendererPaypal.sprite);
        var piece = SceneRenderer.WorldSize(cash.sprRenderer, piecePicture);
        var note = SceneRenderer.WorldSize(cash.sprRendererPaypal, notePicture);
        // The upper limit is a third with a little tolerance, and the lower one catches a note too
        // small to see. A piece 1.9 wide allows a note of up to about 0.65.
        Assert.InRange(note.X / piece.X, 0.15f, 0.34f);
        Assert.InRange(note.Y / piece.Y, 0.15f, 0.34f);
    }

    private static void Run(Engine engine, Func<bool> until, float maxSeconds)
    {
        for (float t = 0; !until(); t += FrameSeconds)
        {
            // The limit is in game time, not real time: 20 seconds is about 1200 steps.
            Assert.True(t < maxSeconds, "the board did not settle, state " + LevelManager.THIS?.gameStatus);
            engine.Step(FrameSeconds);
        }
    }

    /// <summary>The hint finder's move, dragged by the pointer as a player drags it.</summary>
    private static void Drag(Engine engine, LevelManager lm)
    {
        var ai = AI.THIS!;
        var camera = Camera.main!;
        var piece = ai.tipItem!.transform.position;
        var from = camera.WorldToScreenPoint(piece);
        // The drag covers 0.6 of a cell in the move's direction, just over halfway to the
        // neighbour.
        var to = camera.WorldToScreenPoint(piece + ai.vDirection * lm.squareWidth * GameScene.BoardScale * 0.6f);
        engine.Input.ReportPointer(from);
        // Each pointer report gets a frame of its own, so hover, press, movement and release reach
        // the game in order.
        engine.Step(FrameSeconds);
        engine.Input.ReportPointerDown(from);
        engine.Step(FrameSeconds);
        for (int i = 1; i <= 6; i++)
        {
            // Moves in six equal parts: i = 3 is halfway, and i = 6 lands on the release point.
            engine.Input.ReportPointer(Vector2.Lerp(from, to, i / 6f));
            engine.Step(FrameSeconds);
        }
        engine.Input.ReportPointerUp(to);
        engine.Step(FrameSeconds);
    }
}
