using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The boost buttons along the bottom of the level screen. Extra moves and extra time share the
/// first slot, since a level shows only the one that fits its limit.
/// </summary>
public static class InGameBoostRow
{
    /// <summary>The controller's order: element 0 extra moves, element 1 extra time, then the armed ones.</summary>
    public static readonly ImmutableArray<BoostType> Order =
    [
        BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Hand, BoostType.Bomb, BoostType.Random_color,
    ];

    public const float ButtonSize = 118;
    public const float Step = 142;
    public const float PauseX = 284;

    public static BoostIcon[] Build(Transform bar)
    {
        var row = Ui.Node("Boosts", bar, -72, 4, 4 * Step, ButtonSize);
        var icons = new BoostIcon[Order.Length];
        for (int i = 0; i < Order.Length; i++)
        {
            icons[i] = Button(row.transform, Order[i], (SlotOf(i) - 1.5f) * Step);
        }
        // Only one of the first two fits a level; until a level says which, show extra moves.
        icons[1].gameObject.SetActive(false);
        return icons;
    }

    private static int SlotOf(int index) => Math.Max(0, index - 1);

    /// <summary>Lines the buttons up left to right, or top to bottom on a landscape screen's side column.</summary>
    public static void Arrange(Transform row, bool vertical)
    {
        for (int i = 0; i < row.childCount; i++)
        {
            float along = (SlotOf(i) - 1.5f) * Step;
            var button = row.GetChild(i);
            button.localPosition = vertical ? new Vector3(0, -along, 0) : new Vector3(along, 0, 0);
        }
    }

    private static BoostIcon Button(Transform row, BoostType type, float x)
    {
        var root = Ui.Node(type.ToString(), row, x, 0, ButtonSize, ButtonSize);
        var t = root.transform;
        var glow = Ui.Image("Armed", t, "glow", 0, 0, ButtonSize + 56, ButtonSize + 56);
        glow.color = new Color(1f, 0.85f, 0.3f, 1f);
        glow.gameObject.SetActive(false);
        var art = Ui.Image("Icon", t, "boost_" + type, 0, 0, ButtonSize, ButtonSize);
        art.preserveAspect = true;

        var icon = root.AddComponent<BoostIcon>();
        icon.type = type;

        var indicator = Ui.Node("Indicator", t, 40, -40, 48, 48);
        var disc = Ui.Image("Image", indicator.transform, "button_round", 0, 0, 48, 48);
        disc.color = new Color(1f, 0.55f, 0.75f);
        var check = Ui.Image("Check", disc.transform, "icon_check", 0, 2, 32, 32);
        check.gameObject.SetActive(false);
        var count = Ui.Label("Count", disc.transform, "0", 0, 2, 28, Color.White, 3);
        count.outlineColor = Counter_.OutlineColor;
        icon.boostCount = count;
        var plus = Ui.Image("Plus", indicator.transform, "icon_plus", 0, 0, 46, 46);
        plus.gameObject.SetActive(false);

        var lockObj = Ui.Node("Lock", t, 0, 0, ButtonSize, ButtonSize);
        var shade = Ui.Image("Shade", lockObj.transform, "button_round", 0, 0, ButtonSize - 10, ButtonSize - 10);
        shade.color = new Color(0.15f, 0.05f, 0.2f, 0.6f);
        Ui.Image("Padlock", lockObj.transform, "icon_lock", 0, 0, 52, 52);
        lockObj.SetActive(false);

        var button = root.AddComponent<Button>();
        button.AddListener(icon.ActivateBoost);
        root.AddComponent<BoostArmedMark>();
        return icon;
    }
}
