namespace Plumvale;

/// <summary>
/// The lucky wheel's counters and the count of watched videos, named as the saved player record
/// names them; held here for the run until that record carries them.
/// </summary>
public sealed class PlayerCounters
{
    /// <summary>A new player starts the day with two free spins.</summary>
    public int freeLuckTurn = 2;
    public int luckTurnClickCount;
    public int luckTurnCheck;
    public long lastCheckTime;
    public bool clickBox1;
    public bool clickBox2;
    public long resEndTIme;
    public int watchVideo;
    public int gameVideoCount;

    public static PlayerCounters Current { get; set; } = new();

    internal static void ResetStatics() => Current = new PlayerCounters();
}
