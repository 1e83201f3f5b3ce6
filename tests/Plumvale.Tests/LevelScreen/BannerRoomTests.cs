/*
 * Checks that the level screen and the map make room for the advert banner and take the room back
 * when it goes. Each test opens a screen at a given window size, shows a banner through a shared
 * helper that steps one frame, and compares rectangles in screen pixels, where y grows downwards.
 * The measuring helpers come from the screen shape tests by the static using. Layout changes take
 * effect when a frame is stepped, so a step belongs between each change and the measurement after
 * it.
 */
using System.Drawing;
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Tests.Menus;
using static Plumvale.Tests.LevelScreen.ScreenShapeTests;

namespace Plumvale.Tests.LevelScreen;

/// <summary>While the advert banner shows along the bottom, the screens under it keep their controls and the board above its strip.</summary>
public sealed class BannerRoomTests
{
    /// <summary>
    /// Paths below Canvas/Panel whose rectangles go into a layout snapshot. A part missing from
    /// this list could move without the comparisons noticing.
    /// </summary>
    private static readonly string[] LevelParts =
        { "TopBar", "TopBar/Goals", "TopBar/ScoreBox", "LimitBadge", "LevelTab", "BoostBar", "BoostBar/Pause", "BoostBar/Boosts/ExtraMoves", "BoostBar/Boosts/Bomb" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void With_the_banner_shown_every_level_button_and_board_cell_stands_above_its_strip_and_answers_the_pointer(int w, int h)
    {
        using var host = ScreenShapeTests.Level(w, h);
        var banner = ShowBanner(host);
        var strip = Rect(host, banner.Strip.gameObject);
        var screen = new RectangleF(0, 0, w, h);
        // The strip has to end at the window's lower edge, within a pixel; otherwise being above
        // it would prove little about the space left.
        Assert.Equal(h, strip.Bottom, 1f);

        var board = Board(host);
        Assert.True(board.Bottom <= strip.Top && screen.Contains(board), $"board {board}, banner {strip}");
        var row = Rect(host, "Canvas/Panel/BoostBar");
        Assert.True(!row.IntersectsWith(strip) && !row.IntersectsWith(board), $"boost row {row}, board {board}, banner {strip}");
        foreach (var button in LevelButtons(host))
        {
            var r = Rect(host, button.gameObject);
            Assert.True(!r.IntersectsWith(strip) && screen.Contains(r), $"{button.name} at {r}, banner {strip}");
            Assert.True(!r.IntersectsWith(board), $"{button.name} at {r}, board {board}");
            // Overlap alone does not show that a button can be used. The pointer is put on its
            // centre and a frame is run so that the hovered button is worked out anew; anything
            // lying on top would be reported instead.
            host.Engine.Input.ReportPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            host.Step();
            Assert.Same(button, host.Engine.UI.HoveredButton);
        }
        // The banner itself still takes its clicks.
        host.Engine.Input.ReportPointer(new Vector2(strip.X + strip.Width / 2, strip.Y + strip.Height / 2));
        host.Step();
        Assert.Same(banner.Strip, host.Engine.UI.HoveredButton);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Hiding_or_removing_the_banner_gives_back_the_layout_without_it_and_a_new_banner_keeps_the_room(int w, int h)
    {
        using var host = ScreenShapeTests.Level(w, h);
        var without = Snapshot(host);

        var banner = ShowBanner(host);
        var with = Snapshot(host);
        // Guards the comparisons below: if the banner changed nothing, getting the old layout back
        // would pass without meaning anything.
        Assert.NotEqual(without, with);

        banner.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(without, Snapshot(host));

        // Shown again, then replaced the way the network replaces one: the old goes at the frame's end, after the new is up.
        banner.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(with, Snapshot(host));
        // Destruction waits for the end of the frame, and the frame is stepped inside the helper
        // once the new banner is built. The old banner thus leaves while its successor is up, and
        // its going must not reset the room the new one needs.
        GameObject.Destroy(banner.gameObject);
        var next = ShowBanner(host);
        Assert.Equal(with, Snapshot(host));

        GameObject.Destroy(next.gameObject);
        host.Step();
        // With the last banner gone the inset must be exactly zero, not merely small, for the
        // layout to equal the first snapshot.
        Assert.Equal(0, host.Engine.BottomInset);
        Assert.Equal(without, Snapshot(host));
    }

    [Fact]
    public void Turning_the_window_while_the_banner_shows_keeps_the_board_and_the_boost_row_above_it()
    {
        using var host = ScreenShapeTests.Level(720, 1280);
        var banner = ShowBanner(host);
        Resize(host, 1280, 720);
        var strip = Rect(host, banner.Strip.gameObject);
        Assert.True(Board(host).Bottom <= strip.Top, $"board {Board(host)}, banner {strip}");
        Resize(host, 720, 1280);
        // Measured again after each turn, because the rectangle is a copied value and still
        // describes the strip of the former window size.
        strip = Rect(host, banner.Strip.gameObject);
        Assert.True(Rect(host, "Canvas/Panel/BoostBar").Bottom <= strip.Top);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1000)]
    public void With_the_banner_shown_the_map_keeps_its_buttons_and_its_first_levels_above_the_strip_until_it_hides(int w, int h)
    {
        using var host = OnMap(w, h);
        var closeBanner = host.Map.transform.Find("CanvasMap/SideButtons/CloseBanner")!.gameObject;
        // Kept from before the banner, to show at the end that the button returns to precisely
        // this place.
        var built = Rect(host, closeBanner);
        var banner = ShowBanner(host);
        var strip = Rect(host, banner.Strip.gameObject);
        // Buttons that are hidden or disabled are passed over, so they may lie anywhere.
        foreach (var button in host.Map.transform.Find("CanvasMap")!.gameObject.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled))
        {
            var r = Rect(host, button.gameObject);
            Assert.False(r.IntersectsWith(strip), $"{button.name} at {r}, banner {strip}");
        }

        // Scrolled down as far as it goes, no level on screen is under the banner.
        var mapCamera = host.Map.MapCamera!;
        mapCamera.SetPosition(new Vector3(0, -1000, 0));
        host.Step();
        var cam = Camera.main!;
        var screen = new RectangleF(0, 0, w, h);
        for (int level = 1; level <= host.Map.Count; level++)
        {
            var node = host.Map.GetLevel(level)!.transform.position;
            float half = LevelMapBuilder.NodeSize / 2;
            // World y grows upwards and screen y downwards, so the node's upper left corner is x -
            // half, y + half and its lower right is x + half, y - half. Swapping the signs would
            // give a rectangle of negative height and spoil the overlap test.
            var a = cam.WorldToScreenPoint(new Vector3(node.X - half, node.Y + half, 0));
            var b = cam.WorldToScreenPoint(new Vector3(node.X + half, node.Y - half, 0));
            var r = RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
            // Levels scrolled out of the window are let through; only a node that is at least
            // partly on screen must keep clear of the strip.
            Assert.True(!r.IntersectsWith(screen) || !r.IntersectsWith(strip), $"level {level} at {r}, banner {strip}");
        }

        banner.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(built, Rect(host, closeBanner));
    }

    /// <summary>
    /// Builds a banner at the bottom and runs one frame so the screens can react. The check on the
    /// inset stops a test at once if the banner reserved no room, rather than letting it measure an
    /// unchanged screen.
    /// </summary>
    private static HouseBanner ShowBanner(GameHost host)
    {
        var banner = HouseBanner.Build(AdBannerPlace.Bottom, 710, 118, () => { });
        host.Step();
        Assert.True(host.Engine.BottomInset > 0);
        return banner;
    }

    /// <summary>
    /// The list is made in full before it is returned, because the caller steps frames while going
    /// through it and the choice of active buttons must not shift meanwhile.
    /// </summary>
    private static IEnumerable<Button> LevelButtons(GameHost host)
        => host.Lm.Level!.transform.Find("Canvas")!.gameObject.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled).ToList();

    /// <summary>
    /// A record, so two snapshots are equal when all values are, without any tolerance for
    /// rounding.
    /// </summary>
    private sealed record Layout(RectangleF Board, float CameraSize, Vector3 Camera, string Parts);

    /// <summary>
    /// The camera's size and position are taken along with the board's rectangle, so a camera left
    /// shifted or zoomed is caught as well. The parts are joined as text in a fixed order, which
    /// makes a failed comparison readable.
    /// </summary>
    private static Layout Snapshot(GameHost host)
        => new(Board(host), Camera.main!.orthographicSize, Camera.main.transform.position,
            string.Join(" ", LevelParts.Select(p => Rect(host, "Canvas/Panel/" + p))));
}
