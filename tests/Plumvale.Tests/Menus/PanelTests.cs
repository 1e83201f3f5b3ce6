/*
 * Checks panels that create themselves on first access, the timing of tips, and the lookup of
 * sprites by name. Each test starts its own GameHost, which must exist before a panel is touched
 * and is disposed when the test ends. Time moves just when the host is told to, by Step or
 * Seconds, so a check made before the next step sees what a call did at once. Panels are reached
 * through a static Instance, and tips go through TipPanel.Show, which reuses one panel for
 * successive messages.
 */
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>Panels made on first use, the tip strip and the sprite lookup.</summary>
public sealed class PanelTests
{
    [Fact]
    public void A_panel_is_made_once_under_the_global_canvas_and_starts_hidden()
    {
        using var host = new GameHost();
        // This has to come before Instance is read, because reading Instance creates the panel,
        // while IsInstance just asks.
        Assert.False(PayPanel.IsInstance());

        var pay = PayPanel.Instance!;

        Assert.Same(pay, PayPanel.Instance);
        Assert.Equal("PayPanel", pay.gameObject.name);
        Assert.Equal(Windows.GlobalCanvas, pay.transform.parent!.gameObject.name);
        Assert.False(pay.IsShow());
    }

    [Fact]
    public void Opening_an_open_panel_reopens_it_with_the_pop_and_a_new_open_time()
    {
        using var host = new GameHost();
        var pay = PayPanel.Instance!;
        pay.ButtonOpen();
        host.Seconds(1);
        Assert.Equal(1f, pay.transform.localScale.X, 3);
        float first = pay.GetOpenTime();

        // The panel is at full scale here, so a scale below 1 one frame later can come only from
        // the pop having started again.
        pay.ButtonOpen();
        host.Step();

        Assert.True(pay.GetOpenTime() > first);
        Assert.True(pay.transform.localScale.X < 1f);
        // The last child of the parent is the panel itself: reopening also moves it in front of
        // its siblings.
        Assert.Same(pay.transform, pay.transform.parent!.Children[^1]);
        host.Seconds(1);
        Assert.Equal(1f, pay.transform.localScale.X, 3);
    }

    [Fact]
    public void Reset_redraws_an_open_panel_and_leaves_a_hidden_one_alone()
    {
        using var host = new GameHost();
        var pay = PayPanel.Instance!;
        PayPanel.Reset();
        Assert.False(pay.IsShow());

        pay.ButtonOpen();
        // 1500 units of MONEY are drawn as $1.5, a thousand to the dollar. The label is read after
        // Reset with no frame between, so Reset itself must redraw.
        PlayerRecord.Current.AddResource(ResourceType.MONEY, 1500);
        PayPanel.Reset();
        Assert.Equal("$1.5", pay.moneyLab!.text);
    }

    /// <summary>
    /// The expected times fit 1.5 s plus 0.06 s a character: 8 characters give 1.98, 44 give 4.14
    /// and 51 give 4.56. The last message would pass 5 s by that sum and is held at 5.
    /// </summary>
    [Theory]
    [InlineData("No Gems!", 1.98f)]
    [InlineData("Purchases are not available in this version.", 4.14f)]
    [InlineData("Not enough cash! Please cash out after 100 dollars!", 4.56f)]
    [InlineData("A message long enough to be read for longer than any tip should stay on the screen over the game.", 5f)]
    public void A_tip_stays_long_enough_to_read_then_slides_away(string message, float hold)
    {
        using var host = new GameHost();
        Assert.Equal(hold, TipPanel.HoldSeconds(message), 2);

        TipPanel.Show(message);
        var tip = TipPanel.Instance!;
        host.Seconds(hold - 0.1f);
        Assert.True(tip.IsShow());
        Assert.Equal(Vector3.Zero, tip.bg!.localPosition);
        // Now 0.4 s past the hold, so the slide is under way.
        host.Seconds(0.5f);
        Assert.True(tip.bg.localPosition.Y < -100, "sliding away");
        host.Seconds(TipPanel.SlideSeconds);
        Assert.False(tip.IsShow());
        // The background is put back at zero once hidden, ready for the next tip.
        Assert.Equal(Vector3.Zero, tip.bg.localPosition);
    }

    [Fact]
    public void A_second_tip_replaces_the_first_and_stays_its_own_time()
    {
        using var host = new GameHost();
        TipPanel.Show("Purchases are not available in this version.");
        // 4.3 s is just past this message's hold of 4.14 s, so the first tip is caught while
        // sliding.
        host.Seconds(4.3f);
        var tip = TipPanel.Instance!;
        Assert.True(tip.bg!.localPosition.Y < -10);

        TipPanel.Show("No Lives!");
        host.Step();

        Assert.Equal("No Lives!", tip.cotents!.text);
        Assert.Equal(Vector3.Zero, tip.bg.localPosition);
        // Stopping 0.2 s short and then going 0.3 s on brackets the end of the second tip, which
        // shows that its time is counted afresh.
        host.Seconds(TipPanel.HoldSeconds("No Lives!") + TipPanel.SlideSeconds - 0.2f);
        Assert.True(tip.IsShow());
        host.Seconds(0.3f);
        Assert.False(tip.IsShow());
    }

    [Fact]
    public void A_click_on_a_tip_puts_it_away_and_does_not_reach_the_button_under_it()
    {
        using var host = new GameHost();
        int pressed = 0;
        var under = Ui.Button("Under", Windows.Find("MenuPlay")!.transform.parent!, "button_green", "", 0, 0, 300, 80, () => pressed++);
        TipPanel.Show("Purchases are not available in this version.");
        host.Step();

        // The same click is made twice. The tip takes the first one and hides, so the button
        // counts just the second.
        host.ClickUi(under.gameObject);

        Assert.False(TipPanel.Instance!.IsShow());
        Assert.Equal(0, pressed);
        host.ClickUi(under.gameObject);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void The_cash_out_panel_explains_itself()
    {
        using var host = new GameHost();
        PayPanel.Instance!.ButtonClick();
        Assert.Equal("Not enough cash! Please cash out after 100 dollars!", TipPanel.Instance!.LastMessage);
        PayPanel.Instance.RecordButton();
        Assert.Equal("No records!", TipPanel.Instance.LastMessage);
    }

    [Theory]
    [InlineData("icon_gem", "icon_gem")]
    [InlineData("pause_button_on_1", "button_green")]
    [InlineData("tb_bushu1", "icon_time")]
    [InlineData("no_such_sprite", null)]
    public void Sprites_are_looked_up_by_name_in_the_atlas(string name, string? expected)
    {
        using var host = new GameHost();
        Assert.Equal(expected, UIManager.Instance!.GetSprite(name));
    }

    [Fact]
    public void A_host_can_hand_over_the_names_its_atlas_has()
    {
        using var host = new GameHost();
        // The list given replaces the names known before, so icon_gem is no longer found.
        UIManager.UseAtlasNames(new[] { "only_this" });
        Assert.Equal("only_this", UIManager.Instance!.GetSprite("only_this"));
        Assert.Null(UIManager.Instance.GetSprite("icon_gem"));
    }
}
