/*
 * Paints the game's particle, burst, badge and flash pictures with SkiaSharp and hands them to a
 * SpriteSet under fixed names. AddTo is the entry point: it pairs a name and a size with a
 * painter, and the painter draws on the canvas it is given, mostly with paths from Shapes laid
 * down through Draw. No state is shared between painters; Splash and Firework get their irregular
 * look from a SeededRandom created afresh on each call. Layers go down from back to front, so the
 * order of the draw calls is part of the picture.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Particles, bursts and flashes. Mostly white so the game can tint them at run time.</summary>
internal static class EffectArt
{
    public static void AddTo(SpriteSet set)
    {
        // The painters use literal coordinates that match the sizes given here (Particle centres
        // on 16, 16 for a 32 square), so a size and its painter have to change together.
        set.World("particle", 32, 32, Particle);
        set.World("sparkle", 48, 48, Sparkle);
        set.World("stripe_beam", 256, 48, Beam);
        for (int c = 0; c < Palette.Pieces.Length; c++)
        {
            // A for loop has a single variable shared by the lambdas made in it. Without this
            // copy, a painter run after the loop would index Palette.Pieces with its length and
            // fail.
            int colour = c;
            // The seed differs per colour, 7919 for piece 0 and 15838 for piece 1, so the splashes
            // differ in shape as well as in tint.
            set.World($"expl_{c}", 160, 160, canvas => Splash(canvas, Palette.Pieces[colour], (uint)(colour + 1) * 7919u));
        }

        set.World("firework", 200, 200, Firework);
        set.World("badge_5sec", 80, 80, TimeBadge);
        set.World("praise_star", 140, 140, PraiseStar);
        set.World("ring", 128, 128, Ring);
        set.World("glow", 128, 128, Glow);
    }

    /// <summary>
    /// The gradient reaches zero alpha at radius 16, exactly the circle's edge, so the dot fades
    /// out with no visible rim. The paint's opaque white leaves the shader's own alpha unchanged.
    /// </summary>
    private static void Particle(SKCanvas canvas)
    {
        using var paint = Draw.Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 16f, [Palette.White(1f), Palette.White(0.75f), Palette.White(0.22f), Palette.White(0f)], [0f, 0.25f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(16, 16, 16, paint);
    }

    /// <summary>
    /// Stacks a blurred halo, a faint small twinkle turned by 45 degrees and a bright upright one.
    /// The largest reaches 23 from the centre at 24, which leaves one unit to the canvas edge.
    /// </summary>
    private static void Sparkle(SKCanvas canvas)
    {
        using var halo = Shapes.Circle(24, 24, 9f);
        Draw.FillPath(canvas, halo, Palette.White(0.55f), 5f);
        using var diagonal = Shapes.Twinkle(24, 24, 12f, 1.5f);
        // The turn is about (24, 24); about the origin it would swing the twinkle away from the
        // centre.
        using var turned = Shapes.Transform(diagonal, SKMatrix.CreateRotationDegrees(45f, 24, 24));
        Draw.FillPath(canvas, turned, Palette.White(0.6f));
        using var star = Shapes.Twinkle(24, 24, 23f, 2.5f);
        Draw.FillPath(canvas, star, SKColors.White);
    }

    /// <summary>
    /// The light left by a striped piece: a bright core in a wide glow, fading at both ends. The
    /// beam is stretched far past the board, so it is full only over about a board's length and
    /// has died away well before it would cross the bars above and below.
    /// </summary>
    private static void Beam(SKCanvas canvas)
    {
        // Stops are fractions of the 256 width: alpha is zero up to x = 15, full from about 67 to
        // 189, and zero again from about 241. The list is symmetrical, so both ends fade alike.
        using var fade = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(256, 0),
            [Palette.White(0f), Palette.White(0f), Palette.White(0.55f), Palette.White(1f), Palette.White(1f), Palette.White(0.55f), Palette.White(0f), Palette.White(0f)],
            [0f, 0.06f, 0.16f, 0.26f, 0.74f, 0.84f, 0.94f, 1f], SKShaderTileMode.Clamp);
        // The bars are painted into a layer of their own and multiplied by the fade's alpha. The
        // fade therefore applies once to the finished stack.
        Draw.Masked(canvas, fade, c =>
        {
            // The three bars run from -20 to 276, past both canvas edges, so their rounded ends
            // fall outside and the mask alone shapes the fade. They share the middle line y = 24
            // and get narrower and brighter towards the front.
            using var glow = Shapes.RoundRect(new SKRect(-20, 10, 276, 38), 14f);
            Draw.FillPath(c, glow, Palette.White(0.45f), 6f);
            using var body = Shapes.RoundRect(new SKRect(-20, 16, 276, 32), 8f);
            Draw.FillPath(c, body, Palette.White(0.8f), 2f);
            using var core = Shapes.RoundRect(new SKRect(-20, 20.5f, 276, 27.5f), 3.5f);
            Draw.FillPath(c, core, SKColors.White, 0.8f);
        });
    }

    /// <summary>A juicy splash in the piece colour: a blob, flying droplets and a few rays.</summary>
    private static void Splash(SKCanvas canvas, Tint tint, uint seed)
    {
        // The same seed repeats the same sequence, so the picture is repeatable. Adding, removing
        // or reordering a Range call changes what is drawn after it.
        var rng = new SeededRandom(seed);
        const float cx = 80f, cy = 80f;

        // Rays behind everything.
        for (int i = 0; i < 8; i++)
        {
            // Rays sit 45 degrees apart and move by up to 12 either way, so two neighbours stay at
            // least 21 degrees apart and the burst has no large hole.
            float a = (i * 45f) + rng.Range(-12f, 12f);
            float len = rng.Range(58f, 74f);
            var tip = Shapes.Polar(cx, cy, len, a);
            var l = Shapes.Polar(cx, cy, 20f, a - 9f);
            var r = Shapes.Polar(cx, cy, 20f, a + 9f);
            using var ray = Shapes.Polygon(l, tip, r);
            Draw.FillPath(canvas, ray, Palette.Alpha(tint.Light, 0.8f), 1.2f);
        }

        // A splat: a ring of points alternating between short and long arms, rounded off.
        var pts = new SKPoint[18];
        for (int i = 0; i < pts.Length; i++)
        {
            // Eighteen points is an even count, so long and short arms still alternate where the
            // ring closes: point 17 is short and point 0 is long.
            float reach = i % 2 == 0 ? rng.Range(44f, 54f) : rng.Range(28f, 34f);
            pts[i] = Shapes.Polar(cx, cy, reach, i * 360f / pts.Length);
        }

        using var blob = Shapes.RoundedPolygon(pts, 7f);
        // The darker pass has the wider blur, so it shows as a soft rim around the body colour
        // painted over it.
        Draw.FillPath(canvas, blob, Palette.Alpha(tint.Dark, 0.5f), 3f);
        Draw.FillPath(canvas, blob, Palette.Alpha(tint.Base, 0.92f), 0.8f);
        using var core = Shapes.Circle(cx - 4f, cy - 5f, 24f);
        Draw.FillPath(canvas, core, Palette.Alpha(tint.Light, 0.9f), 9f);
        using var hot = Shapes.Circle(cx - 6f, cy - 8f, 9f);
        Draw.FillPath(canvas, hot, Palette.White(0.8f), 5f);

        for (int i = 0; i < 12; i++)
        {
            // Twelve droplets at 30 degree steps, moved by up to 10, keep at least 10 degrees
            // between neighbours.
            float a = (i * 30f) + rng.Range(-10f, 10f);
            float d = rng.Range(58f, 70f);
            float size = rng.Range(4f, 10f);
            var p = Shapes.Polar(cx, cy, d, a);
            // The drop and its shine are drawn around a local origin, so the shine keeps its place
            // on the drop at any angle. Restore has to come before the next droplet, whose
            // position is in canvas coordinates.
            canvas.Save();
            canvas.Translate(p.X, p.Y);
            canvas.RotateDegrees(a);
            using var drop = Shapes.Oval(new SKRect(-size * 0.7f, -size * 1.3f, size * 0.7f, size * 1.3f));
            Draw.FillPath(canvas, drop, Palette.Alpha(tint.Base, 0.95f));
            using var shine = Shapes.Circle(-size * 0.2f, -size * 0.4f, size * 0.3f);
            Draw.FillPath(canvas, shine, Palette.White(0.8f));
            canvas.Restore();
        }

        for (int i = 0; i < 5; i++)
        {
            // Arguments are evaluated left to right, so the distance is drawn from the generator
            // before the angle.
            var p = Shapes.Polar(cx, cy, rng.Range(20f, 60f), rng.Range(0f, 360f));
            using var star = Shapes.Twinkle(p.X, p.Y, rng.Range(6f, 10f), 1.2f);
            Draw.FillPath(canvas, star, SKColors.White);
        }
    }

    /// <summary>A radial burst of streaks ending in sparks.</summary>
    private static void Firework(SKCanvas canvas)
    {
        const float cx = 100f, cy = 100f;
        // A constant seed gives the same burst on each run. The angles are regular; the random
        // part is how far the streaks reach.
        var rng = new SeededRandom(0xF1AEu);
        using var halo = Shapes.Circle(cx, cy, 34f);
        Draw.FillPath(canvas, halo, Palette.Alpha(SKColor.Parse("#FFF6C8"), 0.6f), 14f);

        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f;
            bool longRay = i % 2 == 0;
            float inner = longRay ? 26f : 34f;
            // A long streak ends at most 90 from the centre and its spark adds 8, so it stays
            // inside the 100 available.
            float outer = longRay ? rng.Range(80f, 90f) : rng.Range(58f, 68f);
            var from = Shapes.Polar(cx, cy, inner, a);
            var to = Shapes.Polar(cx, cy, outer, a);
            using var streak = Shapes.Polyline(from, to);
            using var paint = Draw.Stroke(SKColors.White, longRay ? 4f : 3f);
            // The gradient runs along this streak from its own start to its own end, clear near
            // the middle and white at the tip, so it must be rebuilt for each one.
            paint.Shader = SKShader.CreateLinearGradient(from, to, [Palette.White(0f), Palette.Alpha(SKColor.Parse("#FFE9A0"), 0.8f), SKColors.White], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(streak, paint);

            using var spark = longRay ? Shapes.Twinkle(to.X, to.Y, 8f, 1.2f) : Shapes.Circle(to.X, to.Y, 2.8f);
            Draw.FillPath(canvas, spark, SKColors.White);
        }

        using var centre = Shapes.Twinkle(cx, cy, 22f, 3f);
        Draw.FillPath(canvas, centre, SKColors.White);
    }

    /// <summary>
    /// The "+5 seconds" badge carried by some pieces in timed levels. It is shown only about a
    /// fifth of a cell wide, so the lettering fills the disc and nothing finer competes with it.
    /// </summary>
    private static void TimeBadge(SKCanvas canvas)
    {
        const float cx = 40f, cy = 39f;
        // The white disc is 3 units larger in radius than the blue one drawn over it, and that
        // difference is the badge's border.
        using var halo = Shapes.Circle(cx, cy, 37f);
        Draw.FillPath(canvas, halo, SKColors.White);
        using var disc = Shapes.Circle(cx, cy, 34f);
        Draw.Candy(canvas, disc, Palette.Sky);

        using var digits = Glyphs.PlusFive(cx + 1.5f, cy + 1f, 34f);
        // Letter adds 5 to the weight for its outline, so 7 gives a 12 wide edge under a 7 wide
        // body, 2.5 showing on each side.
        Glyphs.Letter(canvas, digits, 7f, Palette.Sky.Dark);
    }

    /// <summary>The big star shown with a compliment after a good move.</summary>
    private static void PraiseStar(SKCanvas canvas)
    {
        const float cx = 70f, cy = 72f;
        using var glow = Shapes.Star(cx, cy, 62f, 32f, 5, 10f, 6f);
        // Drawn first and 6 units larger, so the blurred light shows around the gold star and does
        // not veil it.
        Draw.Glow(canvas, glow, Palette.Alpha(SKColor.Parse("#FFF1A0"), 0.8f), 8f);
        using var star = Shapes.Star(cx, cy, 56f, 28f, 5, 9f, 5f);
        Draw.Candy(canvas, star, Palette.Gold);
        // Each entry is x, y and reach. The waist is 0.15 of the reach, so the largest twinkle,
        // 10, has a waist of 1.5.
        foreach (var (x, y, r) in new[] { (20f, 24f, 10f), (120f, 34f, 8f), (116f, 116f, 7f), (24f, 112f, 6f) })
        {
            using var twinkle = Shapes.Twinkle(x, y, r, r * 0.15f);
            Draw.FillPath(canvas, twinkle, SKColors.White);
        }
    }

    /// <summary>A thin shockwave ring to scale up and fade.</summary>
    private static void Ring(SKCanvas canvas)
    {
        // The wide stroke reaches 54 + 5 = 59 of the 64 available, which leaves room for its blur
        // to spread before the canvas edge.
        using var circle = Shapes.Circle(64, 64, 54f);
        Draw.StrokePath(canvas, circle, Palette.White(0.5f), 10f, 4f);
        Draw.StrokePath(canvas, circle, Palette.White(0.9f), 3f, 0.8f);
    }

    /// <summary>
    /// Built like Particle at four times the size, but it starts at 0.85 alpha, so even the centre
    /// lets some of the background through.
    /// </summary>
    private static void Glow(SKCanvas canvas)
    {
        using var paint = Draw.Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64f, [Palette.White(0.85f), Palette.White(0.4f), Palette.White(0.1f), Palette.White(0f)], [0f, 0.3f, 0.65f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(64, 64, 64, paint);
    }
}
