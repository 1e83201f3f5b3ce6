using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The first level's hint line: above the board in portrait, and in landscape too when the board
/// leaves room above it; where the board takes the full height, at the foot of the left column
/// under the score, shrunk to the column if need be.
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
        float column = (canvasWidth - board) / 2 - 2 * LevelScreenLayout.SideMargin;
        float scale = Math.Min(1, column / strip.sizeDelta.X);
        float y = -Canvas.ReferenceHeight / 2 + BottomMargin + strip.sizeDelta.Y * scale / 2;
        strip.localPosition = new Vector3(-LevelScreenLayout.ColumnX(canvasWidth), y, strip.localPosition.Z);
        strip.localScale = new Vector3(scale, scale, 1);
    }
}
