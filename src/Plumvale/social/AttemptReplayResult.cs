using System.Globalization;

namespace Plumvale;

/// <summary>How a replayed attempt ended: won or not, its score and stars, the frames it ran, and why it stopped short.</summary>
public sealed record AttemptReplayResult(bool Won, int Score, int Stars, int Frames, string? Reason)
{
    /// <summary>The game state the replay stopped in, when it was not won.</summary>
    public string State { get; init; } = "Win";

    public int[] StockAtEnd { get; init; } = [];

    public int GemsAtEnd { get; init; }

    public int CoinsAtEnd { get; init; }

    public int Continues { get; init; }

    /// <summary>What the replay's level got from outside its board.</summary>
    public IReadOnlyList<AttemptGrant> Grants { get; init; } = [];

    public static AttemptReplayResult Refused(string why) => new(false, 0, 0, 0, why) { State = "NotStarted" };

    /// <summary>Whether the replay agrees with everything the record claims for its end.</summary>
    public bool Agrees(AttemptRecord record) => Disagreement(record) == null;

    /// <summary>The first thing the record claims that the replay did not end with, in words; null when it agrees.</summary>
    public string? Disagreement(AttemptRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!Won)
        {
            return Reason ?? "the replay did not win the level";
        }
        if (record.Version >= 3)
        {
            // The grants first: a record claiming more than the game gave is refused for that.
            for (int i = 0; i < Math.Max(Grants.Count, record.Grants.Count); i++)
            {
                var claimed = i < record.Grants.Count ? record.Grants[i] : (AttemptGrant?)null;
                var given = i < Grants.Count ? Grants[i] : (AttemptGrant?)null;
                if (claimed != given)
                {
                    return claimed == null
                        ? $"the replay has {given}, which the record does not"
                        : $"the record claims {claimed}; the replay has {(given == null ? "nothing more" : given.ToString())}";
                }
            }
        }
        static string Differs(string what, object claimed, object replayed)
            => string.Format(CultureInfo.InvariantCulture, "the record claims {0} {1}; the replay ends with {2}", what, claimed, replayed);
        if (Continues != record.Continues)
        {
            return Differs("continues", record.Continues, Continues);
        }
        if (Score != record.Score)
        {
            return Differs("a score of", record.Score, Score);
        }
        if (Stars != record.Stars)
        {
            return Differs("stars", record.Stars, Stars);
        }
        if (GemsAtEnd != record.GemsAtEnd)
        {
            return Differs("gems at the end", record.GemsAtEnd, GemsAtEnd);
        }
        if (record.Version >= 3 && CoinsAtEnd != record.CoinsAtEnd)
        {
            return Differs("coins at the end", record.CoinsAtEnd, CoinsAtEnd);
        }
        if (!StockAtEnd.AsSpan().SequenceEqual(record.StockAtEnd))
        {
            return Differs("boosts in stock at the end", string.Join(",", record.StockAtEnd), string.Join(",", StockAtEnd));
        }
        return null;
    }
}
