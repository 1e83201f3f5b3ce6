/*
 * Draws a running or finished LevelEstimate as a small panel. The constructor builds the nodes
 * once and leaves them hidden; after that, repeated calls to Show copy the estimate's current
 * numbers into them, so nothing moves between calls. Closing is remembered per estimate: the close
 * button stores the one on display, and the next Show hides the panel for that object but opens it
 * for another.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The estimate's part of the editor's screen: a progress bar, the verdict and the button that takes its star scores.</summary>
internal sealed class LevelEstimateView
{
    private readonly Image bar;
    private readonly TextLabel text;
    private readonly GameObject apply;
    private readonly GameObject root;

    private LevelEstimate? closedOn;

    public LevelEstimateView(Transform parent, Action applyStars)
    {
        root = Ui.Node("Estimate", parent, 0, 0);
        var panel = Ui.Image("Panel", root.transform, "", 0, -40, 720, 190);
        panel.sprite = null;
        panel.color = Color.FromRgb(0x3A2650);
        panel.raycastTarget = true;
        var close = Ui.Image("Close", root.transform, "button_red", 320, 30, 44, 44, sliced: true);
        close.raycastTarget = true;
        // The lambda reads the field when clicked, so it closes whichever estimate Show received
        // last. The panel itself disappears only on the next Show.
        close.gameObject.AddComponent<Button>().AddListener(() => closedOn = shown);
        var x = Ui.Label("Text", close.transform, "", 0, 1, 22, Color.White, 2);
        x.sourceText = null;
        x.text = "x";
        var back = Ui.Image("Bar", root.transform, "bar_bg", -160, 30, 340, 26, sliced: true);
        bar = Ui.Image("Fill", back.transform, "bar_fill", 0, 0, 332, 18);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        text = Ui.Label("Verdict", root.transform, "", -330, -60, 20, Color.White, 0);
        text.sourceText = null;
        text.alignment = TextAlign.Left;
        var button = Ui.Image("Apply", root.transform, "button_green", 170, 30, 220, 44, sliced: true);
        button.raycastTarget = true;
        button.gameObject.AddComponent<Button>().AddListener(applyStars);
        var label = Ui.Label("Text", button.transform, "", 0, 1, 20, Color.White, 2);
        label.sourceText = null;
        label.text = "Use these stars";
        apply = button.gameObject;
        root.SetActive(false);
    }

    private LevelEstimate? shown;

    public Transform Root => root.transform;

    /// <summary>Shows an estimate as it stands, until its panel is closed.</summary>
    public void Show(LevelEstimate e)
    {
        shown = e;
        root.SetActive(!ReferenceEquals(closedOn, e));
        if (!root.activeSelf)
        {
            return;
        }
        // Read once so that the bar and the first line agree while workers keep reporting; the win
        // figures below take their own later snapshots.
        int completed = e.Completed;
        // Zero runs counts as full, which avoids 0/0; otherwise 5 of 20 plays fill 0.25.
        bar.fillAmount = e.Runs == 0 ? 1 : Math.Min(1, completed / (float)e.Runs);
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        lines.Add(string.Format(inv, "{0} of {1} plays, {2:0.0} s", completed, e.Runs, e.Elapsed.TotalSeconds));
        if (completed > 0)
        {
            lines.Add(string.Format(inv, "won {0:0}%, {1:0.0} moves left when won", 100 * e.WinRate, e.MeanLimitLeft));
        }
        // Stars wait for the end, since each further win could change them. An estimate stopped
        // early still offers them if it has a win.
        var stars = e.Done ? e.Suggested : null;
        if (stars is { } s)
        {
            lines.Add(string.Format(inv, "stars {0} / {1} / {2}", s.Star1, s.Star2, s.Star3));
        }
        else if (e.Done && e.Stopped == null)
        {
            lines.Add("no play was won: no star scores to suggest");
        }
        if (e.Stopped is { } why)
        {
            // A reason of 61 characters becomes its first 57 plus three dots, 60 in all.
            lines.Add("stopped: " + (why.Length > 60 ? why[..57] + "..." : why));
        }
        text.text = string.Join("\n", lines);
        apply.SetActive(stars != null);
    }
}
