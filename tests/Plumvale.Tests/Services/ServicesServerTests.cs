using System.Net;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class never overlaps
/// SignInTests, which carries the same name.
/// </summary>
[Collection(WallClockCollection.Name)]
public sealed class ServicesServerTests
{
    private static readonly DateTime ServerNow = new(2020, 1, 1, 0, 0, 0);

    [Fact]
    public async Task The_endpoints_answer_in_the_forms_the_game_reads()
    {
        var settings = new ServicesSettings { ShowMoney = true, City = "HZ", ClockOffsetSeconds = 90 };
        using var server = new ServicesServer(settings, new ManualClock(ServerNow));
        using var client = new HttpClient();

        using var time = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/rest/api3.do?api=mtop.common.getTimestamp"));
        // The time is a string of Unix milliseconds with the offset added: 2020-01-01 00:00:00 UTC
        // is 1577836800 s, plus 90 s, times 1000.
        Assert.Equal("1577836890000", time.RootElement.GetProperty("data").GetProperty("t").GetString());

        using var city = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/pelk_sdk/getcity.action"));
        Assert.Equal("HZ", city.RootElement.GetProperty("result").GetProperty("cc").GetString());

        using var version = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/vodr/brimfenGame/version.json"));
        Assert.True(version.RootElement.GetProperty("showMoney").GetBoolean());

        var picture = await client.GetByteArrayAsync(server.BaseUrl + "/pictures/friend7.png");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture[..4]);
        // A second request must return identical bytes, so a picture is stable for its name.
        Assert.Equal(picture, await client.GetByteArrayAsync(server.BaseUrl + "/pictures/friend7.png"));
    }

    [Fact]
    public async Task Each_fault_spoils_only_its_own_endpoint()
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        string version = server.BaseUrl + "/vodr/brimfenGame/version.json";
        string city = server.BaseUrl + "/pelk_sdk/getcity.action";

        // Each call replaces the endpoint's previous fault; otherwise the 503 would still make the
        // later GetStringAsync calls throw.
        server.Fault("version", new EndpointFault { Status = 503 });
        // GetAsync hands back the 503 to inspect, whereas GetStringAsync would throw on it.
        using (var answer = await client.GetAsync(version))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        }
        Assert.Contains("\"cc\"", await client.GetStringAsync(city), StringComparison.Ordinal);

        server.Fault("version", new EndpointFault { Truncate = true });
        // ThrowsAnyAsync accepts derived exceptions, so the test does not depend on how the client
        // reports a body cut short.
        await Assert.ThrowsAnyAsync<Exception>(() => client.GetStringAsync(version));

        server.Fault("version", new EndpointFault { Garbage = true });
        Assert.Equal(Answer.GarbageBody, await client.GetStringAsync(version));

        server.Fault("version", new EndpointFault { Drop = true });
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetStringAsync(version));

        server.Fault("version", EndpointFault.None);
        Assert.Contains("showMoney", await client.GetStringAsync(version), StringComparison.Ordinal);
    }

    /// <summary>
    /// One outside address spoils a whole semicolon-separated list, and a loopback address does not
    /// excuse the ftp scheme.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5080")]
    [InlineData("http://192.168.1.20:5080")]
    [InlineData("http://127.0.0.1:5080;http://example.invalid:80")]
    [InlineData("ftp://127.0.0.1:21")]
    public void It_refuses_to_listen_anywhere_but_this_machine(string urls)
        => Assert.Throws<ArgumentException>(() => ServicesApp.CheckLoopback(urls));

    [Fact]
    public void A_settings_file_that_is_not_usable_is_named_in_the_error()
    {
        using var folder = new TempFolder();
        var path = folder.File("services.json");
        // Valid JSON with the wrong type: showMoney is text where a boolean is expected.
        File.WriteAllText(path, "{ \"showMoney\": \"perhaps\" }");
        var e = Assert.Throws<InvalidDataException>(() => ServicesSettings.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
