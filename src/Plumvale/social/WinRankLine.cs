using Plumvale.Platform;

namespace Plumvale;

/// <summary>The win window's line with the new rank among friends and among everyone, once the server has taken the score.</summary>
public sealed class WinRankLine : Component
{
    public TextLabel? label;

    private int level;

    protected override void OnEnable()
    {
        level = LevelManager.THIS?.currentLevel ?? 0;
        if (label != null)
        {
            label.text = "";
        }
    }

    protected internal override void Update()
    {
        var social = LevelManager.THIS?.Social;
        if (label == null || social == null)
        {
            return;
        }
        string text = social.Ranks.TryGetValue(level, out var rank) && rank.AllRank > 0
            ? Texts.Format("Friends: #{0}   Everyone: #{1}", rank.FriendsRank, rank.AllRank)
            : "";
        if (label.text != text)
        {
            label.text = text;
        }
    }
}
