using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Builds the level screen over the board: a top bar with the goals on the left, the moves or
/// time in a round badge in the middle and the score with its star bar on the right; the row
/// of boost buttons along the bottom; the level's banners and praise words.
/// </summary>
public static class LevelScreen
{
    /// <summary>Centre height of the top bar; its lower edge stays clear of the tallest board.</summary>
    public const float TopBarY = 500;
    public const float TopBarHeight = 184;
    public const float BottomBarY = -548;
    public const float BottomBarHeight = 168;
    public const float ScoreBarWidth = 196;

    /// <summary>The goal's line under its pictures: as big beside its box as the moves caption beside its badge, and more.</summary>
    public const float GoalTextSize = 22;

    public static LevelScreenParts Build(Transform levelRoot)
    {
        var canvasObj = Ui.Canvas("Canvas", 1);
        canvasObj.transform.SetParent(levelRoot, false);
        var canvas = canvasObj.transform;

        var panel = Ui.Node("Panel", canvas, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var top = Ui.Image("TopBar", panel.transform, "panel_dark", 0, TopBarY, 708, TopBarHeight, sliced: true).transform;
        BuildGoals(top);
        var marks = BuildScore(top);
        BuildLimitBadge(panel.transform);
        BuildLevelTab(panel.transform);

        var bottom = Ui.Image("BoostBar", panel.transform, "panel_dark", 0, BottomBarY, 708, BottomBarHeight, sliced: true).transform;
        var boosts = InGameBoostRow.Build(bottom);
        BuildPauseButton(bottom);
        BuildBoostHint(panel.transform);

        canvasObj.AddComponent<LevelScreenLayout>();

        Banner(canvas, "NoMoreMatches", "No more matches!", 1.6f);
        Banner(canvas, "CompleteLabel", "Level complete!", 0);
        Banner(canvas, "PreCompleteBanner", "Sweet!", 0);

        var praise = new[] { "Good!", "Great!", "Sweet!", "Delicious!" }
            .Select(w => Praise(canvas, w)).ToArray();
        return new LevelScreenParts(
            marks[0].transform.GetChild(0).gameObject,
            marks[1].transform.GetChild(0).gameObject,
            marks[2].transform.GetChild(0).gameObject,
            praise,
            boosts);
    }

    private static void BuildGoals(Transform top)
    {
        var box = Ui.Image("Goals", top, "panel_inset", -226, 0, 236, 160, sliced: true).transform;
        Ui.Label("GoalsCaption", box, "Goals", 0, 56, 24, Ui.Cream, 2);
        var row = Ui.Node("TargetsGroup", box, 0, 6, 216, 96);
        var group = row.AddComponent<TargetsGroup>();
        group.prefab = TargetIconPrefab();
        // One line under the goals, drawn smaller when long: a second line would run over the counts.
        var description = Ui.Fit(Ui.Label("TargetDescription1", box, "", 0, -58, GoalTextSize, Ui.Cream, 2), 216);
        description.oneLine = true;
        description.gameObject.AddComponent<Counter_>();
    }

    /// <summary>One goal: its picture on a soft disc, the number left beneath, and the done or failed mark.</summary>
    private static Prefab TargetIconPrefab() => new("TargetIcon", obj =>
    {
        var t = obj.transform;
        t.sizeDelta = new Vector2(96, 96);
        var disc = Ui.Image("Disc", t, "glow", 0, 6, 92, 92);
        disc.color = new Color(1, 0.75f, 0.95f, 0.22f);
        var image = Ui.Image("Image", t, "icon_star", 0, 6, 66, 66);
        image.preserveAspect = true;
        var count = Ui.Label("Count", t, "0", 0, -34, 34, Color.White, 4);
        count.outlineColor = Counter_.OutlineColor;
        var check = Ui.Image("Check", t, "icon_check", 26, -26, 46, 46);
        check.gameObject.SetActive(false);
        var icon = obj.AddComponent<TargetIcon>();
        icon.imageRenderer = image;
        icon.textObj = count;
        icon.checkObject = check;
    });

    /// <summary>The score, and the bar whose marks light up at each star's score.</summary>
    private static GameObject[] BuildScore(Transform top)
    {
        var box = Ui.Image("ScoreBox", top, "panel_inset", 226, 0, 236, 160, sliced: true).transform;
        Ui.Label("ScoreCaption", box, "Score", 0, 56, 24, Ui.Cream, 2);
        var score = Ui.Label("Score", box, "0", 0, 16, 46, Ui.Gold, 4);
        score.gameObject.AddComponent<Counter_>();

        var track = Ui.Image("ScoreTrack", box, "bar_bg", 0, -42, ScoreBarWidth + 8, 34, sliced: true).transform;
        var fill = Ui.Image("ProgressBar", track, "bar_fill", 0, 0, ScoreBarWidth, 28, sliced: false);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var marks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The third mark sits just inside the bar's end so it does not hang over the track;
            // the bar places the other two at their scores.
            float x = i == 2 ? ScoreBarWidth / 2 - 12 : (i + 1) * ScoreBarWidth / 3 - ScoreBarWidth / 2;
            var mark = Ui.Image("Star" + (i + 1), fill.transform, "star_off", x, 2, 42, 42);
            var lit = Ui.Image("Star", mark.transform, "star_on", 0, 0, 42, 42);
            lit.gameObject.AddComponent<PopOnShow>();
            lit.gameObject.SetActive(false);
            marks[i] = mark.gameObject;
        }
        var bar = fill.gameObject.AddComponent<ProgressBarScript>();
        bar.stars = marks;
        return marks;
    }

    /// <summary>The big number of moves or seconds left, in a round badge hanging from the top bar.</summary>
    private static void BuildLimitBadge(Transform panel)
    {
        var badge = Ui.Node("LimitBadge", panel, 0, TopBarY - 20, 184, 184);
        var ring = Ui.Image("Ring", badge.transform, "button_round", 0, 0, 184, 184);
        ring.color = new Color(1f, 0.78f, 0.9f);
        Ui.Image("Face", badge.transform, "button_round", 0, 4, 160, 160).color = new Color(0.62f, 0.3f, 0.72f);
        var icon = Ui.Image("MovesIcon", badge.transform, "icon_moves", 0, 50, 40, 40);
        icon.preserveAspect = true;
        icon.gameObject.AddComponent<MovesLabel>();
        var limit = Ui.Label("Limit", badge.transform, "0", 0, 0, 78, Color.White, 5);
        limit.outlineColor = Counter_.OutlineColor;
        limit.gameObject.AddComponent<Counter_>();
        var caption = Ui.Fit(Ui.Label("LimitCaption", badge.transform, "moves", 0, -48, 22, Ui.Cream, 2), 130);
        caption.gameObject.AddComponent<TargetText>().TextUpdate =
            () => Texts.Get(LevelManager.THIS?.limitType == LIMIT.TIME ? "time" : "moves");
        badge.AddComponent<LimitWarningPulse>();
    }

    private static void BuildLevelTab(Transform panel)
    {
        var tab = Ui.Image("LevelTab", panel, "panel_header", 0, 604, 236, 70, sliced: true).transform;
        var caption = Ui.Label("LevelCaption", tab, "Level", 8, 3, 27, Color.White, 3);
        caption.alignment = TextAlign.Right;
        var number = Ui.Label("Level", tab, "1", 18, 3, 29, Color.White, 3);
        number.alignment = TextAlign.Left;
        number.gameObject.AddComponent<Counter_>();
    }

    /// <summary>Where the armed boost's line stands in a tall window: just above the boost bar, under the board.</summary>
    public const float BoostHintGap = 40;

    public const float BoostHintHeight = 56;

    private static void BuildBoostHint(Transform panel)
    {
        var root = Ui.Node("BoostHint", panel, 0, BottomBarY + BottomBarHeight / 2 + BoostHintGap, 380, BoostHintHeight);
        var pill = Ui.Image("Pill", root.transform, "panel_dark", 0, 0, 380, BoostHintHeight, sliced: true);
        pill.color = pill.color with { a = 0.92f };
        Ui.Fit(Ui.Label("Text", pill.transform, BoostHint.TapText, -26, 2, 28, Ui.Cream, 2), 290);
        var cancel = Ui.Button("Cancel", pill.transform, "button_round", "", 158, 0, 48, 48, BoostHint.Cancel);
        cancel.GetComponent<Image>()!.type = ImageType.Simple;
        Ui.Image("Icon", cancel.transform, "icon_close", 0, 0, 26, 26);
        root.AddComponent<BoostHint>();
    }

    private static void BuildPauseButton(Transform bottom)
    {
        var button = Ui.Button("Pause", bottom, "button_round", "", InGameBoostRow.PauseX, 8, 96, 96, () =>
        {
            if (LevelManager.THIS?.CanPause == true)
            {
                Windows.Show("MenuPause");
            }
        });
        button.GetComponent<Image>()!.type = ImageType.Simple;
        Ui.Image("Icon", button.transform, "icon_pause", 0, 4, 48, 48);
    }

    private static void Banner(Transform canvas, string name, string text, float autoClose)
    {
        var root = Ui.Node(name, canvas, 0, 0, 720, 1280);
        var ribbon = Ui.Image("Ribbon", root.transform, "panel_header", 0, 0, 600, 150, sliced: true);
        Ui.Fit(Ui.Label("Text", ribbon.transform, text, 0, 4, 56, Color.White, 4), 520);
        var window = root.AddComponent<StandInWindow>();
        window.panel = ribbon.transform;
        window.autoClose = autoClose;
        root.SetActive(false);
    }

    private static GameObject Praise(Transform canvas, string word)
    {
        var obj = Ui.Node("Gratz_" + word, canvas, 0, 120, 0, 80);
        var label = Ui.Label("Text", obj.transform, word, 0, 0, 88, Ui.Gold, 6);
        label.outlineColor = Counter_.OutlineColor;
        obj.AddComponent<PraiseWord>();
        obj.SetActive(false);
        return obj;
    }
}
