using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One goal in the goal row: its picture, what is left of it, and a done or failed mark.</summary>
public sealed class TargetIcon : Component
{
    public Image? imageRenderer;
    public TextLabel? textObj;
    public int count;

    /// <summary>Element 0 the "done" mark, element 1 the "failed" mark.</summary>
    public string[] checkUncheck = { "icon_check", "icon_cross" };

    public Image? checkObject;

    private TargetObject? stored;

    /// <summary>
    /// The goal this icon shows. Unless one was given, the controller's first goal with this
    /// icon's picture is taken and kept.
    /// </summary>
    public TargetObject? target
    {
        get
        {
            if (stored == null && LevelManager.THIS is { } lm && imageRenderer?.sprite != null)
            {
                stored = lm.targetObject.FirstOrDefault(t => t.icon == imageRenderer.sprite);
            }
            return stored;
        }
        set => stored = value;
    }

    public void SetTarget(TargetObject t)
    {
        ShowMark(null);
        if (imageRenderer != null)
        {
            imageRenderer.sprite = IconOf(t);
        }
        count = t.targetCount;
        SetText(t.targetCount.ToString(CultureInfo.InvariantCulture));
        if (t.type == Target.SCORE)
        {
            count = LevelManager.THIS?.star1 ?? t.targetCount;
            // The points the goal asks for, as the line under the row says them.
            SetText(Texts.Number(t.targetCount));
            return;
        }
        if (textObj != null)
        {
            var live = textObj.GetComponent<TargetText>() ?? textObj.gameObject.AddComponent<TargetText>();
            live.textObject = textObj;
            live.TextUpdate = () => Math.Max(0, target?.GetCount() ?? count).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The goal's picture; a goal list that names none gets the usual one for its kind.</summary>
    public static string IconOf(TargetObject t)
    {
        if (!string.IsNullOrEmpty(t.icon))
        {
            return t.icon;
        }
        string fallback = t.type switch
        {
            Target.COLLECT => "item_" + t.color.ToString(CultureInfo.InvariantCulture),
            Target.INGREDIENT => "Ingredient1",
            Target.BLOCKS => "block",
            _ => "icon_star",
        };
        Log.Warning($"a {t.type} goal names no icon; showing {fallback}");
        return fallback;
    }

    protected internal override void Update()
    {
        var t = target;
        if (t == null)
        {
            return;
        }
        if (t.Done())
        {
            ShowMark(0);
        }
        else if (LevelManager.THIS?.gameStatus is GameState.PreFailed or GameState.GameOver)
        {
            ShowMark(1);
        }
        else if (checkObject != null && checkObject.gameObject.activeSelf)
        {
            ShowMark(null);
        }
    }

    private void ShowMark(int? which)
    {
        if (checkObject != null)
        {
            var mark = checkObject.gameObject;
            if (which is int i && i < checkUncheck.Length)
            {
                bool appearing = !mark.activeSelf || checkObject.sprite != checkUncheck[i];
                checkObject.sprite = checkUncheck[i];
                mark.SetActive(true);
                if (appearing)
                {
                    mark.transform.localScale = new Vector3(0.3f, 0.3f, 1);
                    Tweens.Scale(mark.transform, Vector3.One, 0.3f, Ease.OutBack);
                }
            }
            else
            {
                mark.SetActive(false);
            }
        }
        textObj?.gameObject.SetActive(which == null);
    }

    private void SetText(string text)
    {
        if (textObj != null)
        {
            textObj.text = text;
        }
    }
}
