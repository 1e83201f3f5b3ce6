/*
 * Builds the canvas of overlay windows in code, with each window hidden until it is shown by name.
 * A button hides its own window and, where play is affected, then writes LevelManager's
 * gameStatus, which is how control returns to the game. Text that depends on the level is filled
 * in by a window's onOpened hook, because at build time there may be no level to read. For the
 * same reason every handler looks up LevelManager.THIS when it runs and does nothing more if it is
 * null.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The windows above everything ("CanvasGlobal"): pause, the continue offer, win and fail, the
/// boost shop and the tip line.
/// </summary>
public static class GlobalWindows
{
    public static GameObject Build()
    {
        var root = Ui.Canvas(Windows.GlobalCanvas, 10);
        var t = root.transform;

        var pause = Window(t, "MenuPause", "Paused", out var pausePanel);
        Ui.Button("Resume", pausePanel, "button_green", "Resume", 0, 10, 300, 90, () =>
        {
            Windows.Hide("MenuPause");
            // Only a paused game goes back to Playing; any other status is left alone, so closing
            // the window can't restart a level that has already moved on.
            if (LevelManager.THIS is { } lm && lm.gameStatus == GameState.Pause)
            {
                lm.gameStatus = GameState.Playing;
            }
        });
        Ui.Button("Quit", pausePanel, "button_red", "Leave level", 0, -100, 300, 90, () =>
        {
            Windows.Hide("MenuPause");
            if (LevelManager.THIS is { } lm)
            {
                lm.gameStatus = GameState.Map;
            }
        });
        // Opening the window is what pauses the game: callers such as GUIEvents.Pause only show
        // it. A status other than Playing is kept, and Resume then leaves it alone too.
        pause.GetComponent<StandInWindow>()!.onOpened = () =>
        {
            if (LevelManager.THIS is { } lm && lm.gameStatus == GameState.Playing)
            {
                lm.gameStatus = GameState.Pause;
            }
        };

        var preFailed = Window(t, "PreFailed", "Out of moves!", out var preFailedPanel);
        var offer = Ui.Label("Offer", preFailedPanel, "", 0, 60, 34, Ui.Ink);
        preFailed.GetComponent<StandInWindow>()!.onOpened = () =>
        {
            if (LevelManager.THIS is { } lm)
            {
                // Any limit type but TIME is worded as moves. Continue makes the same choice when
                // it pays out, so the two must change together or the offer will promise something
                // else.
                offer.text = lm.limitType == LIMIT.TIME ? $"+{lm.ExtraFailedSecs} seconds?" : $"+{lm.ExtraFailedMoves} moves?";
                // Taken once per opening, whichever button the player presses afterwards.
                lm.failCount--;
            }
        };
        Ui.Button("Continue", preFailedPanel, "button_green", "Continue", 0, -40, 300, 90, () =>
        {
            Windows.Hide("PreFailed");
            if (LevelManager.THIS is { } lm)
            {
                // The limit is raised before the status returns to Playing, so play never resumes
                // on the spent limit.
                lm.Limit += lm.limitType == LIMIT.TIME ? lm.ExtraFailedSecs : lm.ExtraFailedMoves;
                lm.gameStatus = GameState.Playing;
            }
        });
        Ui.Button("GiveUp", preFailedPanel, "button_red", "Give up", 0, -150, 300, 90, () =>
        {
            Windows.Hide("PreFailed");
            if (LevelManager.THIS is { } lm)
            {
                lm.gameStatus = GameState.GameOver;
            }
        });

        var complete = Window(t, "MenuComplete", "Level complete!", out var completePanel);
        var result = Ui.Label("Result", completePanel, "", 0, 60, 40, Ui.Ink);
        complete.GetComponent<StandInWindow>()!.onOpened = () =>
        {
            if (LevelManager.THIS is { } lm)
            {
                // One asterisk per star: 2 stars and 1200 points read "**  Score 1200".
                result.text = $"{new string('*', lm.stars)}  Score {LevelManager.Score.ToString(CultureInfo.InvariantCulture)}";
            }
        };
        Ui.Button("Next", completePanel, "button_green", "Next level", 0, -40, 300, 90, () =>
        {
            Windows.Hide("MenuComplete");
            if (LevelManager.THIS is { } lm)
            {
                int next = lm.currentLevel + 1;
                // Past the last level the current one is stored again: with 10 levels, finishing 4
                // stores 5, but finishing 10 stores 10. It must be stored before PrepareGame is
                // set below.
                PlayerPrefs.SetInt("OpenLevel", next <= GameScene.CountLevels() ? next : lm.currentLevel);
                lm.gameStatus = GameState.PrepareGame;
            }
        });
        Ui.Button("Map", completePanel, "button_blue", "Map", 0, -150, 300, 90, () =>
        {
            Windows.Hide("MenuComplete");
            if (LevelManager.THIS is { } lm)
            {
                lm.gameStatus = GameState.Map;
            }
        });

        var failed = Window(t, "MenuFailed", "Level failed", out var failedPanel);
        _ = failed;
        Ui.Button("Retry", failedPanel, "button_green", "Try again", 0, -40, 300, 90, () =>
        {
            Windows.Hide("MenuFailed");
            if (LevelManager.THIS is { } lm)
            {
                lm.gameStatus = GameState.PrepareGame;
            }
        });
        Ui.Button("Map", failedPanel, "button_blue", "Map", 0, -150, 300, 90, () =>
        {
            Windows.Hide("MenuFailed");
            if (LevelManager.THIS is { } lm)
            {
                lm.gameStatus = GameState.Map;
            }
        });

        var shop = Window(t, "BoostShop", "Boost shop", out var shopPanel);
        _ = shop;
        Ui.Label("Soon", shopPanel, "Coming soon", 0, 30, 36, Ui.Ink);
        Ui.Button("Close", shopPanel, "button_blue", "Close", 0, -100, 300, 90, () => Windows.Hide("BoostShop"));

        var tip = Ui.Image("TipPanel", t, "panel_dark", 0, 760, 620, 90, sliced: true);
        var tipPanel = tip.gameObject.AddComponent<TipPanel>();
        tipPanel.label = Ui.Label("Text", tip.transform, "", 0, 2, 30, Color.White, 2);
        tip.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a hidden window under the canvas and hands back its panel, the parent for the caller's
    /// labels and buttons. The name is the key that Windows.Show and Windows.Hide are given.
    /// </summary>
    private static GameObject Window(Transform canvas, string name, string title, out Transform panel)
    {
        var root = Ui.Node(name, canvas, 0, 0, 720, 1280);
        // The dimmer goes in before the panel: KeyFocus walks children in order and drops the
        // targets found ahead of a dimmer, so buttons placed before it would be lost to the
        // keyboard.
        Ui.Dimmer(root.transform);
        var box = Ui.Image("Panel", root.transform, "panel", 0, 0, 560, 560, sliced: true);
        var header = Ui.Image("Header", box.transform, "panel_header", 0, 250, 460, 110, sliced: true);
        Ui.Label("Title", header.transform, title, 0, 4, 46, Color.White, 4);
        var window = root.AddComponent<StandInWindow>();
        window.panel = box.transform;
        root.SetActive(false);
        panel = box.transform;
        return root;
    }
}
