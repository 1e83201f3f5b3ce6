using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The first level's hint line: above the board in portrait, and in landscape too when the board
/// leaves room above it; where the board takes the full height, beside the board at the height of
/// the lesson's pieces, on the side nearer to them, shrunk to the side column if need be.
/// </summary>
public sealed class TutorialLayout : ScreenLayoutPart
{
    /// <summary>The hint strip's gap to the screen's lower edge in landscape, in canvas units.</summary>
    public const float BottomMargin = 24;

    /// <summary>The least gap kept between the line and the board or the screen edge.</summary>
    public const float Gap = 8;

    private (Vector3 Position, bool Known) portrait;

    protected override void Apply(bool landscape, float canvasWidth)
    {
        var strip = transform.Find("Strip");
        if (strip == null)
        {
            return;
        }
        if (!portrait.Known)
        {
            portrait = (strip.localPosition, true);
        }
        if (!landscape)
        {
            strip.localPosition = portrait.Position;
            strip.localScale = Vector3.One;
            return;
        }
        float board = LevelScreenLayout.BoardSide(canvasWidth);
        float above = (Canvas.ReferenceHeight - board) / 2;
        if (above >= strip.sizeDelta.Y + 2 * Gap)
        {
            // A board short of the full height leaves room for the line above it, where portrait has it.
            strip.localPosition = new Vector3(0, Canvas.ReferenceHeight / 2 - above / 2, strip.localPosition.Z);
            strip.localScale = Vector3.One;
            return;
        }
        float column = (canvasWidth - board) / 2 - LevelScreenLayout.SideMargin - Gap;
        float scale = Math.Min(1, column / strip.sizeDelta.X);
        var (side, lessonY) = NearTheLesson();
        float half = strip.sizeDelta.Y * scale / 2;
        float y = Math.Clamp(lessonY, -Canvas.ReferenceHeight / 2 + BottomMargin + half, Canvas.ReferenceHeight / 2 - BottomMargin - half);
        float x = side * (board / 2 + Gap + strip.sizeDelta.X * scale / 2);
        strip.localPosition = new Vector3(x, y, strip.localPosition.Z);
        strip.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Lays the line out again for where the lesson's pieces are now (the board is new each time it shows).</summary>
    public void Place() => Apply(ScreenLayout.Landscape, ScreenLayout.CanvasWidth);

    /// <summary>
    /// The side of the board (-1 left, 1 right) nearer to the lesson's pieces, and their height on
    /// the canvas; before they are known, the left side at the middle.
    /// </summary>
    private (int Side, float Y) NearTheLesson()
    {
        var pieces = transform.parent?.gameObject.GetComponent<TutorialManager>()?.items.Where(i => i.Exists).ToList();
        var camera = Camera.main;
        if (pieces is not { Count: > 0 } || camera == null)
        {
            return (-1, 0);
        }
        var world = pieces.Aggregate(Vector3.Zero, (sum, i) => sum + i.transform.position) / pieces.Count;
        var on = Canvas.ScreenToCanvas(camera.WorldToScreenPoint(world), Screen.width, Screen.height);
        return (on.X > 0 ? 1 : -1, on.Y);
    }
}
