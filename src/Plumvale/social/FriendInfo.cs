/*
 * Turns a JSON array into friend records, dropping entries without an id and forcing numbers into
 * range.
 */
using System.Text.Json;

namespace Plumvale;

/// <summary>A friend (or a player asking to be one) as the server tells of them.</summary>
public sealed record FriendInfo(string PlayerId, string Name, string Avatar, int MaxLevel, int Stars)
{
    public static IReadOnlyList<FriendInfo> ReadList(JsonElement array)
    {
        var list = new List<FriendInfo>();
        // EnumerateArray throws on other kinds, so they give an empty list instead.
        if (array.ValueKind != JsonValueKind.Array)
        {
            return list;
        }
        foreach (var e in array.EnumerateArray())
        {
            var id = SocialManager.Str(e, "playerId");
            if (id.Length > 0)
            {
                // A maxLevel of 0 becomes 1, and 5 stars become 3.
                list.Add(new FriendInfo(id, SocialManager.Str(e, "name"), SocialManager.Str(e, "avatar"), Math.Max(1, SocialManager.Int(e, "maxLevel")), Math.Clamp(SocialManager.Int(e, "stars"), 0, 3)));
            }
        }
        return list;
    }
}
