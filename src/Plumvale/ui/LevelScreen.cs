using Plumvale.Platform;

namespace Plumvale;

/// <summary>Builds the level screen: the top bar with goals, moves and score, and the level's banners.</summary>
public static class LevelScreen
{
    public static LevelScreenParts Build(Transform levelRoot)
    {
        var canvasObj = Ui.Canvas("Canvas", 1);
        canvasObj.transform.SetParent(levelRoot, false);
        var canvas = canvasObj.transform;

        var panel = Ui.Node("Panel", canvas, 0, 0, 720, 1280);
        var bar = Ui.Image("TopBar", panel.transform, "panel_dark", 0, 548, 690, 170, sliced: true);
        var hud = panel.AddComponent<LevelHud>();
        hud.levelLabel = Ui.Label("Level", bar.transform, "Level 1", -230, 50, 30, Ui.Cream, 2);
        hud.limitCaption = Ui.Label("LimitCaption", bar.transform, "Moves", 0, 52, 26, Ui.Cream, 2);
        hud.limitLabel = Ui.Label("Limit", bar.transform, "30", 0, 0, 64, Color.White, 4);
        Ui.Label("ScoreCaption", bar.transform, "Score", 230, 50, 26, Ui.Cream, 2);
        hud.scoreLabel = Ui.Label("Score", bar.transform, "0", 230, 6, 40, Ui.Gold, 3);
        hud.goalLabel = Ui.Label("Goal", bar.transform, "", 0, -58, 26, Color.White, 2);

        var stars = Ui.Node("Stars", bar.transform, -230, 0);
        var star1 = StarIndicator(stars.transform, "Star1", -44);
        var star2 = StarIndicator(stars.transform, "Star2", 0);
        var star3 = StarIndicator(stars.transform, "Star3", 44);

        Banner(canvas, "PrePlay", "Get ready!", 1.4f, () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null && lm.gameStatus == GameState.PrepareGame)
            {
                lm.gameStatus = GameState.WaitForPopup;
            }
        });
        Banner(canvas, "NoMoreMatches", "No more matches!", 1.6f, null);
        Banner(canvas, "CompleteLabel", "Level complete!", 0, null);
        Banner(canvas, "PreCompleteBanner", "Sweet!", 0, null);

        var praise = new[] { "Good!", "Great!", "Sweet!", "Delicious!" }
            .Select(w => Praise(canvas, w)).ToArray();
        return new LevelScreenParts(star1, star2, star3, praise);
    }

    private static GameObject StarIndicator(Transform parent, string name, float x)
    {
        Ui.Image(name + "Off", parent, "star_off", x, -10, 40, 40);
        var on = Ui.Image(name, parent, "star_on", x, -10, 40, 40).gameObject;
        on.SetActive(false);
        return on;
    }

    private static void Banner(Transform canvas, string name, string text, float autoClose, Action? onClosed)
    {
        var root = Ui.Node(name, canvas, 0, 0, 720, 1280);
        var ribbon = Ui.Image("Ribbon", root.transform, "panel_header", 0, 0, 600, 150, sliced: true);
        Ui.Label("Text", ribbon.transform, text, 0, 4, 56, Color.White, 4);
        var window = root.AddComponent<StandInWindow>();
        window.panel = ribbon.transform;
        window.autoClose = autoClose;
        window.onClosed = onClosed;
        root.SetActive(false);
    }

    private static GameObject Praise(Transform canvas, string word)
    {
        var obj = Ui.Node("Gratz_" + word, canvas, 0, 120, 0, 80);
        var label = Ui.Label("Text", obj.transform, word, 0, 0, 84, Ui.Gold, 5);
        _ = label;
        obj.AddComponent<PraiseWord>();
        obj.SetActive(false);
        return obj;
    }
}
