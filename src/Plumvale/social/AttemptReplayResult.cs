namespace Plumvale;

/// <summary>How a replayed attempt ended: won or not, its score and stars, the frames it ran, and why it stopped short.</summary>
public sealed record AttemptReplayResult(bool Won, int Score, int Stars, int Frames, string? Reason)
{
    /// <summary>The game state the replay stopped in, when it was not won.</summary>
    public string State { get; init; } = "Win";

    public int[] StockAtEnd { get; init; } = [];

    public int GemsAtEnd { get; init; }

    public int Continues { get; init; }

    public static AttemptReplayResult Refused(string why) => new(false, 0, 0, 0, why) { State = "NotStarted" };

    /// <summary>Whether the replay agrees with everything the record claims for its end.</summary>
    public bool Agrees(AttemptRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Won && Score == record.Score && Stars == record.Stars && GemsAtEnd == record.GemsAtEnd
            && Continues == record.Continues && StockAtEnd.AsSpan().SequenceEqual(record.StockAtEnd);
    }
}
