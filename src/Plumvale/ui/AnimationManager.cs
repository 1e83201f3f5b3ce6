using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The one controller of the menu windows under "CanvasGlobal" (and of a few animated labels).
/// What opening, the end of the opening clip, each frame, Play and closing do for one window is
/// that window's <see cref="WindowRole"/>, found by its object name. The buttons of the windows
/// call the public operations here.
/// </summary>
public sealed partial class AnimationManager : Component
{
    /// <summary>Windows that Escape (the back key) closes.</summary>
    public static readonly ImmutableArray<string> BackClosable = WindowRoles.BackClosable.ToImmutableArray();

    /// <summary>The frame in which Escape last closed a window, so the same key does not also leave the game.</summary>
    public static int EscapeHandledFrame
    {
        get => Engine.Current.State<EscapeFrame>().Frame;
        set => Engine.Current.State<EscapeFrame>().Frame = value;
    }

    private sealed class EscapeFrame
    {
        public int Frame = -1;
    }

    public const int PreGameOverPrice = MenuPreGameOverWindow.Price;

    public bool PlayOnEnable = true;

    private WindowRole? role;

    private static LevelManager? Lm => LevelManager.THIS;

    private static InitScript? Wallet => InitScript.Instance;

    private string Name => gameObject.name;

    /// <summary>This window's role, chosen by its name the first time it is needed.</summary>
    public WindowRole Role => role ??= WindowRoles.For(Name);

    internal GameObject? Child(string path) => transform.Find(path)?.gameObject;

    internal TextLabel? Label(string path) => transform.Find(path)?.gameObject.GetComponent<TextLabel>();

    private static void Click() => SoundBase.Play(SoundBase.Instance?.click);

    private static void Swish() => SoundBase.Play(SoundBase.Instance?.swish);

    // ---- opening ------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Swish();
        }
        Role.Opened(this);
        // The older video child gets the offer limit of this window's kind, and stays hidden.
        var video = Child("Image/Video") ?? Child("Video");
        if (video != null && video.GetComponent<RewardedButton>() == null)
        {
            video.AddComponent<RewardedButton>().SetEnabled(GetReward());
        }
        if (Role.HidesVideoChild)
        {
            video?.SetActive(false);
        }
        PlayOpening();
    }

    protected override void OnDisable()
    {
        Child("Image/Video")?.SetActive(true);
        // A video offer hidden by its limit is shown again, so the next opening checks the limit anew.
        var offer = Child("Image/VideoButton");
        if (offer?.GetComponent<RewardedButton>() != null)
        {
            offer.SetActive(true);
        }
        Role.Hidden(this);
    }

    /// <summary>Each window's opening clip ends in <see cref="OnFinished"/>; a window without one finishes at once.</summary>
    private void PlayOpening()
    {
        RestorePose();
        var animator = GetComponent<Animator>();
        string clip = Role.OpeningClip;
        if (animator != null && animator.HasClip(clip))
        {
            animator.speed = 1;
            animator.Play(clip);
        }
    }

    // Clips add to the pose an object has when they start, so every opening starts from the built pose.
    private readonly List<(Transform t, Vector3 position, Vector3 scale)> pose = new();

    protected override void Awake()
    {
        pose.Add((transform, transform.localPosition, transform.localScale));
        foreach (var child in transform.Children)
        {
            pose.Add((child, child.localPosition, child.localScale));
        }
    }

    private void RestorePose()
    {
        foreach (var (t, position, scale) in pose)
        {
            t.localPosition = position;
            t.localScale = scale;
        }
    }

    /// <summary>The goal of the level read for the pre-level window, in a few words.</summary>
    internal static string GoalDescription(LevelManager lm)
    {
        string limit = lm.limitType == LIMIT.TIME
            ? Texts.Plural("{0} second|{0} seconds", lm.Limit)
            : Texts.Plural("{0} move|{0} moves", lm.Limit);
        var kinds = lm.targetObject.Select(t => t.type).Distinct().ToList();
        // Worded as the goal row of the level screen words it, so both windows speak alike.
        var texts = Counter_.targetDiscriptions;
        string what = kinds.Count == 0 || kinds.All(k => k == Target.SCORE)
            ? Texts.Get(texts[0]).Replace("%n", Texts.Number(lm.star1), StringComparison.Ordinal)
            : Texts.Get(kinds.Contains(Target.INGREDIENT) ? texts[2]
            : kinds.Contains(Target.BLOCKS) ? texts[1]
            : texts[3]);
        return Texts.Format("{0}\nin {1}", what, limit);
    }

    /// <summary>Why the level ended, for the failed window: the limit ran out, or the player left early.</summary>
    internal static string FailedMessage(LevelManager lm)
    {
        string why = lm.Limit > 0 ? "You left the level early."
            : lm.limitType == LIMIT.TIME ? "The time ran out."
            : "No moves left.";
        var left = GoalsLeft.Lines(lm);
        return Texts.Get(why) + "\n" + (left.Count > 0 ? string.Join(", ", left) + "\n" : "") + Texts.Get("Try it once more?");
    }

    // ---- per frame ----------------------------------------------------------------------

    protected internal override void Update()
    {
        Role.Update(this);
        if (Input.GetKeyUp(Key.Escape) && Role.BackClosable && EscapeHandledFrame != Time.FrameCount)
        {
            EscapeHandledFrame = Time.FrameCount;
            CloseMenu();
        }
    }

    // ---- end of the opening animation ---------------------------------------------------

    public void OnFinished() => Role.Finished(this);

    /// <summary>The gold a won level pays.</summary>
    public const int PassReward = MenuCompleteWindow.PassReward;

    public void showReceive() => Child("Image/Receive")?.SetActive(true);

    // ---- closing ------------------------------------------------------------------------

    public void CloseMenu()
    {
        Click();
        var lm = Lm;
        Role.Closing(this, lm);
        if (lm != null && lm.gameStatus == GameState.Pause)
        {
            lm.gameStatus = GameState.WaitAfterClose;
        }
        Swish();
        Windows.Hide(gameObject);
    }

    public void MenuCompleteClose()
    {
        Click();
        CloseMenu();
    }
}
