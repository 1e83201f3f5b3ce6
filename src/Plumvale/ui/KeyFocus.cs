using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The game without a mouse. In a window and on the map, Tab, Shift+Tab and the arrows move a
/// visible focus between the buttons (and the map's open level nodes), Enter or Space presses the
/// one in focus (the window's main button until the player moves it); on the board the arrows move
/// a cursor (see <see cref="BoardCursor"/>). The number keys press the boosts in view, the pad's
/// shoulders step the focus through them, and a pad pulled out in a level pauses it. What can be
/// focused is what the pointer could reach: the buttons above the topmost window's dimmer.
/// </summary>
public sealed class KeyFocus : Component
{
    public const string ObjectName = "KeyFocus";

    /// <summary>Above every window, below the full-screen advert (which takes the keys itself).</summary>
    public const int SortingOrder = 20000;

    /// <summary>Buttons a window opens on, by name, before the largest one.</summary>
    private static readonly ImmutableArray<string> MainButtons = ["Play", "Resume", "Receive", "Continue", "Get", "Ok", "Quit"];

    private readonly List<FocusTarget> targets = new();
    private readonly List<FocusTarget> boosts = new();
    private readonly List<Canvas> byOrder = new();

    // The targets of the last frame and of this one, by their button or node: a target stays the
    // same object while it stays in view, and a frame makes none anew.
    private Dictionary<object, FocusTarget> seen = new();
    private Dictionary<object, FocusTarget> seeing = new();
    private readonly ArrowRepeat arrows = new();
    private BoardCursor? cursor;
    private Image? frame;
    private SpriteRenderer? nodeRing;
    private FocusTarget? focus;

    // The dimmer of the topmost window (null: none), so a window opening takes the focus anew.
    private GameObject? layer;
    private bool chosen;
    private bool shown;

    // The button Enter pressed in a window, and that window: while the press leaves it open and the
    // button in view (the help's next page, a switch), the focus stays on the button.
    private (FocusTarget Target, GameObject? Layer)? pressed;

    /// <summary>The button or map node in focus, if any.</summary>
    public FocusTarget? Focused => resting ? DefaultFocus() : focus;

    // Set while nobody uses the keys: the focus is then the default one, found when asked for.
    private bool resting;

    /// <summary>Whether the focus is drawn: keys or the pad are in use, and the pointer has not moved since.</summary>
    public bool Shown => shown;

    public BoardCursor Cursor => cursor!;

    public static KeyFocus Build()
    {
        var root = new GameObject(ObjectName);
        var keys = root.AddComponent<KeyFocus>();
        var canvas = Ui.Canvas("CanvasFocus", SortingOrder);
        canvas.transform.SetParent(root.transform, false);
        keys.frame = Ui.Image("Frame", canvas.transform, "focus_frame", 0, 0, 100, 100, sliced: true);
        keys.frame.color = Ui.Gold;
        keys.frame.enabled = false;
        var ring = new GameObject("NodeRing", root.transform);
        keys.nodeRing = ring.AddComponent<SpriteRenderer>();
        keys.nodeRing.sprite = "ring";
        keys.nodeRing.color = Ui.Gold;
        keys.nodeRing.sortingOrder = 50;
        keys.nodeRing.enabled = false;
        keys.cursor = new BoardCursor(root.transform);
        return keys;
    }

    protected internal override void Update()
    {
        var engine = gameObject.Engine;
        if (engine.Input.PointerPressed || engine.Input.PointerMoved)
        {
            shown = false;
        }
        if (Input.GetKeyDown(Key.M))
        {
            SoundLevels.ToggleMute(engine);
        }
        var lm = LevelManager.THIS;
        if (engine.Input.PadUnplugged && lm != null && lm.CanPause && !Windows.IsOpen("MenuPause"))
        {
            // The player may not notice the pad is gone: the level waits for them.
            Log.Info("the gamepad was unplugged: pausing");
            Windows.Show("MenuPause");
        }
        arrows.Update(Time.Unscaled);
        resting = !shown && !chosen && !engine.Input.AnyKeyPressed;
        if (resting)
        {
            // Nobody is using the keys: the focus is the default one, found again when a key
            // comes. Walking every button in view each frame was most of an idle map's work.
            focus = null;
            return;
        }
        Gather();
        if (pressed is var (target, window))
        {
            pressed = null;
            if (window == layer && targets.Contains(target))
            {
                focus = target;
                chosen = true;
            }
        }
        if (focus is { } f && !targets.Contains(f))
        {
            focus = null;
            chosen = false;
        }
        bool board = layer == null && lm != null && lm.gameStatus == GameState.Playing;
        bool map = layer == null && lm != null && lm.gameStatus == GameState.Map && !Windows.AnyOpen();
        if (!board && !chosen)
        {
            focus = layer != null || map ? MainTarget() : null;
        }
        if (board && focus != null && !(focus.Button?.GetComponent<BoostIcon>() != null))
        {
            focus = null;
        }
        BoostKeys(board);
        if (board)
        {
            BoardKeys(lm!);
        }
        else if (layer != null || map)
        {
            WindowKeys();
        }
    }

    /// <summary>The focus a key would find: the window's main button, or on the map the level the player stands on.</summary>
    private FocusTarget? DefaultFocus()
    {
        Gather();
        var lm = LevelManager.THIS;
        bool map = layer == null && lm != null && lm.gameStatus == GameState.Map && !Windows.AnyOpen();
        return layer != null || map ? MainTarget() : null;
    }

    /// <summary>The number keys press the boosts in view; the shoulders step the focus through them.</summary>
    private void BoostKeys(bool board)
    {
        boosts.Clear();
        foreach (var t in targets)
        {
            if (t.Button?.GetComponent<BoostIcon>() != null)
            {
                boosts.Add(t);
            }
        }
        for (int i = 0; i < 9; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i) && i < boosts.Count)
            {
                boosts[i].Press();
                focus = board ? null : boosts[i];
                chosen = !board;
            }
        }
        int step = (Input.GetKeyDown(Key.ShoulderRight) ? 1 : 0) - (Input.GetKeyDown(Key.ShoulderLeft) ? 1 : 0);
        if (step != 0 && boosts.Count > 0)
        {
            int at = focus == null ? -1 : boosts.IndexOf(focus);
            at = at < 0 ? (step > 0 ? 0 : boosts.Count - 1) : (at + step + boosts.Count) % boosts.Count;
            focus = boosts[at];
            chosen = true;
            shown = true;
        }
    }

    private void BoardKeys(LevelManager lm)
    {
        if (focus != null)
        {
            // A boost chosen with a shoulder: Enter presses it, an arrow goes back to the board.
            if (Pressed())
            {
                focus.Press();
                focus = null;
                chosen = false;
                return;
            }
            if (arrows.Way != null)
            {
                focus = null;
                chosen = false;
            }
            return;
        }
        if (cursor!.Update(lm, arrows.Way, arrows.Repeated))
        {
            shown = true;
        }
    }

    private void WindowKeys()
    {
        bool tab = Input.GetKeyDown(Key.Tab);
        var arrow = arrows.Way;
        if (tab || arrow != null)
        {
            // The first key only shows where the focus is.
            bool move = shown;
            shown = true;
            chosen = true;
            if (focus == null)
            {
                focus = MainTarget();
            }
            else if (move && tab)
            {
                int at = targets.IndexOf(focus);
                int step = Input.GetKey(Key.Shift) ? -1 : 1;
                focus = Scrolled(focus, step, tab: true) ?? targets[(at + step + targets.Count) % targets.Count];
            }
            else if (move && arrow!.Value.Y != 0 && Scrolled(focus, arrow.Value.Y > 0 ? -1 : 1, tab: false) is { } kept)
            {
                focus = kept;
            }
            else if (move)
            {
                focus = Nearest(focus, arrow!.Value) ?? focus;
            }
            focus?.ShowOnMap();
        }
        if (Pressed() && focus != null)
        {
            shown = true;
            var target = focus;
            focus = null;
            chosen = false;
            pressed = layer != null ? (target, layer) : null;
            target.Press();
        }
    }

    /// <summary>
    /// An up or down arrow on a scrolling list's edge row, or Tab past its edge row's last (Shift+Tab:
    /// first) button, scrolls the list; the target the focus rests on then, or null.
    /// </summary>
    private FocusTarget? Scrolled(FocusTarget from, int step, bool tab)
    {
        if (from.Button is not { } button)
        {
            return null;
        }
        for (var t = button.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<IFocusScroller>() is { } list)
            {
                var rest = list.ScrollFocus(button, step, tab);
                if (rest == null)
                {
                    return null;
                }
                foreach (var target in targets)
                {
                    if (target.Button == rest)
                    {
                        return target;
                    }
                }
                return Find(null, rest, null);
            }
        }
        return null;
    }

    private static bool Pressed() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);

    /// <summary>The target nearest the way the arrow points, preferring those straight ahead.</summary>
    private FocusTarget? Nearest(FocusTarget from, Vector2 way)
    {
        FocusTarget? best = null;
        float bestScore = float.MaxValue;
        var origin = from.Centre();
        foreach (var t in targets)
        {
            if (t == from)
            {
                continue;
            }
            var d = t.Centre() - origin;
            float ahead = Vector2.Dot(d, way);
            if (ahead < 1)
            {
                continue;
            }
            float aside = MathF.Abs((d.X * way.Y) - (d.Y * way.X));
            float score = ahead + (2 * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }

    /// <summary>The window's main button (by name, else the largest but the close button), or on the map the level the player stands on.</summary>
    private FocusTarget? MainTarget()
    {
        if (targets.Count == 0)
        {
            return null;
        }
        // Plain loops: this runs every frame a window is up (or on the map), and a query's closures would be made anew each time.
        if (layer == null && LevelsMap.Instance is { } map)
        {
            int reached = map.LatestReachedLevelNow();
            foreach (var t in targets)
            {
                if (t.Node?.Number == reached)
                {
                    return t;
                }
            }
        }
        foreach (var name in MainButtons)
        {
            foreach (var t in targets)
            {
                if (t.Button?.gameObject.name == name)
                {
                    return t;
                }
            }
        }
        FocusTarget? largest = null;
        foreach (var t in targets)
        {
            if (t.Button != null && t.Button.gameObject.name != "Close" && (largest == null || t.Area() > largest.Area()))
            {
                largest = t;
            }
        }
        return largest ?? targets[0];
    }

    /// <summary>Every button the pointer could reach, in the order they are drawn; a dimmer hides what lies under it.</summary>
    private void Gather()
    {
        var engine = gameObject.Engine;
        var keep = focus;
        (seen, seeing) = (seeing, seen);
        seeing.Clear();
        targets.Clear();
        layer = null;
        var lm = LevelManager.THIS;
        if (LevelsMap.Instance is { } map && map.isActiveAndEnabled && map.IsClickEnabled && lm?.gameStatus == GameState.Map)
        {
            foreach (var node in map.MapLevelsNow())
            {
                if (node.gameObject.activeInHierarchy && !node.IsLocked)
                {
                    targets.Add(Find(keep, null, node));
                }
            }
        }
        var ui = engine.UI;
        var modal = ui.Modal != null && ui.Modal.Exists ? ui.Modal : null;
        byOrder.Clear();
        foreach (var c in ui.Canvases)
        {
            int at = byOrder.Count;
            while (at > 0 && byOrder[at - 1].sortingOrder > c.sortingOrder)
            {
                at--;
            }
            byOrder.Insert(at, c);
        }
        foreach (var canvas in byOrder)
        {
            if (canvas.isActiveAndEnabled && canvas.raycasterEnabled && (modal == null || canvas == modal) && canvas.gameObject != frame?.transform.parent?.gameObject)
            {
                Walk(canvas.gameObject, keep);
            }
        }
    }

    private void Walk(GameObject obj, FocusTarget? keep)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }
        if (obj.name == "Dimmer" && obj.GetComponent<Image>() is { enabled: true, raycastTarget: true })
        {
            targets.Clear();
            layer = obj;
        }
        if (obj.GetComponent<Button>() is { enabled: true, interactable: true } button)
        {
            targets.Add(Find(keep, button, null));
        }
        foreach (var child in obj.transform.Children)
        {
            Walk(child.gameObject, keep);
        }
    }

    // The same target object while it stays in view, so the focus is kept by reference.
    private FocusTarget Find(FocusTarget? keep, Button? button, MapLevel? node)
    {
        object key = (object?)button ?? node!;
        if (keep != null && keep.Button == button && keep.Node == node)
        {
            seeing[key] = keep;
            return keep;
        }
        if (!seen.TryGetValue(key, out var target) && !seeing.TryGetValue(key, out target))
        {
            target = new FocusTarget(button, node);
        }
        seeing[key] = target;
        return target;
    }

    protected internal override void LateUpdate()
    {
        var f = shown ? focus : null;
        frame!.enabled = f?.Button != null;
        if (f?.Button is { } b)
        {
            var t = b.transform;
            var scale = t.lossyScale;
            frame.transform.localPosition = t.position with { Z = 0 };
            frame.transform.sizeDelta = new Vector2((MathF.Abs(t.sizeDelta.X * scale.X) + 22), (MathF.Abs(t.sizeDelta.Y * scale.Y) + 22));
        }
        nodeRing!.enabled = f?.Node != null;
        if (f?.Node is { } node)
        {
            var box = node.GetComponent<BoxCollider2D>();
            float size = (box?.size.X ?? 1) * MathF.Abs(node.transform.lossyScale.X) * 1.35f;
            nodeRing.transform.position = node.transform.position + new Vector3(0, 0, -0.5f);
            nodeRing.size = new Vector2(size, size);
        }
        cursor!.Draw(LevelManager.THIS, shown && focus == null);
    }
}
