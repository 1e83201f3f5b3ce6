using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Soft full-screen backdrops. They are blurry by nature, so low resolution is enough.</summary>
internal static class BackgroundArt
{
    private const int W = 360;
    private const int H = 640;

    // The landscape orchard: as many pixels as the portrait one, in the 16:9 shape.
    private const int WideW = 640;
    private const int WideH = 360;

    public static void AddTo(SpriteSet set)
    {
        set.Ui("bg_level", W, H, c => Orchard(c, W, H));
        set.Ui("bg_level_wide", WideW, WideH, c => Orchard(c, WideW, WideH));
        set.Ui("bg_map", W, H, c => Meadow(c, road: true));
        set.Ui("bg_map_side", W, H, c => Meadow(c, road: false));
        set.Ui("map_road_grass", 200, 120, RoadGrass);
    }

    /// <summary>A soft-edged patch of the meadow's plain grass, laid over the road where it ends.</summary>
    private static void RoadGrass(SKCanvas canvas)
    {
        using var patch = Shapes.Oval(new SKRect(22f, 18f, 178f, 102f));
        Draw.FillPath(canvas, patch, SKColor.Parse("#8ED36A"), 9f);
    }

    /// <summary>
    /// A dreamy orchard at dusk-pink: sky gradient, sun glow, clouds, rolling hills with trees, bokeh.
    /// Drawn for a picture 360 x 640; a wider one is the same scene shrunk to its height and
    /// continued sideways, with more clouds, trees and lights.
    /// </summary>
    private static void Orchard(SKCanvas canvas, int width, int height)
    {
        using (var sky = Shapes.Rect(new SKRect(0, 0, width, height)))
        {
            Draw.VerticalFill(canvas, sky,
                [SKColor.Parse("#8CCBF5"), SKColor.Parse("#BFE2F8"), SKColor.Parse("#F6DDF0"), SKColor.Parse("#FFE6D6"), SKColor.Parse("#E8F3D0")],
                [0f, 0.3f, 0.58f, 0.78f, 1f]);
        }
        float k = height / (float)H;
        canvas.Save();
        canvas.Scale(k, k);
        OrchardScene(canvas, width / k);
        canvas.Restore();
    }

    private static void OrchardScene(SKCanvas canvas, float width)
    {
        float spread = width / W;
        float sunX = width - 110f, sunY = 150f;
        using var sun = Shapes.Circle(sunX, sunY, 120f);
        using (var paint = Draw.Fill(SKColors.White))
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(sunX, sunY), 120f, [Palette.White(0.75f), Palette.Alpha(SKColor.Parse("#FFF4D8"), 0.35f), Palette.White(0f)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(sun, paint);
        }

        var rng = new SeededRandom(0x0C4A2Du);
        var clouds = spread > 1
            ? new[] { (70f, 110f, 1f), (290f, 250f, 0.8f), (150f, 330f, 0.6f), (width - 330f, 140f, 0.9f), (width / 2f, 210f, 0.7f), (width - 140f, 320f, 0.6f) }
            : new[] { (70f, 110f, 1f), (290f, 250f, 0.8f), (150f, 330f, 0.6f) };
        foreach (var (x, y, scale) in clouds)
        {
            Cloud(canvas, x, y, scale, 0.75f);
        }

        // Three hill layers, lighter and bluer in the distance.
        Hill(canvas, width, 430f, 70f, 0.7f, SKColor.Parse("#CDE9C8"), SKColor.Parse("#B7DDB8"));
        Trees(canvas, rng, width, 440f, (int)(10 * spread), 0.55f, 0.45f);
        Hill(canvas, width, 500f, 60f, 2.1f, SKColor.Parse("#B6E29A"), SKColor.Parse("#93CF7A"));
        Trees(canvas, rng, width, 505f, (int)(7 * spread), 0.8f, 0.7f);
        Hill(canvas, width, 570f, 50f, 3.7f, SKColor.Parse("#9ED67C"), SKColor.Parse("#76BE5A"));
        Trees(canvas, rng, width, 585f, (int)(4 * spread), 1.1f, 0.95f);

        // Bokeh: soft discs of light drifting over everything.
        for (int i = 0; i < (int)(26 * spread); i++)
        {
            float x = rng.Range(-20f, width + 20f), y = rng.Range(-20f, H * 0.85f), r = rng.Range(8f, 34f);
            using var disc = Shapes.Circle(x, y, r);
            var colour = i % 3 == 0 ? SKColor.Parse("#FFE7F4") : (i % 3 == 1 ? SKColor.Parse("#FFFFFF") : SKColor.Parse("#FFF3C4"));
            Draw.FillPath(canvas, disc, Palette.Alpha(colour, rng.Range(0.12f, 0.3f)), r * 0.25f);
            Draw.StrokePath(canvas, disc, Palette.Alpha(colour, 0.12f), 1.5f, 1f);
        }
    }

    /// <summary>A rolling hill line across the picture; its waves keep the portrait picture's length.</summary>
    private static void Hill(SKCanvas canvas, float width, float top, float wave, float phase, SKColor light, SKColor dark)
    {
        float HillY(int x) => top + (wave * 0.5f * MathF.Sin((x / (float)W * MathF.PI * 2f) + phase)) + (wave * 0.25f * MathF.Sin((x / (float)W * MathF.PI * 5f) + (phase * 2f)));
        int end = (int)MathF.Ceiling(width / 10f) * 10;
        using var hill = Shapes.Build(b =>
        {
            b.MoveTo(0, H);
            for (int x = 0; x <= end; x += 10)
            {
                b.LineTo(x, HillY(x));
            }

            b.LineTo(end, H);
            b.Close();
        });
        Draw.VerticalFill(canvas, hill, light, dark);
        using var rim = Shapes.Build(b =>
        {
            for (int x = 0; x <= end; x += 10)
            {
                float y = HillY(x);
                if (x == 0)
                {
                    b.MoveTo(x, y);
                }
                else
                {
                    b.LineTo(x, y);
                }
            }
        });
        Draw.StrokePath(canvas, rim, Palette.White(0.35f), 3f, 2f);
    }

    /// <summary>Round fruit trees standing on a hill line, with a few plums in the crowns.</summary>
    private static void Trees(SKCanvas canvas, SeededRandom rng, float width, float baseY, int count, float scale, float opacity)
    {
        for (int i = 0; i < count; i++)
        {
            float x = ((i + 0.5f) * width / count) + rng.Range(-18f, 18f);
            float y = baseY + rng.Range(-12f, 12f);
            float s = scale * rng.Range(0.85f, 1.15f);
            using var trunk = Shapes.RoundRect(new SKRect(x - (4f * s), y - (30f * s), x + (4f * s), y + (6f * s)), 3f * s);
            Draw.FillPath(canvas, trunk, Hazy(SKColor.Parse("#9C6F52"), opacity));
            using var crown = Shapes.Circle(x, y - (44f * s), 26f * s);
            using var side = Shapes.Circle(x - (18f * s), y - (32f * s), 17f * s);
            using var side2 = Shapes.Circle(x + (18f * s), y - (32f * s), 17f * s);
            using var a = Shapes.Union(crown, side);
            using var canopy = Shapes.Union(a, side2);
            var tint = new Tint(Hazy(SKColor.Parse("#D7F5B0"), opacity), Hazy(SKColor.Parse("#86CC63"), opacity), Hazy(SKColor.Parse("#4F9A3C"), opacity));
            Draw.GlossyFill(canvas, canopy, tint);
            for (int f = 0; f < 4; f++)
            {
                var p = Shapes.Polar(x, y - (38f * s), rng.Range(6f, 24f) * s, rng.Range(0f, 360f));
                using var fruit = Shapes.Circle(p.X, p.Y, 3.6f * s);
                Draw.FillPath(canvas, fruit, Hazy(SKColor.Parse("#A24BD0"), opacity));
            }
        }
    }

    /// <summary>Fades a colour into the pale air so farther things look farther, without going see-through.</summary>
    private static SKColor Hazy(SKColor colour, float clarity) => Palette.Mix(SKColor.Parse("#E4F0EE"), colour, clarity);

    /// <summary>A fluffy cloud: a row of overlapping puffs, tallest in the middle, on a flat underside.</summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s, float opacity)
    {
        var puffs = new (float Dx, float Dy, float R)[] { (-42f, 10f, 15f), (-22f, -2f, 22f), (4f, -12f, 28f), (30f, -2f, 21f), (48f, 10f, 14f) };
        SKPath cloud = Shapes.Oval(new SKRect(x - (54f * s), y + (4f * s), x + (58f * s), y + (24f * s)));
        foreach (var (dx, dy, r) in puffs)
        {
            using var puff = Shapes.Circle(x + (dx * s), y + (dy * s), r * s);
            var grown = Shapes.Union(cloud, puff);
            cloud.Dispose();
            cloud = grown;
        }

        using (cloud)
        {
            Draw.FillPath(canvas, cloud, Palette.White(opacity), 2.5f);
            canvas.Save();
            canvas.ClipPath(cloud, SKClipOperation.Intersect, true);
            using var belly = Shapes.Oval(new SKRect(x - (60f * s), y + (8f * s), x + (64f * s), y + (40f * s)));
            Draw.FillPath(canvas, belly, Palette.Alpha(SKColor.Parse("#D9E6F7"), 0.5f), 6f * s);
            canvas.Restore();
        }
    }

    /// <summary>
    /// One vertical slice of the level map: meadow with a winding sandy path, or (beside it on a wide
    /// screen) meadow without one. Everything is periodic in the height, and decorations near an edge are
    /// drawn again one tile up or down, so the slice repeats seamlessly; nothing reaches the side edges,
    /// so any slices stand side by side, at any height, on the same plain grass.
    /// </summary>
    private static void Meadow(SKCanvas canvas, bool road)
    {
        using var grass = Shapes.Rect(new SKRect(0, 0, W, H));
        Draw.FillPath(canvas, grass, SKColor.Parse("#8ED36A"));

        var rng = new SeededRandom(road ? 0x3EAD0u : 0x51DE5u);
        for (int i = 0; i < 40; i++)
        {
            float r = rng.Range(26f, 64f), x = rng.Range(r * 1.3f, W - (r * 1.3f)), y = rng.Range(0f, H);
            bool lighter = i % 2 == 0;
            Wrapped(canvas, y, r, c =>
            {
                using var patch = Shapes.Oval(new SKRect(x - r, -r * 0.6f, x + r, r * 0.6f));
                Draw.FillPath(c, patch, lighter ? Palette.Alpha(SKColor.Parse("#B5E68A"), 0.45f) : Palette.Alpha(SKColor.Parse("#6DBA4E"), 0.35f), r * 0.35f);
            });
        }

        if (road)
        {
            Road(canvas, rng);
        }

        // Flowers first so trees stand in front of them.
        SKColor[] petals = [SKColor.Parse("#FFFFFF"), SKColor.Parse("#FFD34D"), SKColor.Parse("#FF8CC6"), SKColor.Parse("#C9A0FF")];
        int flowers = 0;
        for (int tries = 0; tries < 300 && flowers < (road ? 34 : 44); tries++)
        {
            float x = rng.Range(10f, W - 10f), y = rng.Range(0f, H);
            if (road && MathF.Abs(x - PathX(y)) < 40f)
            {
                continue;
            }

            var colour = petals[flowers % petals.Length];
            float s = rng.Range(0.7f, 1.1f);
            flowers++;
            Wrapped(canvas, y, 10f, c => Flower(c, x, 0f, s, colour));
        }

        // Trees and bushes keep clear of the path and of each other (across the wrap too),
        // so their drawing order never matters.
        var spots = new List<(float X, float Y, float Size)>();
        for (int tries = 0; tries < 400 && spots.Count < (road ? 12 : 15); tries++)
        {
            float size = rng.Range(0.7f, 1.15f);
            float x = rng.Range(TreeReach * size, W - (TreeReach * size)), y = rng.Range(0f, H);
            bool clear = (!road || MathF.Abs(x - PathX(y)) >= 40f + (40f * size)) && spots.All(o =>
            {
                float dy = MathF.Abs(o.Y - y);
                dy = MathF.Min(dy, H - dy);
                float dx = o.X - x;
                return (dx * dx) + (dy * dy) > MathF.Pow(64f * (size + o.Size), 2f);
            });
            if (clear)
            {
                spots.Add((x, y, size));
            }
        }

        for (int i = 0; i < spots.Count; i++)
        {
            var (x, y, size) = spots[i];
            bool tree = i % 3 != 2;
            Wrapped(canvas, y, 70f, c =>
            {
                if (tree)
                {
                    MapTree(c, x, 0f, size);
                }
                else
                {
                    Bush(c, x, 0f, size);
                }
            });
        }
    }

    /// <summary>How far a tree of size 1 (crown and shadow) reaches sideways from its trunk, in pixels.</summary>
    private const float TreeReach = 48f;

    /// <summary>The sandy path with its pebbles.</summary>
    private static void Road(SKCanvas canvas, SeededRandom rng)
    {
        // The path, sampled a little beyond both edges so its ends are drawn like the middle.
        using var path = Shapes.Build(b =>
        {
            for (int y = -60; y <= H + 60; y += 8)
            {
                var p = new SKPoint(PathX(y), y);
                if (y == -60)
                {
                    b.MoveTo(p);
                }
                else
                {
                    b.LineTo(p);
                }
            }
        });
        canvas.Save();
        canvas.Translate(0, 5f);
        Draw.StrokePath(canvas, path, Palette.Alpha(SKColor.Parse("#4E8A34"), 0.5f), 66f, 5f);
        canvas.Restore();
        Draw.StrokePath(canvas, path, SKColor.Parse("#D9B57A"), 62f);
        Draw.StrokePath(canvas, path, SKColor.Parse("#F6E2AE"), 52f);
        Draw.StrokePath(canvas, path, Palette.Alpha(SKColor.Parse("#FFF6D8"), 0.7f), 20f, 6f);

        // Pebbles along the path.
        for (int i = 0; i < 24; i++)
        {
            float y = (i + 0.5f) * H / 24f;
            float x = PathX(y) + ((i % 2 == 0 ? -1f : 1f) * rng.Range(8f, 18f));
            float r = rng.Range(2.5f, 4.5f);
            Wrapped(canvas, y, r, c =>
            {
                using var pebble = Shapes.Oval(new SKRect(x - r, -r * 0.7f, x + r, r * 0.7f));
                Draw.FillPath(c, pebble, Palette.Alpha(SKColor.Parse("#C9A46A"), 0.8f));
            });
        }
    }

    /// <summary>Where the path runs at height y; periodic in the tile height so the slice repeats.</summary>
    private static float PathX(float y)
    {
        float t = y / H * MathF.PI * 2f;
        return (W / 2f) + (95f * MathF.Sin(t)) + (28f * MathF.Sin((2f * t) + 0.8f));
    }

    /// <summary>Draws something at height y, and again a tile away if it would cross the top or bottom edge.</summary>
    private static void Wrapped(SKCanvas canvas, float y, float reach, Action<SKCanvas> paint)
    {
        foreach (float shift in new[] { -H, 0f, H })
        {
            float at = y + shift;
            if (at + reach < 0f || at - reach > H)
            {
                continue;
            }

            canvas.Save();
            canvas.Translate(0, at);
            paint(canvas);
            canvas.Restore();
        }
    }

    private static void MapTree(SKCanvas canvas, float x, float y, float s)
    {
        using var shadow = Shapes.Oval(new SKRect(x - (30f * s), y + (12f * s), x + (34f * s), y + (28f * s)));
        Draw.FillPath(canvas, shadow, Palette.Alpha(SKColor.Parse("#2E6B22"), 0.35f), 4f);
        using var trunk = Shapes.RoundRect(new SKRect(x - (6f * s), y - (14f * s), x + (6f * s), y + (20f * s)), 4f * s);
        Draw.VerticalFill(canvas, trunk, SKColor.Parse("#A8724A"), SKColor.Parse("#6E4428"));
        using var a = Shapes.Circle(x, y - (30f * s), 26f * s);
        using var b = Shapes.Circle(x - (20f * s), y - (14f * s), 19f * s);
        using var c = Shapes.Circle(x + (21f * s), y - (15f * s), 20f * s);
        using var ab = Shapes.Union(a, b);
        using var crown = Shapes.Union(ab, c);
        Draw.Candy(canvas, crown, Tint.FromHex("#C4F08A", "#5DB83A", "#2C7420"), glint: false);
        foreach (var (dx, dy) in new[] { (-12f, -30f), (10f, -22f), (-2f, -10f), (20f, -8f), (-22f, -12f) })
        {
            using var fruit = Shapes.Circle(x + (dx * s), y + (dy * s), 4.5f * s);
            Draw.Candy(canvas, fruit, Palette.Plum, shadow: 0.5f, glint: false);
        }
    }

    private static void Bush(SKCanvas canvas, float x, float y, float s)
    {
        using var shadow = Shapes.Oval(new SKRect(x - (26f * s), y + (4f * s), x + (28f * s), y + (16f * s)));
        Draw.FillPath(canvas, shadow, Palette.Alpha(SKColor.Parse("#2E6B22"), 0.35f), 3f);
        using var a = Shapes.Circle(x, y - (8f * s), 15f * s);
        using var b = Shapes.Circle(x - (15f * s), y, 11f * s);
        using var c = Shapes.Circle(x + (15f * s), y, 12f * s);
        using var ab = Shapes.Union(a, b);
        using var bush = Shapes.Union(ab, c);
        Draw.Candy(canvas, bush, Tint.FromHex("#B8EB7E", "#4FA832", "#236A1A"), glint: false);
        foreach (var (dx, dy) in new[] { (-8f, -10f), (6f, -4f), (14f, -12f) })
        {
            using var berry = Shapes.Circle(x + (dx * s), y + (dy * s), 2.8f * s);
            Draw.FillPath(canvas, berry, SKColor.Parse("#FF5C7A"));
        }
    }

    private static void Flower(SKCanvas canvas, float x, float y, float s, SKColor colour)
    {
        for (int i = 0; i < 5; i++)
        {
            var p = Shapes.Polar(x, y, 3.6f * s, i * 72f);
            using var petal = Shapes.Circle(p.X, p.Y, 3f * s);
            Draw.FillPath(canvas, petal, colour);
        }

        using var heart = Shapes.Circle(x, y, 2.2f * s);
        Draw.FillPath(canvas, heart, colour == SKColor.Parse("#FFD34D") ? SKColor.Parse("#FF8A1A") : SKColor.Parse("#FFC21F"));
    }
}
