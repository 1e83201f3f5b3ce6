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

    /// <summary>Whether each named part of the window beneath is hidden by the window above: inside its panel, or under its own part of the same name.</summary>
    public static void AssertCovers(Transform above, Transform beneath, params string[] parts)
    {
        var cover = Of(above.Find("Image")!);
        foreach (var part in parts)
        {
            var under = Of(beneath.Find(part)!);
            var same = above.Find(part);
            Xunit.Assert.True(cover.Contains(under) || (same is not null && Of(same).Contains(under)), part + " of " + beneath.name + " shows beside " + above.name);
        }
    }
}
