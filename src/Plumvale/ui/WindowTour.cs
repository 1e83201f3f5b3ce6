using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Opens every window, panel, banner and help page of the game in turn, in each of the given
/// languages, and says when each stands still on screen (<see cref="Settled"/>), so a host can
/// look at it: the window checks that no text runs out of its box, and takes a picture of each.
/// Started on the map it shows the map's windows; started in a level, the level's screens too.
/// </summary>
public sealed class WindowTour : Component
{
    /// <summary>Frames a window is given to open and settle before it is looked at.</summary>
    public const int SettleFrames = 45;

    /// <summary>Frames an advert is given: its pieces fall into place first.</summary>
    public const int AdvertFrames = 150;

    private readonly List<(string Name, Action Open, Action Close, int Frames)> steps = new();

    /// <summary>The languages to show every step in, in order.</summary>
    public IReadOnlyList<string> Languages { get; set; } = LanguageManager.Codes;

    /// <summary>Raised when a step stands still on screen, with "language step" (e.g. "de Settings").</summary>
    public event Action<string, string>? Settled;

    public bool Finished { get; private set; }

    public IReadOnlyList<string> StepNames => steps.Select(s => s.Name).ToList();

    protected override void Start()
    {
        bool inLevel = LevelManager.THIS?.gameStatus is GameState.Playing or GameState.PrepareGame or GameState.WaitForPopup;
        if (inLevel)
        {
            // The windows of a level over the level's screen; the rest are the map's.
            LevelSteps();
            foreach (var name in LevelWindows)
            {
                Step(name, () => Windows.Show(name), () => Windows.Hide(name));
            }
        }
        else
        {
            Step("Map", () => { }, () => { });
            WindowSteps();
            PanelSteps();
        }
        StartCoroutine(Run());
    }

    private void Step(string name, Action open, Action close, int frames = SettleFrames) => steps.Add((name, open, close, frames));

    private IEnumerator<object?> Run()
    {
        // The level's file and the map's first layout come in during the first frames.
        foreach (var frame in Settle(SettleFrames * 2))
        {
            yield return frame;
        }
        foreach (var language in Languages)
        {
            LanguageManager.Existing?.SetLanguage(language, keep: false);
            foreach (var (name, open, close, frames) in steps)
            {
                open();
                foreach (var frame in Settle(frames))
                {
                    yield return frame;
                }
                Settled?.Invoke(language, name);
                yield return null;
                close();
                yield return null;
                CloseChanceAdverts();
            }
        }
        Finished = true;
        gameObject.Engine.QuitRequested = true;
    }

    /// <summary>
    /// Closes an interstitial a step brought up by chance (the win window and the video offer's close
    /// roll for one): left open, it would stand over every step after it and hold the game's time.
    /// </summary>
    private void CloseChanceAdverts()
    {
        foreach (var ad in gameObject.Engine.Scene.Roots.Select(r => r.GetComponent<Sdk.HouseAdvert>()).OfType<Sdk.HouseAdvert>().ToList())
        {
            ad.Close();
        }
    }

    /// <summary>Lets this many frames pass without the host drawing them: only the settled one is looked at.</summary>
    private IEnumerable<object?> Settle(int frames)
    {
        int waited = 0;
        gameObject.Engine.FastForward(() => waited >= frames - 1);
        while (waited < frames)
        {
            waited++;
            yield return null;
        }
    }

    private static GameObject? Global(string name) => Windows.Find(name);

    /// <summary>Every window of "CanvasGlobal", and each page of the help.</summary>
    private void WindowSteps()
    {
        var canvas = GameObject.Find(Windows.GlobalCanvas);
        if (canvas == null)
        {
            return;
        }
        foreach (var child in canvas.transform.Children.ToList())
        {
            var name = child.gameObject.name;
            if (child.gameObject.GetComponent<AnimationManager>() == null || name == "Tutorial")
            {
                continue;
            }
            if (name == "BoostShop")
            {
                // The shop always opens for one boost, with its picture and what it does.
                Step(name, () => BoostShop.Open(BoostType.Bomb), () => Windows.Hide(name));
                continue;
            }
            Step(name, () => Windows.Show(name), () => Windows.Hide(name));
        }
        var help = Global("Tutorial");
        var pager = help?.GetComponentInChildren<Tutorial>(includeInactive: true);
        int pages = MenuWindows.HelpPages.Length;
        for (int page = 0; page < pages; page++)
        {
            int shown = page;
            Step("Tutorial" + (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
            {
                Windows.Show("Tutorial");
                for (int i = 0; i < shown; i++)
                {
                    pager?.Next();
                }
            }, () => Windows.Hide("Tutorial"));
        }
        if (InitScript.Instance?.rateDialog is { } rate)
        {
            Step("Rate", () => rate.SetActive(true), () => rate.SetActive(false));
        }
    }

    /// <summary>The panels made on first use: the wheel and its windows, the video offers, rewards, cash, and every tip.</summary>
    private void PanelSteps()
    {
        Step("LuckTrunPanel", () => LuckTrunPanel.Instance?.ButtonOpen(), () => LuckTrunPanel.Instance?.ButtonClose(null));
        Step("LuckTrunPanel/videoPanel", () =>
        {
            LuckTrunPanel.Instance?.ButtonOpen();
            LuckTrunPanel.Instance?.RunVideo();
        }, () => LuckTrunPanel.Instance?.ButtonClose(null));
        foreach (var prize in LuckPrize.Table.Where(p => p.Sprite != null))
        {
            Step("LuckTrunPanel/rewardPanel " + prize.Name, () =>
            {
                LuckTrunPanel.Instance?.ButtonOpen();
                LuckTrunPanel.Instance?.ShowPrize(prize.Resource);
            }, () =>
            {
                var wheel = LuckTrunPanel.Instance;
                wheel?.rewardPanel?.SetActive(false);
                wheel?.bg?.SetActive(false);
                wheel?.ButtonClose(null);
            });
        }
        foreach (var kind in new[] { RewardVideoType.GOLD, RewardVideoType.MONEY })
        {
            Step("PlayVideoPanel " + kind, () => PlayVideoPanel.Instance?.ButtonOpen(kind), () => PlayVideoPanel.Instance?.ButtonClose(null));
        }
        foreach (var kind in new[] { ResourceType.GOLD, ResourceType.TILI, ResourceType.diamond, ResourceType.MONEY })
        {
            Step("RewardPanel " + kind, () => RewardPanel.Instance?.Open(kind, 12345), () => RewardPanel.Instance?.ButtonClose(null));
        }
        Step("PayPanel", () => PayPanel.Instance?.ButtonOpen(), () => PayPanel.Instance?.ButtonClose(null));
        AdvertSteps();
        foreach (var tip in Tips)
        {
            Step("TipPanel " + tip, () => TipPanel.Show(tip), () => TipPanel.Instance?.ButtonClose(null));
        }
    }

    private static readonly ImmutableArray<string> LevelWindows = ["MenuPlay", "PrePlay", "MenuPause", "MenuPreGameOver", "PreFailed", "MenuComplete", "MenuFailed"];

    /// <summary>The house adverts, a video and an interstitial, and the banner at the foot of the screen.</summary>
    private void AdvertSteps()
    {
        foreach (var kind in new[] { Sdk.HouseAdvert.Kind.Rewarded, Sdk.HouseAdvert.Kind.Interstitial })
        {
            Sdk.HouseAdvert? shown = null;
            Step("HouseAdvert " + kind, () => shown = Sdk.HouseAdvert.Build(kind, new Sdk.AdNetworkSettings(), new Sdk.HouseAdvert.Events(() => { }, () => { }, () => { }, _ => { })),
                () => GameObject.Destroy(shown?.gameObject), AdvertFrames);
        }
        Sdk.HouseBanner? banner = null;
        Step("HouseBanner", () => banner = Sdk.HouseBanner.Build(AdBannerPlace.Bottom, Screen.width, Screen.height / 10, () => { }), () => GameObject.Destroy(banner?.gameObject));
    }

    /// <summary>Every message a tip shows.</summary>
    public static readonly ImmutableArray<string> Tips =
    [
        GameData.LIVE_FULL, GameData.Record, GameData.GOLD_NOT_USE, GameData.MONEY_NOT_USE, GameData.TILI_NOT_USE,
        GameData.DIAMOND_NOT_USE, GameData.VIDEO_MAX_LIMIT, GameData.VIDEO_NO_FINISH, GameData.VIDEO_NO_PLAY, GameData.NET_ERROR,
        GameData.FAIL_NET_DATA, GameData.Cash_Time, GameData.BUY_ITEM_FULL, AnimationManager.PurchasesUnavailable, LevelManager.LevelNotLoaded,
    ];

    /// <summary>The level screen, its banners and praise words, and the windows of a level.</summary>
    private void LevelSteps()
    {
        Step("Level", () => { }, () => { });
        var level = GameObject.Find("Canvas");
        if (level == null)
        {
            return;
        }
        foreach (var child in level.transform.Children.ToList())
        {
            var obj = child.gameObject;
            string name = obj.name;
            if (name is "NoMoreMatches" or "CompleteLabel" or "PreCompleteBanner" or "MenuGameOver" || name.StartsWith("Gratz_", StringComparison.Ordinal))
            {
                Step(name, () => Show(obj), () => obj.SetActive(false));
            }
        }
    }

    /// <summary>Shows a banner at rest: its own clip would slide it across and away.</summary>
    private static void Show(GameObject obj)
    {
        obj.SetActive(true);
        obj.GetComponent<Animator>()?.Stop();
        obj.transform.localScale = Vector3.One;
        foreach (var label in obj.GetComponentsInChildren<TextLabel>())
        {
            label.color = label.color with { a = 1 };
        }
    }
}
