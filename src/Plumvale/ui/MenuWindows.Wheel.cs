/*
 * Builds the lucky wheel's panel with the two small windows that open inside it, the reward panel
 * and the video offer. RegisterTemplates hands the three Build methods to prefabs that start
 * inactive, and each fills the object it is given. The controller is added first, since the
 * buttons take its methods, and then receives the parts it works with through its fields.
 * LuckPrize.Table sets both the order of the wheel's segments and that of the prize tiles.
 * Children added later lie over earlier ones, so the order of the calls is also the order of the
 * layers.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The lucky wheel's window and the reward window, both made on first use.</summary>
public static partial class MenuWindows
{
    /// <summary>
    /// The radius sizes the disc, sets how far out the segment pictures sit and places the pointer,
    /// so these move together when it changes. The centre's height is measured from the middle of
    /// the panel, which itself stands 5 below the middle of its parent.
    /// </summary>
    public const float WheelRadius = 235f;
    public const float WheelCentreY = 185f;

    private static void BuildLuckTrunPanel(GameObject obj)
    {
        var wheel = obj.AddComponent<LuckTrunPanel>();
        Ui.Dimmer(obj.transform);
        var panel = Ui.Image("Image", obj.transform, "panel", 0, -5, 680, 1190, sliced: true).transform;
        var header = Ui.Image("Header", panel, "panel_header", 0, 575, 460, 104, sliced: true);
        Ui.Label("Title", header.transform, "Lucky Wheel", 0, 4, 46, Color.White, 4);
        RoundButton("Close", panel, "icon_close", 306, 566, wheel.ButtonClose);
        wheel.timeLab = Text("Time", panel, "", 0, 500, 26, Dim);

        // The wheel turns with its segment pictures; the pointer and the hub stay put.
        var disc = Ui.Image("zhuanpan", panel, "luck_wheel", 0, WheelCentreY, WheelRadius * 2, WheelRadius * 2);
        // Only this transform is given to the controller to turn. The segment pictures are its
        // children and follow it, while the pointer and hub are children of the panel.
        wheel.zhuanpan = disc.transform;
        // One picture for each entry of the table, but SegmentPicture steps by a fixed 45 degrees:
        // eight entries fill the circle exactly, and another number would leave a gap or overlap.
        for (int i = 0; i < LuckPrize.Table.Length; i++)
        {
            SegmentPicture(disc.transform, LuckPrize.Table[i], i);
        }
        // Stands at 185 + 235 - 2 = 418, so its middle lies on the rim at the top of the disc.
        Ui.Image("Pointer", panel, "luck_pointer", 0, WheelCentreY + WheelRadius - 2, 72, 90);
        // The hub is the spin button itself. It is made after the disc so that it lies over the
        // disc's centre, and its caption is added apart to choose its size and outline.
        var run = Btn("Run", panel, "luck_hub", "", 0, WheelCentreY, 132, 132, wheel.Run);
        Ui.Label("Text", run.transform, "GO", 0, 4, 44, Color.White, 4);

        var spins = Ui.Image("Spins", panel, "panel_inset", -130, -110, 300, 76, sliced: true);
        Ui.Fit(Ui.Label("Caption", spins.transform, "Free spins", -40, 2, 30, Ink), 190);
        wheel.goCount = Ui.Label("Count", spins.transform, "0", 100, 2, 40, Ui.Gold, 3);
        var more = Btn("RunVideo", panel, "button_purple", "+5 spins", 160, -110, 230, 76, wheel.RunVideo, 30);
        VideoIcon(more.transform, -88, 40);

        Streak(panel, wheel);
        Prizes(panel, wheel);

        // A second dimmer, made after the wheel's contents and before the two windows, so it
        // covers the first and stays under the others. Moving this line changes what is darkened.
        wheel.bg = Ui.Dimmer(obj.transform, 0.6f).gameObject;
        wheel.rewardPanel = PrizeWindow(obj.transform, wheel);
        wheel.videoPanel = SpinOffer(obj.transform, wheel);
        wheel.items = new List<Transform>();
    }

    /// <summary>Segment i's picture sits in the middle of its slice, clockwise from the top, its foot towards the hub.</summary>
    private static void SegmentPicture(Transform disc, LuckPrize prize, int segment)
    {
        // The extra half slice aims at the middle: segment 0 lies at 22.5 degrees, segment 7 at
        // 337.5.
        float clockwise = 45f * segment + 22.5f;
        float rad = clockwise * MathF.PI / 180f;
        const float r = WheelRadius * 0.62f;
        // The angle starts at the top and runs clockwise, so the sine gives x and the cosine y,
        // the reverse of the usual pairing. With r = 145.7, segment 0 lands near (56, 135) and
        // segment 2, at 112.5 degrees, near (135, -56).
        var holder = Ui.Node("Segment" + segment.ToString(CultureInfo.InvariantCulture), disc, r * MathF.Sin(rad), r * MathF.Cos(rad));
        // Positive rotation turns anticlockwise, hence the minus sign; it tips the picture's top
        // outwards along its slice.
        holder.transform.localRotation = -clockwise;
        // A prize without a sprite is the coin segment: it gets the coin and the amount in place
        // of a picture.
        if (prize.Sprite != null)
        {
            Ui.Image("Image", holder.transform, prize.Sprite, 0, 0, 96, 96).preserveAspect = true;
            return;
        }
        Ui.Image("Image", holder.transform, "icon_coin", 0, 8, 74, 74);
        Ui.Label("Count", holder.transform, LuckPrize.CoinSegmentGold.ToString(CultureInfo.InvariantCulture), 0, -42, 32, Color.White, 3);
    }

    private static void Streak(Transform panel, LuckTrunPanel wheel)
    {
        // The bar runs from -270 to 190, so its centre, and that of the caption above it, is at
        // -40.
        const float barLeft = -270f;
        const float barWidth = 460f;
        Ui.Fit(Text("StreakCaption", panel, "Ten spins a day, day after day", -40, -167, 26), 500).keepsItsSize = true;
        var track = Ui.Image("Streak", panel, "bar_bg", barLeft + barWidth / 2, -240, barWidth, 34, sliced: true);
        var fill = Ui.Image("fill", track.transform, "bar_fill", 0, 0, barWidth, 34);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts empty; the controller gets the picture as fillImage and can show progress by this
        // share, from 0 to 1.
        fill.fillAmount = 0;
        wheel.fillImage = fill;
        // Placed along the bar at its day's share of the streak. The width is a float and is
        // multiplied first, so the division by the whole-number length keeps its fraction.
        wheel.box1 = Chest(panel, "Box1", barLeft + barWidth * LuckTrunPanel.Box1Check / LuckTrunPanel.StreakLength, "icon_box_1", LuckTrunPanel.Box1Check, () => wheel.BoxButton(0));
        // Stands just past the bar's end, at 226, rather than at a place worked out from its day;
        // Box2Check only supplies the number under it.
        wheel.box2 = Chest(panel, "Box2", barLeft + barWidth + 36, "icon_box_2", LuckTrunPanel.Box2Check, () => wheel.BoxButton(1));
    }

    private static Image Chest(Transform panel, string name, float x, string sprite, int days, Action onClick)
    {
        var button = Btn(name, panel, sprite, "", x, -232, 92, 92, onClick);
        var image = button.gameObject.GetComponent<Image>()!;
        // Btn makes sliced pictures, which suit frames that stretch; a chest is drawing, so the
        // whole picture is scaled instead.
        image.type = ImageType.Simple;
        Ui.Label("Days", button.transform, days.ToString(CultureInfo.InvariantCulture), 0, -46, 26, Color.White, 3);
        return image;
    }

    /// <summary>Seven prize tiles, four above three: picture, bar and "n/100".</summary>
    private static void Prizes(Transform panel, LuckTrunPanel wheel)
    {
        var info = Ui.Image("infoPanel", panel, "panel_inset", 0, -430, 630, 290, sliced: true);
        wheel.infoPanel = info.gameObject;
        // Takes the first seven entries of the table, so these must exist and have sprites; the
        // entry without one has to come after them.
        for (int i = 0; i < 7; i++)
        {
            int row = i / 4;
            int col = i % 4;
            int inRow = row == 0 ? 4 : 3;
            // Centres each row by its own count: -225, -75, 75, 225 for the four, and -150, 0, 150
            // for the three. Dividing by 2f keeps the half step of the upper row.
            float x = (col - (inRow - 1) / 2f) * 150;
            float y = 68 - row * 138;
            var tile = Ui.Node("Prize" + (i + 1).ToString(CultureInfo.InvariantCulture), info.transform, x, y, 140, 130);
            var image = Ui.Image("Image", tile.transform, LuckPrize.Table[i].Sprite!, 0, 16, 84, 84);
            image.preserveAspect = true;
            PieceBar(tile.transform, 0, -40, 128);
            // Added in table order, so infos[i] is the tile of LuckPrize.Table[i].
            wheel.infos.Add(tile.transform);
        }
    }

    /// <summary>A bar "bar" with its "fill" and "Count" children, as prize rows show their pieces.</summary>
    private static void PieceBar(Transform parent, float x, float y, float width)
    {
        // The fill is a child of the bar with the same size, and starts at 0 to agree with the
        // "0/100" written over it. The names are the only way back to these parts, as nothing is
        // returned.
        var bar = Ui.Image("bar", parent, "bar_bg", x, y, width, 30, sliced: true);
        var fill = Ui.Image("fill", bar.transform, "bar_fill", 0, 0, width, 30);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        Ui.Label("Count", bar.transform, "0/100", 0, 1, 22, Color.White, 2);
    }

    /// <summary>
    /// Returns only the window and stores none of its parts, so whatever fills in the picture, name
    /// and number has to find them by their child names. Renaming a child here breaks such a
    /// lookup.
    /// </summary>
    private static GameObject PrizeWindow(Transform root, LuckTrunPanel wheel)
    {
        var window = Ui.Image("rewardPanel", root, "panel", 0, 40, 560, 620, sliced: true);
        var header = Ui.Image("Header", window.transform, "panel_header", 0, 290, 400, 100, sliced: true);
        Ui.Label("Title", header.transform, "You won!", 0, 4, 44, Color.White, 4);
        Ui.Image("Glow", window.transform, "glow", 0, 120, 300, 300);
        Ui.Image("Image", window.transform, "imac_1", 0, 120, 170, 170).preserveAspect = true;
        Text("Name", window.transform, "", 0, 5, 38);
        Ui.Label("GetNum", window.transform, "X1", 150, 170, 44, Ui.Gold, 4);
        PieceBar(window.transform, 0, -60, 380);
        Btn("Receive", window.transform, "button_green", "Collect", -130, -200, 230, 90, wheel.Receive, 36);
        var triple = Btn("Button", window.transform, "button_purple", "X3", 130, -200, 230, 90, wheel.DoubleReceive, 40);
        VideoIcon(triple.transform, -70, 44);
        // Hidden once complete; the controller keeps the returned object as rewardPanel, through
        // which it can be shown.
        window.gameObject.SetActive(false);
        return window.gameObject;
    }

    private static GameObject SpinOffer(Transform root, LuckTrunPanel wheel)
    {
        var window = Ui.Image("videoPanel", root, "panel", 0, 40, 540, 500, sliced: true);
        var header = Ui.Image("Header", window.transform, "panel_header", 0, 230, 400, 100, sliced: true);
        Ui.Label("Title", header.transform, "More spins", 0, 4, 44, Color.White, 4);
        Ui.Image("Wheel", window.transform, "luck_wheel", 0, 70, 180, 180);
        Text("Text", window.transform, "Watch a video\nfor " + LuckTrunPanel.VideoSpins.ToString(CultureInfo.InvariantCulture) + " more spins", 0, -70, 34);
        var video = Btn("Video", window.transform, "button_purple", "Watch", 0, -180, 260, 86, wheel.VideoButton, 36);
        VideoIcon(video.transform, -90, 44);
        // The window already exists here, so the handler can capture it directly and tell
        // CloseSelf which object to act on.
        GameObject self = window.gameObject;
        RoundButton("Close", window.transform, "icon_close", 236, 220, () => wheel.CloseSelf(self));
        window.gameObject.SetActive(false);
        return window.gameObject;
    }

    private static void BuildRewardPanel(GameObject obj)
    {
        var reward = obj.AddComponent<RewardPanel>();
        Ui.Dimmer(obj.transform);
        // As big as the win window it opens over (so that window's header does not show above this
        // one's), and tall enough that the lower button stands inside the frame, clear of its edge.
        var size = CompleteWindowSize;
        var panel = Ui.Image("Image", obj.transform, "panel", 0, 0, size.X, size.Y, sliced: true).transform;
        // The header hangs from the size: for 600 by 760 it stands at 360 and is 480 wide. The
        // contents below use fixed offsets, so changing CompleteWindowSize moves the frame and
        // header but not them.
        var header = Ui.Image("Header", panel, "panel_header", 0, size.Y / 2 - 20, size.X - 120, 104, sliced: true);
        Ui.Label("Title", header.transform, "Reward", 0, 4, 46, Color.White, 4);
        Ui.Image("Glow", panel, "glow", 0, 120, 280, 280);
        reward.icon = Ui.Image("Icon", panel, "icon_coin", 0, 120, 140, 140);
        reward.text = Text("Text", panel, "", 0, -15, 44);
        Btn("Get", panel, "button_green", "Collect", 0, -125, 280, 90, reward.Get, 40);
        var video = Btn("Video", panel, "button_purple", "Double", 0, -225, 280, 80, reward.VideoButton, 34);
        VideoIcon(video.transform, -100, 44);
        // Handed over as an object, so that RewardPanel can show or hide the whole button, icon
        // and caption included.
        reward.videoButton = video.gameObject;
    }

    private static void BuildPlayVideoPanel(GameObject obj)
    {
        var offer = obj.AddComponent<PlayVideoPanel>();
        Ui.Dimmer(obj.transform);
        // The win window's size: the cash offer opens over it.
        var size = CompleteWindowSize;
        var panel = Ui.Image("Image", obj.transform, "panel", 0, 0, size.X, size.Y, sliced: true).transform;
        var header = Ui.Image("Header", panel, "panel_header", 0, size.Y / 2 - 20, size.X - 120, 104, sliced: true);
        Ui.Label("Title", header.transform, "Free gift", 0, 4, 46, Color.White, 4);
        // Two copies of one glow in the same place, tinted gold and green and stored apart, so the
        // controller can switch each on its own. They come before the icon so that they shine from
        // behind it.
        var gold = Ui.Image("GoldEffect", panel, "glow", 0, 110, 330, 330);
        gold.color = new Color(1f, 0.85f, 0.3f, 0.9f);
        var cash = Ui.Image("CashEffect", panel, "glow", 0, 110, 330, 330);
        cash.color = new Color(0.45f, 1f, 0.5f, 0.9f);
        offer.goldEffect = gold.gameObject;
        offer.cashEffect = cash.gameObject;
        offer.icon = Ui.Image("Icon", panel, "libao-4", 0, 110, 190, 190);
        offer.icon.preserveAspect = true;
        Text("Text", panel, "", 0, -65, 36);
        var video = Btn("Video", panel, "button_purple", "Watch", 0, -190, 280, 92, offer.GetReward, 40);
        VideoIcon(video.transform, -95, 46);
        // The corner is worked out from the size, as in Window: 600 / 2 - 34 = 266 across and 760
        // / 2 - 30 = 350 up.
        RoundButton("Close", panel, "icon_close", size.X / 2 - 34, size.Y / 2 - 30, offer.ButtonClose);
    }
}
