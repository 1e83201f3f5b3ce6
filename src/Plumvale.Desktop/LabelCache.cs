using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// Outlined lines of text kept as finished pictures in one render texture. An outline is the
/// line drawn some thirty times around itself, which under software rendering costs more than
/// the board; a line that stays the same from one frame to the next is drawn that way once,
/// into this texture, and then copied as a single quad pixel for pixel.
/// <para>A line is kept only after it was drawn with the same look in two frames running, so
/// text that grows, fades or slides every frame is drawn directly and costs nothing extra. The
/// sub-pixel part of its position is part of its look: a kept line lands on exactly the pixels
/// the direct drawing would have covered. A line that grows or shrinks is drawn from one
/// picture of it at its resting size, scaled.</para>
/// </summary>
internal sealed class LabelCache : IDisposable
{
    public const int TextureWidth = 1024;

    /// <summary>
    /// The texture starts this tall, which holds the lines of a small window (at 540 x 960 the
    /// map's and a level's fill 300-430 rows), and doubles, up to <see cref="MaxTextureHeight"/>,
    /// each time a bigger picture's lines fill it; the software rasteriser holds every byte of it.
    /// </summary>
    public const int StartTextureHeight = 512;

    /// <summary>
    /// A tall window's lines (some 1,000 rows at 1080 x 1920, more with a window open over the
    /// level) fill 1024 rows, and a full texture at its tallest starts again, which makes every
    /// line shown be drawn again over the next frames: in a frame that opens a window that was
    /// a dropped frame.
    /// </summary>
    public const int MaxTextureHeight = 2048;

    /// <summary>A shelf takes lines up to this much taller than the one that opened it.</summary>
    private const float ShelfSlack = 1.25f;

    private readonly Dictionary<LabelKey, Slot> slots = new();
    private readonly Dictionary<LabelKey, Sighting> seen = new();
    private readonly List<LabelKey> due = new();
    private readonly List<LabelKey> stale = new();
    private readonly List<Shelf> shelves = new();
    private RenderTexture2D target;
    private int textureHeight = StartTextureHeight;
    private int frame;

    /// <summary>How many times the texture filled up and was started again (for the overlay and tests).</summary>
    public int Restarts { get; private set; }

    /// <summary>How many times the texture filled up and was made taller, its lines kept.</summary>
    public int Growths { get; private set; }

    public int Count => slots.Count;

    /// <summary>Counts the frames (one <see cref="RenderDue"/> each).</summary>
    public int Frame => frame;

    /// <summary>The kept picture of a line, if there is one.</summary>
    public bool TryGet(in LabelKey key, out Slot slot) => slots.TryGetValue(key, out slot);

    /// <summary>Notes that a line was drawn directly this frame; one seen in the frame before too becomes due for keeping.</summary>
    /// <returns>True when the line was seen just so in the frame before (it holds still).</returns>
    public bool Saw(in LabelKey key, int width, int height)
    {
        if (width > TextureWidth || height > MaxTextureHeight)
        {
            return false;
        }
        if (seen.TryGetValue(key, out var s))
        {
            if (s.Frame == frame)
            {
                return s.Still;
            }
            if (s.Frame == frame - 1)
            {
                due.Add(key);
                seen[key] = new Sighting(frame, width, height, true);
                return true;
            }
        }
        seen[key] = new Sighting(frame, width, height, false);
        return false;
    }

    /// <summary>Asks for a line to be kept at the next <see cref="RenderDue"/>, without waiting for a second sighting.</summary>
    public void Want(in LabelKey key, int width, int height)
    {
        if (width > TextureWidth || height > MaxTextureHeight || (seen.TryGetValue(key, out var s) && s.Frame == frame))
        {
            return;
        }
        seen[key] = new Sighting(frame, width, height, false);
        due.Add(key);
    }

    /// <summary>
    /// Makes room for the lines due and hands each to <paramref name="draw"/> with the texture
    /// bound and its slot cleared; call between frames' drawing, outside any scissor or
    /// transform. Then forgets sightings too old to count.
    /// </summary>
    public void RenderDue(Action<LabelKey, Slot> draw)
    {
        if (due.Count > 0)
        {
            Allocate();
            Raylib.BeginTextureMode(target);
            foreach (var key in due)
            {
                if (slots.ContainsKey(key) || !seen.TryGetValue(key, out var s))
                {
                    continue;
                }
                if (!TryPlace(s.Width, s.Height, out var slot))
                {
                    // Full: a taller texture while it may grow, with what is kept copied over;
                    // at its tallest, start again (what is still shown is kept again over the
                    // next frames).
                    if (textureHeight < MaxTextureHeight)
                    {
                        Grow();
                    }
                    else
                    {
                        Restart();
                    }
                    if (!TryPlace(s.Width, s.Height, out slot))
                    {
                        continue;
                    }
                }
                Raylib.BeginScissorMode(slot.X, slot.Y, slot.Width, slot.Height);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                draw(key, slot);
                Raylib.EndBlendMode();
                Raylib.EndScissorMode();
                slots[key] = slot;
            }
            Raylib.EndTextureMode();
            due.Clear();
        }
        foreach (var (key, s) in seen)
        {
            if (s.Frame < frame || slots.ContainsKey(key))
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            seen.Remove(key);
        }
        stale.Clear();
        frame++;
    }

    /// <summary>Makes the texture now (it is otherwise made when the first line is kept).</summary>
    public void Allocate()
    {
        if (target.Id == 0)
        {
            target = ColorTarget.Load(TextureWidth, textureHeight);
            // Bilinear: a copy at its own size lands on texel centres and stays exact; a scaled one stays smooth.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The texture and the source rectangle (flipped: a render texture stores its rows bottom up) of a slot.</summary>
    public Texture2D Texture => target.Texture;

    public Rectangle Source(Slot slot)
        => new(slot.X, textureHeight - slot.Y - slot.Height, slot.Width, -slot.Height);

    /// <summary>The texture's rows now (it grows when a big picture's lines fill it).</summary>
    public int TextureHeight => textureHeight;

    private bool TryPlace(int width, int height, out Slot slot)
    {
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (height <= shelf.Height && height * ShelfSlack >= shelf.Height && shelf.Used + width <= TextureWidth)
            {
                slot = new Slot(shelf.Used, shelf.Y, width, height);
                shelves[i] = shelf with { Used = shelf.Used + width };
                return true;
            }
        }
        int top = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height;
        if (top + height > textureHeight)
        {
            slot = default;
            return false;
        }
        shelves.Add(new Shelf(top, height, width));
        slot = new Slot(0, top, width, height);
        return true;
    }

    /// <summary>
    /// Doubles the texture's height inside <see cref="RenderDue"/>'s texture mode: the kept
    /// lines are copied, one quad, to the same places counted from the top, so every slot and
    /// shelf stays valid and nothing has to be drawn again.
    /// </summary>
    private void Grow()
    {
        Raylib.EndTextureMode();
        var old = target;
        int oldHeight = textureHeight;
        textureHeight = Math.Min(MaxTextureHeight, textureHeight * 2);
        target = default;
        Allocate();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Premultiplied over clear is the source itself; at its own size on whole pixels the copy is exact.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(old.Texture, new Rectangle(0, 0, TextureWidth, -oldHeight), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
        // Ending the texture mode draws the copy before the old texture goes; unloading a
        // render texture binds the window's framebuffer, so the new one is bound again after.
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(old);
        Raylib.BeginTextureMode(target);
        Growths++;
    }

    private void Restart()
    {
        slots.Clear();
        shelves.Clear();
        Restarts++;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    public readonly record struct Slot(int X, int Y, int Width, int Height);

    private readonly record struct Sighting(int Frame, int Width, int Height, bool Still);

    private readonly record struct Shelf(int Y, int Height, int Used);
}

/// <summary>
/// Everything that decides how an outlined line looks: its text (the drawer's own laid-out
/// bytes, compared by reference), size, colours, outline width, and where inside a pixel its
/// corner falls.
/// </summary>
internal readonly record struct LabelKey(byte[] Line, float Size, uint Fill, uint Edge, float Outline, float FracX, float FracY);
