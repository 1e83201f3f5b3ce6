/*
 * Lays out the shops, the settings and help windows, and the bodies of the tip strip, the coin
 * counter, the cash panel and the rate window. Build calls the window methods once while it makes
 * the global canvas: each gets a hidden root and a panel from Window, adds its controller to the
 * root if it needs one, then hangs pictures, labels and buttons on the panel. The methods named
 * Build... are handed to prefabs by RegisterTemplates and fill the object they are given. A
 * controller is added before the buttons that call it, and the labels and images it works with are
 * then stored in its fields. Positions count from the parent's centre, with y growing upwards.
 */
using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The shops, the settings and help windows, and the panels made on first use.</summary>
public static partial class MenuWindows
{
    /// <summary>
    /// Read in two ways: BoostInfo walks it by index, so the order here is the order on screen,
    /// while BoostProducts looks lines up by type. BoostInfo has room for these eight rows: the
    /// last stands at 285 - 7 * 90 = -345 in a panel that ends at -440, so a ninth would sit on the
    /// frame.
    /// </summary>
    private static readonly ImmutableArray<(BoostType type, string text)> BoostHelp =
    [
        (BoostType.Packages, "Five packages at the start"),
        (BoostType.Stripes, "Five striped pieces at the start"),
        (BoostType.Colorful_bomb, "A colour bomb at the start"),
        (BoostType.ExtraMoves, "Five more moves"),
        (BoostType.ExtraTime, "Thirty more seconds"),
        (BoostType.Bomb, "Clears the one piece you tap"),
        (BoostType.Hand, "Swaps any two pieces"),
        (BoostType.Random_color, "Recolours a block of nine pieces"),
    ];

    /// <summary>
    /// Makes one product for each boost type but None, in the order of the enum's values. A type
    /// with no line in BoostHelp makes FirstOrDefault return an empty pair whose text is null, and
    /// the type's own name is used instead. Each product gets arrays of its own, so changing one
    /// does not touch another.
    /// </summary>
    public static List<BoostProduct> BoostProducts()
        => Enum.GetValues<BoostType>()
            .Where(t => t != BoostType.None)
            .Select(t => new BoostProduct("boost_" + t, BoostHelp.FirstOrDefault(h => h.type == t).text ?? t.ToString(), new[] { 1, 3 }, new[] { 10, 25 }))
            .ToList();

    /// <summary>
    /// Four packs from top to bottom, then the free offer. The buy buttons go to the window's
    /// AnimationManager; only the video button goes to GemsShop.
    /// </summary>
    private static void GemsShopWindow(Transform canvas)
    {
        var (root, panel) = Window(canvas, "GemsShop", "Gems", 620, 790);
        var m = Manager(root);
        var shop = root.AddComponent<GemsShop>();
        for (int i = 1; i <= 4; i++)
        {
            // Gives 225, 90, -45 and -180. Packs are 120 high on a step of 135, which leaves 15
            // between them, and the last ends at -240, above the video button's top edge at -270.
            float y = 225 - (i - 1) * 135;
            var pack = Ui.Image("Pack" + i, panel, "panel_inset", 0, y, 540, 120, sliced: true);
            // The gem grows with the pack, from 76 for the first to 94 for the fourth.
            Ui.Image("Icon", pack.transform, "icon_gem", -210, 0, 70 + i * 6, 70 + i * 6);
            Ui.Label("Count", pack.transform, "x 0", -60, 2, 40, Ink);
            // Declared inside the loop so that each click handler captures its own pack. One
            // variable shared by the whole loop would make the four buttons pass the last pack to
            // Buy.
            GameObject packObj = pack.gameObject;
            var buy = Btn("Buy", pack.transform, "button_orange", "", 160, 0, 170, 84, () => m.Buy(packObj));
            Ui.Label("Price", buy.transform, "$0", 0, 13, 32, Color.White, 3);
            // This version sells nothing for money: the button says so itself, not only the tip it gives.
            Ui.Fit(Ui.Label("Note", buy.transform, "Not in this version", 0, -22, 17, Color.White, 2), 156);
        }
        // The handler is a method of the shop component, so the component has to be on the root
        // before this call.
        var video = VideoOffer(panel, RewardedAdsType.GetGems, "10 free gems", 0, -310, 360, shop.VideoButtonBuyGem);
        VideoIcon(video.transform, -150, 44);
    }

    private static void LiveShopWindow(Transform canvas)
    {
        // As big as the level window it opens over when the lives have run out, so that window's header and close button are under it.
        var (root, panel) = Window(canvas, "LiveShop", "Lives", PlayWindowSize.X, PlayWindowSize.Y);
        var m = Manager(root);
        var shop = root.AddComponent<LifeShop>();
        for (int i = 0; i < 5; i++)
        {
            // Five hearts centred on the panel: x runs from -180 to 180 in steps of 90, with 8
            // free between hearts 82 wide.
            Ui.Image("Heart" + i, panel, "icon_life", (i - 2) * 90, 195, 82, 82);
        }
        shop.nextLife = Text("NextLife", panel, "", 0, 115, 30, Dim);
        Text("Message", panel, "Fill up every life", 0, 50, 36);
        // The handler must pass the button itself, which does not exist until Btn returns. The
        // lambda captures the variable, not its value, so filling it on the line after is early
        // enough: no click can come while the window is being built.
        GameObject? self = null;
        var buy = Btn("BuyLife", panel, "button_green", "", 0, -85, 300, 96, () => m.BuyLife(self!));
        self = buy.gameObject;
        Ui.Image("Icon", buy.transform, "icon_gem", -60, 0, 54, 54);
        // The price is read from the component once, here, while the window is built. The
        // invariant culture keeps the digits the same under each system language.
        Ui.Label("Price", buy.transform, shop.CostIfRefill.ToString(CultureInfo.InvariantCulture), 30, 3, 42, Color.White, 3);
        var video = VideoOffer(panel, RewardedAdsType.GetLifes, "5 lives", 0, -215, 300, shop.VideoButton);
        VideoIcon(video.transform, -110, 44);
    }

    private static void BoostShopWindow(Transform canvas)
    {
        // As big as the level window it opens over, so that window's header and close button are under it.
        var (root, panel) = Window(canvas, "BoostShop", "Boost", PlayWindowSize.X, PlayWindowSize.Y);
        var shop = root.AddComponent<BoostShop>();
        // The shop gets a fresh list of its own, as BoostProducts builds a new one at each call.
        shop.boostProducts = BoostProducts();
        // The picture and the empty description below are only what the window is built with; both
        // are handed to BoostShop through its fields.
        shop.icon = Ui.Image("Icon", panel, "boost_Bomb", 0, 130, 160, 160);
        shop.description = Text("Description", panel, "", 0, 5, 32);
        var gold = Btn("GoldButton", panel, "button_orange", "", 0, -105, 300, 96, shop.GoldButton);
        Ui.Image("Icon", gold.transform, "icon_coin", -60, 0, 54, 54);
        Ui.Label("Text", gold.transform, BoostShop.GoldPrice.ToString(CultureInfo.InvariantCulture), 30, 3, 42, Color.White, 3);
        var video = VideoOffer(panel, RewardedAdsType.GetGoOn, "Free", 0, -225, 300, shop.VideoButton);
        VideoIcon(video.transform, -100, 44);
    }

    /// <summary>
    /// A shop's video button ("VideoButton": the windows hide a child named "Video" as they open);
    /// it hides itself once its kind of offer has shown as often as a period allows.
    /// </summary>
    private static Button VideoOffer(Transform panel, RewardedAdsType kind, string text, float x, float y, float w, Action onClick)
    {
        // The name is more than a label: a child called "Video" would be hidden when the window
        // opens, and the offer with it.
        var video = Btn("VideoButton", panel, "button_purple", text, x, y, w, 80, onClick, 32);
        var limit = video.gameObject.AddComponent<RewardedButton>();
        limit.type = kind;
        // Set after type, so that the flag is never true while type still holds its default. Both
        // are filled only once AddComponent has returned.
        limit.typeSet = true;
        return video;
    }

    /// <summary>
    /// The rows are placed by hand from the top down: each volume row sits 80 below the switch it
    /// belongs to, and the panel reaches from 550 to -550. A new row means moving those under it.
    /// </summary>
    private static void SettingsWindow(Transform canvas)
    {
        var (root, panel) = Window(canvas, "Settings", "Settings", SettingsWidth, 1100);
        var m = Manager(root);
        Setting(panel, "SfxButton", "icon_sound_on", "Sound", 400, m.SoundOff);
        // The two volume rows differ only in their key, which tells each VolumeSlider which of the
        // two levels it works on.
        VolumeRow(panel, "SoundVolume", SoundLevels.SoundVolumeKey, 320);
        Setting(panel, "MusicButton", "icon_music_on", "Music", 220, m.MusicOff);
        VolumeRow(panel, "MusicVolume", SoundLevels.MusicVolumeKey, 140);
        LanguageChooser(panel, 40, m.NextLanguage);
        // An empty icon name makes Switch leave the picture out; the caption stays in the same
        // column as those above.
        Setting(panel, "MotionButton", "", "Reduce motion", -60, m.MotionSwitch);
        Setting(panel, "TextButton", "", "Larger text", -160, m.TextSwitch);
        Text("UID", panel, "UID:", 0, -240, 24, Dim);
        Btn("Rate", panel, "button_orange", "Rate the game", 0, -320, 340, 86, m.GoRate, 34);
        Btn("Help", panel, "button_blue", "How to play", 0, -425, 340, 86, m.Info, 34);
    }

    /// <summary>
    /// Shared with VolumeRow, whose row is 80 narrower than the panel: 560, or 280 to each side of
    /// the centre.
    /// </summary>
    private const float SettingsWidth = 640;

    /// <summary>A switch of the settings window: its icon, its caption in a box of its own, the switch at the right.</summary>
    private static void Setting(Transform panel, string name, string icon, string caption, float y, Action<GameObject> onClick)
        => Switch(panel, name, icon, caption, y, onClick, iconX: -240, captionX: -65, switchX: 195, captionWidth: 250);

    /// <summary>A volume under its switch: minus, the bar (a click sets it there), plus, and the value.</summary>
    private static void VolumeRow(Transform panel, string name, string key, float y)
    {
        // With the bar's centre at -35 it spans -160 to 90. The round buttons, 60 wide, then stand
        // at -205 and 135, and the value's box takes 165 to 265, so it begins just where the plus
        // button ends. A wider bar needs the value moved as well.
        const float barWidth = 250;
        const float barX = -35;
        var row = Ui.Node(name, panel, 0, y, SettingsWidth - 80, 64);
        // Added first, because the buttons and the bar below take its methods as their handlers.
        var slider = row.AddComponent<VolumeSlider>();
        slider.Key = key;
        slider.BarWidth = barWidth;
        RoundButton("Lower", row.transform, "icon_minus", barX - (barWidth / 2) - 45, 0, slider.Lower, 60);
        // The track is 8 wider than the fill, which leaves a rim of 4 at each end. BarWidth holds
        // the fill's width, not the track's.
        var track = Ui.Image("Bar", row.transform, "bar_bg", barX, 0, barWidth + 8, 34, sliced: true);
        // A picture has to be a raycast target to receive clicks; Btn does the same for its own
        // buttons, but the bar is put together by hand.
        track.raycastTarget = true;
        track.gameObject.AddComponent<Button>().AddListener(slider.ClickBar);
        var fill = Ui.Image("Fill", track.transform, "bar_fill", 0, 0, barWidth, 28);
        // The level is shown by how much of the picture is drawn, from fillAmount, so the fill
        // keeps its full width of 250 at each volume.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        slider.Fill = fill;
        RoundButton("Raise", row.transform, "icon_plus", barX + (barWidth / 2) + 45, 0, slider.Raise, 60);
        var value = Ui.Label("Value", row.transform, "100%", 215, 2, 28, Ink);
        value.transform.sizeDelta = new Vector2(100, 34);
        slider.Value = value;
    }

    /// <summary>The language row: its caption, and a button with the shown language's own name that steps to the next one.</summary>
    private static void LanguageChooser(Transform panel, float y, Action onClick)
    {
        // Text fits a label to its panel only at x = 0, so this one is fitted by hand. At 170 wide
        // it ends at -105, short of the button's left edge at -75.
        Ui.Fit(Text("LanguageCaption", panel, "Language", -190, y, 32), 170);
        var button = Btn("Language", panel, "button_blue", "", 90, y, 330, 74, onClick);
        // Btn got no text because its own label would be centred under the arrow. This one is
        // moved left and kept to 260, so it ends at 112, and the arrow starts at 118.
        Ui.Fit(Ui.Label("Text", button.transform, "", -18, 3, 30, Color.White, 3), 260);
        Ui.Image("Next", button.transform, "icon_play", 135, 0, 34, 34);
    }

    /// <summary>
    /// Needs no controller: the table is laid out once and the close button made by Window is the
    /// only control.
    /// </summary>
    private static void BoostInfo(Transform canvas)
    {
        var (_, panel) = Window(canvas, "BoostInfo", "Boosts", 640, 880);
        for (int i = 0; i < BoostHelp.Length; i++)
        {
            float y = 285 - i * 90;
            // Joining the enum value to the prefix writes its name, so BoostType.Bomb asks for
            // "boost_Bomb". Renaming an enum member therefore changes the picture that is looked
            // up.
            Ui.Image("Icon" + i, panel, "boost_" + BoostHelp[i].type, -230, y, 72, 72);
            var label = Text("Text" + i, panel, BoostHelp[i].text, 50, y, 27);
            label.alignment = TextAlign.Left;
            // Off centre, so Text has not fitted it. The box runs from -170 to 270, and the left
            // alignment starts the lines at one edge, clear of the icons that end at -194.
            Ui.Fit(label, 440);
        }
    }

    private static void Reward(Transform canvas)
    {
        var (root, panel) = Window(canvas, "Reward", "Reward", 540, 520);
        var m = Manager(root);
        Ui.Image("Icon", panel, "icon_gem", 0, 90, 120, 120);
        Text("Text", panel, "", 0, -20, 36);
        // Collect only closes the window, by the same call as the round close button.
        Btn("Ok", panel, "button_green", "Collect", 0, -150, 280, 90, m.CloseMenu, 40);
    }

    /// <summary>The help pictures in the order the pager shows them, each with its line: the rules, then every obstacle the levels use.</summary>
    public static readonly ImmutableArray<HelpPage> HelpPages =
    [
        new("help_swap", "Swap two neighbouring pieces\nto line up three of one colour."),
        new("help_stripe", "Four in a row leave a striped piece:\nit clears its whole row or column.", [], [ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.VERTICAL_STRIPPED]),
        new("help_package", "An L or T shape leaves a package:\nit blows up the pieces around it.", [], [ItemsTypes.PACKAGE]),
        new("help_bomb", "Five in a row leave a colour bomb:\nswap it to clear one colour.", [], [ItemsTypes.BOMB]),
        new("help_goal", "Reach the goal before the moves\nor the time run out."),
        new("help_jelly", "Match pieces on jelly to clear it;\nthick jelly takes two matches.", [SquareTypes.BLOCK, SquareTypes.DOUBLEBLOCK], []),
        new("help_wire", "A piece under a wire can't move:\nmatch it to cut the wire.", [SquareTypes.WIREBLOCK], []),
        new("help_solid", "Match beside chocolate to break it,\nor send a stripe through it.", [SquareTypes.SOLIDBLOCK], []),
        new("help_steel", "Steel blocks never break:\npieces slide in around them.", [SquareTypes.UNDESTROYABLE], []),
        new("help_thriving", "Match beside moss to clear it.\nLeft alone, it grows after every move.", [SquareTypes.THRIVING], []),
        new("help_ingredients", "Bring acorns and cherries down:\nclear the pieces under them.", [], [ItemsTypes.INGREDIENT]),
    ];

    private static void Tutorial(Transform canvas)
    {
        var (root, panel) = Window(canvas, "Tutorial", "How to play", 620, 760);
        var m = Manager(root);
        // The type argument means the Tutorial component, not this method: only a type can stand
        // there.
        var pager = root.AddComponent<Tutorial>();
        // Pictures and captions are two lists made from the same array in the same order, so one
        // index fits both. HelpPages must hold at least one page, since the picture below starts
        // with the first.
        pager.sprites = HelpPages.Select(p => p.Sprite).ToList();
        pager.captions = HelpPages.Select(p => p.Caption).ToList();
        pager.image = Ui.Image("Picture", panel, HelpPages[0].Sprite, 0, 120, 520, 320);
        pager.caption = Text("Text", panel, "", 0, -110, 30);
        pager.caption.keepsItsSize = true;
        var back = RoundButton("Back", panel, "icon_play", -230, -205, pager.Back);
        // The same arrow serves both ways: a scale of -1 across mirrors it to point left. Only the
        // child is flipped, not the button, and it is found by the name RoundButton gives it;
        // renaming it there would make this line throw.
        back.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        pager.backButton = back.gameObject;
        pager.nextButton = RoundButton("Next", panel, "icon_play", 230, -205, pager.Next).gameObject;
        pager.pageLabel = Text("Page", panel, "", 0, -205, 28, Dim);
        Btn("Ok", panel, "button_green", "Got it", 0, -300, 280, 90, m.CloseMenu, 40);
    }

    // ---- panels made on first use -------------------------------------------------------

    private static void BuildTipPanel(GameObject obj)
    {
        // Added before the strip because the click handler below is its Dismiss method.
        var tip = obj.AddComponent<TipPanel>();
        var strip = Ui.Image("bg", obj.transform, "panel_dark", 0, 0, 680, 96, sliced: true);
        tip.bg = strip.transform;
        // The strip takes the click that puts it away, so the button under it does not get it too.
        strip.raycastTarget = true;
        strip.gameObject.AddComponent<Button>().AddListener(tip.Dismiss);
        // Fit returns the label it was given, so the fitted label can be stored directly. 640
        // leaves 20 free at each end of the strip.
        tip.cotents = Ui.Fit(Ui.Label("Text", strip.transform, "", 0, 2, 28, Color.White, 2), 640);
    }

    private static void BuildTopPanel(GameObject obj)
    {
        var top = obj.AddComponent<TopPanel>();
        var pill = Ui.Image("Gold", obj.transform, "panel_dark", 150, 585, 170, 76, sliced: true);
        Ui.Image("Icon", pill.transform, "icon_coin", -58, 0, 58, 58);
        // Adds to a list that TopPanel must already have made for itself; nothing here creates it.
        top.resourceTypes.Add(Ui.Label("Text", pill.transform, "0", 14, 2, 34, Ui.Gold, 2));
    }

    /// <summary>
    /// Built without Window, so it has no opening clip and no AnimationManager: its three buttons
    /// call PayPanel directly. The header and the close button keep the offsets Window uses, here
    /// 600 / 2 - 20 = 280 and 560 / 2 - 34 = 246.
    /// </summary>
    private static void BuildPayPanel(GameObject obj)
    {
        var pay = obj.AddComponent<PayPanel>();
        Ui.Dimmer(obj.transform);
        var panel = Ui.Image("Image", obj.transform, "panel", 0, 0, 560, 600, sliced: true).transform;
        var header = Ui.Image("Header", panel, "panel_header", 0, 280, 440, 104, sliced: true);
        Ui.Label("Title", header.transform, "Cash", 0, 4, 46, Color.White, 4);
        Ui.Image("Icon", panel, "icon_cash", 0, 120, 110, 110);
        pay.moneyLab = Ui.Label("Money", panel, "$0", 0, 20, 48, Ink);
        Btn("CashOut", panel, "button_green", "Cash out", 0, -90, 300, 86, pay.ButtonClick, 36);
        Btn("Records", panel, "button_blue", "Records", 0, -195, 300, 80, pay.RecordButton, 32);
        RoundButton("Close", panel, "icon_close", 246, 270, pay.ButtonClose);
    }

    private static void BuildRate(GameObject obj)
    {
        obj.transform.sizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Ui.Dimmer(obj.transform);
        var panel = Ui.Image("Image", obj.transform, "panel", 0, 0, 540, 520, sliced: true).transform;
        var header = Ui.Image("Header", panel, "panel_header", 0, 240, 460, 104, sliced: true);
        // Kept to the header's width less 100, which is 360, and to one line.
        Ui.Fit(Ui.Label("Title", header.transform, "Enjoying Plumvale?", 0, 4, 40, Color.White, 4), header.transform.sizeDelta.X - 100).oneLine = true;
        // The window's only controller, added ahead of the two buttons because both handlers use
        // it.
        var m = obj.AddComponent<AnimationManager>();
        Ui.Fit(Ui.Label("Text", panel, "A few stars help a lot!", 0, 70, 32, Ink), panel.sizeDelta.X - 80);
        // Two calls in a fixed order: the rating is asked for first, then the window closes. Later
        // does only the second.
        Btn("Rate", panel, "button_orange", "Rate", 0, -60, 280, 86, () => { m.GoRate(); m.CloseMenu(); }, 38);
        Btn("Later", panel, "button_blue", "Later", 0, -165, 280, 80, m.CloseMenu, 34);
    }
}
