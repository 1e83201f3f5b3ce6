/*
 * Turns a LevelManager's goals, star scores and limit into short strings, with numbers formatted
 * in the invariant culture so the machine's locale cannot change them. Goal and StarScores read
 * the manager as it stands, while Limit goes back to the level text through LimitAtStart.
 */
using System.Globalization;

namespace Plumvale.Sim;

/// <summary>A level's goal, limit and star scores in a few words, for the tables.</summary>
internal static class Describe
{
    public static string Goal(LevelManager lm)
    {
        var goals = lm.targetObject;
        if (goals.Length == 0)
        {
            return "none";
        }
        string kind = goals[0].type switch
        {
            Target.SCORE => "score",
            Target.COLLECT => "collect",
            Target.BLOCKS => "blocks",
            Target.INGREDIENT => "ingredients",
            _ => goals[0].type.ToString(),
        };
        // The first goal names the kind for the whole line and each goal adds its amount:
        // ingredient counts 2 and 1, the second with icon "Ingredient2", give "ingredients 2 i1, 1
        // i2".
        var amounts = goals.Select(t => t.type switch
        {
            Target.COLLECT => string.Format(CultureInfo.InvariantCulture, "{0} c{1}", t.targetCount, t.color),
            Target.INGREDIENT => string.Format(CultureInfo.InvariantCulture, "{0} {1}", t.targetCount, t.icon == "Ingredient2" ? "i2" : "i1"),
            _ => t.targetCount.ToString(CultureInfo.InvariantCulture),
        });
        return kind + " " + string.Join(", ", amounts);
    }

    public static string StarScores(LevelManager lm)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", lm.star1, lm.star2, lm.star3);

    public static string Limit(LevelManager lm)
        => lm.limitType == LIMIT.TIME
            ? string.Format(CultureInfo.InvariantCulture, "{0} s", LimitAtStart(lm))
            : string.Format(CultureInfo.InvariantCulture, "{0} moves", LimitAtStart(lm));

    // The level text holds the limit as it starts; play has spent some of it by now.
    private static int LimitAtStart(LevelManager lm)
    {
        var text = Platform.Resources.LoadText("Levels/" + lm.currentLevel.ToString(CultureInfo.InvariantCulture)) ?? "";
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                // "LIMIT 0/25" leaves "0" and "25", and the second part is the amount. Trim also
                // drops the carriage return of a Windows line ending.
                var v = line["LIMIT".Length..].Trim().Split('/');
                if (v.Length == 2 && int.TryParse(v[1], CultureInfo.InvariantCulture, out int n))
                {
                    return n;
                }
            }
        }
        // Reached when the text is missing or no LIMIT line parses.
        return lm.Limit;
    }
}
