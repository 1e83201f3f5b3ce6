/*
 * Compares what is written or drawn on screen with the rule or state behind it: the bomb's texts,
 * the hearts, a locked node's number and the size of the goal line. Most tests start on the map
 * through OnMap with a chosen number of lives, and the last one launches level 1 directly. Labels
 * and pictures are read from the live object tree, by path or with the recursive Find at the end.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>What the windows, the map and the level screen say and show match the game.</summary>
public sealed class ScreenTextTests
{
    private static GameHost OnMap(int lives = 5) => new(p =>
    {
        p.SetInt("Lauched", 1);
        p.SetInt("Lifes", lives);
    });

    [Fact]
    public void The_bomb_boost_is_described_as_clearing_the_tapped_piece_alone()
    {
        using var host = OnMap();
        var info = host.Window("BoostInfo").transform.Find("Image")!;
        // The lines are named Text0 to Text7 at most. A name that is not there gives null and is
        // dropped, so the window may hold fewer.
        var lines = Enumerable.Range(0, 8)
            .Select(i => info.Find("Text" + i.ToString(CultureInfo.InvariantCulture))?.gameObject.GetComponent<TextLabel>()?.text)
            .Where(t => t != null)
            .ToList();
        var shop = MenuWindows.BoostProducts().Single(p => p.icon == "boost_Bomb").description;

        // Assert.Single also requires that exactly one line of the window speaks of the tapped
        // piece, and hands that line on to be checked with the shop's text.
        Assert.All(new[] { Assert.Single(lines, t => t!.Contains("piece you tap", StringComparison.Ordinal)), shop },
            text => Assert.DoesNotContain("around", text, StringComparison.Ordinal));
        Assert.Contains("piece you tap", shop, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_life_shop_draws_a_full_heart_for_each_life_the_player_has(int lives, int full)
    {
        using var host = OnMap(lives);
        Windows.Show("LiveShop");
        host.Step();

        var hearts = Enumerable.Range(0, 5)
            .Select(i => host.Window("LiveShop").transform.Find("Image/Heart" + i.ToString(CultureInfo.InvariantCulture))!.gameObject.GetComponent<Image>()!.sprite)
            .ToList();

        // Full hearts come first and empty ones fill up to five: 4 lives give four full and one
        // empty.
        Assert.Equal(Enumerable.Repeat(LifeShop.FullHeart, full).Concat(Enumerable.Repeat(LifeShop.EmptyHeart, 5 - full)), hearts);
    }

    [Fact]
    public void A_locked_map_node_still_shows_its_number_over_the_lock()
    {
        using var host = OnMap();
        host.Step();
        var node = host.Map.GetLevel(3)!;
        Assert.True(node.IsLocked);

        var number = node.transform.Find("Number/Text")!.gameObject;
        var label = number.GetComponent<TextLabel>()!;
        var padlock = node.Lock!.GetComponent<SpriteRenderer>()!;

        Assert.True(number.activeInHierarchy && node.Lock.activeInHierarchy);
        Assert.Equal("3", label.text);
        // The higher sorting order is drawn later, so the number lies over the padlock.
        Assert.True(label.sortingOrder > padlock.sortingOrder, "the lock picture covers the number");
    }

    [Fact]
    public void The_goal_line_takes_at_least_the_share_of_its_box_the_moves_caption_takes_of_its_badge()
    {
        using var host = new GameHost(options: new GameLaunchOptions { Level = 1 });
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        var top = GameObject.Find("Canvas")!.transform;

        // Font size divided by the height of the box gives a share that can be compared between
        // boxes of different sizes.
        float Share(string label, string box) =>
            Find(top, label)!.gameObject.GetComponent<TextLabel>()!.fontSize / Find(top, box)!.sizeDelta.Y;

        Assert.True(Share("TargetDescription1", "Goals") >= Share("LimitCaption", "LimitBadge"),
            $"goal line {Share("TargetDescription1", "Goals"):0.000} of its box, moves caption {Share("LimitCaption", "LimitBadge"):0.000} of its badge");
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first object
    /// of that name, or null. It needs no path, so the labels may sit at any depth below the
    /// canvas.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name)
        {
            return t;
        }
        foreach (var c in t.Children)
        {
            if (Find(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
