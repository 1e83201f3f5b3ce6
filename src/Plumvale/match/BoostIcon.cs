/*
 * Keeps a boost button in step with the stock and turns a tap into an action. Update polls the
 * stock into the badge, and ActivateBoost reads the badge back through ReadCount to choose between
 * the shop and the boost. Packages, Stripes and Colorful_bomb toggle a check mark and a count on
 * the level, while other types are armed as its active boost. Badge parts and lock are children
 * found by path, so renaming one silently stops its updates.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>A boost button: its stock badge, lock, check mark, and what a tap on it does.</summary>
public sealed class BoostIcon : Component
{
    public TextLabel? boostCount;
    public BoostType type = BoostType.None;
    public bool isChecked;

    private static LevelManager? Level => LevelManager.THIS;

    /// <summary>
    /// Starts at -1 so that a stock of 0 still counts as a change and the first Update fills the
    /// text.
    /// </summary>
    private int shownStock = -1;
    private string shownStockText = "";

    private GameObject? Child(string path) => transform.Find(path)?.gameObject;

    // Looked up once, not every frame; looked up again should the mark go or move.
    private GameObject? plusMark;

    private GameObject? PlusMark()
    {
        if (plusMark == null || plusMark.IsDestroyed || plusMark.name != "Plus" || plusMark.transform.parent?.parent != transform
            || plusMark.transform.parent.gameObject.name != "Indicator")
        {
            plusMark = Child("Indicator/Plus");
        }
        return plusMark;
    }

    protected override void OnEnable()
    {
        if (Level?.gameStatus == GameState.Map)
        {
            Child("Indicator/Image/Check")?.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        if (type == BoostType.None)
        {
            return;
        }
        int stock = InitScript.GetBoostStock(type);
        if (boostCount != null)
        {
            if (stock != shownStock)
            {
                shownStock = stock;
                shownStockText = stock.ToString(CultureInfo.InvariantCulture);
            }
            boostCount.text = shownStockText;
        }
        if (!isChecked)
        {
            PlusMark()?.SetActive(stock < 1);
        }
    }

    /// <summary>
    /// The order of the checks matters: undoing an armed or checked boost comes first, so it works
    /// even when the icon is locked, the stock is 0 or the game is in another state.
    /// </summary>
    public void ActivateBoost()
    {
        var lm = Level;
        if (lm == null)
        {
            return;
        }
        if (lm.activatedBoost == this)
        {
            // Changing one's mind costs nothing: the setter would spend it.
            lm.DisarmBoost();
            return;
        }
        if (isChecked)
        {
            switch (type)
            {
                case BoostType.Packages:
                    lm.BoostPackage = 0;
                    break;
                case BoostType.Stripes:
                    lm.BoostStriped = 0;
                    break;
                case BoostType.Colorful_bomb:
                    lm.BoostColorfullBomb = 0;
                    break;
            }
            Uncheck();
            return;
        }
        if (IsLocked())
        {
            return;
        }
        if (lm.gameStatus != GameState.Playing && lm.gameStatus != GameState.Map)
        {
            return;
        }
        if (ReadCount() < 1)
        {
            OpenBoostShop(type);
            return;
        }
        // Checking takes nothing from the stock here; it only stores a count on the level, which a
        // second tap sets back to 0.
        switch (type)
        {
            case BoostType.Colorful_bomb:
                lm.BoostColorfullBomb = 1;
                Check();
                break;
            case BoostType.Packages:
                lm.BoostPackage = 5;
                Check();
                break;
            case BoostType.Stripes:
                lm.BoostStriped = 5;
                Check();
                break;
            default:
                if (!lm.DragBlocked)
                {
                    lm.ActivatedBoost = this;
                }
                break;
        }
    }

    /// <summary>
    /// Zeroes the counts of all three checkable boosts, not just this icon's type, so a later call
    /// would drop a choice made on another icon.
    /// </summary>
    public void InitBoost()
    {
        Child("Indicator/Image/Check")?.SetActive(false);
        Child("Indicator/Image/Count")?.SetActive(true);
        var lm = Level;
        if (lm != null)
        {
            lm.BoostColorfullBomb = 0;
            lm.BoostPackage = 0;
            lm.BoostStriped = 0;
        }
        isChecked = false;
    }

    public void LockBoost()
    {
        Child("Lock")?.SetActive(true);
        Child("Indicator")?.SetActive(false);
    }

    public void UnLockBoost()
    {
        Child("Lock")?.SetActive(false);
        Child("Indicator")?.SetActive(true);
    }

    public void OpenBoostShop(BoostType boost)
    {
        var lm = Level;
        // An empty itemBuyCount means no limit. Once it has entries, a boost absent from it reads
        // as 0 and gets the tip instead of the shop.
        if (lm != null && lm.itemBuyCount.Count > 0 && lm.itemBuyCount.GetValueOrDefault(boost) < 1)
        {
            TipPanel.Show(GameData.BUY_ITEM_FULL);
            return;
        }
        SoundBase.Play(SoundBase.Instance?.click);
        BoostShop.Open(boost);
    }

    public void Check()
    {
        isChecked = true;
        Child("Indicator/Image/Check")?.SetActive(true);
        Child("Indicator/Image/Count")?.SetActive(false);
    }

    public void Uncheck()
    {
        isChecked = false;
        Child("Indicator/Image/Check")?.SetActive(false);
        Child("Indicator/Image/Count")?.SetActive(true);
    }

    public bool IsLocked() => Child("Lock")?.activeSelf == true;

    /// <summary>
    /// Prefers the number on the badge, which can trail the stock until the next Update; a missing
    /// label or text that is no number falls back to the stock itself.
    /// </summary>
    public int ReadCount()
    {
        if (boostCount != null && int.TryParse(boostCount.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        return InitScript.GetBoostStock(type);
    }
}
