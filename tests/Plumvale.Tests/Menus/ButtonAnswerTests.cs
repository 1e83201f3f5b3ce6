/*
 * Presses buttons and a map node in the full game scene and checks the answer the player gets: a
 * page opened, a tip shown or a label filled in. Each test prepares the saved state that leads to
 * one answer, acts once and reads the result from the tip panel or the window. Where something is
 * refused, it also checks that nothing was opened or paid out.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>Buttons that once did nothing: each now does its thing or says why it cannot.</summary>
public sealed class ButtonAnswerTests
{
    /// <summary>
    /// An empty address and a file address both count as no store page: nothing is opened and the
    /// tip says so.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://example.org/plumvale", "https://example.org/plumvale")]
    public void Rate_the_game_opens_the_store_page_of_the_settings_or_says_there_is_none(string rateUrl, string? opened)
    {
        var pages = new List<string>();
        // The service that opens addresses is replaced by a list, so the test sees what would be
        // opened and no browser starts.
        using var host = new GameHost(services: new EngineServices { OpenUrl = pages.Add });
        host.Wallet.RateURL = rateUrl;
        Windows.Show("Settings");
        host.Seconds(0.5f);

        host.ClickUi("Settings", "Image/Rate");

        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, pages);
        // After a page opens, either no tip panel exists or its last message is empty.
        Assert.Equal(opened == null ? AnimationManager.NoStorePage : "", TipPanel.IsInstance() ? TipPanel.Instance!.LastMessage : "");
    }

    [Fact]
    public void A_locked_map_node_says_which_level_opens_it()
    {
        // Stars on level 1 mark it as finished, so level 2 is the next to play and the one the tip
        // names for node 4.
        using var host = new GameHost(p => { p.SetInt("Lauched", 1); p.SetInt("Level.001.StarsCount", 2); });

        host.ClickNode(4);

        Assert.Equal("Finish level 2 first", TipPanel.Instance!.LastMessage);
        Assert.False(host.IsOpen("MenuPlay"));
    }

    /// <summary>
    /// The first chest needs 6 days (2 done, 4 to go) and the second 15 (14 done, 1 to go, with
    /// "day" in the singular). In the last row 8 days are enough, but the chest was already opened.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, "1,000 coins: 4 more check-in days")]
    [InlineData(1, 14, false, "3,000 coins: 1 more check-in day")]
    [InlineData(0, 8, true, "This chest gave its 1,000 coins in this streak.")]
    public void A_chest_that_is_not_ready_says_what_it_holds_and_how_many_days_are_left(int chest, int days, bool opened, string said)
    {
        using var host = new GameHost();
        var record = GameDataManager.playerData!;
        record.luckTurnCheck = days;
        record.clickBox1 = opened;
        long gold = record.GetResouce(ResourceType.GOLD);

        LuckTrunPanel.Instance!.BoxButton(chest);

        Assert.Equal(said, TipPanel.Instance!.LastMessage);
        Assert.Equal(gold, record.GetResouce(ResourceType.GOLD));
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("MenuPause")]
    public void The_install_id_shows_shortened_on_a_support_line(string window)
    {
        using var host = new GameHost();
        string id = PlayerRecord.Current.PlayerId;
        // With an id no longer than the shown length, the check below could not tell a shortened
        // id from a whole one.
        Assert.True(id.Length > SettingsWindow.ShownIdLength);

        Windows.Show(window);
        host.Seconds(0.5f);

        var line = host.Window(window).transform.Find("Image/UID")!.gameObject.GetComponent<TextLabel>()!.text;
        Assert.Equal("Support ID: " + id[..SettingsWindow.ShownIdLength], line);
    }
}
