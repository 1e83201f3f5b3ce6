using Plumvale.Platform;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Rewards;

/// <summary>The new day's free spins, for a player who plays a little each day: the reset waits for network time.</summary>
[Collection(WallClockCollection.Name)]
public sealed class DailyResetTests
{
    /// <summary>Mid-morning on the server and on the device alike (both UTC).</summary>
    private static readonly DateTime Today = new(2024, 5, 2, 9, 30, 0);

    private static long Stamp(DateTime local) => (long)(local - new DateTime(1970, 1, 1)).TotalMilliseconds;

    private static TestGame Launch(TempFolder folder, ServicesServer server)
    {
        var game = new TestGame(dataFolder: folder.Path, wallClock: new ManualClock(Today), services: new EngineServices { Hosts = server.Hosts });
        GameScene.Build(game.Engine);
        NetworkWait.Settle(game.Engine, () => game.Step());
        return game;
    }

    [Theory]
    [InlineData(-1, 2, 0)] // last played yesterday: two free spins, the spin count starts again
    [InlineData(-3, 2, 0)]
    [InlineData(-365, 2, 0)] // back a year later, on the same day of the year (2024 is a leap year)
    [InlineData(0, 0, 6)]  // already played today: nothing changes
    public void A_returning_player_gets_the_days_reset_once_network_time_arrives(int daysAgo, int freeSpins, int spinsCounted)
    {
        using var folder = new TempFolder();
        using var server = new ServicesServer(null, new ManualClock(Today));
        File.WriteAllText(folder.File("PlayerData.dat"),
            $$"""{"uId":"a","luckTurnClickCount":6,"freeLuckTurn":0,"lastOnlineTime":{{Stamp(Today.AddDays(daysAgo).AddHours(-1))}},"resEndTIme":{{Stamp(Today.AddDays(5))}}}""");

        using var game = Launch(folder, server);
        Assert.True(TimeManager.Instance!.IsNetworkTime);
        // A second answer of the time service on the same day changes nothing.
        TimeManager.Instance.GetSeverTime(null);
        NetworkWait.Settle(game.Engine, () => game.Step());

        var record = GameDataManager.playerData!;
        Assert.Equal((freeSpins, spinsCounted), (record.freeLuckTurn, record.luckTurnClickCount));
    }

    [Fact]
    public void A_new_player_has_the_two_spins_it_starts_with_and_no_reset_on_top()
    {
        using var folder = new TempFolder();
        using var server = new ServicesServer(null, new ManualClock(Today));

        using var game = Launch(folder, server);

        var record = GameDataManager.playerData!;
        Assert.Equal(2, record.freeLuckTurn);
        Assert.Equal(Today.Date, TimeManager.TicksToDate(record.lastOnlineTime).Date);
    }
}
