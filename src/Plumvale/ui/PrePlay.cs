using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The target banner before play: the ingredients or pieces to bring, the blocks, or the score.</summary>
public sealed class PrePlay : Component
{
    public const float FirstX = -74.37f;
    public const float SecondX = 50.1f;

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
        var first = ingrObject?.transform.Find("Ingr1");
        var second = ingrObject?.transform.Find("Ingr2");
        Place(first, FirstX, true);
        Place(second, SecondX, true);

        var counts = lm.ingrCountTarget;
        if (counts[0] > 0 || counts[1] > 0)
        {
            ingrObject?.SetActive(true);
            if (lm.target == Target.INGREDIENT)
            {
                if (counts[0] > 0 && counts[1] > 0 && lm.ingrTarget[0] == lm.ingrTarget[1])
                {
                    counts[0] += counts[1];
                    counts[1] = 0;
                    lm.ingrTarget[1] = Ingredients.None;
                }
                Draw(first, (int)lm.ingrTarget[0], counts[0]);
                Draw(second, (int)lm.ingrTarget[1], counts[1]);
            }
            else
            {
                if (counts[0] > 0 && counts[1] > 0 && lm.collectItems[0] == lm.collectItems[1])
                {
                    counts[0] += counts[1];
                    counts[1] = 0;
                    lm.collectItems[1] = CollectItems.None;
                }
                Draw(first, (int)lm.collectItems[0] + 2, counts[0]);
                Draw(second, (int)lm.collectItems[1] + 2, counts[1]);
            }
            if (counts[0] > 0 != counts[1] > 0)
            {
                var only = counts[0] > 0 ? first : second;
                Place(counts[0] > 0 ? second : first, 0, false);
                Place(only, 0, true);
            }
        }
        Shift(ingrObject, 0);
        Shift(blocksObject, 0);
        if (lm.target == Target.BLOCKS || lm.TargetBlocks > 0)
        {
            blocksObject?.SetActive(true);
            string n = lm.TargetBlocks.ToString(CultureInfo.InvariantCulture);
            var blocks = blocksObject?.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
            bool withIngredients = ingrObject?.activeSelf == true;
            if (blocks != null)
            {
                blocks.text = withIngredients ? "x" + n : "Clear " + n + " jelly tiles";
            }
            if (withIngredients)
            {
                // Jelly beside ingredients: the two layouts share the banner side by side.
                bool both = first?.gameObject.activeSelf == true && second?.gameObject.activeSelf == true;
                Shift(ingrObject, both ? -100 : -80);
                Shift(blocksObject, both ? 150 : 80);
            }
        }
        else if (counts[0] == 0 && counts[1] == 0)
        {
            scoreTargetObject?.SetActive(true);
            var score = scoreTargetObject?.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
            if (score != null)
            {
                score.text = "Reach " + lm.star1.ToString(CultureInfo.InvariantCulture) + " points";
            }
        }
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

    private void Draw(Transform? target, int spriteIndex, int count)
    {
        if (target == null)
        {
            return;
        }
        target.gameObject.SetActive(count > 0);
        var image = target.gameObject.GetComponent<Image>();
        if (image != null && spriteIndex >= 0 && spriteIndex < ingrediendSprites.Length)
        {
            image.sprite = ingrediendSprites[spriteIndex];
        }
        var label = target.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
