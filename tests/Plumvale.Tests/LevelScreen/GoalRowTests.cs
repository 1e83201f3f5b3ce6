/*
 * Checks the row of goal icons at the top of the level screen: their order, size, pictures, counts
 * and done or failed marks. Each test writes its goals as JSON records, starts a level with them
 * through ScreenGame and reads the icons from the TargetsGroup. Progress and game status are set
 * directly on the LevelManager, and a step then lets the row catch up. The icons are also the
 * guiObj of the level's goals, so both sides must point at the same objects.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.LevelScreen;

public sealed class GoalRowTests
{
    private const string RedPieces = """{"type":"COLLECT","icon":"item_0","color":0,"targetCount":12}""";
    private const string Jelly = """{"type":"BLOCKS","icon":"block","targetCount":9}""";

    [Fact]
    public void Two_goals_show_two_icons_in_the_goal_lists_order_and_pieces_fly_to_them()
    {
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(RedPieces, Jelly));
        var icons = game.GoalRow.icons;

        Assert.Equal(new[] { "item_0", "block" }, icons.Select(i => i.imageRenderer!.sprite));
        Assert.True(icons[0].transform.localPosition.X < icons[1].transform.localPosition.X);
        Assert.Equal(new[] { "12", "9" }, icons.Select(i => i.textObj!.text));
        // The guiObj is where collected pieces fly to, so goal and icon have to pair up by index.
        Assert.Same(icons[0].gameObject, game.Lm.targetObject[0].guiObj);
        Assert.Same(icons[1].gameObject, game.Lm.targetObject[1].guiObj);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Icons_fit_the_row_and_their_counts_are_drawn_as_big_as_a_single_goals_however_many_goals(int goals)
    {
        // In a raw string with two dollar signs a single brace is plain text and a doubled one
        // inserts a value. Five goals use colours 0 to 4, which fits the level's colour limit of
        // 5.
        var records = Enumerable.Range(0, goals)
            .Select(c => $$"""{"type":"COLLECT","icon":"item_{{c}}","color":{{c}},"targetCount":16}""").ToArray();
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(records));
        var row = game.GoalRow;
        // The step is the distance between neighbouring icons; a lone icon has no neighbour, so
        // its slot's width stands in.
        float step = goals > 1 ? row.icons[1].transform.localPosition.X - row.icons[0].transform.localPosition.X : row.slotWidth;
        var line = row.transform.parent!.Find("TargetDescription1")!;
        // Positions are centres with y pointing up, so half the font size above the line's centre
        // is taken as its top.
        float lineTop = line.localPosition.Y + line.gameObject.GetComponent<TextLabel>()!.fontSize / 2;

        Assert.All(row.icons, icon =>
        {
            var t = icon.transform;
            // Half a step beyond an icon's centre is the edge of its slot, which must stay within
            // half the row's width; 0.01 allows for rounding.
            Assert.True(Math.Abs(t.localPosition.X) + step / 2 <= row.transform.sizeDelta.X / 2 + 0.01f);
            var count = icon.textObj!;
            // The size and outline a lone goal's count has, in a box that keeps its outline off
            // the neighbours' (a longer number shrinks to it).
            float countScale = t.localScale.X * count.transform.localScale.X;
            // When icons shrink to fit, the count's own scale has to undo it: in an icon at 0.8
            // the count needs 1.25, as 0.8 x 1.25 = 1.
            Assert.Equal(1, countScale, 0.001f);
            Assert.True(count.fit);
            if (goals > 1)
            {
                // The outline is drawn outside the box on both sides, hence twice its width is
                // added before comparing with the step.
                Assert.True(count.transform.sizeDelta.X * countScale + 2 * count.outlineWidth * countScale < step, $"a count's box of {count.transform.sizeDelta.X} runs into the next one {step} along");
            }
            // Under its picture, and clear of the line under the row.
            float countY = row.transform.localPosition.Y + t.localPosition.Y + t.localScale.Y * count.transform.localPosition.Y;
            float pictureBottom = t.localScale.Y * (icon.imageRenderer!.transform.localPosition.Y - icon.imageRenderer.transform.sizeDelta.Y / 2);
            Assert.True(countY < row.transform.localPosition.Y + pictureBottom, $"the count at {countY} covers its picture's middle");
            // The count's lower edge is its centre less half the font size, and it may touch the
            // line's top but not pass it.
            Assert.True(countY - count.fontSize / 2 >= lineTop, $"the count reaches down to {countY - count.fontSize / 2}, over the line under the row at {lineTop}");
        });
    }

    [Fact]
    public void The_number_left_follows_the_controllers_goal()
    {
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(RedPieces));
        // With 12 wanted and 5 collected, the icon should show the 7 that remain.
        game.Lm.targetObject[0].countCollected = 5;
        game.Game.Step();

        Assert.Equal("7", game.GoalRow.icons[0].textObj!.text);
    }

    [Fact]
    public void A_reached_goal_shows_the_done_mark_even_while_the_level_fails()
    {
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(RedPieces, Jelly));
        var lm = game.Lm;
        lm.targetObject[0].countCollected = lm.targetObject[0].targetCount;
        // The status is set by hand to bring up the failing state without playing out the moves.
        // One goal is met and the other is open, so both marks can be compared in the same frame.
        lm.gameStatus = GameState.PreFailed;
        game.Game.Step();

        var (done, open) = (game.GoalRow.icons[0], game.GoalRow.icons[1]);
        Assert.True(done.checkObject!.gameObject.activeSelf);
        Assert.Equal("icon_check", done.checkObject.sprite);
        // The mark takes the number's place, so the count is hidden rather than left at 0.
        Assert.False(done.textObj!.gameObject.activeSelf);
        Assert.True(open.checkObject!.gameObject.activeSelf);
        Assert.Equal("icon_cross", open.checkObject.sprite);

        // Continuing takes the failed mark away and shows the number again.
        lm.gameStatus = GameState.Playing;
        game.Game.Step();
        Assert.False(open.checkObject.gameObject.activeSelf);
        Assert.True(open.textObj!.gameObject.activeSelf);
        // The reached goal keeps its check mark, as its count is still full after the level goes
        // on.
        Assert.Equal("icon_check", done.checkObject.sprite);
    }

    [Fact]
    public void A_score_goal_counts_the_first_stars_score_and_shows_its_points()
    {
        using var game = ScreenGame.Playing(stars: "STARS 1200/2000/3000",
            goals: ScreenGame.Goals("""{"type":"SCORE","icon":"icon_star","targetCount":1200}"""));
        var icon = game.GoalRow.icons[0];

        // The icon holds the plain number, while its text groups the thousands.
        Assert.Equal(1200, icon.count);
        Assert.Equal("1,200", icon.textObj!.text);
    }

    [Theory]
    [InlineData("""{"type":"COLLECT","icon":"item_3","color":3,"targetCount":5}""", "item_3")]
    [InlineData("""{"type":"INGREDIENT","icon":"Ingredient2","targetCount":2}""", "Ingredient2")]
    [InlineData("""{"type":"COLLECT","color":4,"targetCount":5}""", "item_4")]
    [InlineData("""{"type":"BLOCKS","targetCount":5}""", "block")]
    [InlineData("""{"type":"SCORE","targetCount":1000}""", "icon_star")]
    public void Each_goal_shows_its_picture_and_one_without_a_picture_gets_its_kinds(string record, string sprite)
    {
        // Records without an icon fall back on their kind: colour 4 gives item_4, BLOCKS gives
        // block and SCORE gives icon_star.
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(record));

        Assert.Equal(sprite, Assert.Single(game.GoalRow.icons).imageRenderer!.sprite);
    }

    [Fact]
    public void Playing_the_level_again_rebuilds_the_row_for_the_new_attempt()
    {
        using var game = ScreenGame.Playing(goals: ScreenGame.Goals(RedPieces));
        game.Lm.targetObject[0].countCollected = 4;
        // Setting PrepareGame starts the attempt over, and the wait ends when play is reached
        // again.
        game.Lm.gameStatus = GameState.PrepareGame;
        Assert.True(game.Game.RunUntil(() => game.Lm.gameStatus == GameState.Playing, 20));

        var icon = Assert.Single(game.GoalRow.icons);
        // A leftover count of 4 would show 8, so 12 proves that the progress was cleared; a single
        // icon proves that the old row was not kept beside the new one.
        Assert.Equal("12", icon.textObj!.text);
        Assert.Same(icon.gameObject, game.Lm.targetObject[0].guiObj);
    }
}
