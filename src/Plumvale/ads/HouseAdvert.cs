using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// A full-screen house advert of the desktop ad network: a little board of the game's pieces
/// that fall and match, a countdown and a close button. While it plays the game is paused and
/// silent, and the pointer and keys reach only the advert.
/// </summary>
public sealed class HouseAdvert : Component
{
    public const int SortingOrder = 30000;
    public const string RewardEarned = "Reward earned!";

    private const int Side = 5;
    private const float Cell = 96f;
    private const float BoardY = 10f;
    private const float Gravity = 3200f;
    private const float MatchEvery = 1.6f;
    private const float CoverSize = 8000f;

    private readonly Piece[] pieces = new Piece[Side * Side];
    private readonly GameRandom random = new(20261);
    private Kind kind;
    private Events events = null!;
    private float duration;
    private float closeAfter;
    private float elapsed;
    private float nextMatch = MatchEvery;
    private float savedScale = 1f;
    private bool finished;
    private bool closed;
    private TextLabel countdown = null!;
    private Image progress = null!;
    private Button closeButton = null!;

    public enum Kind
    {
        Rewarded,
        Interstitial,
    }

    /// <summary>What the advert reports: it started, was clicked, ran to its end, was closed (and whether it was watched).</summary>
    public sealed record Events(Action Started, Action Clicked, Action Finished, Action<bool> Closed);

    public Kind AdKind => kind;

    /// <summary>Real seconds the advert has been showing.</summary>
    public float Elapsed => elapsed;

    public bool Finished => finished;

    public Button CloseButton => closeButton;

    public Button? CallToAction { get; private set; }

    public string CountdownText => countdown.text;

    public static HouseAdvert Build(Kind kind, AdNetworkSettings settings, Events events)
    {
        var root = Ui.Canvas("HouseAdvert", SortingOrder);
        var ad = root.AddComponent<HouseAdvert>();
        ad.kind = kind;
        ad.events = events;
        ad.duration = kind == Kind.Rewarded ? settings.RewardedSeconds : settings.InterstitialCloseAfterSeconds;
        ad.closeAfter = kind == Kind.Rewarded ? 0 : settings.InterstitialCloseAfterSeconds;
        ad.Compose(root.transform);
        ad.Begin();
        return ad;
    }

    private void Compose(Transform root)
    {
        // The game never shows through: beyond the widest backdrop the screen is dark.
        var cover = Ui.Image("Cover", root, "particle", 0, 0, CoverSize, CoverSize);
        cover.sprite = null;
        cover.color = new Color(0.08f, 0.03f, 0.12f, 1f);
        cover.raycastTarget = true;
        // The level's backdrop, the wide picture on a landscape screen, covering it edge to edge.
        var backdrop = Ui.Node("Backdrop", root, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Ui.Image("Image", backdrop.transform, BackdropLayout.PortraitSprite, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        backdrop.AddComponent<BackdropLayout>();
        Ui.Dimmer(root, 0.35f).raycastTarget = false;
        Ui.Image("Board", root, "panel_inset", 0, BoardY, Side * Cell + 40, Side * Cell + 40, sliced: true);
        for (int i = 0; i < pieces.Length; i++)
        {
            int col = i % Side;
            int row = i / Side;
            int colour = random.Range(0, 6);
            var img = Ui.Image("Piece", root, Sprite(colour), X(col), Y(row) + 700 + (row * 90), Cell * 0.9f, Cell * 0.9f);
            pieces[i] = new Piece(img, Y(row), Y(row) + 700 + (row * 90));
        }
        // After the pieces, so the pieces falling in from the top pass under the title, not over it.
        Ui.Label("Title", root, "Plumvale", 0, 430, 92, Ui.Gold, 6);
        Ui.Fit(Ui.Label("Tagline", root, "Swap, match and walk the map!", 0, 345, 34, Ui.Cream, 3), 620);
        CallToAction = Ui.Button("PlayNow", root, "button_green", kind == Kind.Rewarded ? "Keep playing" : "Play more levels", 0, -360, 380, 96, OnCallToAction);
        Ui.Image("Badge", root, "panel_dark", -270, 580, 130, 56, sliced: true);
        Ui.Label("BadgeText", root, "Advert", -270, 582, 28, Ui.Cream, 2);
        countdown = Ui.Label("Countdown", root, "", 0, -470, 36, Color.White, 3);
        Ui.Image("BarBack", root, "bar_bg", 0, -540, 560, 26, sliced: true);
        progress = Ui.Image("Bar", root, "bar_fill", 0, -540, 560, 26);
        progress.type = ImageType.Filled;
        progress.fillAmount = 0;
        closeButton = Ui.Button("Close", root, "button_round", "", 290, 575, 84, 84, Close);
        Ui.Image("Cross", closeButton.transform, "icon_close", 0, 0, 46, 46);
        Refresh();
    }

    /// <summary>
    /// The advert is for this very game, so its button leads back to it: reported as a click, and
    /// it ends the advert as soon as it may end without losing what it pays.
    /// </summary>
    private void OnCallToAction()
    {
        events.Clicked();
        if (kind == Kind.Rewarded ? finished : closeButton.gameObject.activeSelf)
        {
            Close();
        }
    }

    private void Begin()
    {
        var engine = gameObject.Engine;
        savedScale = Time.Scale;
        Time.Scale = 0;
        engine.Audio.Silenced = true;
        engine.Input.HeldByOverlay = true;
        engine.UI.Modal = GetComponent<Canvas>();
        engine.Trace("advert shown: " + kind);
        // The level's attempt keeps when the game was covered, so its replay covers it alike.
        LevelManager.THIS?.Recorder?.AdvertShown(kind == Kind.Rewarded, duration);
        events.Started();
    }

    protected internal override void Update()
    {
        if (closed)
        {
            return;
        }
        float dt = Time.UnscaledDelta;
        elapsed += dt;
        if (kind == Kind.Rewarded && !finished && elapsed >= duration)
        {
            finished = true;
            events.Finished();
        }
        Animate(dt);
        Refresh();
        if (closeButton.gameObject.activeSelf && gameObject.Engine.Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    private void Refresh()
    {
        float left = Math.Max(0, duration - elapsed);
        int seconds = (int)Math.Ceiling(left);
        countdown.text = kind == Kind.Rewarded
            ? (finished ? Texts.Get(RewardEarned) : Texts.Format("Reward in {0} s", seconds))
            : (elapsed >= closeAfter ? "" : Texts.Format("Close in {0}", seconds));
        progress.fillAmount = duration <= 0 ? 1 : Math.Min(1, elapsed / duration);
        closeButton.gameObject.SetActive(elapsed >= closeAfter);
    }

    /// <summary>Stops the advert; a rewarded one closed before its end is not watched.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }
        Restore();
        GameObject.Destroy(gameObject);
        events.Closed(kind == Kind.Rewarded && finished);
    }

    protected override void OnDestroy() => Restore();

    private void Restore()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        LevelManager.THIS?.Recorder?.AdvertClosed();
        var engine = gameObject.Engine;
        Time.Scale = savedScale;
        engine.Audio.Silenced = false;
        engine.Input.HeldByOverlay = false;
        if (engine.UI.Modal == GetComponent<Canvas>())
        {
            engine.UI.Modal = null;
        }
    }

    private void Animate(float dt)
    {
        nextMatch -= dt;
        if (nextMatch <= 0)
        {
            nextMatch = MatchEvery;
            StartMatch();
        }
        foreach (var p in pieces)
        {
            p.Step(dt, this);
        }
    }

    // Three in a row take one colour, glow, and pop; new pieces drop into their place.
    private void StartMatch()
    {
        int row = random.Range(0, Side);
        int col = random.Range(0, Side - 2);
        int colour = random.Range(0, 6);
        for (int c = col; c < col + 3; c++)
        {
            var p = pieces[c + (row * Side)];
            if (p.Popping)
            {
                return;
            }
        }
        for (int c = col; c < col + 3; c++)
        {
            pieces[c + (row * Side)].Match(Sprite(colour));
        }
    }

    private string NextSprite() => Sprite(random.Range(0, 6));

    private static string Sprite(int colour) => "item_" + colour.ToString(CultureInfo.InvariantCulture);

    private static float X(int col) => (col - ((Side - 1) / 2f)) * Cell;

    private static float Y(int row) => BoardY + (((Side - 1) / 2f) - row) * Cell;

    private sealed class Piece(Image image, float restY, float startY)
    {
        private const float Glow = 0.35f;
        private const float Pop = 0.3f;
        private float y = startY;
        private float vy;
        private float popTime = -1;

        public bool Popping => popTime >= 0;

        public void Match(string sprite)
        {
            image.sprite = sprite;
            popTime = 0;
        }

        public void Step(float dt, HouseAdvert ad)
        {
            float scale = 1;
            if (popTime >= 0)
            {
                popTime += dt;
                scale = popTime < Glow ? 1.1f + (0.08f * MathF.Sin(popTime * 40)) : Math.Max(0, 1.25f - ((popTime - Glow) / Pop * 1.25f));
                if (popTime >= Glow + Pop)
                {
                    popTime = -1;
                    image.sprite = ad.NextSprite();
                    y = restY + 520;
                    vy = 0;
                    scale = 1;
                }
            }
            if (y > restY)
            {
                vy -= Gravity * dt;
                y = Math.Max(restY, y + (vy * dt));
                if (y <= restY)
                {
                    vy = 0;
                }
            }
            var pos = image.transform.localPosition;
            image.transform.localPosition = new Vector3(pos.X, y, 0);
            image.transform.localScale = new Vector3(scale, scale, 1);
        }
    }
}
