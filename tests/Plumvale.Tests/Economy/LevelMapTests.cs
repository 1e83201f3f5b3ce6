/*
 * Drives the level map through a running game host: stars are stored first, the map takes its
 * locks, stars and character from them, and pointer or wheel input is reported before a frame is
 * stepped. The tests of the walker and of the camera's limits and glide do without the host; they
 * build a small scene on a bare TestGame instead.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;
using MapPath = Plumvale.MapScripts.Scripts.Path;

namespace Plumvale.Tests.Economy;

/// <summary>The level map: locks and stars from the stored progress, clicks on nodes, the character and the camera.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// Writes the star counts through the host's preference callback, so they are in the store when
    /// the map first reads it. A level left out has no key and reads as zero stars.
    /// </summary>
    private static GameHost WithStars(params (int level, int stars)[] progress)
        => new(prefs =>
        {
            foreach (var (level, stars) in progress)
            {
                prefs.SetInt(PlayerPrefsMapProgressManager.KeyOf(level), stars);
            }
        });

    [Fact]
    public void With_no_stars_only_level_one_is_open_and_the_character_stands_on_it()
    {
        using var host = WithStars();

        Assert.Equal(1, host.Map.GetLastestReachedLevel());
        Assert.Equal(new[] { 1 }, host.Map.GetMapLevels().Where(l => !l.IsLocked).Select(l => l.Number));
        Assert.Equal(1, host.Map.CharacterLevel!.Number);
        Assert.Equal(GameScene.CountLevels(), host.Map.GetMapLevels().Count);
        // The list the keyboard focus reads every frame is the same nodes in the same order.
        Assert.Equal(host.Map.GetMapLevels(), host.Map.MapLevelsNow());
        Assert.Equal(1, host.Map.LatestReachedLevelNow());
    }

    [Fact]
    public void The_road_ends_one_step_past_the_last_level_in_grass_at_a_sign_that_more_are_coming()
    {
        using var host = WithStars();
        var last = host.Map.GetMapLevels().OrderBy(l => l.Number).Last().transform.position;
        var end = host.Map.transform.Find("RoadEnd")!;

        Assert.Equal("map_sign", end.Find("Sign")!.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        var words = end.Find("Text")!.gameObject.GetComponent<TextLabel>()!;
        Assert.Equal(LevelMapBuilder.RoadEndText, words.sourceText);
        Assert.True(words.fit);
        Assert.InRange(end.position.Y - last.Y, LevelMapBuilder.NodeSpacing * 0.5f, LevelMapBuilder.NodeSpacing * 1.5f);
        // Past the sign's posts no road shows: every bit of it up to the map's top is under grass.
        var reach = host.Map.MapCamera!.Bounds;
        var grass = end.gameObject.GetComponentsInChildren<SpriteRenderer>().Where(s => s.sprite == "map_road_grass").ToList();
        // World y grows upwards here, so Bottom, which is Y plus Height, is the map's upper edge.
        // The samples start 0.4 above the sign and follow the road's x in steps of 0.1.
        for (float y = end.position.Y + 0.4f; y <= reach.Bottom; y += 0.1f)
        {
            var road = new Vector2(LevelMapBuilder.RoadX(y), y);
            // Within 0.3 of the size from the centre means the middle 60 percent of an opaque
            // patch; a point merely touching the sprite's edge, at 0.5, does not count as covered.
            Assert.Contains(grass, g => g.color.a == 1 && Math.Abs(g.transform.position.X - road.X) <= g.size.X * 0.3f && Math.Abs(g.transform.position.Y - road.Y) <= g.size.Y * 0.3f);
        }
    }

    [Fact]
    public void Stars_on_level_four_but_not_three_lock_four_and_open_five()
    {
        using var host = WithStars((4, 2));

        // A level's lock depends on the level before it: 3 has no stars, so 4 is locked despite
        // its own two, while those two open 5.
        Assert.True(LevelsMap.IsLevelLocked(4));
        Assert.False(LevelsMap.IsLevelLocked(5));
        Assert.Equal(5, host.Map.GetLastestReachedLevel());
        Assert.Equal(5, host.Map.LatestReachedLevelNow());
        var four = host.Map.GetLevel(4)!;
        Assert.True(four.Lock!.activeSelf);
        Assert.Equal(2, four.StarsCount);
        Assert.Equal(5, host.Map.CharacterLevel!.Number);
        var mover = host.Map.WaypointsMover!.transform.position;
        Assert.Equal(host.Map.GetLevel(5)!.PathPivot!.position.Y, mover.Y, 3);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void A_node_shows_as_many_stars_as_are_stored(int stars, bool first, bool second, bool third)
    {
        using var host = WithStars((1, stars));
        var node = host.Map.GetLevel(1)!;

        Assert.Equal((first, second, third), (node.Star1!.activeSelf, node.Star2!.activeSelf, node.Star3!.activeSelf));
        host.Map.SetStarsType(StarsType.Solid);
        Assert.True(node.SolidStarsHoster!.activeSelf);
        Assert.False(node.StarsHoster!.activeSelf);
        // The solid style has one object per count instead of three separate stars, so the stored
        // count picks which of the four must be on; with zero stars it is SolidStars0.
        Assert.True(new[] { node.SolidStars0, node.SolidStars1, node.SolidStars2, node.SolidStars3 }[stars]!.activeSelf);
    }

    [Fact]
    public void A_click_on_an_open_node_stores_the_level_and_opens_the_pre_level_window()
    {
        using var host = WithStars((1, 3), (2, 1));
        int selected = 0;
        LevelsMap.LevelSelected += (_, e) => selected = e.Number;

        host.ClickNode(2);

        // The chosen number has to agree in four places: the event, the stored open level, the
        // static field and the level manager.
        Assert.Equal(2, selected);
        Assert.Equal(2, OpenLevel.Get());
        Assert.Equal(2, InitScript.openLevel);
        Assert.Equal(2, host.Lm.currentLevel);
        Assert.True(host.IsOpen("MenuPlay"));
    }

    [Fact]
    public void A_click_on_a_locked_node_does_nothing()
    {
        using var host = WithStars();
        bool raised = false;
        LevelsMap.LevelSelected += (_, _) => raised = true;
        var before = host.Map.WaypointsMover!.transform.position;

        host.ClickNode(3);
        host.Step(30);

        Assert.False(raised);
        Assert.False(host.IsOpen("MenuPlay"));
        Assert.Equal(before, host.Map.WaypointsMover.transform.position);
        Assert.Equal(0, OpenLevel.Get());
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("GemsShop")]
    [InlineData("LiveShop")]
    public void A_click_while_a_shop_or_the_settings_are_open_does_nothing(string window)
    {
        using var host = WithStars();
        Windows.Show(window);
        host.Step(30);

        host.ClickNode(1);
        // Selecting directly goes past the pointer handling, so the refusal has to hold inside
        // SelectLevel as well.
        host.Map.SelectLevel(1);

        Assert.False(host.IsOpen("MenuPlay"));
        Assert.Equal(0, OpenLevel.Get());
    }

    [Fact]
    public void A_hovered_node_grows_and_a_pressed_one_shrinks()
    {
        using var host = WithStars();
        var node = host.Map.GetLevel(1)!;
        var screen = Camera.main!.WorldToScreenPoint(node.transform.position);

        host.Engine.Input.ReportPointer(screen);
        host.Step();
        Assert.Equal(1.05f, node.transform.localScale.X, 3);
        host.Engine.Input.ReportPointerDown(screen);
        host.Step();
        Assert.Equal(0.95f, node.transform.localScale.X, 3);
        host.Engine.Input.ReportPointerUp(screen);
        // The pointer leaves the node too, since a released node still under it would count as
        // hovered and grow to 1.05.
        host.Engine.Input.ReportPointer(new Vector2(5, 1270));
        host.Step(2);
        Assert.Equal(1f, node.transform.localScale.X, 3);
    }

    [Fact]
    public void Back_from_a_won_level_the_character_walks_on_to_the_new_level()
    {
        using var host = WithStars((1, 1));
        Assert.Equal(2, host.Map.CharacterLevel!.Number);
        host.Lm.EnableMap(false);
        // The star is written while the map is off, so showing the map again has to reveal that
        // level 3 is open. The walk starts inside EnableMap, as no frame is stepped before moving
        // is checked.
        PlayerPrefs.SetInt(PlayerPrefsMapProgressManager.KeyOf(2), 1);
        host.Lm.EnableMap(true);

        Assert.True(host.Map.WaypointsMover!.moving);
        Assert.True(host.RunUntil(() => !host.Map.WaypointsMover.moving, 5));
        Assert.Equal(3, host.Map.CharacterLevel!.Number);
        Assert.Equal(host.Map.GetLevel(3)!.PathPivot!.position.X, host.Map.WaypointsMover.transform.position.X, 3);
    }

    [Fact]
    public void Completing_refuses_locked_levels_and_bad_star_counts_and_keeps_the_best()
    {
        using var host = WithStars((1, 2));
        // Level 1 has stars, so 2 is open and 3 is locked. The three calls change nothing for
        // different reasons: a locked level, a count above 3, and a count below the stored best of
        // 2.
        host.Map.CompleteLevel(3, 2);
        host.Map.CompleteLevel(2, 4);
        host.Map.CompleteLevel(1, 1);

        Assert.Equal((2, 0, 0), (Stars(1), Stars(2), Stars(3)));
        Assert.Contains(host.Game.Log, l => l.Message == "Can't complete locked level 3.");
        Assert.Contains(host.Game.Log, l => l.Message == "Can't complete level 2. Invalid stars count 4.");

        // Saving through the wallet overwrites 2 with 1, so keeping the best is a rule of
        // CompleteLevel, not of the store.
        host.Wallet.SaveLevelStarsCount(1, 1);
        Assert.Equal(1, Stars(1));
        Assert.Contains(host.Game.Log, l => l.Message == "Stars count 1 of level 1 saved.");
    }

    private static int Stars(int level) => LevelsMap.progressManager.LoadLevelStarsCount(level);

    [Fact]
    public void A_node_label_shows_its_number_from_the_node_name()
    {
        using var host = WithStars();
        var label = host.Map.GetLevel(12)!.transform.Find("Number/Text")!.gameObject.GetComponent<TextLabel>()!;
        Assert.Equal("12", label.text);
    }

    // ---- the character on its own road --------------------------------------------------

    private static (TestGame game, WaypointsMover mover, MapPath path) Road(bool curved)
    {
        var game = new TestGame();
        var obj = new GameObject("Road");
        var path = obj.AddComponent<MapPath>();
        path.IsCurved = curved;
        // Seven waypoints zigzag upwards: (0, 0), (1, 1.5), (0, 3), (1, 4.5), (0, 6), (1, 7.5),
        // (0, 9). Their rising y lets a test tell how far along the walker is.
        for (int i = 0; i < 7; i++)
        {
            path.Waypoints.Add(new Vector3(i % 2 == 0 ? 0 : 1, i * 1.5f, 0));
        }
        var mover = new GameObject("Walker").AddComponent<WaypointsMover>();
        mover.Path = path;
        mover.Speed = 3;
        return (game, mover, path);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_from_waypoint_two_to_five_passes_three_and_four(bool curved)
    {
        var (game, mover, path) = Road(curved);
        using var _ = game;
        int finished = 0;
        var seen = new List<Vector3>();

        mover.Move(path.Waypoints[2], path.Waypoints[5], () => finished++);
        // The frame limit turns a walker that never arrives into a failed assertion instead of an
        // endless loop.
        for (int frame = 0; frame < 600 && finished == 0; frame++)
        {
            game.Step();
            seen.Add(mover.transform.position);
        }

        Assert.Equal(1, finished);
        Assert.False(mover.moving);
        Assert.Equal(path.Waypoints[5], mover.transform.position);
        foreach (int i in new[] { 3, 4 })
        {
            // Positions are sampled once a frame, so the walker is seen near a waypoint, not
            // exactly on it; the closest sample has to be within 0.06.
            Assert.True(seen.Min(p => Vector3.Distance(p, path.Waypoints[i])) < 0.06f, $"waypoint {i} was not passed");
        }
        // A curve may swing a little past its ends: with waypoints 2 and 5 at y 3 and 7.5, every
        // sample must lie between 2.7 and 7.8.
        Assert.True(seen.All(p => p.Y >= path.Waypoints[2].Y - 0.3f && p.Y <= path.Waypoints[5].Y + 0.3f));
    }

    [Fact]
    public void Walking_to_the_same_waypoint_finishes_at_once()
    {
        var (game, mover, path) = Road(true);
        using var _ = game;
        int finished = 0;

        // No frame is stepped here, so the callback has to run inside Move.
        mover.Move(path.Waypoints[3], path.Waypoints[3], () => finished++);

        Assert.Equal(1, finished);
        Assert.False(mover.moving);
    }

    // ---- the camera ---------------------------------------------------------------------

    private static MapCamera CameraOver(TestGame game, System.Drawing.RectangleF bounds)
    {
        var obj = new GameObject("MapCam");
        obj.transform.position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        // Half the view's height. The width follows from the screen's shape; the expected values
        // below use a half width of 2.8125, which is 5 times 9/16.
        cam.orthographicSize = 5;
        var map = obj.AddComponent<MapCamera>();
        map.Camera = cam;
        map.Bounds = bounds;
        _ = game;
        return map;
    }

    /// <summary>
    /// Second row: x 100 is cut to 20 - 2.8125 = 17.1875 and y -100 is raised to -20 + 5 = -15.
    /// Third row: the lower x limit, -1 + 2.8125 = 1.8125, lies above the upper one, -1.8125, and
    /// the result is the upper.
    /// </summary>
    [Theory]
    // Wide enough: inside the bounds the point stands; outside it is pulled in by half the view.
    [InlineData(-20, -20, 20, 40, 0, 0, 0, 0)]
    [InlineData(-20, -20, 20, 40, 100, -100, 20 - 2.8125f, -20 + 5)]
    // Narrower and lower than the view: the upper limits win.
    [InlineData(-1, -2, 1, 2, 0, 0, 1 - 2.8125f, 2 - 5)]
    public void The_view_is_clamped_inside_the_map(float minX, float minY, float maxX, float maxY, float x, float y, float ex, float ey)
    {
        using var game = new TestGame();
        var map = CameraOver(game, new System.Drawing.RectangleF(minX, minY, maxX - minX, maxY - minY));

        var p = map.ClampPosition(new Vector2(x, y));

        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Fact]
    public void A_flick_keeps_gliding_and_slows_every_frame()
    {
        using var game = new TestGame();
        var map = CameraOver(game, new System.Drawing.RectangleF(-50, -50, 100, 100));
        game.Step();
        game.Engine.Input.ReportPointerDown(new Vector2(360, 800));
        game.Step();
        game.Engine.Input.ReportPointer(new Vector2(360, 860));
        game.Step();
        Assert.True(map.dragging);
        float dragged = map.transform.position.Y;
        Assert.True(dragged > 0, "dragging down moves the view up the map");
        // Screen y grows downwards and velocity is the pointer's last movement reversed: 800 - 860
        // = -60 pixels.
        Assert.Equal(new Vector2(0, -60), map.velocity);

        game.Engine.Input.ReportPointerUp(new Vector2(360, 860));
        game.Step();
        var v1 = map.velocity;
        game.Step();

        // A gliding frame multiplies the velocity by 1 - 10 times the frame time; at 1/60 s that
        // leaves about 0.83 of it.
        Assert.Equal(v1.Y * (1 - 10 * (float)TestGame.FrameSeconds), map.velocity.Y, 3);
        Assert.True(map.transform.position.Y > dragged);
    }

    [Fact]
    public void The_wheel_scrolls_the_map()
    {
        using var host = WithStars();
        float before = Camera.main!.transform.position.Y;
        host.Engine.Input.ReportPointer(new Vector2(360, 900));
        host.Engine.Input.ReportScroll(2);
        host.Step();
        Assert.True(Camera.main.transform.position.Y > before);
    }
}
