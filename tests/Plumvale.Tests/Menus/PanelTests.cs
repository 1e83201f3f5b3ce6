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

        pay.ButtonOpen();
        host.Step();

        Assert.True(pay.GetOpenTime() > first);
        Assert.True(pay.transform.localScale.X < 1f);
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
        PlayerRecord.Current.AddResource(ResourceType.MONEY, 1500);
        PayPanel.Reset();
        Assert.Equal("$1.5", pay.moneyLab!.text);
    }

    [Fact]
    public void A_second_tip_replaces_the_first_and_starts_the_slide_again()
    {
        using var host = new GameHost();
        TipPanel.Show("No Gems!");
        host.Seconds(0.5f);
        var tip = TipPanel.Instance!;
        Assert.True(tip.bg!.localPosition.Y < -100);

        TipPanel.Show("No Lives!");
        host.Step();

        Assert.Equal("No Lives!", tip.cotents!.text);
        Assert.True(tip.bg.localPosition.Y > -50);
        host.Seconds(0.6f);
        Assert.True(tip.IsShow());
        host.Seconds(0.3f);
        Assert.False(tip.IsShow());
        Assert.Equal(Vector3.Zero, tip.bg.localPosition);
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
        UIManager.UseAtlasNames(new[] { "only_this" });
        Assert.Equal("only_this", UIManager.Instance!.GetSprite("only_this"));
        Assert.Null(UIManager.Instance.GetSprite("icon_gem"));
    }
}
