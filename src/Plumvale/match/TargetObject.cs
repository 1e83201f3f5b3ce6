using Plumvale.Platform;

namespace Plumvale;

/// <summary>One goal of a level and how far it has come.</summary>
public sealed class TargetObject
{
    public Target type;

    /// <summary>Sprite name of the goal; for ingredient goals it names the ingredient kind.</summary>
    public string? icon;

    public int color;

    public int targetCount;

    public int countCollected;

    /// <summary>The goal's icon on the level screen (collected pieces fly to it).</summary>
    public GameObject? guiObj;

    public bool Done() => targetCount - countCollected <= 0;

    public int GetCount() => targetCount - countCollected;

    /// <summary>Offers a destroyed piece (an item or a block layer) to this goal; true when it counted.</summary>
    public bool SetOff(GameObject? obj, int amount)
    {
        switch (type)
        {
            case Target.SCORE:
                countCollected = LevelManager.Score;
                return false;
            case Target.COLLECT:
                {
                    var item = obj?.GetComponent<Item>();
                    if (item != null && item.color == color)
                    {
                        countCollected += amount;
                        return true;
                    }
                    return false;
                }
            case Target.INGREDIENT:
                {
                    var item = obj?.GetComponent<Item>();
                    if (item != null && item.sprRenderer != null && item.sprRenderer.sprite == icon)
                    {
                        countCollected += amount;
                        return true;
                    }
                    return false;
                }
            case Target.BLOCKS:
                if (obj?.GetComponent<Square>() != null)
                {
                    countCollected += amount;
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>A member-wise copy, so play never changes the level's own goal list.</summary>
    public TargetObject Copy() => (TargetObject)MemberwiseClone();
}
