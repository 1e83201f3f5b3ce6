using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level screen in both shapes. Portrait: the top bar over the board and the boost row under
/// it, as built. Landscape: the board in the middle at the screen's full height, the level tab,
/// moves, goals and score in a column to its left, pause and the boosts in a column to its right.
/// While a banner covers a strip along the bottom edge, the portrait boost row stands on it under
/// the board, and the landscape board stands above it, smaller; the landscape side columns stay as
/// they are, clear of it beside the board.
/// </summary>
public sealed class LevelScreenLayout : ScreenLayoutPart
{
    /// <summary>The tallest board with its border, in world units (seven columns of nine rows).</summary>
    public const float BoardWorldSide = 7.2f;

    /// <summary>The camera's half height on the level in portrait.</summary>
    public const float PortraitCameraSize = 6.5f;

    /// <summary>The side columns are never narrower than this, in canvas units.</summary>
    public const float SideColumn = 340;

    /// <summary>The board's largest side in landscape: the full height less a margin, in canvas units.</summary>
    public const float MaxBoardSide = 1200;

    /// <summary>The side columns' parts are drawn up to this much larger than in portrait, as far as the columns have room.</summary>
    public const float MaxHudScale = 1.45f;

    /// <summary>The width of the goals-and-score panel in its own units, and the room kept beside it.</summary>
    public const float SidePanelWidth = 276;
    public const float SideMargin = 24;

    /// <summary>How much larger than in portrait the side columns' parts are drawn on a canvas this wide.</summary>
    public static float HudScale(float canvasWidth)
        => Math.Clamp(((canvasWidth - BoardSide(canvasWidth)) / 2 - 2 * SideMargin) / SidePanelWidth, 1f, MaxHudScale);

    /// <summary>The tallest board's side in portrait, in canvas units.</summary>
    public static float PortraitBoardSide => BoardWorldSide * Canvas.ReferenceHeight / (2 * PortraitCameraSize);

    /// <summary>From this canvas width on, the landscape board is the larger one.</summary>
    public static float LandscapeFromWidth => PortraitBoardSide + 2 * SideColumn;

    /// <summary>The board's side in landscape on a canvas this wide, with this strip covered at the bottom, in canvas units.</summary>
    public static float BoardSide(float canvasWidth, float bottomInset = 0)
        => Math.Min(MaxBoardSide - bottomInset, canvasWidth - 2 * SideColumn);

    /// <summary>The camera's half height that shows the tallest board at its landscape size.</summary>
    public static float CameraSize(float canvasWidth, float bottomInset = 0)
        => BoardWorldSide / 2 * Canvas.ReferenceHeight / BoardSide(canvasWidth, bottomInset);

    /// <summary>The portrait board's lower edge with its border, in canvas units.</summary>
    public static float PortraitBoardBottom
        => (LevelManager.BoardFrameY - BoardWorldSide / 2) * Canvas.ReferenceHeight / (2 * PortraitCameraSize);

    /// <summary>The room the portrait boost row keeps under the board.</summary>
    public const float BarGap = 8;

    /// <summary>
    /// The portrait boost row's middle and height over a strip this tall covered at the bottom: it
    /// stands on the strip and gives up height rather than reach over the board, which stays put.
    /// </summary>
    public static (float Y, float Height) PortraitBar(float bottomInset)
    {
        float bottom = Math.Max(LevelScreen.BottomBarY - LevelScreen.BottomBarHeight / 2, bottomInset - Canvas.ReferenceHeight / 2);
        float top = Math.Min(bottom + LevelScreen.BottomBarHeight, PortraitBoardBottom - BarGap);
        return ((bottom + top) / 2, top - bottom);
    }

    /// <summary>How far the landscape board's middle stands above the screen's: the middle of the room above a covered strip this tall.</summary>
    public static float BoardRise(float bottomInset) => bottomInset / 2;

    /// <summary>The middle of the right side column (the left one is its mirror), in canvas units.</summary>
    public static float ColumnX(float canvasWidth) => (canvasWidth + BoardSide(canvasWidth)) / 4;

    private readonly List<(Transform Part, Vector3 Position, Vector2 Size)> portrait = new();
    private Transform? panel;

    protected override void Apply(bool landscape, float canvasWidth)
    {
        panel ??= transform.Find("Panel");
        if (panel == null)
        {
            return;
        }
        if (portrait.Count == 0)
        {
            Remember("TopBar", "TopBar/Goals", "TopBar/ScoreBox", "LimitBadge", "LevelTab", "BoostBar", "BoostBar/Boosts", "BoostBar/Pause", "BoostHint");
        }
        if (landscape)
        {
            float k = HudScale(canvasWidth);
            Landscape(ColumnX(canvasWidth) / k, k);
        }
        else
        {
            foreach (var (part, position, size) in portrait)
            {
                part.localPosition = position;
                part.sizeDelta = size;
            }
            panel.localScale = Vector3.One;
            var bar = panel.Find("BoostBar");
            if (bar != null && BottomInset > 0)
            {
                var (y, height) = PortraitBar(BottomInset);
                bar.localPosition = bar.localPosition with { Y = y };
                bar.sizeDelta = bar.sizeDelta with { Y = height };
                Place("BoostHint", 0, y + height / 2 + LevelScreen.BoostHintGap);
            }
        }
        var row = panel.Find("BoostBar/Boosts");
        if (row != null)
        {
            InGameBoostRow.Arrange(row, vertical: landscape);
        }
        LevelManager.THIS?.PlaceGameCamera();
    }

    private void Remember(params string[] paths)
    {
        foreach (var path in paths)
        {
            var part = panel!.Find(path);
            if (part != null)
            {
                portrait.Add((part, part.localPosition, part.sizeDelta));
            }
        }
    }

    /// <summary>The landscape places, in the panel's own units (it is drawn <paramref name="scale"/> times larger).</summary>
    private void Landscape(float x, float scale)
    {
        panel!.localScale = new Vector3(scale, scale, 1);
        Place("LevelTab", -x, 335);
        Place("TopBar", -x, -50, SidePanelWidth, 640);
        Place("LimitBadge", -x, 150);
        Place("TopBar/Goals", 0, -10);
        Place("TopBar/ScoreBox", 0, -220);
        Place("BoostBar", x, 0, 172, 800);
        Place("BoostBar/Pause", 0, 310);
        Place("BoostBar/Boosts", 0, -60, InGameBoostRow.ButtonSize, 4 * InGameBoostRow.Step);
        // The board fills the height between the side columns: the line stands at the top edge, over the board's margin.
        Place("BoostHint", 0, Canvas.ReferenceHeight / 2 / scale - LevelScreen.BoostHintHeight / 2 - 6);
    }

    private void Place(string path, float x, float y, float w = 0, float h = 0)
    {
        var part = panel!.Find(path);
        if (part == null)
        {
            return;
        }
        part.localPosition = new Vector3(x, y, part.localPosition.Z);
        if (w > 0)
        {
            part.sizeDelta = new Vector2(w, h);
        }
    }
}
