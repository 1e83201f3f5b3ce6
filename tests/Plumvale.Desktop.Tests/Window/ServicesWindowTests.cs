using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>The window game against our services server on 127.0.0.1: it asks for the time, the city and the version file, and keeps its record.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServicesWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableFact]
    public void Started_with_services_the_game_reads_them_and_keeps_the_coins_it_had()
    {
        Skip.If(display.Name == null, display.Problem);
        using var server = new ServicesServer(new ServicesSettings { ShowMoney = true, City = "HZ" });
        Directory.CreateDirectory(game.DataFolder);
        var record = Path.Combine(game.DataFolder, "PlayerData.dat");
        // Last online long ago, so the day's reset runs once the time answers; its week of prize pieces runs on.
        File.WriteAllText(record, """{"uId":"x","resEndTIme":99999999999999,"resDic":{"GOLD":345,"item2":4},"maxLevel":1}""");

        var result = game.Run(display.Name, "--services", server.BaseUrl, "--frames", "120");

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(game.DataFolder, "log.txt"));
        Assert.Contains($"url:{server.BaseUrl}/rest/api3.do?api=mtop.common.getTimestamp-->post:,text:{{\"data\":{{\"t\":", log, StringComparison.Ordinal);
        Assert.Contains("text:{\"result\":{\"cc\":\"HZ\"}}", log, StringComparison.Ordinal);
        Assert.Contains("text:{\"showMoney\":true}", log, StringComparison.Ordinal);
        var saved = File.ReadAllText(record);
        Assert.Contains("\"resDic\":{\"GOLD\":345,\"item2\":4}", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("\"lastOnlineTime\":0,", saved, StringComparison.Ordinal);
        Assert.Contains("\"freeLuckTurn\":2,", saved, StringComparison.Ordinal);
    }
}
