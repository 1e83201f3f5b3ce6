using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>A number label of the game screen; its object's name says which number it shows.</summary>
public sealed class Counter_ : Component
{
    /// <summary>The usual outline of the screen's white numbers.</summary>
    public static readonly Color OutlineColor = new(0.5803922f, 0.23921569f, 0.37254903f);

    /// <summary>The last half minute of a timed level.</summary>
    public static readonly Color WarningColor = new(0.84705883f, 0, 0);

    public const float TimeScale = 0.68f;

    /// <summary>Seconds left from which the clock turns red and warns.</summary>
    public const int TimeWarningSeconds = 30;

    /// <summary>Moves left above which the moves number keeps its usual colours.</summary>
    public const int FewMoves = 5;

    /// <summary>Goal descriptions by kind, in English (the language table's keys): score ("%n" is the first star's score), blocks, ingredients, pieces.</summary>
    public static readonly ImmutableArray<string> targetDiscriptions =
    [
        "Reach %n points",
        "Clear all the jelly",
        "Bring fruit down",
        "Collect the pieces",
    ];

    public TextLabel? label;
    public float lastWarningTime;
    public bool warned;
    public int openLevel;
    public TargetLevel? targets;

    // The text shown last and what it was made from: the numbers are read every frame, and
    // are turned into text only when they change.
    private int shownValue = int.MinValue;
    private string? shownText;
    private string? bestScoreKey;

    protected override void OnEnable()
    {
        lastWarningTime = 0;
        int level = OpenLevel.Get();
        openLevel = level;
        bestScoreKey = null;
        shownText = null;
        var json = Resources.LoadText("Targets/Level" + level.ToString(CultureInfo.InvariantCulture));
        try
        {
            targets = json == null ? null : TargetLevel.Parse(json);
        }
        catch (LevelDataException)
        {
            // The goal row reports a broken goal list; this label does not read it.
            targets = null;
        }
    }

    protected override void Start() => label = GetComponent<TextLabel>();

    protected internal override void Update()
    {
        label ??= GetComponent<TextLabel>();
        if (label == null)
        {
            return;
        }
        var lm = LevelManager.THIS;
        string? text = gameObject.name switch
        {
            "Score" => Shown(LevelManager.Score),
            "BestScore" => BestScore(),
            "Limit" => lm == null ? null : LimitText(lm),
            "TargetBlocks" => lm == null ? null : Shown(lm.TargetBlocks),
            "TargetIngr1" => lm == null ? null : Shown(lm.ingrCountTarget[0]),
            "TargetIngr2" => lm == null ? null : Shown(lm.ingrCountTarget[1]),
            "Lifes" => InitScript.Instance == null ? null : Shown(InitScript.Instance.GetLife()),
            "Gems" => Shown(InitScript.Gems),
            "TargetScore" => lm == null ? null : Shown(lm.star1),
            "Level" => Shown(openLevel),
            "TargetDescription1" => lm == null ? null : DescriptionText(lm),
            _ => null,
        };
        if (text != null)
        {
            label.text = text;
        }
    }

    private string LimitText(LevelManager lm)
    {
        int left = Math.Max(0, lm.Limit);
        if (lm.limitType == LIMIT.TIME)
        {
            transform.localScale = new Vector3(TimeScale, TimeScale, 1);
            if (lm.Limit > TimeWarningSeconds || lm.gameStatus != GameState.Playing)
            {
                Colours(Color.White, OutlineColor);
            }
            else
            {
                Colours(WarningColor, Color.White);
                if (Time.Now - lastWarningTime > TimeWarningSeconds)
                {
                    SoundBase.Play(SoundBase.Instance?.timeOut);
                    lastWarningTime = Time.Now;
                }
            }
            // A clock's key is negative, so a moves number of the same value never stands for it.
            if (shownText == null || shownValue != ~left)
            {
                int minutes = left / 60;
                int seconds = left - 60 * minutes;
                shownValue = ~left;
                shownText = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
            }
            return shownText;
        }
        transform.localScale = Vector3.One;
        if (lm.Limit > FewMoves)
        {
            Colours(Color.White, OutlineColor);
        }
        return Shown(left);
    }

    private string Shown(int value)
    {
        if (shownText == null || value != shownValue)
        {
            shownValue = value;
            shownText = Number(value);
        }
        return shownText;
    }

    private string BestScore()
    {
        bestScoreKey ??= "Score" + Number(openLevel);
        int best = PlayerPrefs.GetInt(bestScoreKey);
        if (shownText == null || best != shownValue)
        {
            shownValue = best;
            shownText = Texts.Format("Best score: {0}", best);
        }
        return shownText;
    }

    private void Colours(Color text, Color outline)
    {
        label!.color = text;
        label.outlineColor = outline;
    }

    private string DescriptionText(LevelManager lm)
    {
        int key = (int)lm.target * 100_000_000 + lm.star1;
        if (shownText == null || key != shownValue)
        {
            shownValue = key;
            shownText = Description(lm);
        }
        return shownText;
    }

    private static string Description(LevelManager lm) => lm.target switch
    {
        Target.SCORE => Texts.Get(targetDiscriptions[0]).Replace("%n", Texts.Number(lm.star1), StringComparison.Ordinal),
        Target.BLOCKS => Texts.Get(targetDiscriptions[1]),
        Target.INGREDIENT => Texts.Get(targetDiscriptions[2]),
        Target.COLLECT => Texts.Get(targetDiscriptions[3]),
        _ => "",
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
