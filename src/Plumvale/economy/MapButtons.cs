using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The map's round buttons down the left edge: the lucky wheel with its badge of waiting spins
/// and the coin gift; with the cash features on, the cash gift with its wait and the cash
/// balance; while a services server answers, the friends; and at the bottom the button that
/// puts the advert banner away.
/// </summary>
public static class MapButtons
{
    public const float Size = 112f;
    public const float X = -282f;
    public const float TopY = 430f;
    public const float Gap = 150f;

    public static void Build(Transform canvas)
    {
        var column = Ui.Node("SideButtons", canvas, 0, 0);
        var luck = Round(column.transform, "Luck", "luck_wheel", "Spin", X, TopY, e => e.OpenLuckTurn());
        var red = Ui.Image("Red", luck.transform, "button_red", Size * 0.36f, Size * 0.36f, 36, 36, sliced: true);
        Ui.Label("Text", red.transform, "!", 0, 2, 26, Color.White, 2);
        red.gameObject.SetActive(false);
        Round(column.transform, "BoxReward", "libao-4", "Gift", X, TopY - Gap, e => e.OpenBox());

        var cash = Round(column.transform, "Cash", "paypal_1", "", X, TopY - 2 * Gap, e => e.OpenHongBao());
        Ui.Label("Text", cash.transform, "00:00", 0, -Size * 0.42f, 26, Color.White, 3);
        cash.transform.Find("Caption")!.gameObject.SetActive(false);

        var money = Ui.Image("Money", column.transform, "panel_dark", -16, 520, 200, 64, sliced: true);
        money.raycastTarget = true;
        Ui.Image("Icon", money.transform, "icon_cash", -72, 0, 52, 52);
        Ui.Label("Text", money.transform, "$0", 16, 2, 32, Ui.Gold, 2);
        var moneyEvents = money.gameObject.AddComponent<GUIEvents>();
        money.gameObject.AddComponent<Button>().AddListener(moneyEvents.OpenTiXianButton);

        var cashSwitch = column.AddComponent<CashScreensSwitch>();
        cashSwitch.cashObjects.Add(cash);
        cashSwitch.cashObjects.Add(money.gameObject);

        // Shown while a services server answers.
        var social = Ui.Node("Social", column.transform, 0, 0);
        social.AddComponent<SocialVisibility>();
        Round(social.transform, "Friends", "icon_friends", "Friends", X, TopY - 3 * Gap, _ => Windows.Show("Friends"));

        var closeBanner = Ui.Image("CloseBanner", column.transform, "button_round", 300, -520, 76, 76);
        closeBanner.raycastTarget = true;
        Ui.Image("Icon", closeBanner.transform, "icon_close", 0, 0, 40, 40);
        Ui.Label("Text", closeBanner.transform, "No ads", 0, -50, 22, Color.White, 2);
        var bannerEvents = closeBanner.gameObject.AddComponent<GUIEvents>();
        closeBanner.gameObject.AddComponent<Button>().AddListener(bannerEvents.CloseBanner);
    }

    /// <summary>A round button whose object name tells its <see cref="GUIEvents"/> what it is.</summary>
    public static GameObject Round(Transform parent, string name, string icon, string caption, float x, float y, Action<GUIEvents> onClick)
    {
        var img = Ui.Image(name, parent, "button_round", x, y, Size, Size);
        img.raycastTarget = true;
        Ui.Image("Icon", img.transform, icon, 0, 6, Size * 0.72f, Size * 0.72f);
        Ui.Fit(Ui.Label("Caption", img.transform, caption, 0, -Size * 0.42f, 26, Color.White, 3), Size * 1.5f).keepsItsSize = true;
        var events = img.gameObject.AddComponent<GUIEvents>();
        img.gameObject.AddComponent<Button>().AddListener(() => onClick(events));
        return img.gameObject;
    }
}
