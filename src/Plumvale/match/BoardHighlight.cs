using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The glow under the piece the pointer is over, and a stronger one under a piece clicked and
/// waiting for a neighbour to be clicked.
/// </summary>
public sealed class BoardHighlight : Component
{
    private SpriteRenderer? hover;
    private SpriteRenderer? selected;

    protected override void Awake()
    {
        hover = MakeGlow("Hover", HoverTint);
        selected = MakeGlow("Selected", SelectedTint);
    }

    // The frame is drawn light; tints make it stand out on the pale cells.
    private static readonly Color HoverTint = Color.FromRgb(0xA77BE0, 0.75f);
    private static readonly Color SelectedTint = Color.FromRgb(0xFF8A1F);

    private SpriteRenderer MakeGlow(string name, Color tint)
    {
        var obj = new GameObject(name, transform);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = "cell_highlight";
        sr.sortingOrder = 1;
        sr.color = tint;
        sr.enabled = false;
        return sr;
    }

    protected internal override void LateUpdate()
    {
        var lm = LevelManager.THIS;
        bool playing = lm != null && lm.gameStatus == GameState.Playing;
        Place(hover!, playing && lm!.hoveredItem != lm.selectedItem ? lm.hoveredItem : null);
        Place(selected!, playing ? lm!.selectedItem : null);
        if (selected!.enabled)
        {
            float pulse = 0.75f + 0.25f * MathF.Sin(Time.Unscaled * 6f);
            selected.color = SelectedTint.WithAlpha(pulse);
        }
    }

    private static void Place(SpriteRenderer glow, Item? item)
    {
        bool show = item != null && item.Exists && !item.destroying && !item.falling && ReferenceEquals(item.square.item, item);
        glow.enabled = show;
        if (show)
        {
            var cell = item!.square.transform;
            glow.transform.position = cell.position + new Vector3(0, 0, -0.05f);
            glow.transform.localScale = cell.lossyScale;
        }
    }
}
