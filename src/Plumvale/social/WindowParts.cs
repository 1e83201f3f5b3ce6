using System.Text;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Names a part of the window by its path of object names from the scene's root
/// ("CanvasGlobal/PreFailed/Image/Buy"), with "[k]" after a name that k earlier siblings
/// share, and finds it again in another game built the same way.
/// </summary>
public static class WindowParts
{
    public static string PathOf(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var parts = new List<string>();
        for (var at = t; at != null; at = at.parent)
        {
            parts.Add(Segment(at));
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Segment(Transform t)
    {
        var name = t.gameObject.name;
        int earlier = 0;
        IEnumerable<Transform> siblings = t.parent != null
            ? t.parent.Children
            : RootsOf(t.gameObject.Engine);
        foreach (var s in siblings)
        {
            if (ReferenceEquals(s, t))
            {
                break;
            }
            if (s.gameObject.name == name && !s.gameObject.IsDestroyed)
            {
                earlier++;
            }
        }
        return earlier == 0 ? name : new StringBuilder(name).Append('[').Append(earlier).Append(']').ToString();
    }

    private static IEnumerable<Transform> RootsOf(Engine engine)
    {
        foreach (var r in engine.Scene.Roots)
        {
            yield return r.transform;
        }
    }

    /// <summary>The part at this path, or null when there is none (or it is not shown).</summary>
    public static Transform? Find(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(path);
        Transform? at = null;
        foreach (var segment in path.Split('/'))
        {
            var (name, index) = Parse(segment);
            IEnumerable<Transform> candidates = at == null ? RootsOf(engine) : at.Children;
            Transform? next = null;
            foreach (var c in candidates)
            {
                if (c.gameObject.name == name && !c.gameObject.IsDestroyed && index-- == 0)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            at = next;
        }
        return at != null && at.gameObject.activeInHierarchy ? at : null;
    }

    private static (string Name, int Index) Parse(string segment)
    {
        if (segment.EndsWith(']'))
        {
            int open = segment.LastIndexOf('[');
            if (open > 0 && int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int k))
            {
                return (segment[..open], k);
            }
        }
        return (segment, 0);
    }

    /// <summary>Where a canvas point lies inside a part: 0 to 1 from its left edge and from its bottom edge.</summary>
    public static (float U, float V) Inside(Transform t, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(t);
        var (center, half) = Box(t);
        float u = half.X > 0 ? (canvasPoint.X - center.X + half.X) / (2 * half.X) : 0.5f;
        float v = half.Y > 0 ? (canvasPoint.Y - center.Y + half.Y) / (2 * half.Y) : 0.5f;
        return (Math.Clamp(u, 0, 1), Math.Clamp(v, 0, 1));
    }

    /// <summary>The canvas point at (u, v) inside a part.</summary>
    public static Vector2 PointIn(Transform t, float u, float v)
    {
        ArgumentNullException.ThrowIfNull(t);
        var (center, half) = Box(t);
        return new Vector2(center.X - half.X + u * 2 * half.X, center.Y - half.Y + v * 2 * half.Y);
    }

    private static (Vector2 Center, Vector2 Half) Box(Transform t)
    {
        var p = t.position;
        var scale = t.lossyScale;
        return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(t.sizeDelta.X * scale.X) / 2, MathF.Abs(t.sizeDelta.Y * scale.Y) / 2));
    }
}
