/*
 * Copies the running level's state into the text labels on every Update, so nothing has to tell
 * the labels that a value changed. Score is read from a static member of LevelManager, the rest
 * from its current instance. Without an instance the labels keep their last text, and a label left
 * null is skipped.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The level screen's counters: moves or seconds left, score, level and goals.</summary>
public sealed class LevelHud : Component
{
    public TextLabel? limitLabel;
    public TextLabel? limitCaption;
    public TextLabel? scoreLabel;
    public TextLabel? levelLabel;
    public TextLabel? goalLabel;

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        if (lm == null)
        {
            return;
        }
        if (limitLabel != null)
        {
            limitLabel.text = lm.limitType == LIMIT.TIME ? FormatSeconds(lm.Limit) : lm.Limit.ToString(CultureInfo.InvariantCulture);
            // One threshold serves both kinds of limit: 5 moves or 5 seconds left already turn the
            // number red.
            limitLabel.color = lm.Limit <= 5 ? Color.FromRgb(0xFF6B6B) : Color.White;
        }
        if (limitCaption != null)
        {
            limitCaption.text = lm.limitType == LIMIT.TIME ? "Time" : "Moves";
        }
        if (scoreLabel != null)
        {
            scoreLabel.text = LevelManager.Score.ToString(CultureInfo.InvariantCulture);
        }
        if (levelLabel != null)
        {
            levelLabel.text = "Level " + lm.currentLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (goalLabel != null)
        {
            goalLabel.text = GoalText(lm);
        }
    }

    /// <summary>
    /// Minutes are not padded but seconds are: 75 gives "1:15" and 5 gives "0:05". A negative count
    /// is raised to 0 first, giving "0:00".
    /// </summary>
    private static string FormatSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    internal static string GoalText(LevelManager lm)
    {
        var parts = new List<string>();
        foreach (var t in lm.targetObject)
        {
            int left = Math.Max(0, t.GetCount());
            // A score goal shows progress towards its target, the others what is left; blocks are
            // counted by the level manager, not by the goal's own GetCount.
            parts.Add(t.type switch
            {
                Target.SCORE => $"Score {LevelManager.Score}/{t.targetCount}",
                Target.COLLECT => $"Collect {left}",
                Target.INGREDIENT => $"Bring down {left}",
                Target.BLOCKS => $"Clear {Math.Max(0, lm.TargetBlocks)} blocks",
                _ => "",
            });
        }
        return parts.Count == 0 ? "" : string.Join("   ", parts);
    }
}
