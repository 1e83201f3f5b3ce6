/*
 * Checks the label that shows the moves or the time left in a level, with its colours, its size,
 * its warning sound and the picture beside it. Each test starts a level with a moves or a time
 * limit, writes the remaining amount straight into the LevelManager and steps the game so that the
 * label follows.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.LevelScreen;

public sealed class LimitLabelTests
{
    [Fact]
    public void A_timed_level_shows_minutes_and_seconds_small_and_white()
    {
        using var game = ScreenGame.Playing(limit: "LIMIT 1/200");
        // 75 seconds are one minute and fifteen, padded to 01:15.
        game.Lm.Limit = 75;
        game.Game.Step();

        var label = game.LimitLabel;
        Assert.Equal("01:15", label.text);
        Assert.Equal(Counter_.TimeScale, label.transform.localScale.X);
        Assert.Equal(Color.White, label.color);
        Assert.Equal(Counter_.OutlineColor, label.outlineColor);
    }

    [Fact]
    public void The_last_half_minute_is_red_and_warns_at_most_every_30_seconds()
    {
        using var game = ScreenGame.Playing(limit: "LIMIT 1/300");
        // The warning counts from the game's start, so play on a while first.
        game.Seconds(31);
        game.Lm.Limit = 30;
        game.Game.Step();

        var label = game.LimitLabel;
        Assert.Equal(Counter_.WarningColor, label.color);
        Assert.Equal(Color.White, label.outlineColor);
        Assert.Equal(1, game.Played("timeOut"));

        // 25 seconds after the first warning is still within the 30 second gap, so the count of
        // sounds stays at 1.
        game.Seconds(25);
        Assert.Equal(1, game.Played("timeOut"));

        // The limit is set again so that time does not run out while waiting. Six more seconds
        // make 31 since the first warning, enough for a second.
        game.Lm.Limit = 20;
        game.Seconds(6);
        Assert.Equal(2, game.Played("timeOut"));
    }

    [Fact]
    public void Out_of_play_the_last_seconds_stay_white_and_silent()
    {
        using var game = ScreenGame.Playing(limit: "LIMIT 1/300");
        // These seconds let the warning's gap pass first, so the silence checked below comes from
        // the pause and not from the gap.
        game.Seconds(31);
        game.Lm.gameStatus = GameState.Pause;
        game.Lm.Limit = 12;
        game.Game.Step();

        Assert.Equal(Color.White, game.LimitLabel.color);
        Assert.Equal("00:12", game.LimitLabel.text);
        Assert.Equal(0, game.Played("timeOut"));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void A_moves_level_shows_the_moves_and_keeps_its_colours_for_the_last_five(int moves, bool usualColours)
    {
        using var game = ScreenGame.Playing(limit: "LIMIT 0/20");
        var label = game.LimitLabel;
        var marked = Color.FromRgb(0x123456);
        // A colour the label does not use itself shows whether it was written: at 6 moves it turns
        // white, at 5 or fewer the mark stays.
        label.color = marked;
        game.Lm.Limit = moves;
        game.Game.Step();

        Assert.Equal(moves.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        Assert.Equal(1f, label.transform.localScale.X);
        Assert.Equal(usualColours ? Color.White : marked, label.color);
    }

    [Theory]
    [InlineData("LIMIT 0/20", "icon_moves")]
    [InlineData("LIMIT 1/90", "icon_time")]
    public void The_limits_picture_follows_the_levels_limit(string limit, string sprite)
    {
        using var game = ScreenGame.Playing(limit: limit);

        Assert.Equal(sprite, game.Find<Image>("Canvas/Panel/LimitBadge/MovesIcon").sprite);
    }
}
