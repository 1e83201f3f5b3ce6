using System.Numerics;
using System.Text;
using Plumvale.Platform;
using Raylib_cs;
using Color = Plumvale.Platform.Color;

namespace Plumvale.Desktop;

/// <summary>
/// Draws labels in the game's rounded font: loaded once at a large size, premultiplied and
/// mip-mapped so it stays smooth from titles down to small captions.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>The size the glyphs are rasterised at; a font of many glyphs (Chinese, Japanese) takes a smaller one to keep its picture small.</summary>
    public const int DefaultBaseSize = 112;
    private const float LineHeight = 1.12f;
    private const float Spacing = 0.01f;

    // Comfortaa sits a little high in its box; this brings the visual centre onto the anchor.
    private const float CentreShift = 0.04f;

    private static readonly (float X, float Y)[] OutlineDirections = Directions(16);

    private const int MaxLayouts = 512;

    private readonly Dictionary<string, byte[]?[]> layouts = new(StringComparer.Ordinal);

    private readonly LabelCache? cache;
    private readonly Dictionary<byte[], (int Frame, float Size)> lastSizes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(byte[] Line, float Size), (int Latest, int Before)> lastFrames = new(new LineAtSize());
    private readonly Action<LabelKey, LabelCache.Slot> drawKept;
    private Font font;
    private bool owned;

    // Pixels kept around each glyph in the font's texture, as raylib keeps them.
    private const int GlyphPadding = 4;

    public TextDrawer(string fontPath, Action<string> warn)
        : this(Prepare(fontPath), fontPath, warn)
    {
    }

    /// <summary>Makes the font's texture from glyphs prepared on another thread (see <see cref="Prepare"/>).</summary>
    public TextDrawer(FontGlyphs? glyphs, string fontPath, Action<string> warn)
    {
        drawKept = DrawIntoSlot;
        if (glyphs == null)
        {
            warn($"font {fontPath} could not be loaded; using the built-in font");
            font = Raylib.GetFontDefault();
            return;
        }
        // The whole mip chain comes ready made: only the upload is left to this thread.
        var texture = CoverageTexture.Upload(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = glyphs.BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        owned = true;
    }

    /// <summary>
    /// Rasterises the glyphs, packs them into one premultiplied picture and makes its mipmaps:
    /// the slow part of loading a font, done on any thread, so only the upload is left to the
    /// window's thread. The picture is white ink, so it is kept as its coverage alone, one byte a
    /// pixel, which the texture repeats into all four channels (see <see cref="CoverageTexture"/>),
    /// and only as tall as the glyphs reach: raylib packs them from the top of a power-of-two
    /// square or half square and leaves the rows below them empty.
    /// </summary>
    /// <returns>Null when the font file is missing or unreadable.</returns>
    /// <param name="moreCharacters">Characters to carry besides ASCII, Latin-1 and a few signs (the shown language's).</param>
    public static FontGlyphs? Prepare(string fontPath, string? moreCharacters = null, int baseSize = DefaultBaseSize)
    {
        if (!File.Exists(fontPath))
        {
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(fontPath);
        }
        catch (IOException)
        {
            return null;
        }
        var codepoints = Codepoints(moreCharacters);
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, baseSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            SpaceTheBlanks(glyphs, codepoints);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
            // Each glyph's own bitmap was only needed to pack the atlas; the places and advances stay.
            float bottom = 0;
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
                bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
            }
            return new FontGlyphs(glyphs, recs, CoverageWithMipmaps(atlas, UsedHeight(bottom, atlas.Height)), codepoints.Length, baseSize);
        }
    }

    /// <summary>The spaces that must not break a line ("100 %", "coups !"), which some fonts lack.</summary>
    internal static readonly int[] NoBreakSpaces = [0x00A0, 0x202F];

    /// <summary>
    /// A no-break space the font has no glyph for comes out blank and without width, so the words
    /// it should keep apart run together: it gets the width of the font's own space.
    /// </summary>
    private static void SpaceTheBlanks(GlyphInfo* glyphs, int[] codepoints)
    {
        int space = Array.IndexOf(codepoints, ' ');
        if (space < 0)
        {
            return;
        }
        foreach (int blank in NoBreakSpaces)
        {
            int at = Array.IndexOf(codepoints, blank);
            if (at >= 0 && glyphs[at].AdvanceX <= 0)
            {
                glyphs[at].AdvanceX = glyphs[space].AdvanceX;
                glyphs[at].OffsetX = 0;
            }
        }
    }

    /// <summary>
    /// The rows the glyphs need, with their padding, rounded up to a multiple of 16 so the first
    /// levels of the mip chain halve it exactly (a glyph's pixels stay where they were in every
    /// level that text is drawn from).
    /// </summary>
    internal static int UsedHeight(float glyphsBottom, int atlasHeight)
        => Math.Clamp(((int)MathF.Ceiling(glyphsBottom) + GlyphPadding + 15) / 16 * 16, 1, atlasHeight);

    /// <summary>The atlas's coverage (its alpha), the top <paramref name="height"/> rows, with its mip chain; frees the atlas.</summary>
    private static Raylib_cs.Image CoverageWithMipmaps(Raylib_cs.Image atlas, int height)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            // Only the coverage (alpha) is read below.
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        }
        int width = atlas.Width;
        int bytes = ByteMipmaps.ByteCount(width, height, 1);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        var pixels = new Span<byte>(chain, bytes);
        var source = new ReadOnlySpan<byte>(atlas.Data, width * height * 2);
        for (int i = 0; i < width * height; i++)
        {
            pixels[i] = source[(2 * i) + 1];
        }
        Raylib.UnloadImage(atlas);
        ByteMipmaps.Build(pixels, width, height, 1);
        return new Raylib_cs.Image
        {
            Data = chain,
            Width = width,
            Height = height,
            Mipmaps = ByteMipmaps.LevelCount(width, height),
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    /// <summary>
    /// Draws text centred on a point (or aligned to a box of the given width), rotated by
    /// <paramref name="degrees"/> clockwise on screen; sizes are in pixels.
    /// </summary>
    /// <param name="inMotion">Set when an animation moves the text: an outlined line that is not kept where it is is then drawn from a kept picture on the nearest whole pixel from its first frame on (see <see cref="DrawKept"/>).</param>
    /// <param name="restSizePx">The size the text has when it is not scaled (0: unknown); with <paramref name="restOutlinePx"/>, lets a growing or shrinking outlined line be drawn from one kept picture at that size.</param>
    public void Draw(string text, Vector2 anchor, float sizePx, float boxWidthPx, TextAlign align, float degrees,
        Color color, Color outlineColor, float outlinePx, float restSizePx = 0, float restOutlinePx = 0, bool inMotion = false)
    {
        if (string.IsNullOrEmpty(text) || sizePx < 0.5f || color.a <= 0)
        {
            return;
        }
        var lines = Lines(text);
        float lineStep = sizePx * LineHeight;
        float top = -lines.Length * lineStep / 2 + (lineStep - sizePx) / 2 + sizePx * CentreShift;
        var fill = Colors.Premultiplied(color);
        var edge = Colors.Premultiplied(outlineColor with { a = outlineColor.a * color.a });
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line == null)
            {
                continue;
            }
            float width = Measure(line, sizePx);
            float left = align switch
            {
                TextAlign.Left => -boxWidthPx / 2,
                TextAlign.Right => boxWidthPx / 2 - width,
                _ => -width / 2,
            };
            // DrawTextPro turns about the anchor; the origin places this line relative to it.
            var origin = new Vector2(-left, -(top + i * lineStep));
            if (outlinePx > 0 && edge.A > 0)
            {
                if (cache != null && MathF.Abs(degrees) < 1e-3f)
                {
                    var corner = anchor - origin;
                    if (DrawKept(line, corner, width, sizePx, outlinePx, fill, edge, inMotion))
                    {
                        continue;
                    }
                    if (restSizePx > 0 && Growing(line, sizePx) && DrawScaled(line, corner, sizePx, restSizePx, restOutlinePx, fill, edge))
                    {
                        continue;
                    }
                }
                DrawOutline(line, anchor, origin, degrees, sizePx, outlinePx, edge);
            }
            DrawLine(line, anchor, origin, degrees, sizePx, fill);
        }
    }

    /// <summary>
    /// Lines drawn with an outline are kept as pictures once they hold still (see
    /// <see cref="LabelCache"/>); null draws every line directly.
    /// </summary>
    public LabelCache? Cache
    {
        get => cache;
        init => cache = value;
    }

    /// <summary>
    /// Draws the kept picture of an outlined, upright line whose top left corner is at
    /// <paramref name="corner"/>; false if it is not kept (yet).
    /// <para>A line that slides (a score rising from a cleared piece) lands on other sub-pixels
    /// every frame, so it is never kept where it is. Once it was drawn in the frame before too, or
    /// from its first frame when an animation moves it, it is drawn from one kept picture of it
    /// that starts on a whole pixel, at the whole pixel nearest to where it is: in motion the half
    /// pixel at most cannot be seen, and it costs one quad instead of thirty-odd passes over the
    /// glyphs. It stays on that picture when it comes to rest, so it does not jump.</para>
    /// </summary>
    private bool DrawKept(byte[] line, Vector2 corner, float width, float sizePx, float outlinePx, Raylib_cs.Color fill, Raylib_cs.Color edge, bool inMotion)
    {
        float x = MathF.Floor(corner.X);
        float y = MathF.Floor(corner.Y);
        var key = new LabelKey(line, sizePx, Pack(fill), Pack(edge), outlinePx, corner.X - x, corner.Y - y);
        int margin = Margin(sizePx, outlinePx);
        if (cache!.TryGet(key, out var slot))
        {
            DrawSlot(slot, x - margin, y - margin, 1);
            return true;
        }
        bool moving = DrawnLastFrame(line, sizePx) || inMotion;
        var whole = key with { FracX = 0, FracY = 0 };
        if (moving && cache.TryGet(whole, out slot))
        {
            DrawSlot(slot, MathF.Round(corner.X) - margin, MathF.Round(corner.Y) - margin, 1);
            return true;
        }
        int w = (int)MathF.Ceiling(width) + 2 * margin;
        int h = (int)MathF.Ceiling(sizePx) + 2 * margin;
        bool still = cache.Saw(key, w, h);
        if (moving && !still)
        {
            cache.Want(whole, w, h);
        }
        return false;
    }

    /// <summary>
    /// A line that grows or shrinks (popping in, pressed) is drawn from one kept picture at its
    /// resting size, scaled: in motion the copy cannot be told from the line, and it costs one
    /// quad instead of thirty-odd passes over the glyphs. False while that picture is not kept yet.
    /// </summary>
    private bool DrawScaled(byte[] line, Vector2 corner, float sizePx, float restSizePx, float restOutlinePx, Raylib_cs.Color fill, Raylib_cs.Color edge)
    {
        var key = new LabelKey(line, restSizePx, Pack(fill), Pack(edge), restOutlinePx, 0, 0);
        int margin = Margin(restSizePx, restOutlinePx);
        if (!cache!.TryGet(key, out var slot))
        {
            cache.Want(key, (int)MathF.Ceiling(Measure(line, restSizePx)) + 2 * margin, (int)MathF.Ceiling(restSizePx) + 2 * margin);
            return false;
        }
        float k = sizePx / restSizePx;
        DrawSlot(slot, corner.X - margin * k, corner.Y - margin * k, k);
        return true;
    }

    /// <summary>Draws a kept picture with its top left corner at (<paramref name="left"/>, <paramref name="top"/>), scaled by <paramref name="scale"/>.</summary>
    private void DrawSlot(LabelCache.Slot slot, float left, float top, float scale)
        => Raylib.DrawTexturePro(cache!.Texture, cache.Source(slot), new Rectangle(left, top, slot.Width * scale, slot.Height * scale),
            Vector2.Zero, 0, Raylib_cs.Color.White);

    /// <summary>True when this line was drawn at this size, and not from a picture kept where it stood, in the frame before.</summary>
    private bool DrawnLastFrame(byte[] line, float sizePx)
    {
        int frame = cache!.Frame;
        var key = (line, sizePx);
        if (!lastFrames.TryGetValue(key, out var last))
        {
            if (lastFrames.Count >= MaxLayouts * 2)
            {
                lastFrames.Clear();
            }
            lastFrames[key] = (frame, int.MinValue);
            return false;
        }
        if (last.Latest != frame)
        {
            last = (frame, last.Latest);
            lastFrames[key] = last;
        }
        return last.Before == frame - 1;
    }

    /// <summary>True when this line was drawn at another size in the frame before.</summary>
    private bool Growing(byte[] line, float sizePx)
    {
        int frame = cache!.Frame;
        bool growing = lastSizes.TryGetValue(line, out var last) && last.Frame == frame - 1 && last.Size != sizePx;
        if (lastSizes.Count >= MaxLayouts * 2)
        {
            lastSizes.Clear();
        }
        lastSizes[line] = (frame, sizePx);
        return growing;
    }

    /// <summary>A tiny outlined line, and a copy from the kept lines, at <paramref name="at"/> (see <see cref="SceneRenderer"/>'s warm-up).</summary>
    internal void DrawSample(Vector2 at)
    {
        var line = Lines("a")[0]!;
        DrawOutline(line, at, Vector2.Zero, 0, 2, 1, Raylib_cs.Color.Black);
        DrawLine(line, at, Vector2.Zero, 0, 2, Raylib_cs.Color.White);
        if (cache != null)
        {
            cache.Allocate();
            Raylib.DrawTexturePro(cache.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(at.X, at.Y, 1, 1), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.DrawTexturePro(cache.Texture, new Rectangle(0, 0, 2, 2), new Rectangle(at.X, at.Y, 1.5f, 1.5f), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
    }

    /// <summary>Draws the lines that became due for keeping into the cache; call before the frame's picture is drawn.</summary>
    public void KeepDueLines() => cache?.RenderDue(drawKept);

    private void DrawIntoSlot(LabelKey key, LabelCache.Slot slot)
    {
        int margin = Margin(key.Size, key.Outline);
        var corner = new Vector2(slot.X + margin + key.FracX, slot.Y + margin + key.FracY);
        DrawOutline(key.Line, corner, Vector2.Zero, 0, key.Size, key.Outline, Unpack(key.Edge));
        DrawLine(key.Line, corner, Vector2.Zero, 0, key.Size, Unpack(key.Fill));
    }

    /// <summary>Room around a line for the outline, the glyphs' padding and the odd overhanging stroke.</summary>
    private static int Margin(float sizePx, float outlinePx) => (int)MathF.Ceiling(outlinePx + sizePx * 0.2f) + 2;

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    private static Raylib_cs.Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    /// <summary>
    /// The lines of a text as zero-ended UTF-8 (null for an empty line), made once per text:
    /// the same labels are drawn every frame, and their outlines many times over.
    /// </summary>
    private byte[]?[] Lines(string text)
    {
        if (layouts.TryGetValue(text, out var lines))
        {
            return lines;
        }
        if (layouts.Count >= MaxLayouts)
        {
            // A text that changes every frame (a clock) must not grow the cache without end.
            layouts.Clear();
        }
        var parts = text.Split('\n');
        lines = new byte[]?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            if (line.Length > 0)
            {
                var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
                Encoding.UTF8.GetBytes(line, bytes);
                lines[i] = bytes;
            }
        }
        layouts[text] = lines;
        return lines;
    }

    private readonly Dictionary<(string Text, float Size, float Box, bool OneLine), (string Text, float Size)> fitted = new();

    /// <summary>Drawn no smaller than this share of its size, a text that still does not fit runs out of its box (and the text check says so).</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>
    /// A text laid out to keep inside a box <paramref name="boxPx"/> wide: lines broken at spaces
    /// (or between ideographs and kana), then drawn smaller when a line is still too wide; with
    /// <paramref name="oneLine"/> only drawn smaller.
    /// </summary>
    public (string Text, float Size) Fit(string text, float sizePx, float boxPx, bool oneLine = false)
    {
        if (boxPx <= 0 || sizePx <= 0 || text.Length == 0)
        {
            return (text, sizePx);
        }
        var key = (text, sizePx, boxPx, oneLine);
        if (fitted.TryGetValue(key, out var done))
        {
            return done;
        }
        if (fitted.Count >= MaxLayouts)
        {
            fitted.Clear();
        }
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            if (oneLine)
            {
                lines.Add(line);
            }
            else
            {
                Break(line, sizePx, boxPx, lines);
            }
        }
        var laidOut = string.Join('\n', lines);
        float widest = lines.Count == 0 ? 0 : lines.Max(l => MeasureText(l, sizePx));
        float size = widest > boxPx ? MathF.Max(sizePx * SmallestFit, sizePx * boxPx / widest) : sizePx;
        done = (laidOut, size);
        fitted[key] = done;
        return done;
    }

    /// <summary>Breaks one line into lines no wider than the box where it can, greedily.</summary>
    private void Break(string line, float sizePx, float boxPx, List<string> lines)
    {
        if (MeasureText(line, sizePx) <= boxPx)
        {
            lines.Add(line);
            return;
        }
        var current = new StringBuilder();
        foreach (var piece in Pieces(line))
        {
            string tried = current.ToString() + piece;
            if (current.Length > 0 && MeasureText(tried.TrimEnd(), sizePx) > boxPx)
            {
                lines.Add(current.ToString().TrimEnd());
                current.Clear();
                current.Append(piece.TrimStart());
            }
            else
            {
                current.Append(piece);
            }
        }
        if (current.Length > 0)
        {
            lines.Add(current.ToString().TrimEnd());
        }
    }

    /// <summary>The pieces a line may break between: words with the space after them, and each ideograph or kana (with the punctuation that may not start a line).</summary>
    private static IEnumerable<string> Pieces(string line)
    {
        var piece = new StringBuilder();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            bool wide = c >= 0x2E80;
            bool next = i + 1 < line.Length && IsNoStart(line[i + 1]);
            piece.Append(c);
            if ((c == ' ' || wide) && !next)
            {
                yield return piece.ToString();
                piece.Clear();
            }
        }
        if (piece.Length > 0)
        {
            yield return piece.ToString();
        }
    }

    // Punctuation that does not begin a line in Chinese and Japanese.
    private static bool IsNoStart(char c) => c is '、' or '。' or '，' or '！' or '？' or '：' or '）' or '」' or 'ー' or '…' or '!' or '?' or ':' or ',' or '.' or 'ゃ' or 'ゅ' or 'ょ' or 'っ' or 'ャ' or 'ュ' or 'ョ' or 'ッ';

    private float MeasureText(string line, float sizePx)
    {
        if (line.Length == 0)
        {
            return 0;
        }
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        return Measure(bytes, sizePx);
    }

    /// <summary>The width of a text's widest line and its number of lines, at a size in pixels.</summary>
    public (float Widest, int Lines) Measure(string text, float sizePx)
    {
        var lines = Lines(text);
        float widest = 0;
        foreach (var line in lines)
        {
            if (line != null)
            {
                widest = MathF.Max(widest, Measure(line, sizePx));
            }
        }
        return (widest, lines.Length);
    }

    /// <summary>The height of a text of this many lines, at a size in pixels.</summary>
    public static float Height(int lines, float sizePx) => lines * sizePx * LineHeight;

    private float Measure(byte[] line, float sizePx)
    {
        fixed (byte* p = line)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, sizePx, sizePx * Spacing).X;
        }
    }

    private void DrawLine(byte[] line, Vector2 anchor, Vector2 origin, float degrees, float sizePx, Raylib_cs.Color tint)
    {
        fixed (byte* p = line)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, anchor, origin, degrees, sizePx, sizePx * Spacing, tint);
        }
    }

    private void DrawOutline(byte[] line, Vector2 anchor, Vector2 origin, float degrees, float sizePx, float outlinePx, Raylib_cs.Color edge)
    {
        // A thick outline also gets an inner ring so sharp corners of the glyphs stay filled.
        int rings = outlinePx > 3 ? 2 : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = outlinePx * ring / rings;
            foreach (var (dx, dy) in OutlineDirections)
            {
                DrawLine(line, anchor, origin - new Vector2(dx, dy) * r, degrees, sizePx, edge);
            }
        }
    }

    /// <summary>The codepoints a font is loaded with: ASCII, Latin-1, a few signs, and the given characters.</summary>
    internal static int[] Codepoints(string? moreCharacters = null)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x202F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x2713, 0x00D7]);
        if (moreCharacters != null)
        {
            for (int i = 0; i < moreCharacters.Length; i++)
            {
                if (char.IsSurrogatePair(moreCharacters, i))
                {
                    list.Add(char.ConvertToUtf32(moreCharacters, i++));
                }
                else if (!char.IsControl(moreCharacters[i]) && !char.IsSurrogate(moreCharacters[i]))
                {
                    list.Add(moreCharacters[i]);
                }
            }
        }
        var distinct = list.Distinct().ToArray();
        Array.Sort(distinct);
        return distinct;
    }

    private static (float X, float Y)[] Directions(int count)
    {
        var result = new (float, float)[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            result[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return result;
    }

    public void Dispose()
    {
        cache?.Dispose();
        if (owned)
        {
            Raylib.UnloadFont(font);
            owned = false;
        }
    }
}

/// <summary>Compares a laid-out line by reference (the drawer makes one per text) and its size.</summary>
internal sealed class LineAtSize : IEqualityComparer<(byte[] Line, float Size)>
{
    public bool Equals((byte[] Line, float Size) a, (byte[] Line, float Size) b) => ReferenceEquals(a.Line, b.Line) && a.Size.Equals(b.Size);

    public int GetHashCode((byte[] Line, float Size) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Line), k.Size);
}

/// <summary>A font's glyphs and their packed, premultiplied picture, waiting for upload (raylib owns the memory).</summary>
internal sealed unsafe class FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count, int baseSize)
{
    public int BaseSize { get; } = baseSize;

    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public Raylib_cs.Image Atlas { get; } = atlas;

    public int Count { get; } = count;
}
