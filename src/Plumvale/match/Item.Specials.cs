/*
 * Carries out the effects of special pieces: clearing a line, a package's block or a colour, and
 * the swaps that pair two special kinds. The Check methods expect their two pieces in fixed roles
 * and return when the kinds do not fit, so Switching tries them both ways round. It gives both
 * pieces their new squares first, because the lookups here start from those squares. Line and
 * block clears go through DestroyInLine, which spares bombs and ingredients.
 */
using Plumvale.Platform;

namespace Plumvale;

public sealed partial class Item
{
    public void DestroyHorizontal() => ClearLine(true);

    public void DestroyVertical() => ClearLine(false);

    /// <summary>
    /// A striped piece's line: the beam, every piece but bombs and ingredients, then the
    /// obstacles still standing in it once those pieces have gone.
    /// </summary>
    private void ClearLine(bool horizontal)
    {
        var lm = Level;
        SoundBase.Play(SoundBase.Instance?.strippedExplosion);
        lm.StrippedShow(gameObject, horizontal);
        foreach (var i in horizontal ? lm.GetRow(square.row) : lm.GetColumn(square.col))
        {
            DestroyInLine(i);
        }
        foreach (var s in horizontal ? lm.GetRowSquaresObstacles(square.row) : lm.GetColumnSquaresObstacles(square.col))
        {
            s.DestroyBlock();
        }
    }

    private static void DestroyInLine(Item? i)
    {
        if (i != null && i.Exists && i.currentType != ItemsTypes.BOMB && i.currentType != ItemsTypes.INGREDIENT)
        {
            i.DestroyItem(true, false);
        }
    }

    public void DestroyPackage()
    {
        var lm = Level;
        SoundBase.Play(SoundBase.Instance?.destroyPackage);
        foreach (var i in lm.GetItemsAround(square))
        {
            DestroyInLine(i);
        }
        SoundBase.Play(SoundBase.Instance?.explosion);
        // The kind is cleared before DestroyItem, so this piece goes as a plain one and no longer
        // passes as a package in later checks.
        currentType = ItemsTypes.NONE;
        DestroyItem(true, false);
    }

    public void DestroyColor(int colour)
    {
        SoundBase.Play(SoundBase.Instance?.colorBombExpl);
        foreach (var i in Level.GetAllItems())
        {
            // Colour alone decides, so striped pieces and packages of that colour go too; a bomb
            // (555) or ingredient (1000) matches no ordinary colour.
            if (i.color == colour)
            {
                i.DestroyItem(true, true);
            }
        }
    }

    /// <summary>A colour bomb (a) swapped with b; this item only gives the column for two bombs.</summary>
    public void CheckChocoBomb(Item a, Item b)
    {
        if (a.currentType == ItemsTypes.INGREDIENT || b.currentType == ItemsTypes.INGREDIENT || a.currentType != ItemsTypes.BOMB)
        {
            return;
        }
        var lm = Level;
        switch (b.currentType)
        {
            case ItemsTypes.NONE:
                DestroyColor(b.color);
                break;
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                // Both stripe directions share this call, so a vertical b also spreads
                // HORIZONTAL_STRIPPED.
                lm.SetTypeByColor(b.color, ItemsTypes.HORIZONTAL_STRIPPED);
                break;
            case ItemsTypes.PACKAGE:
                lm.SetTypeByColor(b.color, ItemsTypes.PACKAGE);
                break;
            case ItemsTypes.BOMB:
                lm.DestroyDoubleBomb(square.col);
                break;
        }
        a.DestroyItem(false, false);
    }

    /// <summary>A striped piece swapped with a package: the block around the package turns striped and goes off.</summary>
    public void CheckStripedPackage(Item a, Item b)
    {
        if (!a.IsStriped || b.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }
        bool horizontal = true;
        foreach (var i in Level.GetItemsAround(b.square))
        {
            if (i != null && i.Exists && i.currentType != ItemsTypes.BOMB && i.currentType != ItemsTypes.INGREDIENT)
            {
                // Kinds alternate in lookup order, skipped pieces not counting: horizontal,
                // vertical, horizontal. They must be set before DestroyPackage clears the block,
                // so that the pieces are already striped when it destroys them.
                i.currentType = horizontal ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
                horizontal = !horizontal;
            }
        }
        b.DestroyPackage();
    }

    /// <summary>Two packages swapped: the 5 x 5 block around b goes, then both packages explode.</summary>
    public void CheckDoublePackage(Item a, Item b)
    {
        if (a.currentType != ItemsTypes.PACKAGE || b.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }
        var lm = Level;
        // The list is completed before anything is destroyed, since the lookups need the pieces
        // still in their squares. Neighbouring blocks overlap, so a piece may be listed more than
        // once.
        var list = new List<Item>();
        foreach (var x in lm.GetItemsAround(b.square))
        {
            if (x != null && x.Exists)
            {
                foreach (var y in lm.GetItemsAround(x.square))
                {
                    if (y != null)
                    {
                        list.Add(y);
                    }
                }
            }
        }
        foreach (var i in list)
        {
            DestroyInLine(i);
        }
        // Each call sets its piece to NONE, so the same check with its arguments reversed then
        // returns at once.
        a.DestroyPackage();
        b.DestroyPackage();
    }
}
