/*
 * Checks the layout of the level screen, the map, a window and an advert in portrait and landscape
 * windows. Level and OnMap start a game host and resize it; Board, Rect and WorldRect then give
 * rectangles in screen pixels with y down, so that canvas parts and world sprites can be compared
 * with each other. Several tests also send pointer input at the measured places to see that it
 * lands on what is drawn there. The camera and the layout are read from static members, so they
 * belong to the host that was started last. Resize includes a step, without which the old layout
 * would be measured.
 */
using System.Drawing;
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.LevelScreen;

/// <summary>Where things stand on a portrait and on a landscape screen, and that the pointer finds them there.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    // Tall windows: the 9:16 picture with bars; wide ones: the whole height, up to 2.4 : 1.
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(400, 1000, 0, 144, 400, 711)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(3000, 1000, 300, 0, 2400, 1000)]
    public void A_window_gets_the_picture_its_shape_fits(int w, int h, int x, int y, int pw, int ph)
    {
        // 400 x 1000 is too tall: the width of 400 gives a height of 400 x 16 / 9 = 711, and the
        // bars above and below start the picture at 144. 3000 x 1000 is too wide: 2.4 x 1000 =
        // 2400, which leaves 300 on each side.
        Assert.Equal(new PictureBox(x, y, pw, ph), ScreenLayout.Fit(w, h));
    }

    [Fact]
    public void A_wider_window_never_shows_a_smaller_board_and_the_layouts_meet_where_they_switch()
    {
        // A 1000-pixel-tall window grown sideways: portrait (the board as wide as the 9:16 picture) until
        // the landscape board, growing with the width, is the larger.
        var widths = new[] { 900, 1100, 1150, 1170, 1180, 1190, 1200, 1250, 1400, 1800 };
        var seen = new List<(int Width, bool Landscape, float Board)>();
        foreach (int w in widths)
        {
            // The level gets the size of the picture without its bars: a 900 x 1000 window gives a
            // 562 x 1000 screen.
            var picture = ScreenLayout.Fit(w, 1000);
            using var host = Level(picture.Width, picture.Height);
            // The layout flag is static, so it is recorded while this host is the current one.
            seen.Add((w, ScreenLayout.Landscape, Board(host).Height));
        }

        // Both layouts must occur among the widths, or the comparison at the switch below would
        // never run.
        Assert.False(seen[0].Landscape);
        Assert.True(seen[^1].Landscape);
        for (int i = 1; i < seen.Count; i++)
        {
            // Half a pixel is allowed for rounding from one width to the next.
            Assert.True(seen[i].Board >= seen[i - 1].Board - 0.5f, $"{seen[i - 1]} then {seen[i]}");
            if (seen[i].Landscape != seen[i - 1].Landscape)
            {
                // At the switch itself the board may grow, but by less than 30 pixels of a screen
                // 1000 high.
                Assert.True(seen[i].Board - seen[i - 1].Board < 30, $"the board jumps from {seen[i - 1]} to {seen[i]}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 0.88f)]
    [InlineData(1920, 1080, 0.88f)]
    // 4:3 leaves the side columns less room: the board is smaller but still the larger of the two layouts'.
    [InlineData(1024, 768, 0.75f)]
    public void In_landscape_the_board_stands_in_the_middle_at_full_height_between_its_side_columns(int w, int h, float share)
    {
        using var host = Level(w, h);
        var screen = new RectangleF(0, 0, w, h);
        var board = Board(host);

        Assert.Equal(w / 2f, board.X + board.Width / 2, 1f);
        // The board may sit up to a twentieth of the height off the middle, while sideways one
        // pixel is the limit.
        Assert.Equal(h / 2f, board.Y + board.Height / 2, 0.05f * h);
        // The share is the least part of the height the board must fill: 0.88 of 720 is about 634
        // pixels.
        Assert.InRange(board.Height, share * h, h);
        Assert.True(screen.Contains(board), $"board {board} leaves the screen");

        foreach (var left in new[] { "LevelTab", "LimitBadge", "TopBar", "TopBar/Goals", "TopBar/ScoreBox" })
        {
            var r = Rect(host, "Canvas/Panel/" + left);
            // Being left of the board is not enough, the part must also lie wholly on the screen.
            Assert.True(r.Right < board.Left && screen.Contains(r), $"{left} at {r}, board at {board}");
        }
        foreach (var right in new[] { "BoostBar", "BoostBar/Pause", "BoostBar/Boosts/ExtraMoves", "BoostBar/Boosts/Hand", "BoostBar/Boosts/Bomb", "BoostBar/Boosts/Random_color" })
        {
            var r = Rect(host, "Canvas/Panel/" + right);
            Assert.True(r.Left > board.Right && screen.Contains(r), $"{right} at {r}, board at {board}");
        }
        var boosts = new[] { "ExtraMoves", "Hand", "Bomb", "Random_color" }.Select(b => Rect(host, "Canvas/Panel/BoostBar/Boosts/" + b)).ToList();
        // Zipping the list with itself moved on by one pairs each boost with the next, three pairs
        // for four boosts. With y down, a bottom no greater than the next top means no overlap.
        Assert.True(boosts.Zip(boosts.Skip(1)).All(p => p.First.Bottom <= p.Second.Top), "the boosts stand one above the other");
    }

    [Theory]
    [InlineData(720, 1280, "bg_level")]
    [InlineData(1920, 1080, "bg_level_wide")]
    [InlineData(2400, 1000, "bg_level_wide")]
    public void A_house_advert_fills_the_screen_with_the_backdrop_of_its_shape(int w, int h, string sprite)
    {
        using var host = OnMap(w, h);
        // The advert is built over the map with callbacks that do nothing, as just its picture is
        // looked at.
        var ad = Plumvale.Sdk.HouseAdvert.Build(Plumvale.Sdk.HouseAdvert.Kind.Interstitial, new Plumvale.Sdk.AdNetworkSettings(),
            new Plumvale.Sdk.HouseAdvert.Events(() => { }, () => { }, () => { }, _ => { }));
        host.Step();

        var backdrop = ad.transform.Find("Backdrop/Image")!.gameObject;
        Assert.Equal(sprite, backdrop.GetComponent<Image>()!.sprite);
        // The backdrop may reach past the screen's edges, but it must leave no strip uncovered.
        Assert.True(Rect(host, backdrop).Contains(new RectangleF(0, 0, w, h)), $"backdrop at {Rect(host, backdrop)}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_first_level_s_hint_line_stays_on_screen_and_off_the_board(int w, int h)
    {
        using var host = Level(w, h);
        var strip = GameObject.Find("TutorialManager")?.transform.Find("CanvasTutorial/Strip")?.gameObject;
        // The hint line may exist before it is shown, so the test waits up to five seconds for it
        // to become active.
        Assert.True(strip != null && host.RunUntil(() => strip.activeInHierarchy, 5), "the first level shows its hint line");

        var r = Rect(host, strip!);
        Assert.True(new RectangleF(0, 0, w, h).Contains(r), $"hint at {r}");
        Assert.False(r.IntersectsWith(Board(host)), $"hint at {r} covers the board at {Board(host)}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void On_a_wide_screen_the_hint_line_stands_beside_the_board_at_the_hands_height(int w, int h)
    {
        using var host = Level(w, h);
        var lesson = GameObject.Find("TutorialManager")!;
        var strip = lesson.transform.Find("CanvasTutorial/Strip")!.gameObject;
        Assert.True(host.RunUntil(() => strip.activeInHierarchy, 5), "the first level shows its hint line");
        // The hand is a sprite in the world and goes through the camera, while the strip is a
        // canvas part measured by Rect; both end up in the same screen pixels.
        var hand = WorldRect(Camera.main!, lesson.transform.Find("Tutorial/Hand")!.gameObject.GetComponent<SpriteRenderer>()!);
        var board = Board(host);
        // The board's height divided by its rows gives one cell in pixels, the tolerance used for
        // the height below.
        float cell = board.Height / host.Lm.maxRows;

        var r = Rect(host, strip);

        // Against the board's edge on the hand's side, not off in a corner of the screen ...
        bool left = hand.X + hand.Width / 2 < board.X + board.Width / 2;
        float gap = left ? board.Left - r.Right : r.Left - board.Right;
        // A negative gap would mean that the strip overlaps the board; the upper limit is 2% of
        // the width, about 26 pixels at 1280.
        Assert.InRange(gap, 0, 0.02f * w);
        // ... and level with the hand, give or take a cell.
        float middle = r.Y + r.Height / 2;
        Assert.InRange(middle, hand.Top - cell, hand.Bottom + cell);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_button_of_the_level_screen_is_on_screen_and_answers_the_pointer_where_it_is_drawn(int w, int h)
    {
        using var host = Level(w, h);
        // Hidden and disabled buttons are left out, since they are not meant to answer the
        // pointer.
        var buttons = host.Lm.Level!.transform.Find("Canvas")!.gameObject.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled).ToList();
        Assert.NotEmpty(buttons);

        foreach (var button in buttons)
        {
            var r = Rect(host, button.gameObject);
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Assert.True(new RectangleF(0, 0, w, h).Contains(r), $"{button.name} at {r}");
            host.Engine.Input.ReportPointer(centre);
            // The hovered button is worked out during a step, so the new pointer position needs
            // one before it is read.
            host.Step();
            // Getting this same button back also proves that nothing else that takes the pointer
            // lies over its centre.
            Assert.Same(button, host.Engine.UI.HoveredButton);
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_drag_between_two_pieces_where_they_are_drawn_swaps_them(int w, int h)
    {
        using var host = Level(w, h);
        // A drag needs play to have begun and the pieces to be at rest, or the piece might not be
        // where its square is.
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing && host.Lm.AllItemsSettled(), 10));
        var from = host.Lm.GetSquare(4, 4)!;
        var to = host.Lm.GetSquare(4, 5)!;
        // The piece is held by itself because a swap can change which item belongs to which
        // square.
        var a = from.item!;
        var cam = Camera.main!;

        float apart = Vector3.Distance(a.transform.position, to.transform.position);

        // Press, move and release go in separate steps, so the game sees a drag and not one jump.
        // The release is taken up by the first step of the loop below.
        host.Engine.Input.ReportPointerDown(cam.WorldToScreenPoint(from.transform.position));
        host.Step();
        host.Engine.Input.ReportPointer(cam.WorldToScreenPoint(to.transform.position));
        host.Step();
        host.Engine.Input.ReportPointerUp(cam.WorldToScreenPoint(to.transform.position));
        // The nearest approach is kept rather than the last position: a swap without a match is
        // taken back, and the piece then ends where it began.
        float nearest = apart;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            nearest = Math.Min(nearest, Vector3.Distance(a.transform.position, to.transform.position));
        }

        // Taken or taken back, the piece went most of the way to its neighbour's cell.
        Assert.True(nearest < apart / 2, $"the dragged piece came only {nearest} of {apart} near its neighbour");
    }

    [Theory]
    [InlineData(720, 1280, 360, 640, 360, 640)]
    [InlineData(360, 640, 720, 1280, 360, 640)]
    // Landscape: the reference picture is the middle 720 units of a 1280-unit-tall canvas.
    [InlineData(1280, 720, 360, 640, 640, 360)]
    [InlineData(1280, 720, 0, 0, 437.5f, 0)]
    [InlineData(1280, 720, -777.7778f, 1280, 0, 720)]
    [InlineData(1920, 1080, 720, 0, 1263.75f, 0)]
    public void A_script_point_is_a_point_of_the_reference_picture_in_both_shapes(int w, int h, float x, float y, float sx, float sy)
    {
        // The reference picture is 720 x 1280 units. On a 1280 x 720 screen one unit is 720 / 1280
        // = 0.5625 pixels, so the picture is 405 pixels wide and its left edge lies at (1280 -
        // 405) / 2 = 437.5. Points outside the picture are allowed: x = -777.7778 reaches the
        // screen's left edge.
        var screen = InputScriptPlayer.ToScreen(new Vector2(x, y), w, h);

        Assert.Equal(sx, screen.X, 0.01f);
        Assert.Equal(sy, screen.Y, 0.01f);
    }

    [Fact]
    public void Turning_the_window_back_to_portrait_puts_every_part_back_where_it_was_built()
    {
        using var host = Level(720, 1280);
        var parts = new[] { "TopBar", "TopBar/Goals", "TopBar/ScoreBox", "LimitBadge", "LevelTab", "BoostBar", "BoostBar/Pause", "BoostBar/Boosts/Bomb" };
        // The rectangles are taken before the first turn, as the built layout is what the last
        // comparison needs.
        var built = parts.ToDictionary(p => p, p => Rect(host, "Canvas/Panel/" + p));
        float camera = Camera.main!.orthographicSize;

        Resize(host, 1280, 720);
        // This shows that the landscape layout really moved something; otherwise finding the parts
        // in their old places would prove nothing.
        Assert.NotEqual(built["TopBar"], Rect(host, "Canvas/Panel/TopBar"));
        Resize(host, 720, 1280);

        // The comparison has no tolerance, so even a small drift from turning back and forth would
        // fail.
        Assert.All(parts, p => Assert.Equal(built[p], Rect(host, "Canvas/Panel/" + p)));
        Assert.Equal(camera, Camera.main.orthographicSize);
    }

    [Fact]
    public void A_window_opened_on_a_landscape_screen_stands_in_the_middle_over_a_dimmer_that_covers_it_all()
    {
        using var host = OnMap(1920, 1080);
        host.ClickNode(1);
        // The window gets half a second to finish opening before it is measured.
        host.Seconds(0.5f);
        Assert.True(host.IsOpen("MenuPlay"));

        var panel = Rect(host, host.Window("MenuPlay").transform.Find("Image")!.gameObject);
        var dimmer = Rect(host, host.Window("MenuPlay").transform.Find("Dimmer")!.gameObject);

        // 960 is half of the screen's 1920 pixels.
        Assert.Equal(960, panel.X + panel.Width / 2, 1f);
        Assert.True(new RectangleF(0, 0, 1920, 1080).Contains(panel), $"panel at {panel}");
        Assert.InRange(panel.Height, 0.4f * 1080, 1080);
        Assert.True(dimmer.Contains(new RectangleF(0, 0, 1920, 1080)), $"dimmer at {dimmer}");
        // The click shows that the window's button still works in this shape, as the next window
        // has to open from it.
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.IsOpen("PrePlay"));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1000)]
    public void The_map_fills_the_screen_with_meadow_and_keeps_the_road_in_the_middle(int w, int h)
    {
        using var host = OnMap(w, h);
        var cam = Camera.main!;
        // These rectangles are in world units with y up, so Top holds a tile's lower edge and
        // Bottom its upper one.
        var tiles = host.Map.gameObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(s => s.sprite is "bg_map" or "bg_map_side")
            .Select(s => new RectangleF(s.transform.position.X - s.size.X / 2, s.transform.position.Y - s.size.Y / 2, s.size.X, s.size.Y))
            .ToList();

        // The screen is probed on a grid of 17 by 17 points, and each must fall on a tile once it
        // is turned into world space.
        for (int sx = 0; sx <= w; sx += w / 16)
        {
            for (int sy = 0; sy <= h; sy += h / 16)
            {
                var p = cam.ScreenToWorldPoint(new Vector2(sx, sy));
                // Contains leaves out a rectangle's right and bottom edges, so a point exactly on
                // one of them is accepted by the second condition. Without it, a point on the
                // outermost edge of the tiles would count as bare.
                Assert.True(tiles.Any(t => t.Contains(p.X, p.Y) || (t.Right == p.X || t.Bottom == p.Y) && t.Left <= p.X && t.Top <= p.Y), $"({sx}, {sy}) shows no meadow");
            }
        }
        // Scrolling sideways does not move the view off the road.
        host.Engine.Input.ReportPointerDown(new Vector2(w / 2f, h / 2f));
        host.Step();
        host.Engine.Input.ReportPointer(new Vector2(w / 2f + 300, h / 2f));
        host.Step();
        host.Engine.Input.ReportPointerUp(new Vector2(w / 2f + 300, h / 2f));
        host.Seconds(0.5f);
        // The view may move sideways by at most half a tile from the road, which runs at x = 0.
        Assert.InRange(cam.transform.position.X, -LevelMapBuilder.TileWidth / 2, LevelMapBuilder.TileWidth / 2);
        if (ScreenLayout.IsLandscape(w, h))
        {
            // In landscape the drag of 300 pixels must not move the view sideways at all.
            Assert.Equal(0, cam.transform.position.X, 0.001f);
        }
        // The bar's corner buttons and the round buttons beside the road keep to the screen's edges.
        var settings = Rect(host, host.Map.transform.Find("CanvasMap/TopBar/Settings")!.gameObject);
        // Close to the edge means within 6% of the screen's width, about 77 pixels at 1280.
        Assert.InRange(settings.Right, w - 0.06f * w, w);
        foreach (var button in new[] { "Luck", "Social/Friends" })
        {
            var round = Rect(host, host.Map.transform.Find("CanvasMap/SideButtons/" + button)!.gameObject);
            Assert.InRange(round.Left, 0, 0.06f * w);
        }
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    // A banner along the bottom takes its strip's height from the road: the stars stand above it, level 7 is a scroll away.
    [InlineData(540, 960, 100)]
    [InlineData(1280, 720, 100)]
    public void A_new_players_first_map_screen_shows_level_one_with_its_stars_and_level_seven_below_the_top_bar(int w, int h, float banner)
    {
        using var host = OnMap(w, h);
        // The covered strip is registered under an owner, and the same object is needed at the end
        // to give it back.
        var owner = new object();
        host.Engine.CoverBottom(owner, banner);
        host.Seconds(0.5f);
        var cam = Camera.main!;
        // The banner's height is in canvas units; ScaleFor turns it into pixels before it is taken
        // off the screen's height.
        var screen = new RectangleF(0, 0, w, h - banner * Canvas.ScaleFor(w, h));
        var bar = Rect(host, host.Map.transform.Find("CanvasMap/TopBar/Strip")!.gameObject);

        var one = host.Map.GetLevel(1)!;
        foreach (var star in one.transform.Find("StarsHoster")!.Children.Select(c => c.gameObject.GetComponent<SpriteRenderer>()!))
        {
            var r = WorldRect(cam, star);
            Assert.True(screen.Contains(r), $"level 1's {star.gameObject.name} at {r} is not inside {screen}");
            // With y down, a top at or beyond the bar's bottom means that the star is clear of the
            // bar.
            Assert.True(r.Top >= bar.Bottom, $"level 1's {star.gameObject.name} at {r} is under the bar ending at {bar.Bottom}");
        }
        var seven = host.Map.GetLevel(7)!;
        // With a banner the list is empty and the loop does nothing, because level 7 is then not
        // expected on the first screen.
        foreach (var part in banner > 0 ? [] : new[] { seven.Picture!, seven.transform.Find("TargetIcon")!.gameObject.GetComponent<SpriteRenderer>()! })
        {
            var r = WorldRect(cam, part);
            Assert.True(r.Top >= bar.Bottom, $"level 7's {part.gameObject.name} at {r} reaches under the bar ending at {bar.Bottom}");
            Assert.True(screen.Contains(r), $"level 7's {part.gameObject.name} at {r} is off the screen");
        }
        host.Engine.CoverBottom(owner, 0);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Scrolled_to_the_top_the_map_shows_the_whole_sign_at_the_roads_end_below_the_top_bar(int w, int h)
    {
        using var host = OnMap(w, h);
        // The pointer is put over the middle of the map first, so that the wheel acts there.
        host.Engine.Input.ReportPointer(new Vector2(w / 2f, h / 2f));
        // The test relies on this amount being enough to bring the map to its upper end.
        host.Engine.Input.ReportScroll(1000);
        host.Seconds(0.5f);
        var cam = Camera.main!;
        var bar = Rect(host, host.Map.transform.Find("CanvasMap/TopBar/Strip")!.gameObject);

        var sign = WorldRect(cam, host.Map.transform.Find("RoadEnd/Sign")!.gameObject.GetComponent<SpriteRenderer>()!);

        Assert.True(sign.Top >= bar.Bottom, $"the sign at {sign} reaches under the bar ending at {bar.Bottom}");
        Assert.True(new RectangleF(0, 0, w, h).Contains(sign), $"the sign at {sign} is off the screen");
    }

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>A world sprite's rectangle on screen, in pixels with y down.</summary>
    private static RectangleF WorldRect(Camera cam, SpriteRenderer sprite)
    {
        // The size is scaled to world units, with Abs because a mirrored sprite has a negative
        // scale. Opposite corners go through the camera, and since y turns over on the way, the
        // smaller and larger values are sorted out afterwards.
        var t = sprite.transform;
        var half = new Vector3(sprite.size.X * MathF.Abs(t.lossyScale.X), sprite.size.Y * MathF.Abs(t.lossyScale.Y), 0) / 2;
        var a = cam.WorldToScreenPoint(t.position - half);
        var b = cam.WorldToScreenPoint(t.position + half);
        return RectangleF.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Starts in level 1, whose hint line some tests need. The window takes its size before the
    /// wait for play, so the level is already in the wanted shape when the caller gets it. The
    /// caller disposes the host.
    /// </summary>
    internal static GameHost Level(int w, int h)
    {
        var host = new GameHost(options: new GameLaunchOptions { Level = 1 });
        Resize(host, w, h);
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        return host;
    }

    internal static GameHost OnMap(int w, int h)
    {
        // Without a level option the host opens on the map. The preferences are filled in through
        // the callback, and the key Lauched has to keep this spelling.
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
        });
        Resize(host, w, h);
        host.Seconds(0.5f);
        return host;
    }

    /// <summary>
    /// The step lets the layout react to the new size; measuring without it would mix new screen
    /// numbers with old positions.
    /// </summary>
    internal static void Resize(GameHost host, int w, int h)
    {
        host.Engine.ScreenWidth = w;
        host.Engine.ScreenHeight = h;
        host.Step();
    }

    /// <summary>The board's cells on screen, from the first cell's top-left corner to the last cell's bottom-right one.</summary>
    internal static RectangleF Board(GameHost host)
    {
        var lm = host.Lm;
        var cam = Camera.main!;
        // Cell positions are centres, so half a cell in world units is added outwards at both
        // corners to include the whole cells.
        float half = lm.squareWidth * lm.GameField.lossyScale.X / 2;
        var first = lm.GetSquare(0, 0)!.transform.position;
        var last = lm.GetSquare(lm.maxCols - 1, lm.maxRows - 1)!.transform.position;
        var a = cam.WorldToScreenPoint(new Vector3(first.X - half, first.Y + half, 0));
        var b = cam.WorldToScreenPoint(new Vector3(last.X + half, last.Y - half, 0));
        // World y points up and screen y down, so the first cell's corner already is the top left
        // and needs no sorting.
        return RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
    }

    internal static RectangleF Rect(GameHost host, string path) => Rect(host, Windows.Find(path) ?? throw new InvalidOperationException("no " + path));

    /// <summary>A canvas object's rectangle on screen, in pixels with y down.</summary>
    internal static RectangleF Rect(GameHost host, GameObject obj)
    {
        var t = obj.transform;
        int w = host.Engine.ScreenWidth, h = host.Engine.ScreenHeight;
        // The object's position is taken as its centre, and the rectangle is laid out evenly
        // around it.
        var centre = Canvas.CanvasToScreen(new Vector2(t.position.X, t.position.Y), w, h);
        float k = Canvas.ScaleFor(w, h);
        // The size goes from the object's own units to canvas units by its total scale, and to
        // pixels by k. A part inside a shrunken parent is therefore measured as it is drawn.
        var size = new Vector2(t.sizeDelta.X * MathF.Abs(t.lossyScale.X), t.sizeDelta.Y * MathF.Abs(t.lossyScale.Y)) * k;
        return new RectangleF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }
}
