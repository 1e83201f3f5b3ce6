/*
 * Checks which picture a level's map node shows, given the level text and targets added as
 * in-memory resources. The icon finds its level through the parent node's name, so 901 has to
 * match in both resource names and the object.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Economy;

public sealed class MapTargetIconTests
{
    private const string Score = """{"type":"SCORE","icon":"icon_star","targetCount":100}""";
    private const string Collect = """{"type":"COLLECT","icon":"item_1","color":1,"targetCount":10}""";
    private const string Blocks = """{"type":"BLOCKS","icon":"block","targetCount":10}""";

    /// <summary>
    /// The picture follows the kind of goal, not the icon named in the data: a target naming item_1
    /// shows item_0, and blocks win over score.
    /// </summary>
    [Theory]
    [InlineData("MODE 1\nLIMIT 0/20", "[" + Collect + "]", "item_0")]
    [InlineData("MODE 0\nLIMIT 0/20", "[" + Score + "," + Blocks + "]", "block")]
    [InlineData("MODE 0\nLIMIT 0/20", "[" + Score + "," + Score + "]", "icon_star")]
    [InlineData("MODE 3\nLIMIT 1/60", "[" + Blocks + "]", "icon_time")]
    [InlineData("MODE 2\nLIMIT 0/20", null, "Ingredient1")]
    public void A_map_node_shows_its_levels_goal_kind(string header, string? goals, string sprite)
    {
        using var game = new TestGame();
        game.Engine.Resources.AddText("Levels/901", header + "\nSIZE 1/1\n10\n");
        if (goals != null)
        {
            game.Engine.Resources.AddText("Targets/Level901", "{\"targets\":" + goals + "}");
        }
        var node = new GameObject("Level901");
        var icon = new GameObject("TargetIcon", node.transform);
        var picture = icon.AddComponent<SpriteRenderer>();
        icon.AddComponent<MapTargetIcon>();

        game.Step(3);
        // The picture is set with a delay: still empty after three frames, present after nine.
        Assert.Null(picture.sprite);
        game.Step(6);

        Assert.Equal(sprite, picture.sprite);
    }
}
