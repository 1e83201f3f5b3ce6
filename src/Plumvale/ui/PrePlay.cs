using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The target banner before play: the ingredients or pieces to bring, the blocks, or the score.</summary>
public sealed class PrePlay : Component
{
    public const float FirstX = -74.37f;
    public const float SecondX = 50.1f;

    /// <summary>The most pictures the banner has room for, and their spacing when there are three or more.</summary>
    public const int MaxPictures = 4;
    public const float PictureStep = 124f;

    public GameObject? ingrObject;
    public GameObject? blocksObject;
    public GameObject? scoreTargetObject;

    /// <summary>Pictures of the targets: 1 and 2 the ingredients, colour + 2 a piece of that colour.</summary>
    public string[] ingrediendSprites =
    {
        "", "Ingredient1", "Ingredient2", "item_0", "item_1", "item_2", "item_3", "item_4", "item_5",
    };

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null)
        {
            return;
        }
        ingrObject?.SetActive(false);
        blocksObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);

        // The banner shows the goals the level is played for: the goal list, as the goal row has it.
        var pictures = Pictures(lm.targetObject);
        var slots = new List<Transform>();
        for (int i = 1; i <= MaxPictures; i++)
        {
            if (ingrObject?.transform.Find("Ingr" + i.ToString(CultureInfo.InvariantCulture)) is { } slot)
            {
                slots.Add(slot);
            }
        }
        int shown = Math.Min(pictures.Count, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            if (i < shown)
            {
                Place(slots[i], PictureX(i, shown), true);
                Draw(slots[i], pictures[i].sprite, pictures[i].count);
            }
            else
            {
                Place(slots[i], 0, false);
            }
        }
        ingrObject?.SetActive(shown > 0);
        Shift(ingrObject, 0);
        Shift(blocksObject, 0);

        int blockCount = lm.targetObject.Where(t => t.type == Target.BLOCKS).Sum(t => Math.Max(0, t.targetCount));
        bool blockGoal = lm.targetObject.Any(t => t.type == Target.BLOCKS);
        if (blockGoal)
        {
            blocksObject?.SetActive(true);
            string n = blockCount.ToString(CultureInfo.InvariantCulture);
            var blocks = blocksObject?.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
            if (blocks != null)
            {
                blocks.text = shown > 0 ? "x" + n : Texts.Plural("Clear {0} jelly tile|Clear {0} jelly tiles", blockCount);
            }
            if (shown > 0)
            {
                // Jelly beside the pieces: the two share the banner side by side.
                var (pictureShift, blocksX) = BesideBlocks(shown);
                Shift(ingrObject, pictureShift);
                Shift(blocksObject, blocksX);
            }
        }
        else if (shown == 0)
        {
            scoreTargetObject?.SetActive(true);
            var score = scoreTargetObject?.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
            if (score != null)
            {
                score.text = Texts.Get(Counter_.targetDiscriptions[0]).Replace("%n", Texts.Number(lm.star1), StringComparison.Ordinal);
            }
        }
    }

    /// <summary>Pieces and ingredients to bring, in the goal list's order; two goals of the same picture show as one of their sum.</summary>
    private static List<(string sprite, int count)> Pictures(IEnumerable<TargetObject> goals)
    {
        var list = new List<(string sprite, int count)>();
        foreach (var goal in goals)
        {
            if (goal.type is not (Target.COLLECT or Target.INGREDIENT) || goal.targetCount <= 0)
            {
                continue;
            }
            string sprite = TargetIcon.IconOf(goal);
            int at = list.FindIndex(p => p.sprite == sprite);
            if (at >= 0)
            {
                list[at] = (sprite, list[at].count + goal.targetCount);
            }
            else
            {
                list.Add((sprite, goal.targetCount));
            }
        }
        return list;
    }

    private static float PictureX(int index, int count) => count switch
    {
        1 => 0,
        2 => index == 0 ? FirstX : SecondX,
        _ => (index - (count - 1) / 2f) * PictureStep,
    };

    /// <summary>Where the pictures and the jelly stand when both are shown: side by side, the pair centred on the banner.</summary>
    private static (float pictureShift, float blocksX) BesideBlocks(int pictures)
    {
        const float pictureWidth = 96, blocksWidth = 90, gap = 40;
        float first = PictureX(0, pictures) - pictureWidth / 2;
        float width = PictureX(pictures - 1, pictures) + pictureWidth / 2 - first;
        float left = -(width + gap + blocksWidth) / 2;
        return (left - first, left + width + gap + blocksWidth / 2);
    }

    private static void Shift(GameObject? layout, float x)
    {
        if (layout != null)
        {
            layout.transform.localPosition = layout.transform.localPosition with { X = x };
        }
    }

    private static void Place(Transform? t, float x, bool shown)
    {
        if (t == null)
        {
            return;
        }
        t.gameObject.SetActive(shown);
        t.localPosition = t.localPosition with { X = x };
    }

    private static void Draw(Transform target, string sprite, int count)
    {
        var image = target.gameObject.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = sprite;
        }
        var label = target.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
