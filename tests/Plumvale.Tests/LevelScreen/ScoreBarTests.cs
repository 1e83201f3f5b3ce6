/*
 * Checks the score bar: where its star marks stand, when the stars light up and how the fill
 * behaves at its end. Each test starts a level with chosen star scores and reaches the bar through
 * ProgressBarScript.Instance, which is set once the level is built. Positions are measured from
 * the bar's middle, so its left end is at minus half its width.
 */
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Tests.LevelScreen;

public sealed class ScoreBarTests
{
    [Theory]
    [InlineData("STARS 1000/2000/3000", 300f, -50f, 50f)]
    [InlineData("STARS 1500/3000/6000", 200f, -50f, 0f)]
    [InlineData("STARS 500/1000/0", 300f, -150f, -150f)]
    public void The_first_two_star_marks_sit_where_the_fill_reaches_their_scores(string stars, float width, float first, float second)
    {
        // A mark's x is its score's share of the third score, times the width, less half the
        // width: 1000 of 3000 on a 300 wide bar gives 100 - 150 = -50. With a third score of 0
        // both marks stay at the left end.
        using var game = ScreenGame.Playing(stars: stars);
        var bar = ProgressBarScript.Instance!;
        var end = bar.stars[2].transform.localPosition;
        bar.transform.sizeDelta = new Vector2(width, bar.transform.sizeDelta.Y);
        bar.PositionStars();

        Assert.Equal(first, bar.stars[0].transform.localPosition.X, 3);
        Assert.Equal(second, bar.stars[1].transform.localPosition.X, 3);
        Assert.Equal(end, bar.stars[2].transform.localPosition);
    }

    [Theory]
    [InlineData("STARS 1500/2100/2400")]
    [InlineData("STARS 2300/2350/2400")]
    [InlineData("STARS 4000/5000/3000")]
    public void Marks_of_scores_close_together_stand_apart_on_the_bar(string stars)
    {
        using var game = ScreenGame.Playing(stars: stars);
        var bar = ProgressBarScript.Instance!;
        bar.PositionStars();
        var x = bar.stars.Select(s => s.transform.localPosition.X).ToArray();
        // The least distance is a share of the mark's own width, so it follows the size of the
        // picture.
        float gap = bar.stars[1].transform.sizeDelta.X * ProgressBarScript.MarkGapShare;

        Assert.True(x[1] - x[0] >= gap - 0.01f && x[2] - x[1] >= gap - 0.01f, $"marks at {string.Join(", ", x)}");
        Assert.True(x[0] >= -bar.transform.sizeDelta.X / 2);
    }

    [Fact]
    public void The_lit_stars_are_the_marks_hidden_children_and_light_with_the_score()
    {
        using var game = ScreenGame.Playing(stars: "STARS 1000/2000/3000");
        var bar = ProgressBarScript.Instance!;
        var lit = bar.stars.Select(m => m.transform.GetChild(0).gameObject).ToArray();
        Assert.Equal(new[] { game.Lm.star1Anim, game.Lm.star2Anim, game.Lm.star3Anim }, lit);
        Assert.All(lit, s => Assert.False(s.activeSelf));

        game.Lm.PopupScore(2100, Vector3.Zero, 0);
        game.Game.Step();

        Assert.Equal(new[] { true, true, false }, lit.Select(s => s.activeSelf));
        // 2100 points pass the first two scores, and 2100 of 3000 fills 0.7 of the bar.
        Assert.Equal(0.7f, bar.barImage!.fillAmount, 3);
    }

    [Fact]
    public void The_fill_stops_at_full_and_a_full_bar_starts_again()
    {
        using var game = ScreenGame.Playing();
        var bar = ProgressBarScript.Instance!;
        bar.UpdateDisplay(1.7f);
        Assert.Equal(1f, bar.barImage!.fillAmount);

        // IsFull empties a full bar as it answers, so the order of these checks matters: a second
        // call says false, and the additions below start from 0.
        Assert.True(bar.IsFull());
        Assert.Equal(0f, bar.barImage.fillAmount);
        Assert.False(bar.IsFull());

        bar.AddValue(0.25f);
        bar.AddValue(0.25f);
        Assert.Equal(0.5f, bar.barImage.fillAmount, 4);
    }
}
