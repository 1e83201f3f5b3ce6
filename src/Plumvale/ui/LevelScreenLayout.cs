using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level screen in both shapes. Portrait: the top bar over the board and the boost row under
/// it, as built. Landscape: the board in the middle at the screen's full height, the level tab,
/// moves, goals and score in a column to its left, pause and the boosts in a column to its right.
/// While a banner covers a strip along the bottom edge, the board and the portrait boost row stand
/// above it; the landscape side columns stay as they are, clear of it beside the board.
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

    /// <summary>How far the portrait boost row rises to stand on a strip this tall covered at the bottom.</summary>
    public static float PortraitBarLift(float bottomInset)
        => Math.Max(0, bottomInset - (LevelScreen.BottomBarY - LevelScreen.BottomBarHeight / 2 + Canvas.ReferenceHeight / 2));

    /// <summary>
    /// How far the board's middle stands above where it stands without a banner, in canvas units:
    /// in landscape in the middle of the room above the strip, in portrait half way up with the boost row.
    /// </summary>
    public static float BoardRise(bool landscape, float bottomInset)
        => landscape ? bottomInset / 2 : PortraitBarLift(bottomInset) / 2;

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
            Remember("TopBar", "TopBar/Goals", "TopBar/ScoreBox", "LimitBadge", "LevelTab", "BoostBar", "BoostBar/Boosts", "BoostBar/Pause");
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
            if (bar != null)
            {
                bar.localPosition += new Vector3(0, PortraitBarLift(BottomInset), 0);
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
