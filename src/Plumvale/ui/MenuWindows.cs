using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Builds "CanvasGlobal" with every menu window as a scene file would, and registers the
/// templates of the panels made on first use ("UIPrefabs/...") and of the rate window.
/// </summary>
public static partial class MenuWindows
{
    public const int SortingOrder = 10;

    /// <summary>The level window's panel, in canvas units.</summary>
    public static readonly Vector2 PlayWindowSize = new(600, 780);

    /// <summary>The win window's size, shared by the reward windows that open over it.</summary>
    public static readonly Vector2 CompleteWindowSize = new(600, 760);

    private static readonly Color Ink = Ui.Ink;
    private static readonly Color Dim = Color.FromRgb(0x8A6E9C);

    public static GameObject Build(Engine engine)
    {
        var root = Ui.Canvas(Windows.GlobalCanvas, SortingOrder);
        var t = root.transform;
        MenuPlay(t);
        MenuComplete(t);
        MenuFailed(t);
        MenuPreGameOver(t);
        MenuPause(t);
        MenuQuit(t);
        PrePlayBanner(t);
        PreFailedOffer(t);
        GemsShopWindow(t);
        LiveShopWindow(t);
        BoostShopWindow(t);
        SettingsWindow(t);
        FriendsWindow(t);
        BoostInfo(t);
        Reward(t);
        Tutorial(t);
        MenuGameOver();
        RegisterTemplates(engine);
        return root;
    }

    // ---- building blocks ----------------------------------------------------------------

    /// <summary>A window: a dimmer, the panel "Image" with its header, the controller, and its opening clip.</summary>
    private static (GameObject root, Transform panel) Window(Transform canvas, string name, string title, float w, float h, bool closeButton = true)
    {
        var root = Ui.Node(name, canvas, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        root.SetActive(false);
        Ui.Dimmer(root.transform);
        var panel = Ui.Image("Image", root.transform, "panel", 0, 0, w, h, sliced: true).transform;
        var header = Ui.Image("Header", panel, "panel_header", 0, h / 2 - 20, w - 120, 104, sliced: true);
        Ui.Fit(Ui.Label("Title", header.transform, title, 0, 4, 46, Color.White, 4), w - 220).oneLine = true;
        var animator = root.AddComponent<Animator>();
        animator.unscaledTime = true;
        animator.AddClip(new AnimationClip("open", 0.35f)
            .Track("Image", AnimatedProperty.Scale, new Keyframe(0, 0.6f), new Keyframe(0.35f, 1f, Ease.OutBack))
            .Track("Dimmer", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 0.55f))
            .Event(0.35f, nameof(AnimationManager.OnFinished)));
        var manager = root.AddComponent<AnimationManager>();
        if (closeButton)
        {
            RoundButton("Close", panel, "icon_close", w / 2 - 34, h / 2 - 30, manager.CloseMenu);
        }
        root.SetActive(false);
        return (root, panel);
    }

    private static AnimationManager Manager(GameObject root) => root.GetComponent<AnimationManager>()!;

    /// <summary>A button without a sound of its own: the operation it calls plays the click.</summary>
    private static Button Btn(string name, Transform parent, string sprite, string text, float x, float y, float w, float h, Action onClick, float textSize = 0)
    {
        var img = Ui.Image(name, parent, sprite, x, y, w, h, sliced: true);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        if (text.Length > 0)
        {
            Ui.Fit(Ui.Label("Text", img.transform, text, 0, 3, textSize > 0 ? textSize : h * 0.4f, Color.White, 3), w * Ui.ButtonTextShare).oneLine = true;
        }
        return button;
    }

    /// <summary>A video mark at the left of a button; the button's text takes the room to the right of it.</summary>
    private static void VideoIcon(Transform button, float x, float size)
    {
        Ui.Image("Icon", button, "icon_video", x, 0, size, size);
        var text = button.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (text == null)
        {
            return;
        }
        float right = button.sizeDelta.X / 2 * Ui.ButtonTextShare;
        float left = x + (size / 2) + 6;
        text.transform.localPosition = text.transform.localPosition with { X = (left + right) / 2 };
        Ui.Fit(text, right - left);
    }

    private static Button RoundButton(string name, Transform parent, string icon, float x, float y, Action onClick, float size = 76)
    {
        var button = Btn(name, parent, "button_round", "", x, y, size, size, onClick);
        Ui.Image("Icon", button.transform, icon, 0, 0, size * 0.55f, size * 0.55f);
        return button;
    }

    /// <summary>A line of a window; one in the middle of a panel keeps inside the panel, less its rim.</summary>
    private static TextLabel Text(string name, Transform parent, string text, float x, float y, float size, Color? color = null, float outline = 0)
    {
        var label = Ui.Label(name, parent, text, x, y, size, color ?? Ink, outline);
        if (x == 0 && parent.sizeDelta.X > 0)
        {
            Ui.Fit(label, parent.sizeDelta.X - 80);
        }
        return label;
    }

    private static GameObject Stars(Transform panel, float y, float size, float gap, float lift)
    {
        GameObject? last = null;
        for (int i = 1; i <= 3; i++)
        {
            float x = (i - 2) * gap;
            float dy = i == 2 ? lift : 0;
            Ui.Image("StarOff" + i, panel, "star_off", x, y + dy, size, size);
            last = Ui.Image("Star" + i, panel, "star_on", x, y + dy, size, size).gameObject;
            last.SetActive(false);
        }
        return last!;
    }

    /// <summary>A sound or music switch: the sprite says on or off, the knob sits left (off) or right (on).</summary>
    private static void Switch(Transform panel, string name, string icon, string caption, float y, Action<GameObject> onClick,
        float iconX = -170, float captionX = -60, float switchX = 140, float captionWidth = 0)
    {
        if (icon.Length > 0)
        {
            Ui.Image(name + "Icon", panel, icon, iconX, y, 64, 64);
        }
        var label = Ui.Fit(Text(name + "Caption", panel, caption, captionX, y, 34), captionWidth > 0 ? captionWidth : 160);
        if (captionWidth > 0)
        {
            // The caption starts at its box's left edge.
            label.fontSize = 30;
            label.alignment = TextAlign.Left;
        }
        GameObject? self = null;
        var button = Btn(name, panel, "button_green", "", switchX, y, 150, 70, () => onClick(self!));
        self = button.gameObject;
        var left = Ui.Image("Left", button.transform, "button_round", -38, 0, 62, 62);
        Ui.Label("Text", left.transform, "off", 0, 2, 22, Ink);
        var right = Ui.Image("Right", button.transform, "button_round", 38, 0, 62, 62);
        Ui.Label("Text", right.transform, "on", 0, 2, 22, Ink);
    }

    private static void RegisterTemplates(Engine engine)
    {
        var r = engine.Resources;
        r.AddPrefab("UIPrefabs/" + typeof(TipPanel).FullName, new Prefab("TipPanel", BuildTipPanel));
        r.AddPrefab("UIPrefabs/" + typeof(TopPanel).FullName, new Prefab("TopPanel", BuildTopPanel));
        r.AddPrefab("UIPrefabs/" + typeof(PayPanel).FullName, new Prefab("PayPanel", BuildPayPanel));
        r.AddPrefab("UIPrefabs/" + typeof(LuckTrunPanel).FullName, new Prefab("LuckTrunPanel", BuildLuckTrunPanel) { ActiveByDefault = false });
        r.AddPrefab("UIPrefabs/" + typeof(PlayVideoPanel).FullName, new Prefab("PlayVideoPanel", BuildPlayVideoPanel) { ActiveByDefault = false });
        r.AddPrefab("UIPrefabs/" + typeof(RewardPanel).FullName, new Prefab("RewardPanel", BuildRewardPanel) { ActiveByDefault = false });
        // Made hidden: a copy that woke up shown would play its opening swish at launch.
        r.AddPrefab("Prefabs/Rate", new Prefab("Rate", BuildRate) { ActiveByDefault = false });
    }
}
