using Plumvale.Platform;

namespace Plumvale;

/// <summary>The controller's part of the special effects: the stripe beam, colour conversion, the double bomb.</summary>
public sealed partial class LevelManager
{
    private static readonly WaitForSeconds ColumnSweepPause = new(0.3f);

    public void StrippedShow(GameObject obj, bool horizontal)
    {
        // The beam runs along the piece's row or column and spans the board, whatever its scale.
        float scale = GameField.lossyScale.X;
        float pitch = squareWidth * scale;
        var origin = GameField.position;
        var at = obj.transform.position;
        float centreX = origin.X + (maxCols - 1) / 2f * pitch;
        float centreY = origin.Y - (maxRows - 1) / 2f * squareHeight * scale;
        var position = horizontal ? new Vector3(centreX, at.Y, at.Z) : new Vector3(at.X, centreY, at.Z);
        var effect = GameObject.Instantiate(Prefabs.StripesEffect, position);
        if (!horizontal)
        {
            effect.transform.rotation = 90;
        }
        var beam = effect.GetComponent<SpriteRenderer>();
        if (beam != null)
        {
            float length = (horizontal ? maxCols : maxRows) * pitch + pitch / 2f;
            beam.size = new Vector2(length, pitch * 0.9f);
        }
        GameObject.Destroy(effect, 1f);
    }

    /// <summary>Every piece of a colour gets a pending kind (striped ones a random orientation) and converts.</summary>
    public void SetTypeByColor(int colour, ItemsTypes type)
    {
        foreach (var i in GetAllItems())
        {
            if (i.color != colour)
            {
                continue;
            }
            if (type is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED)
            {
                i.NextType = Rand.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
            }
            else
            {
                i.NextType = type;
            }
            i.ChangeType();
            if (type == ItemsTypes.NONE)
            {
                destroyAnyway.Add(i);
            }
        }
    }

    /// <summary>Two colour bombs: columns go one by one, outwards from the column, every 0.3 s.</summary>
    public void DestroyDoubleBomb(int col)
    {
        StartCoroutine(SweepColumns(col, 1, maxCols - col - 1 >= col));
        StartCoroutine(SweepColumns(col - 1, -1, maxCols - col - 1 < col));
    }

    private IEnumerator<object?> SweepColumns(int from, int step, bool startsCascade)
    {
        for (int c = from; c >= 0 && c < maxCols; c += step)
        {
            foreach (var i in GetColumn(c))
            {
                if (i != null && i.Exists)
                {
                    i.DestroyItem(true, true);
                }
            }
            yield return ColumnSweepPause;
        }
        if (startsCascade)
        {
            FindMatches();
        }
    }
}
