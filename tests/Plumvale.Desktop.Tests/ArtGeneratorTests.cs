/*
 * Checks the generated sprite atlas for the names, sizes, packing, edges and shapes that drawing
 * depends on, and that a second build gives the same result. The tests share one atlas from the
 * fixture and only read it. They reach its pixels through the helpers at the end, which treat the
 * buffer as rows of four-byte pixels with alpha last. Alpha and Mask work in a sprite's own
 * coordinates, while Pixel and the rows given to RowDifference are in atlas coordinates, so
 * callers of those add the sprite's X or Y themselves.
 */
using Plumvale.Desktop.Art;

namespace Plumvale.Desktop.Tests;

/// <summary>Builds the atlas once for all tests in the class; it is immutable.</summary>
public sealed class AtlasFixture
{
    public SpriteAtlas Atlas { get; } = ArtGenerator.Build();
}

public sealed class ArtGeneratorTests(AtlasFixture fixture) : IClassFixture<AtlasFixture>
{
    private readonly SpriteAtlas _atlas = fixture.Atlas;

    /// <summary>Every sprite name the game looks up.</summary>
    private static readonly string[] RequiredNames =
    [
        "item_0", "item_1", "item_2", "item_3", "item_4", "item_5",
        "striped_h_0", "striped_h_1", "striped_h_2", "striped_h_3", "striped_h_4", "striped_h_5",
        "striped_v_0", "striped_v_1", "striped_v_2", "striped_v_3", "striped_v_4", "striped_v_5",
        "package_0", "package_1", "package_2", "package_3", "package_4", "package_5",
        "colorbomb", "Ingredient1", "Ingredient2",
        "square", "square1", "block", "doubleBlock", "wireBlock", "solidBlock", "undestroyableBlock", "thrivingBlock",
        "arrow_ingredients", "outline1", "outline2", "outline3",
        "particle", "sparkle", "stripe_beam",
        "expl_0", "expl_1", "expl_2", "expl_3", "expl_4", "expl_5",
        "firework", "badge_5sec", "praise_star",
        "panel", "panel_dark", "panel_header",
        "button_green", "button_orange", "button_blue", "button_red", "button_purple", "button_round",
        "bar_bg", "bar_fill",
        "icon_life", "icon_life_empty", "icon_gem", "icon_coin", "icon_cash", "icon_star", "star_on", "star_off", "star_big",
        "icon_close", "icon_pause", "icon_play", "icon_settings", "icon_sound_on", "icon_sound_off",
        "icon_music_on", "icon_music_off", "icon_lock", "icon_check", "icon_cross", "icon_moves", "icon_time",
        "icon_plus", "icon_video", "icon_hand",
        "boost_ExtraMoves", "boost_Packages", "boost_Stripes", "boost_ExtraTime", "boost_Bomb",
        "boost_Colorful_bomb", "boost_Hand", "boost_Random_color",
        "map_node", "map_node_current", "map_node_locked", "character", "logo", "demo_plum",
        "bg_level", "bg_level_wide", "bg_map", "bg_map_side",
    ];

    [Fact]
    public void Atlas_contains_every_sprite_the_game_looks_up()
    {
        // Help pages name their own sprites, so these are added to the fixed list. Collecting the
        // misses first lets one failure report them together.
        var missing = RequiredNames.Concat(MenuWindows.HelpPages.Select(p => p.Sprite)).Where(n => !_atlas.TryGet(n, out _)).ToList();

        Assert.Empty(missing);
        Assert.Equal("mainAtlas", _atlas.Name);
    }

    [Theory]
    [InlineData("item_3", 190, 190, 100f, 0)]
    [InlineData("square", 120, 120, 100f, 0)]
    [InlineData("outline1", 60, 130, 100f, 0)]
    [InlineData("outline2", 150, 150, 100f, 0)]
    [InlineData("outline3", 150, 150, 100f, 0)]
    [InlineData("stripe_beam", 256, 48, 100f, 0)]
    [InlineData("panel", 256, 256, 1f, 40)]
    [InlineData("button_green", 200, 80, 1f, 30)]
    [InlineData("bar_fill", 300, 36, 1f, 16)]
    [InlineData("bg_map", 360, 640, 1f, 0)]
    public void Sprites_have_the_size_scale_and_slicing_the_layout_relies_on(string name, int width, int height, float pixelsPerUnit, int border)
    {
        Assert.True(_atlas.TryGet(name, out var sprite));

        Assert.Equal((width, height, pixelsPerUnit, border), (sprite.Width, sprite.Height, sprite.PixelsPerUnit, sprite.Border));
    }

    [Fact]
    public void Sprites_lie_inside_the_atlas_and_keep_a_padding_gap_between_them()
    {
        const int gap = 2;
        var rects = _atlas.Sprites.Values.ToList();
        foreach (var s in rects)
        {
            // A sprite at X = 2 is as close to the atlas edge as the rule allows; the far sides
            // need the same two pixels.
            Assert.True(s.X >= gap && s.Y >= gap && s.X + s.Width + gap <= _atlas.Width && s.Y + s.Height + gap <= _atlas.Height, s.Name);
            // The two borders must leave something to stretch: button_green is 80 high with a
            // border of 30, which leaves 20.
            Assert.True(s.Border * 2 < Math.Min(s.Width, s.Height), $"{s.Name} nine-slice border leaves no middle");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Each sprite keeps its own two-pixel margin, so neighbours are at least four
                // apart: if a ends at x = 100, b may start at 104. Being apart on one axis is
                // enough.
                bool apart = a.X + a.Width + gap <= b.X - gap || b.X + b.Width + gap <= a.X - gap
                    || a.Y + a.Height + gap <= b.Y - gap || b.Y + b.Height + gap <= a.Y - gap;
                Assert.True(apart, $"{a.Name} and {b.Name} are too close or overlap");
            }
        }
    }

    [Fact]
    public void Every_sprite_has_visible_pixels()
    {
        // Fewer than 20 pixels with an alpha of 16 or more counts as empty, so a few stray or very
        // faint pixels do not pass for a picture.
        var empty = _atlas.Sprites.Values.Where(s => Mask(s, 16).Count(v => v) < 20).Select(s => s.Name).ToList();

        Assert.Empty(empty);
    }

    [Fact]
    public void Plain_pieces_have_clearly_different_silhouettes()
    {
        // The masks are compared index by index, which only makes sense while the six pieces have
        // the same size. The threshold of 128 leaves out the faint part of soft edges.
        var masks = Enumerable.Range(0, 6).Select(c => Mask(Sprite($"item_{c}"), 128)).ToArray();

        for (int a = 0; a < masks.Length; a++)
        {
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differ = 0, either = 0;
                for (int p = 0; p < masks[a].Length; p++)
                {
                    differ += masks[a][p] != masks[b][p] ? 1 : 0;
                    either += masks[a][p] || masks[b][p] ? 1 : 0;
                }

                // Pixels covered by just one piece, divided by pixels covered by either: 0 for
                // equal shapes, 1 for shapes that never meet. With 1000 covered pixels, more than
                // 100 must differ.
                double share = differ / (double)either;
                Assert.True(share > 0.1, $"item_{a} and item_{b} differ in only {share:P0} of their area");
            }
        }
    }

    [Fact]
    public void Border_line_of_the_straight_outline_sits_on_the_cell_edge()
    {
        // Placed 0.425 units left of a cell centre, the cell's left edge falls 12.5 px into the piece;
        // the cell itself spans rows 5 to 125.
        var s = Sprite("outline1");
        // Samples ten rows, 5 to 113. Columns 8 and 12 must be nearly opaque and column 24 fully
        // clear, so the band reaches the edge at 12.5 but ends soon after it.
        for (int y = 5; y < 125; y += 12)
        {
            Assert.True(Alpha(s, 8, y) > 200, $"band missing at row {y}");
            Assert.True(Alpha(s, 12, y) > 200, $"band stops short of the edge at row {y}");
            Assert.Equal(0, Alpha(s, 24, y));
        }
    }

    [Fact]
    public void Sprite_edges_are_extruded_into_the_padding()
    {
        var s = Sprite("bg_level");
        for (int y = s.Y; y < s.Y + s.Height; y += 37)
        {
            // The pixel just outside must copy the edge pixel, so that filtered sampling at the
            // border does not blend in an empty gap. The padding checked above keeps X - 1 inside
            // the atlas.
            Assert.Equal(Pixel(s.X, y), Pixel(s.X - 1, y));
            Assert.Equal(Pixel(s.X + s.Width - 1, y), Pixel(s.X + s.Width, y));
        }

        Assert.Equal(Pixel(s.X + 5, s.Y), Pixel(s.X + 5, s.Y - 1));
    }

    [Fact]
    public void Map_background_repeats_vertically_without_a_seam()
    {
        var s = Sprite("bg_map");
        // When the picture repeats vertically, its last row meets its first, so those two are
        // compared.
        double seam = RowDifference(s, s.Y + s.Height - 1, s.Y);
        // The yardstick is 20 pairs of neighbouring rows, from row 30 to row 600 of the 640.
        double typical = Enumerable.Range(1, 20).Average(i => RowDifference(s, s.Y + (i * 30), s.Y + (i * 30) + 1));

        // The floor of 3.0 keeps a very smooth picture from failing on a tiny step: a typical
        // difference of 0.5 allows 3.0, and one of 2 allows 6.
        Assert.True(seam <= Math.Max(3.0, typical * 3.0), $"seam differs by {seam:F1} per channel, rows inside by {typical:F1}");
    }

    [Fact]
    public void Build_is_deterministic()
    {
        var again = ArtGenerator.Build();

        Assert.Equal(_atlas.Width, again.Width);
        Assert.Equal(_atlas.Height, again.Height);
        // Sorted by name because a dictionary promises no enumeration order.
        Assert.Equal(_atlas.Sprites.OrderBy(p => p.Key, StringComparer.Ordinal), again.Sprites.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.True(_atlas.Rgba.AsSpan().SequenceEqual(again.Rgba), "pixels differ between two builds");
    }

    [Fact]
    public void The_score_goal_picture_does_not_look_like_a_rating_star()
    {
        // Silhouettes compared on a common grid: the goal lists' "icon_star" is the score goal.
        var goal = Sprite("icon_star");
        var rating = Sprite("star_on");
        const int Grid = 32;
        int differ = 0, covered = 0;
        for (int gy = 0; gy < Grid; gy++)
        {
            for (int gx = 0; gx < Grid; gx++)
            {
                // Takes the nearest pixel for each grid cell, so pictures of different sizes can
                // be compared: in a sprite 64 wide, gx = 5 reads column 10.
                bool a = Alpha(goal, gx * goal.Width / Grid, gy * goal.Height / Grid) >= 128;
                bool b = Alpha(rating, gx * rating.Width / Grid, gy * rating.Height / Grid) >= 128;
                differ += a != b ? 1 : 0;
                covered += a || b ? 1 : 0;
            }
        }

        // The cells that differ must exceed 30% of those covered by either picture.
        Assert.True(differ > covered * 0.3, $"only {differ} of {covered} cells differ from the rating star");
    }

    private AtlasSprite Sprite(string name)
    {
        Assert.True(_atlas.TryGet(name, out var sprite), name);
        return sprite;
    }

    /// <summary>
    /// For a sprite at (2, 2) in an atlas 100 wide, its first pixel's alpha is at (2 * 100 + 2) * 4
    /// + 3 = 811.
    /// </summary>
    private int Alpha(AtlasSprite s, int x, int y) => _atlas.Rgba[((((s.Y + y) * _atlas.Width) + s.X + x) * 4) + 3];

    /// <summary>
    /// Packs the four channels into one number, so a single comparison covers colour and alpha. The
    /// byte order does not matter for equality.
    /// </summary>
    private uint Pixel(int x, int y) => BitConverter.ToUInt32(_atlas.Rgba, ((y * _atlas.Width) + x) * 4);

    private bool[] Mask(AtlasSprite s, int threshold)
    {
        var mask = new bool[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                mask[(y * s.Width) + x] = Alpha(s, x, y) >= threshold;
            }
        }

        return mask;
    }

    /// <summary>
    /// Mean absolute difference per colour channel across the sprite's width, from 0 to 255,
    /// leaving alpha out. Rows whose channels all differ by 2 give 2.0.
    /// </summary>
    private double RowDifference(AtlasSprite s, int rowA, int rowB)
    {
        long total = 0;
        for (int x = s.X; x < s.X + s.Width; x++)
        {
            for (int ch = 0; ch < 3; ch++)
            {
                total += Math.Abs(_atlas.Rgba[(((rowA * _atlas.Width) + x) * 4) + ch] - _atlas.Rgba[(((rowB * _atlas.Width) + x) * 4) + ch]);
            }
        }

        return total / (s.Width * 3.0);
    }
}
