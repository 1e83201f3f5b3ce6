/*
 * Checks the player's stored lives, gems and boosts through the wallet of a headless host: what a
 * first launch writes, what a later one keeps, and how spending, buying and gem packs change them.
 * Values are read both from InitScript's statics and from PlayerPrefs, to show that the two agree
 * after a change. Each test builds its own host, which performs the launch.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Economy;

/// <summary>The wallet's first launch and its spending rules.</summary>
public sealed class WalletTests
{
    [Fact]
    public void The_first_launch_gives_lives_gems_and_sound_and_no_boosts_since_coins_buy_them()
    {
        using var host = new GameHost();

        Assert.Equal((5, 20), (InitScript.Lifes, InitScript.Gems));
        Assert.Equal((1, 1, 1), (PlayerPrefs.GetInt("Music"), PlayerPrefs.GetInt("Sound"), PlayerPrefs.GetInt("Lauched")));
        // None is an enum entry without a stock, so it is left out.
        Assert.All(Enum.GetValues<BoostType>().Where(t => t != BoostType.None),
            t => Assert.Equal(0, InitScript.GetBoostStock(t)));
        // The windows are found as siblings of MenuPlay that carry an AnimationManager. None may
        // be active after the launch; the object's name is the failure message.
        Assert.All(host.Window(Windows.GlobalCanvas + "/MenuPlay").transform.parent!.Children,
            w => Assert.False(w.gameObject.GetComponent<AnimationManager>() != null && w.gameObject.activeSelf, w.gameObject.name));
    }

    [Fact]
    public void The_launch_is_silent_and_the_rate_window_swishes_only_when_it_opens()
    {
        using var host = new GameHost();

        Assert.Empty(host.Engine.Audio.Played);
        Assert.False(host.Wallet.rateDialog!.activeSelf);

        host.Wallet.ShowRate();

        Assert.True(host.Wallet.rateDialog.activeSelf);
        Assert.Equal(new[] { "swish" }, host.Engine.Audio.Played);
    }

    [Fact]
    public void A_later_launch_keeps_what_was_stored()
    {
        using var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 2);
            p.SetInt("Gems", 7);
            p.SetInt("Bomb", 0);
        });

        Assert.Equal((2, 7, 0), (InitScript.Lifes, InitScript.Gems, InitScript.GetBoostStock(BoostType.Bomb)));
    }

    [Fact]
    public void Spending_and_buying_store_at_once()
    {
        using var host = new GameHost();
        var w = host.Wallet;
        PlayerPrefs.SetInt("Stripes", 3);

        w.SpendLife(1);
        w.SpendGems(5);
        w.BuyBoost(BoostType.Hand, 99, 1);
        w.SpendBoost(BoostType.Stripes);

        // Read from the preferences to prove the change was stored at once. Gems are 20 - 5 = 15:
        // BuyBoost adds the stock but does not take its price of 99 from them.
        Assert.Equal((4, 15, 1, 2), (PlayerPrefs.GetInt("Lifes"), PlayerPrefs.GetInt("Gems"), PlayerPrefs.GetInt("Hand"), PlayerPrefs.GetInt("Stripes")));
        Assert.Contains("cash", host.Game.Sounds);

        // Spending at zero lives stays at zero instead of going negative.
        InitScript.Lifes = 0;
        w.SpendLife(1);
        Assert.Equal(0, InitScript.Lifes);
    }

    [Fact]
    public void A_pending_gem_pack_is_credited_only_when_its_purchase_succeeds()
    {
        using var host = new GameHost();
        Windows.Show("GemsShop");
        host.Manager("GemsShop").Buy(host.Window("GemsShop").transform.Find("Image/Pack2")!.gameObject);

        // Buying only records the 60 gems as pending and closes the shop. Success adds them, 20 +
        // 60 = 80, and clears the pending amount so it cannot be credited twice.
        Assert.Equal(60, InitScript.waitedPurchaseGems);
        Assert.Equal(20, InitScript.Gems);
        Assert.False(host.IsOpen("GemsShop"));
        host.Wallet.PurchaseSucceded();
        Assert.Equal((80, 0), (InitScript.Gems, InitScript.waitedPurchaseGems));
    }
}
