/*
 * Sends log batches to the track endpoint as a client would and checks what is kept, shown or
 * refused. The Post helper builds the request with its two x-log headers, and a test changes one
 * part of it to provoke a refusal. Results are read back through the JSON list, the HTML page or
 * the server's stored bodies.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

[Collection(WallClockCollection.Name)]
public sealed class TrackApiTests
{
    /// <summary>
    /// Three records, each for a purpose: an event to be filtered out, a value that is itself JSON
    /// inside a string, and one with HTML and a device id to test what the page shows.
    /// </summary>
    private const string Batch = "{\"__logs__\":[{\"value\":\"{}\",\"ev\":\"game_start\",\"logIndex\":\"0\"},{\"value\":\"{\\\"passTime\\\":\\\"10\\\"}\",\"ev\":\"heartbeat\",\"logIndex\":\"1\"},{\"value\":\"<b>hi</b>\",\"ev\":\"heartbeat\",\"logIndex\":\"2\",\"deviceId\":\"0123456789abcdef\"}]}";

    /// <summary>
    /// With size left null the header gives the true length in UTF-8 bytes; a test passes its own
    /// text to make it wrong. The headers are added without validation so that bad values reach the
    /// server. The caller disposes the answer.
    /// </summary>
    internal static async Task<HttpResponseMessage> Post(HttpClient client, ServicesServer server, string body, string? size = null, string version = "0.6.0", string type = "application/json;charset=utf-8")
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + TrackApi.TrackPath) { Content = content };
        request.Headers.TryAddWithoutValidation("x-log-apiversion", version);
        request.Headers.TryAddWithoutValidation("x-log-bodyrawsize", size ?? Encoding.UTF8.GetByteCount(body).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return await client.SendAsync(request);
    }

    [Fact]
    public async Task Uploaded_records_are_kept_and_shown_newest_first_with_their_arrival()
    {
        // A fixed clock makes the arrival time below exact to the millisecond.
        using var server = new ServicesServer(clock: new ManualClock(new DateTime(2026, 12, 30, 4, 5, 6)));
        using var client = new HttpClient();
        using (var answer = await Post(client, server, Batch))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        using var all = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + TrackApi.EventsPath));
        Assert.Equal(new[] { "2", "1", "0" }, all.RootElement.EnumerateArray().Select(r => r.GetProperty("logIndex").GetString()));
        var newest = all.RootElement[0];
        // The client's own fields come first in the order sent, and the server adds arrived and id
        // after them.
        Assert.Equal(new[] { "value", "ev", "logIndex", "deviceId", "arrived", "id" }, newest.EnumerateObject().Select(m => m.Name));
        Assert.Equal("2026-12-30T04:05:06.000Z", newest.GetProperty("arrived").GetString());

        using var beats = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + TrackApi.EventsPath + "?ev=heartbeat"));
        Assert.Equal(2, beats.RootElement.GetArrayLength());

        string page = await client.GetStringAsync(server.BaseUrl + "/events?ev=heartbeat");
        // Uploaded text must reach the page escaped, or a logged value could run as markup. The
        // device id appears in the JSON above but must not appear on the page.
        Assert.Contains("&lt;b&gt;hi&lt;/b&gt;", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>hi", page, StringComparison.Ordinal);
        Assert.DoesNotContain("game_start</a>", page, StringComparison.Ordinal);
        Assert.DoesNotContain("0123456789abcdef", page, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one thing: the size header, the version, the content type, the type of ev,
    /// the name of the list or the JSON itself. Rows with a null size send the right length, so the
    /// refusal comes from the part that was changed.
    /// </summary>
    [Theory]
    [InlineData(Batch, "5", "0.6.0", "application/json", HttpStatusCode.BadRequest)]
    [InlineData(Batch, "", "0.6.0", "application/json", HttpStatusCode.BadRequest)]
    [InlineData(Batch, null, "0.5.0", "application/json", HttpStatusCode.BadRequest)]
    [InlineData(Batch, null, "0.6.0", "text/plain", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("{\"__logs__\":[{\"ev\":1}]}", null, "0.6.0", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("{\"logs\":[]}", null, "0.6.0", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("not json", null, "0.6.0", "application/json", HttpStatusCode.BadRequest)]
    public async Task An_upload_the_log_service_would_refuse_is_refused_and_nothing_is_kept(string body, string? size, string version, string type, HttpStatusCode expected)
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        using var answer = await Post(client, server, body, size, version, type);
        Assert.Equal(expected, answer.StatusCode);
        Assert.Empty(server.Track.Bodies());
    }

    [Fact]
    public async Task The_track_fault_spoils_uploads_and_keeps_nothing()
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        server.Fault(TrackApi.Endpoint, new EndpointFault { Status = 500 });
        using (var answer = await Post(client, server, Batch))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        }
        // This time the connection ends without any answer, so the client gets an exception
        // instead of a status. In both cases nothing may have been stored.
        server.Fault(TrackApi.Endpoint, new EndpointFault { Drop = true });
        await Assert.ThrowsAsync<HttpRequestException>(() => Post(client, server, Batch));
        Assert.Empty(server.Track.Bodies());
    }
}
