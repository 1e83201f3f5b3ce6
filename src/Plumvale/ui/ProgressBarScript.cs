using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The score bar of the level screen: a fill that reaches its end at the third star's score,
/// with a mark for each star. Each mark's first child is the lit star, hidden until reached.
/// </summary>
public sealed class ProgressBarScript : Component
{
    /// <summary>The bar enabled last; the controller feeds it the score.</summary>
    public static ProgressBarScript? Instance
    {
        get => GameSingleton<ProgressBarScript>.Value;
        set => GameSingleton<ProgressBarScript>.Value = value;
    }

    public Image? barImage;
    public float maxFill = 1;
    public GameObject[] stars = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        Instance = this;
        barImage = GetComponent<Image>();
        maxFill = 1;
        UpdateDisplay(0);
        PositionStars();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private float Fill => barImage?.fillAmount ?? 0;

    public void UpdateDisplay(float a)
    {
        if (barImage != null)
        {
            barImage.fillAmount = Math.Min(maxFill * a, maxFill);
        }
    }

    public void AddValue(float a) => UpdateDisplay(Fill * 100 / maxFill / 100 + a);

    /// <summary>True once the bar has filled up; it then starts again from empty.</summary>
    public bool IsFull()
    {
        if (Fill >= maxFill)
        {
            ResetBar();
            return true;
        }
        return false;
    }

    public void ResetBar() => UpdateDisplay(0);

    /// <summary>Called when a level's star scores have been read.</summary>
    public void InitBar()
    {
        UpdateDisplay(0);
        PositionStars();
    }

    /// <summary>
    /// Puts the first two marks where the fill stands at their scores; the third stays at the bar's end.
    /// The exact fraction is used so a mark lights the moment the fill touches it.
    /// </summary>
    public void PositionStars()
    {
        var lm = LevelManager.THIS;
        if (lm == null)
        {
            return;
        }
        float w = transform.sizeDelta.X;
        // Marks of scores close together stand apart by most of a mark's width, so each reads as one star.
        float gap = stars.Length > 1 && stars[1] != null ? stars[1]!.transform.sizeDelta.X * MarkGapShare : 0;
        float third = stars.Length > 2 && stars[2] != null ? stars[2]!.transform.localPosition.X : w / 2;
        float second = Math.Max(-w / 2, Math.Min(MarkX(w, lm.star2, lm.star3), third - gap));
        if (stars.Length > 0)
        {
            Place(stars[0], Math.Max(-w / 2, Math.Min(MarkX(w, lm.star1, lm.star3), second - gap)));
        }
        if (stars.Length > 1)
        {
            Place(stars[1], second);
        }
        foreach (var mark in stars)
        {
            if (mark != null && mark.transform.childCount > 0)
            {
                mark.transform.GetChild(0).gameObject.SetActive(false);
            }
        }
    }

    /// <summary>How far apart two marks stand at least, in mark widths.</summary>
    public const float MarkGapShare = 0.85f;

    /// <summary>Where a mark for <paramref name="score"/> sits on a bar of width w centred on 0.</summary>
    public static float MarkX(float w, int score, int topScore)
    {
        float fraction = topScore > 0 ? Math.Clamp((float)score / topScore, 0f, 1f) : 0f;
        return w * fraction - w / 2;
    }

    private static void Place(GameObject? mark, float x)
    {
        if (mark == null)
        {
            return;
        }
        var p = mark.transform.localPosition;
        mark.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
