using System.Globalization;
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale;

/// <summary>
/// The game's records of play for the analytics log, beside the SDK's own: the start and end
/// of every level attempt, each step of an advert placement, and every change of a balance.
/// </summary>
public static class PlayRecords
{
    public const string Won = "won";
    public const string Failed = "failed";
    public const string Quit = "quit";
    public const string Closed = "closed";

    public const string Gems = "gems";
    public const string Coins = "coins";
    public const string Lives = "lives";
    public const string Boost = "boost";

    public static void LevelStart(int level, int boosts)
    {
        if (!Engine.HasCurrent)
        {
            return;
        }
        Tallowkit.Log(TallowkitEvent.LEVEL_START, new Dictionary<string, string?>
        {
            ["level"] = Number(level),
            ["boosts"] = Number(boosts),
        });
    }

    /// <param name="closedAt">For an attempt the game was closed in: when it was closed (UTC Unix seconds).</param>
    public static void LevelEnd(int level, string result, int moves, int stars, int boosts, int seconds, long? closedAt = null)
    {
        if (!Engine.HasCurrent)
        {
            return;
        }
        var p = new Dictionary<string, string?>
        {
            ["level"] = Number(level),
            ["result"] = result,
            ["moves"] = Number(moves),
            ["stars"] = Number(stars),
            ["boosts"] = Number(boosts),
            ["seconds"] = Number(seconds),
        };
        if (closedAt != null)
        {
            p["closedAt"] = closedAt.Value.ToString(CultureInfo.InvariantCulture);
        }
        Tallowkit.Log(TallowkitEvent.LEVEL_END, p);
    }

    /// <summary>A balance went up (earned) or down (spent) by <paramref name="amount"/>; nothing for no change.</summary>
    public static void Economy(string currency, long amount, string? item = null)
    {
        if (amount == 0 || !Engine.HasCurrent)
        {
            return;
        }
        Tallowkit.Log(TallowkitEvent.ECONOMY, new Dictionary<string, string?>
        {
            ["currency"] = currency,
            ["amount"] = amount.ToString(CultureInfo.InvariantCulture),
            ["item"] = item,
        });
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
