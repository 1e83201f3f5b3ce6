/*
 * Drives the first level's lesson and the help window through a running GameHost. InLevel starts a
 * level and returns once it is in play; the tests then wait for the lesson, which appears some
 * time after that. A saved preference decides whether the lesson may come, so a test that needs it
 * absent or present must settle that key before the host starts. The last test needs no level and
 * pages through the help window directly.
 */
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>The first level's lesson and the help window's pictures.</summary>
public sealed class TutorialTests
{
    private static TutorialManager Lesson => GameObject.Find("TutorialManager")!.GetComponent<TutorialManager>()!;

    /// <summary>
    /// Preferences go in through the callback, before the level starts. The caller owns the
    /// returned host and must dispose of it.
    /// </summary>
    private static GameHost InLevel(int level, Action<PreferenceStore>? before = null)
    {
        var host = new GameHost(before, new GameLaunchOptions { Level = level });
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 15));
        return host;
    }

    [Fact]
    public void Level_one_dims_all_but_the_hinted_move_and_the_first_press_takes_it_away_for_good()
    {
        using var host = InLevel(1);
        var lesson = Lesson;
        Assert.True(host.RunUntil(() => lesson.IsShowing, 5));

        var lit = lesson.items;
        Assert.Equal(3, lit.Count);
        // Compared as sets, since the order in which the pieces are lit does not matter.
        Assert.Equal(AI.THIS!.GetCombine().ToHashSet(), lit.ToHashSet());
        Assert.All(lit, i => Assert.Equal(TutorialManager.ItemOrderLit, i.gameObject.GetComponent<SpriteRenderer>()!.sortingOrder));
        Assert.All(lit, i => Assert.True(i.gameObject.GetComponent<SpriteRenderer>()!.sortingOrder > TutorialScene.DimOrder));
        var hand = lesson.tutorial!.transform.Find("Hand")!;
        var tip = AI.THIS.tipItem!.transform.position;
        float scale = TutorialManager.BoardScale();
        Assert.Equal(tip.X + 0.5f * scale, hand.position.X, 1);
        host.Seconds(0.3f);
        // Subtracting the hand's starting place, the tip piece plus the scaled offset, leaves only
        // the distance slid. A positive dot product with the move's direction means it slid that
        // way and not backwards.
        var moved = hand.position - (tip + HandTutorial.Offset * scale);
        Assert.True(Vector3.Dot(moved, AI.THIS.vDirection) > 0, "the hand slides the way the piece must go");

        host.ClickScreen(new Vector2(10, 10));

        Assert.False(lesson.IsShowing);
        // Pieces destroyed since the press are skipped, as they have no renderer left to read.
        Assert.All(lit.Where(i => i.Exists), i => Assert.Equal(TutorialManager.ItemOrder, i.gameObject.GetComponent<SpriteRenderer>()!.sortingOrder));
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.ShownKey));

        // The same level again in this game: no second lesson.
        host.Lm.gameStatus = GameState.PrepareGame;
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 15));
        // RunUntil gives false when its time runs out, so this watches the whole span rather than
        // a single frame.
        Assert.False(host.RunUntil(() => lesson.IsShowing, 4));
    }

    [Fact]
    public void A_window_opened_over_the_lesson_puts_its_pictures_away_until_it_closes()
    {
        using var host = InLevel(1);
        var lesson = Lesson;
        Assert.True(host.RunUntil(() => lesson.IsShowing, 5));

        Windows.Show("MenuPause");
        host.Seconds(0.2f);
        Assert.False(lesson.tutorial!.activeSelf);
        Assert.False(lesson.canvas!.activeSelf);
        // IsShowing stays true while both objects are inactive, so it cannot be used to tell
        // whether the pictures are visible.
        Assert.True(lesson.IsShowing, "a pause does not end the lesson");

        Windows.Hide("MenuPause");
        host.Seconds(0.2f);
        Assert.True(lesson.tutorial.activeSelf);
        Assert.True(lesson.canvas.activeSelf);
    }

    /// <summary>
    /// One condition fails per case: level 2 with the lesson not yet given, then level 1 with it
    /// already given.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void No_lesson_on_other_levels_nor_once_it_was_given(int level, int shownBefore)
    {
        using var host = InLevel(level, p => p.SetInt(TutorialManager.ShownKey, shownBefore));
        Assert.False(host.RunUntil(() => Lesson.IsShowing, 5));
    }

    [Fact]
    public void The_help_window_pages_through_its_pictures_and_stops_at_both_ends()
    {
        using var host = new GameHost();
        Windows.Show("Tutorial");
        var pager = host.Window("Tutorial").GetComponent<Tutorial>()!;
        string Picture() => pager.image!.sprite!;

        pager.Back();
        Assert.Equal("help_swap", Picture());
        Assert.False(pager.backButton!.activeSelf, "no way back from the first page");
        Assert.True(pager.nextButton!.activeSelf);
        var pages = MenuWindows.HelpPages;
        // Length - 1 presses reach the last page from the first; the four extra ones must leave it
        // there.
        for (int i = 0; i < pages.Length + 3; i++)
        {
            pager.Next();
        }
        Assert.Equal(pages[^1].Sprite, Picture());
        Assert.Equal($"{pages.Length} / {pages.Length}", pager.pageLabel!.text);
        Assert.False(pager.nextButton.activeSelf, "no way on from the last page");
        Assert.True(pager.backButton.activeSelf);
        // The count bounds the walk, so a missing picture fails the assertion below instead of
        // looping forever.
        for (int i = 0; i < pages.Length && Picture() != "help_bomb"; i++)
        {
            pager.Back();
        }
        Assert.Equal("help_bomb", Picture());
        Assert.Contains("colour bomb", pager.caption!.text, StringComparison.Ordinal);

        Windows.Hide("Tutorial");
        Windows.Show("Tutorial");
        // The window was left on the bomb page, so opening it must go back to the first.
        Assert.Equal("help_swap", Picture());
    }
}
