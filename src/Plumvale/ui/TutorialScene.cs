/*
 * Creates the lesson's objects in code and hands them to the TutorialManager, which decides when
 * they appear. The overlay and the canvas start inactive and are switched on together once a move
 * is found.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Builds the first level's lesson: the dimmer over the board, the hand, and the line that says what to do.</summary>
public static class TutorialScene
{
    /// <summary>
    /// Lies between the manager's resting orders (0 and 2) and its lit ones (4 and 6), so raised
    /// squares and pieces draw over the dimmer; the hand at 8 tops both.
    /// </summary>
    public const int DimOrder = 3;
    public const int HandOrder = 8;
    public const float DimAlpha = 0.62f;
    public const string Hint = "Swap to line up three!";

    public static TutorialManager Build()
    {
        var root = new GameObject("TutorialManager");
        var manager = root.AddComponent<TutorialManager>();

        var overlay = new GameObject("Tutorial", root.transform);
        overlay.transform.position = new Vector3(0, 0, -1);
        var dim = overlay.AddComponent<SpriteRenderer>();
        dim.sprite = "tutorial_dim";
        dim.color = new Color(0.08f, 0.02f, 0.12f, DimAlpha);
        dim.size = new Vector2(60, 60);
        dim.sortingOrder = DimOrder;

        var hand = new GameObject("Hand", overlay.transform);
        hand.transform.position = new Vector3(0, 0, -2);
        var picture = hand.AddComponent<SpriteRenderer>();
        picture.sprite = "icon_hand";
        picture.size = new Vector2(0.9f, 0.9f);
        picture.sortingOrder = HandOrder;
        hand.AddComponent<HandTutorial>().tutorialManager = manager;
        overlay.SetActive(false);
        manager.tutorial = overlay;

        var canvas = Ui.Canvas("CanvasTutorial", 6);
        // TutorialLayout reads the manager from the canvas's parent, so the canvas must sit
        // directly under the root.
        canvas.transform.SetParent(root.transform, false);
        // TutorialLayout finds the strip by this name and keeps its first position as the portrait
        // one.
        var strip = Ui.Image("Strip", canvas.transform, "panel_dark", 0, 362, 560, 84, sliced: true);
        manager.text = Ui.Fit(Ui.Label("Text", strip.transform, Hint, 0, 2, 36, Color.White, 3), 520);
        canvas.AddComponent<TutorialLayout>();
        canvas.SetActive(false);
        manager.canvas = canvas;
        return manager;
    }
}
