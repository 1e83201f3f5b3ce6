using Plumvale.Platform;

namespace Plumvale;

/// <summary>The map's round buttons down the left edge: the lucky wheel with its badge of waiting spins.</summary>
public static class MapButtons
{
    public const float Size = 112f;
    public const float X = -282f;
    public const float TopY = 430f;
    public const float Gap = 136f;

    public static void Build(Transform canvas)
    {
        var column = Ui.Node("SideButtons", canvas, 0, 0);
        var luck = Round(column.transform, "Luck", "luck_wheel", "Spin", X, TopY, e => e.OpenLuckTurn());
        var red = Ui.Image("Red", luck.transform, "button_red", Size * 0.36f, Size * 0.36f, 36, 36, sliced: true);
        Ui.Label("Text", red.transform, "!", 0, 2, 26, Color.White, 2);
        red.gameObject.SetActive(false);
    }

    /// <summary>A round button whose object name tells its <see cref="GUIEvents"/> what it is.</summary>
    public static GameObject Round(Transform parent, string name, string icon, string caption, float x, float y, Action<GUIEvents> onClick)
    {
        var img = Ui.Image(name, parent, "button_round", x, y, Size, Size);
        img.raycastTarget = true;
        Ui.Image("Icon", img.transform, icon, 0, 6, Size * 0.72f, Size * 0.72f);
        Ui.Label("Caption", img.transform, caption, 0, -Size * 0.42f, 26, Color.White, 3);
        var events = img.gameObject.AddComponent<GUIEvents>();
        img.gameObject.AddComponent<Button>().AddListener(() => onClick(events));
        return img.gameObject;
    }
}
