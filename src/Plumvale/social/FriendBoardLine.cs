/*
 * Fills a label by asking for the friends' board once when enabled, then polling the social
 * manager's boards each frame until the answer appears.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The level window's line about the friends' board for the level: "Beat Mia: 12,400", or that the player leads.</summary>
public sealed class FriendBoardLine : Component
{
    public TextLabel? label;

    private int level;

    protected override void OnEnable()
    {
        level = OpenLevel.Get();
        if (label != null)
        {
            label.text = "";
        }
        // A level below 1 counts as 1 here and in Update, so the board looked up is the one asked
        // for.
        LevelManager.THIS?.Social?.FetchFriendBoard(Math.Max(1, level));
    }

    protected internal override void Update()
    {
        var social = LevelManager.THIS?.Social;
        if (label == null || social == null)
        {
            return;
        }
        string text = "";
        if (social.Online && social.FriendBoards.TryGetValue(Math.Max(1, level), out var board) && board.Entries.Count > 0)
        {
            // With nobody ahead, a board of one entry leaves the line empty.
            var ahead = board.ToBeat(social.Account.PlayerId);
            text = ahead != null ? Texts.Format("Beat {0}: {1}", ahead.Name, ahead.Score)
                : board.Entries.Count > 1 ? Texts.Get("You lead your friends!") : "";
        }
        if (label.text != text)
        {
            label.text = text;
        }
    }
}
