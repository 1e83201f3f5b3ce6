/*
 * Builds the map's grid of level buttons and keeps it in step with the stars saved in PlayerPrefs.
 * Build creates the nodes with empty stars; Refresh, run from OnEnable, then sets stars, lock
 * picture and clickability. A press goes to Open, which stores the level number and moves the game
 * from Map to PrepareGame.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A simple level chooser shown in the map state: one button per shipped level, with its
/// stars; a level opens once the one before it has a star.
/// </summary>
public sealed class LevelMapStandIn : Component
{
    private readonly List<(int level, Button button, TextLabel stars, Image image)> nodes = new();

    public static GameObject Build()
    {
        var root = Ui.Canvas("LevelsMap", 2);
        Ui.Image("Background", root.transform, "bg_map", 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Ui.Image("Logo", root.transform, "logo", 0, 470, 200, 200);
        Ui.Label("Title", root.transform, "Plumvale", 0, 330, 80, Color.White, 5);
        var map = root.AddComponent<LevelMapStandIn>();
        int count = Math.Min(GameScene.CountLevels(), 30);
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each button's handler captures its own number;
            // capturing i would give them all the final value.
            int level = i + 1;
            float x = -240 + (i % 5) * 120;
            // Five nodes to a row, by integer division: level 7 has i = 6 and lands at x -120, y
            // 30. The cap of 30 levels puts the last row at y -570.
            float y = 180 - (i / 5) * 150;
            var button = Ui.Button("Level" + level, root.transform, "map_node", "", x, y, 100, 100, () => map.Open(level));
            Ui.Label("Number", button.transform, level.ToString(CultureInfo.InvariantCulture), 0, 4, 40, Color.White, 3);
            var stars = Ui.Label("Stars", button.transform, "", 0, -62, 24, Ui.Gold, 2);
            map.nodes.Add((level, button, stars, button.GetComponent<Image>()!));
        }
        return root;
    }

    protected override void OnEnable() => Refresh();

    public static int StarsOf(int level)
        => PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level));

    public static bool IsOpen(int level) => level <= 1 || StarsOf(level - 1) > 0;

    private void Refresh()
    {
        foreach (var (level, button, stars, image) in nodes)
        {
            bool open = IsOpen(level);
            button.interactable = open;
            image.sprite = open ? "map_node" : "map_node_locked";
            int s = StarsOf(level);
            // The string constructor throws on a negative count, hence the test for s above 0.
            stars.text = s > 0 ? new string('*', s) : "";
        }
    }

    private void Open(int level)
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.gameStatus != GameState.Map || !IsOpen(level))
        {
            return;
        }
        // Stored before the state changes, so the number is in place for whatever reacts to
        // PrepareGame.
        PlayerPrefs.SetInt("OpenLevel", level);
        lm.gameStatus = GameState.PrepareGame;
    }
}
