using System.Drawing;
using Plumvale.Platform;

namespace Plumvale.Tests.TestSupport;

/// <summary>Where a UI element stands on the canvas, for tests of what covers what.</summary>
internal static class UiBox
{
    public static RectangleF Of(Transform t)
    {
        var size = t.sizeDelta * new System.Numerics.Vector2(t.lossyScale.X, t.lossyScale.Y);
        return new RectangleF(t.position.X - size.X / 2, t.position.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Whether each named part of the window beneath is hidden by the window above: inside its panel and its own part of the same name together.</summary>
    public static void AssertCovers(Transform above, Transform beneath, params string[] parts)
    {
        var cover = Of(above.Find("Image")!);
        foreach (var part in parts)
        {
            var under = Of(beneath.Find(part)!);
            var same = above.Find(part) is { } p ? Of(p) : RectangleF.Empty;
            const int Steps = 8;
            bool hidden = true;
            for (int i = 0; i <= Steps && hidden; i++)
            {
                for (int j = 0; j <= Steps && hidden; j++)
                {
                    var at = new PointF(under.Left + under.Width * i / Steps, under.Top + under.Height * j / Steps);
                    hidden = Within(cover, at) || Within(same, at);
                }
            }
            Xunit.Assert.True(hidden, part + " of " + beneath.name + " shows beside " + above.name);
        }
    }

    private static bool Within(RectangleF r, PointF p) => r.Width > 0 && p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
}
