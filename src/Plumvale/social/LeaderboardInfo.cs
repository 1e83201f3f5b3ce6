using System.Text.Json;

namespace Plumvale;

/// <summary>A level's board as the server ranked it, and this player's own line (or null).</summary>
public sealed record LeaderboardInfo(int Level, IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Me)
{
    public static LeaderboardInfo Read(JsonElement root, int level)
    {
        var entries = new List<LeaderboardEntry>();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("entries", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in list.EnumerateArray())
            {
                entries.Add(Entry(e));
            }
        }
        LeaderboardEntry? me = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object ? Entry(m) : null;
        return new LeaderboardInfo(level, entries, me);
    }

    private static LeaderboardEntry Entry(JsonElement e)
        => new(SocialManager.Int(e, "rank"), SocialManager.Str(e, "playerId"), SocialManager.Str(e, "name"), SocialManager.Str(e, "avatar"), SocialManager.Int(e, "score"), SocialManager.Int(e, "stars"));

    /// <summary>The friend to beat: the lowest score above this player's, or the best of the board when this player has none; null when nobody is ahead.</summary>
    public LeaderboardEntry? ToBeat(string me)
    {
        var mine = Me;
        LeaderboardEntry? target = null;
        foreach (var e in Entries)
        {
            if (e.PlayerId == me)
            {
                continue;
            }
            if (mine == null || e.Score > mine.Score)
            {
                target = target == null ? e : mine == null ? (e.Score > target.Score ? e : target) : (e.Score < target.Score ? e : target);
            }
        }
        return target;
    }
}
