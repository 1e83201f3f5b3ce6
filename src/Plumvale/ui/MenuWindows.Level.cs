/*
 * Builds the windows and banners that appear around a level, from the play window to the offer
 * after a failure. Most methods ask Window for a root and panel, get a manager from that root and
 * wire the buttons to its methods, several of which serve more than one window. The pre-level
 * banner, the failed-level offer and the "Out of moves" ribbon build their own root instead and
 * start inactive. The first two are driven by an Animator whose clip events name methods of
 * AnimationManager, so clip times, event names and components have to change together.
 */
using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The windows around a level: before, during and after it.</summary>
public static partial class MenuWindows
{
    /// <summary>
    /// The order here is the order of the slots from left to right, and gives them their names
    /// Boost1 to Boost3.
    /// </summary>
    private static readonly ImmutableArray<BoostType> StartBoosts = [BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb];

    private static void MenuPlay(Transform canvas)
    {
        var (root, panel) = Window(canvas, "MenuPlay", "", PlayWindowSize.X, PlayWindowSize.Y);
        Stars(panel, 220, 100, 130, 24);
        Text("Goal", panel, "", 0, 70, 34);
        Ui.Fit(Text("BoostsCaption", panel, "Boosts", -28, -40, 28, Dim), 168);
        var m = Manager(root);
        var info = Btn("BoostsHelp", panel, "button_round", "", 82, -38, 44, 44, m.ShowInfo);
        Ui.Label("Text", info.transform, "?", 0, 2, 30, Color.White, 3);
        for (int i = 0; i < StartBoosts.Length; i++)
        {
            // Subtracting 1 centres exactly three slots, at x -160, 0 and 160; a fourth entry
            // would land at 320 and leave the row off centre.
            BoostSlot(panel, "Boost" + (i + 1), StartBoosts[i], (i - 1) * 160, -140);
        }
        // The same manager method also serves the Buy button of MenuPreGameOver and Resume in
        // MenuPause, so a change to it reaches three windows.
        Btn("Play", panel, "button_green", "Play", 0, -300, 320, 100, m.Play, 48);
        var friends = Text("FriendBoard", panel, "", 0, -222, 28, Dim);
        // The component sits on the label's own object and is also given the label to write to;
        // WinRankLine in MenuComplete is attached the same way.
        friends.gameObject.AddComponent<FriendBoardLine>().label = friends;
    }

    /// <summary>A boost to take into the level: its picture, its stock, a check once chosen, a plus when none is left.</summary>
    private static void BoostSlot(Transform panel, string name, BoostType type, float x, float y)
    {
        var img = Ui.Image(name, panel, "panel_inset", x, y, 130, 130, sliced: true);
        // The slot is a plain picture with a Button added by hand, so the picture itself has to
        // take the pointer for presses to arrive.
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        var icon = img.gameObject.AddComponent<BoostIcon>();
        icon.type = type;
        button.AddListener(icon.ActivateBoost);
        // The sprite name is built from the enum member's name, as in "boost_Packages", so
        // renaming a member means renaming its picture too.
        Ui.Image("Picture", img.transform, "boost_" + type, 0, 4, 100, 100);
        // The badge in the lower right corner holds the count and the check at the same point,
        // while the plus is the badge's sibling and lies over it. Check, plus and lock start
        // hidden, which leaves the count showing on a new slot.
        var indicator = Ui.Node("Indicator", img.transform, 44, -44);
        var badge = Ui.Image("Image", indicator.transform, "button_round", 0, 0, 54, 54);
        var count = Ui.Node("Count", badge.transform, 0, 0);
        icon.boostCount = Ui.Label("Text", count.transform, "0", 0, 2, 28, Ink);
        var check = Ui.Image("Check", badge.transform, "icon_check", 0, 0, 40, 40).gameObject;
        check.SetActive(false);
        var plus = Ui.Image("Plus", indicator.transform, "icon_plus", 0, 0, 44, 44).gameObject;
        plus.SetActive(false);
        var lockImage = Ui.Image("Lock", img.transform, "icon_lock", 0, 0, 64, 64).gameObject;
        lockImage.SetActive(false);
    }

    private static void MenuComplete(Transform canvas)
    {
        // The window has no close button, and its two buttons, VideoButton and Receive, both start
        // inactive. One of them must be activated before the player can press anything here.
        var (root, panel) = Window(canvas, "MenuComplete", "Level complete!", CompleteWindowSize.X, CompleteWindowSize.Y, closeButton: false);
        var m = Manager(root);
        Stars(panel, 210, 130, 160, 30);
        Text("Score", panel, "", 0, 70, 40);
        var rank = Text("Rank", panel, "", 0, 18, 26, Dim);
        rank.gameObject.AddComponent<WinRankLine>().label = rank;
        var gold = Ui.Image("Gold", panel, "panel_inset", 0, -40, 260, 80, sliced: true);
        Ui.Image("Icon", gold.transform, "icon_coin", -80, 0, 56, 56);
        Ui.Label("Text", gold.transform, "20", 20, 2, 40, Ui.Gold, 3);
        gold.gameObject.SetActive(false);
        var video = Btn("VideoButton", panel, "button_purple", "x5 with a video", 0, -150, 340, 84, m.FinishRewardDouble, 30);
        VideoIcon(video.transform, -140, 44);
        video.gameObject.SetActive(false);
        var receive = Btn("Receive", panel, "button_green", "Continue", 0, -270, 320, 96, m.MenuCompleteClose, 44);
        receive.gameObject.SetActive(false);
    }

    private static void MenuFailed(Transform canvas)
    {
        var (root, panel) = Window(canvas, "MenuFailed", "Level failed", 560, 600, closeButton: false);
        var m = Manager(root);
        Ui.Image("Icon", panel, "icon_cross", 0, 150, 110, 110);
        Text("Message", panel, "Out of moves or time.\nTry it once more?", 0, 10, 28);
        Btn("Again", panel, "button_orange", "Try again", 0, -110, 320, 90, m.Again, 40);
        // Goes through CloseMenu, as Stay in MenuQuit does, whereas leaving from the pause window
        // uses BackToMap.
        Btn("Map", panel, "button_blue", "Map", 0, -220, 320, 90, m.CloseMenu, 40);
    }

    private static void MenuPreGameOver(Transform canvas)
    {
        // Leaves closeButton at Window's default, where the failed, pause and quit windows pass
        // false.
        var (root, panel) = Window(canvas, "MenuPreGameOver", "Keep going?", 560, 520);
        var m = Manager(root);
        Text("Message", panel, "Five more moves", 0, 60, 34);
        var buy = Btn("Buy", panel, "button_green", "12", 0, -90, 300, 90, m.Play, 40);
        Ui.Image("Icon", buy.transform, "icon_gem", -90, 0, 50, 50);
    }

    /// <summary>"Out of moves" on the level screen after the older offer is turned down; the level then ends.</summary>
    private static void MenuGameOver()
    {
        // Finds the Panel that LevelScreen.Build puts under its Canvas and steps up to the parent,
        // so the ribbon hangs on the level's own canvas. The level screen therefore has to exist
        // first; if the search finds nothing, no ribbon is built and no error is raised.
        var levelCanvas = Windows.Find("Canvas/Panel")?.transform.parent;
        if (levelCanvas == null)
        {
            return;
        }
        var root = Ui.Node("MenuGameOver", levelCanvas, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var ribbon = Ui.Image("Ribbon", root.transform, "panel_header", 0, 0, 600, 150, sliced: true);
        Ui.Label("Text", ribbon.transform, "Out of moves!", 0, 4, 56, Color.White, 4);
        var window = root.AddComponent<StandInWindow>();
        window.panel = ribbon.transform;
        window.autoClose = 1.5f;
        window.onClosed = () =>
        {
            // Closing the ribbon is what ends the level. The check leaves the state alone when the
            // game has already gone back to the map or is already over, so GameOver is not set a
            // second time or over the map.
            if (LevelManager.THIS is { } lm && lm.gameStatus is not (GameState.Map or GameState.GameOver))
            {
                lm.gameStatus = GameState.GameOver;
            }
        };
        root.SetActive(false);
    }

    private static void MenuPause(Transform canvas)
    {
        var (root, panel) = Window(canvas, "MenuPause", "Paused", 580, 640, closeButton: false);
        var m = Manager(root);
        Switch(panel, "SfxButton", "icon_sound_on", "Sound", 150, m.SoundOff);
        Switch(panel, "MusicButton", "icon_music_on", "Music", 50, m.MusicOff);
        Text("UID", panel, "UID:", 0, -25, 24, Dim);
        Btn("Resume", panel, "button_green", "Resume", 0, -100, 320, 90, m.Play, 40);
        Btn("Quit", panel, "button_red", "Leave level", 0, -210, 320, 90, m.BackToMap, 40);
    }

    private static void MenuQuit(Transform canvas)
    {
        // Takes its name from QuitConfirm, so the window and the code that refers to it by that
        // constant cannot drift apart. Stay goes to the shared manager, but Quit goes to the
        // QuitConfirm component on the same root.
        var (root, panel) = Window(canvas, QuitConfirm.WindowName, "Quit?", 540, 400, closeButton: false);
        var m = Manager(root);
        var quit = root.AddComponent<QuitConfirm>();
        Text("Message", panel, "Leave Plumvale for now?", 0, 40, 34);
        Btn("Stay", panel, "button_green", "Stay", -125, -90, 220, 90, m.CloseMenu, 40);
        Btn("Quit", panel, "button_red", "Quit", 125, -90, 220, 90, quit.Quit, 40);
    }

    private static void PrePlayBanner(Transform canvas)
    {
        var root = Ui.Node("PrePlay", canvas, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        // Made inactive before anything is added, so the banner is not on screen while PrePlay's
        // three group fields are still unset.
        root.SetActive(false);
        Ui.Dimmer(root.transform, 0.3f);
        var banner = Ui.Image("Banner", root.transform, "panel_header", 0, 80, 640, 300, sliced: true).transform;
        Ui.Label("Title", banner, "Targets", 0, 100, 44, Color.White, 4);

        // The ingredient, block and score groups share one place on the banner and would overlap
        // if shown together; PrePlay receives all three. The ingredient pictures are likewise
        // created on top of one another at x 0, so their spacing has to be set later.
        var ingr = Ui.Node("Ingr", banner, 0, -20);
        for (int i = 1; i <= PrePlay.MaxPictures; i++)
        {
            var pic = Ui.Image("Ingr" + i.ToString(CultureInfo.InvariantCulture), ingr.transform, "Ingredient1", 0, 10, 96, 96);
            Ui.Label("Text", pic.transform, "x0", 0, -66, 36, Color.White, 3);
        }
        var blocks = Ui.Node("Blocks", banner, 0, -20);
        Ui.Image("Icon", blocks.transform, "block", 0, 20, 90, 90);
        Ui.Label("Text", blocks.transform, "", 0, -56, 36, Color.White, 3);
        var score = Ui.Node("Score", banner, 0, -20);
        Ui.Image("Icon", score.transform, "star_on", 0, 20, 90, 90);
        Ui.Label("Text", score.transform, "", 0, -56, 36, Color.White, 3);

        var animator = root.AddComponent<Animator>();
        // Unscaled time keeps the banner moving even when game time is slowed or stopped.
        animator.unscaledTime = true;
        // The banner flies in from beyond the screen's left edge and out past its right one, however wide the screen.
        root.AddComponent<SlideLayout>().Clip = canvasWidth => new AnimationClip("banner", 2.2f)
            .Track("Banner", AnimatedProperty.OffsetX, new Keyframe(0, -SlideLayout.Travel(canvasWidth)), new Keyframe(0.45f, 0, Ease.OutBack),
                new Keyframe(1.8f, 0), new Keyframe(2.2f, SlideLayout.Travel(canvasWidth), Ease.InQuad))
            .Event(2.2f, nameof(AnimationManager.OnFinished));
        root.AddComponent<AnimationManager>();
        var preplay = root.AddComponent<PrePlay>();
        preplay.ingrObject = ingr;
        preplay.blocksObject = blocks;
        preplay.scoreTargetObject = score;
        root.SetActive(false);
    }

    private static void PreFailedOffer(Transform canvas)
    {
        var root = Ui.Node("PreFailed", canvas, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        root.SetActive(false);
        Ui.Dimmer(root.transform);
        var banner = Ui.Image("Banner", root.transform, "panel", 0, 40, 600, 580, sliced: true).transform;
        var header = Ui.Image("Header", banner, "panel_header", 0, 270, 480, 104, sliced: true);
        Ui.Label("Title", header.transform, "Out of moves!", 0, 4, 44, Color.White, 4);
        var targets = Ui.Node("Targets", banner, 0, 140);
        // Each goal line gets a check and a cross at the very same spot, so one of the two has to
        // be hidden for the result to be readable.
        foreach (var (n, caption, y) in new[] { ("1", "Level goal", 30f), ("2", "Score for one star", -40f) })
        {
            Ui.Image("TargetCheck" + n, targets.transform, "icon_check", -190, y, 52, 52);
            Ui.Image("TargetUnCheck" + n, targets.transform, "icon_cross", -190, y, 52, 52);
            var label = Text("Caption" + n, targets.transform, caption, 40, y, 32);
            label.alignment = TextAlign.Left;
            label.transform.sizeDelta = new Vector2(380, 32);
        }
        var manager = root.AddComponent<AnimationManager>();
        // Starts with an empty handler because the real one passes the button itself, and a local
        // variable cannot be used inside its own initializer. The listener is added further down,
        // once buy exists.
        var buy = Btn("Buy", root.transform, "button_green", "", 0, -10, 360, 110, () => { });
        var pre = root.AddComponent<PreFailed>();
        for (int i = 0; i < 2; i++)
        {
            // Both faces cover the whole button and lie on each other: index 0 is the offer of
            // moves and index 1 the offer of time. PreFailed gets them in that order, so its
            // indexes depend on this loop.
            var face = Ui.Image(i == 0 ? "Moves" : "Time", buy.transform, "button_green", 0, 0, 360, 110, sliced: true);
            Ui.Image("Image", face.transform, i == 0 ? "icon_moves" : "icon_time", -120, 0, 64, 64);
            Ui.Label("Text", face.transform, i == 0 ? "+5 moves" : "+30 seconds", 30, 3, 38, Color.White, 3);
            pre.buyButtons[i] = face;
        }
        buy.AddListener(() => manager.BuyFailed(buy.gameObject));
        var video = Ui.Image("Video", root.transform, "icon_video", 150, 40, 52, 52);
        _ = video;
        Btn("GiveUp", root.transform, "button_red", "Give up", 0, -140, 300, 84, manager.GiveUp, 36);

        var animator = root.AddComponent<Animator>();
        animator.unscaledTime = true;
        // Grows from 0.6 to full size by 0.35, holds until 0.45, then shrinks to 0.2 at 0.85.
        // WaitForGiveUp fires at 0.4, inside the hold, when the offer is at full size; keep it
        // between those two keyframes when retiming. The track names no child, unlike the
        // pre-level banner's, because Buy and GiveUp hang on the root beside the banner and have
        // to scale with it.
        animator.AddClip(new AnimationClip("bannerFailed", 0.85f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 0.6f), new Keyframe(0.35f, 1f, Ease.OutBack), new Keyframe(0.45f, 1f),
                new Keyframe(0.85f, 0.2f, Ease.InQuad))
            .Event(0.4f, nameof(AnimationManager.WaitForGiveUp))
            .Event(0.85f, nameof(AnimationManager.OnFinished)));
        root.SetActive(false);
    }
}
