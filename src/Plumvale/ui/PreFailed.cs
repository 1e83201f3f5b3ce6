using Plumvale.Platform;

namespace Plumvale;

/// <summary>The continue offer after the limit runs out: more moves or seconds, at most twice a level.</summary>
public sealed class PreFailed : Component
{
    /// <summary>Pictures of the continue button: for a moves level, for a time level.</summary>
    public Image?[] buyButtons = new Image?[2];

    public Image? buyButton;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null)
        {
            return;
        }
        bool time = lm.limitType == LIMIT.TIME;
        var title = transform.Find("Banner/Header/Title")?.gameObject.GetComponent<TextLabel>();
        if (title != null)
        {
            title.text = Texts.Get(time ? "Out of time!" : "Out of moves!");
        }
        buyButton = buyButtons[time ? 1 : 0];
        for (int i = 0; i < buyButtons.Length; i++)
        {
            buyButtons[i]?.gameObject.SetActive(buyButtons[i] == buyButton);
        }
        var picture = buyButton?.transform.Find("Image")?.gameObject.GetComponent<Image>();
        if (picture != null)
        {
            picture.sprite = UIManager.Instance?.GetSprite(time ? "tb_bushu1" : "tb_bushu");
        }
        var offer = buyButton?.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (offer != null)
        {
            offer.text = time ? Texts.Plural("+{0} second|+{0} seconds", lm.ExtraFailedSecs) : Texts.Plural("+{0} move|+{0} moves", lm.ExtraFailedMoves);
        }
        var buy = transform.Find("Buy")?.gameObject;
        if (buy != null)
        {
            buy.SetActive(lm.failCount > 0);
        }
        // With no offer left, its video mark would float over an empty spot.
        if (lm.failCount <= 0)
        {
            transform.Find("Video")?.gameObject.SetActive(false);
        }
        if (lm.failCount > 0)
        {
            lm.failCount--;
        }
        MarkTargets(lm);
    }

    private void MarkTargets(LevelManager lm)
    {
        bool scoreReached = LevelManager.Score >= lm.star1;
        Mark("2", scoreReached);
        bool goalMet = lm.target switch
        {
            Target.BLOCKS => lm.TargetBlocks <= 0,
            // The level's counts are its start values; what is left lives in the goals.
            Target.COLLECT or Target.INGREDIENT => lm.targetObject.Where(t => t.type == lm.target).All(t => t.GetCount() <= 0),
            _ => scoreReached,
        };
        Mark("1", goalMet);
        // A score level's goal is its first star's score: one line says it, in the middle of the two.
        bool scoreLevel = lm.target == Target.SCORE;
        Row("1", scoreLevel ? -5f : 30f, true);
        Row("2", -40f, !scoreLevel);
        // The goal's line says what is left of it, so the player can weigh the offer.
        var caption = transform.Find("Banner/Targets/Caption1")?.gameObject.GetComponent<TextLabel>();
        if (caption != null)
        {
            var left = GoalsLeft.Lines(lm);
            caption.text = goalMet || left.Count == 0 ? Texts.Get("Level goal") : left[0];
        }
        var scoreCaption = transform.Find("Banner/Targets/Caption2")?.gameObject.GetComponent<TextLabel>();
        if (scoreCaption != null)
        {
            int points = lm.star1 - LevelManager.Score;
            scoreCaption.text = points > 0 ? Texts.Plural("{0} point to go|{0} points to go", points) : Texts.Get("Score for one star");
        }
    }

    private void Row(string n, float y, bool shown)
    {
        foreach (var part in new[] { "TargetCheck", "TargetUnCheck", "Caption" })
        {
            var row = transform.Find("Banner/Targets/" + part + n);
            if (row != null)
            {
                row.localPosition = new Vector3(row.localPosition.X, y, row.localPosition.Z);
                if (!shown)
                {
                    row.gameObject.SetActive(false);
                }
                else if (part == "Caption")
                {
                    row.gameObject.SetActive(true);
                }
            }
        }
    }

    private void Mark(string n, bool done)
    {
        transform.Find("Banner/Targets/TargetCheck" + n)?.gameObject.SetActive(done);
        transform.Find("Banner/Targets/TargetUnCheck" + n)?.gameObject.SetActive(!done);
    }
}
