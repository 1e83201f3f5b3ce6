using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A small picture on a map node telling the level's goal kind: score, collect, ingredients,
/// blocks, or a stopwatch for a timed level. The level is read from its parent's name ("Level7").
/// </summary>
public sealed class MapTargetIcon : Component
{
    public int level;

    /// <summary>Indexed by goal kind (SCORE, COLLECT, INGREDIENT, BLOCKS); element 4 for timed levels.</summary>
    public string[] targetSprite = { "icon_star", "item_0", "Ingredient1", "block", "icon_time" };

    public Target mode;

    public LIMIT limitKind;

    protected override void OnEnable() => StartCoroutine(Show());

    private IEnumerator<object?> Show()
    {
        var parentName = transform.parent?.gameObject.name ?? "";
        if (!int.TryParse(parentName.Replace("Level", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            yield break;
        }
        ReadLevelFile();
        int kind = GoalKind();
        yield return new WaitForSeconds(0.1f);
        int index = limitKind == LIMIT.TIME ? 4 : kind;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && index >= 0 && index < targetSprite.Length)
        {
            sr.sprite = targetSprite[index];
        }
    }

    private void ReadLevelFile()
    {
        var text = Resources.LoadText("Levels/" + level.ToString(CultureInfo.InvariantCulture));
        if (text == null)
        {
            return;
        }
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("MODE", StringComparison.Ordinal)
                && int.TryParse(line.Replace("MODE", "", StringComparison.Ordinal).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
            {
                mode = (Target)m;
            }
            else if (line.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                var first = line.Replace("LIMIT", "", StringComparison.Ordinal).Trim().Split('/')[0];
                if (int.TryParse(first.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int l))
                {
                    limitKind = (LIMIT)l;
                }
            }
        }
    }

    /// <summary>The only goal's kind, or the first that is not SCORE; the level's mode when there is no goal list.</summary>
    private int GoalKind()
    {
        var json = Resources.LoadText("Targets/Level" + level.ToString(CultureInfo.InvariantCulture));
        if (json == null)
        {
            return (int)mode;
        }
        List<TargetObject> goals;
        try
        {
            goals = TargetLevel.Parse(json).targets;
        }
        catch (LevelDataException)
        {
            return (int)mode;
        }
        if (goals.Count == 0)
        {
            return (int)mode;
        }
        if (goals.Count == 1)
        {
            return (int)goals[0].type;
        }
        var notScore = goals.FirstOrDefault(g => g.type != Target.SCORE);
        return (int)(notScore ?? goals[0]).type;
    }
}
