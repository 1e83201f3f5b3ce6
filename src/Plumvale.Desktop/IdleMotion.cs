using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// Which box of the picture the idle clips alone (a figure bobbing on a still map) changed since
/// it was last drawn: where each moving tree's sprites were when it was drawn, and where they are
/// now. Everything else is as it was, so only that box is drawn and shown again.
/// </summary>
internal sealed class IdleMotion
{
    /// <summary>A box larger than this share of the picture is not worth drawing alone.</summary>
    public const float MostOfThePicture = 0.5f;

    // Every tree an idle clip has moved, with where its sprites were in the last picture drawn
    // (null: it holds more than sprites, or lies on a canvas, and is not drawn alone).
    private readonly List<(GameObject Tree, Rectangle? Box)> drawn = new();

    /// <summary>
    /// The box, in whole pixels of the picture, to draw again; empty when nothing that shows
    /// changed; null when the whole picture is to be drawn (a mover not seen in a picture yet,
    /// one that is more than sprites, or a box too large to be worth it).
    /// </summary>
    public Rectangle? ChangedBox(Scene scene, Func<GameObject, Rectangle?> boundsOf, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(boundsOf);
        var movers = scene.AmbientMovers;
        if (movers.Count == 0)
        {
            return null;
        }
        var box = default(Rectangle);
        foreach (var mover in movers)
        {
            int at = IndexOf(mover);
            if (at < 0 || drawn[at].Box is not { } was || boundsOf(mover) is not { } now)
            {
                return null;
            }
            box = Union(Union(box, was), now);
        }
        if (box.Width <= 0 || box.Height <= 0)
        {
            return default(Rectangle);
        }
        int left = Math.Clamp((int)MathF.Floor(box.X), 0, width);
        int top = Math.Clamp((int)MathF.Floor(box.Y), 0, height);
        int right = Math.Clamp((int)MathF.Ceiling(box.X + box.Width), 0, width);
        int bottom = Math.Clamp((int)MathF.Ceiling(box.Y + box.Height), 0, height);
        var whole = new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        return whole.Width * whole.Height > MostOfThePicture * width * height ? null : whole;
    }

    /// <summary>After a picture was drawn (whole or in part): where every mover's sprites are in it.</summary>
    public void Drawn(Scene scene, Func<GameObject, Rectangle?> boundsOf)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(boundsOf);
        drawn.RemoveAll(d => d.Tree.IsDestroyed);
        foreach (var mover in scene.AmbientMovers)
        {
            if (IndexOf(mover) < 0 && !mover.IsDestroyed)
            {
                drawn.Add((mover, null));
            }
        }
        for (int i = 0; i < drawn.Count; i++)
        {
            drawn[i] = (drawn[i].Tree, boundsOf(drawn[i].Tree));
        }
    }

    private int IndexOf(GameObject tree)
    {
        for (int i = 0; i < drawn.Count; i++)
        {
            if (ReferenceEquals(drawn[i].Tree, tree))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The box around both; an empty one adds nothing.</summary>
    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (b.Width <= 0 || b.Height <= 0)
        {
            return a;
        }
        if (a.Width <= 0 || a.Height <= 0)
        {
            return b;
        }
        float x0 = MathF.Min(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width);
        float y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
