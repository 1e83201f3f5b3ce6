/*
 * Drives a services server over HTTP and checks limits on both sides: the size of a record on the
 * way in, and the length of the HTML page and JSON list on the way out. Each test starts its own
 * server, so the records it counts are its own. The two listing tests add records straight to the
 * store, without an upload, then use a before id to reach older ones.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>However large or many the uploaded records, what the server keeps and answers stays bounded.</summary>
[Collection(WallClockCollection.Name)]
public sealed class TrackBoundsTests
{
    /// <summary>
    /// Joins plain strings without escaping, so pass only characters that JSON takes as they are.
    /// Types alternate between e0 and e1 and indexes 0 to 9 take one digit, so the bytes around the
    /// value are the same for each of those records.
    /// </summary>
    private static string Batch(params string[] values)
        => "{\"__logs__\":[" + string.Join(',', values.Select((v, i) => $"{{\"value\":\"{v}\",\"ev\":\"e{i % 2}\",\"logIndex\":\"{i}\"}}")) + "]}";

    [Fact]
    public async Task A_batch_with_a_record_over_64_KB_is_refused_with_413_and_nothing_of_it_is_kept()
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        // Bytes a record takes besides its value: a batch with one empty value, less the wrapper.
        // A value of MaxRecord - overhead letters thus makes a record of exactly MaxRecord bytes,
        // and one letter more goes over.
        int overhead = Encoding.UTF8.GetByteCount(Batch("")) - "{\"__logs__\":[]}".Length;
        using (var fits = await TrackApiTests.Post(client, server, Batch(new string('a', TrackApi.MaxRecord - overhead))))
        {
            Assert.Equal(HttpStatusCode.OK, fits.StatusCode);
        }
        // The small record goes first, so the refusal must name index 1, counted from zero, and
        // must drop the acceptable record 0 as well.
        using (var over = await TrackApiTests.Post(client, server, Batch("small", new string('a', TrackApi.MaxRecord - overhead + 1))))
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over.StatusCode);
            Assert.Contains("record 1", await over.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        Assert.Single(server.Track.Bodies());
    }

    [Theory]
    [InlineData("/events")]
    public async Task The_page_shows_200_records_with_long_fields_cut_and_pages_on_to_older_ones(string path)
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        string tail = new('z', 10_000);
        for (int i = 0; i < 250; i++)
        {
            await server.Track.AddAsync("{}", [new TrackRecord("e", $"{{\"ev\":\"e\",\"logIndex\":\"{i}\",\"value\":\"v{i}-{tail}\"}}")], DateTimeOffset.UnixEpoch.AddDays(20_000));
        }
        string page = await client.GetStringAsync(server.BaseUrl + path);
        Assert.Equal(200, Rows(page));
        Assert.Contains("v249-zzz", page, StringComparison.Ordinal);
        // Newest come first: v249 down to v50 fill the 200 rows, leaving v49 to v0 for the next
        // page. The leading v keeps v149 from matching here.
        Assert.DoesNotContain("v49-zzz", page, StringComparison.Ordinal);
        Assert.DoesNotContain(tail, page, StringComparison.Ordinal);
        // The prefix "v249-" is 5 characters, so ShownField - 5 more and an ellipsis mean a cut
        // after ShownField characters.
        Assert.Contains(new string('z', TrackApi.ShownField - 5) + "\u2026", page, StringComparison.Ordinal);
        Assert.InRange(page.Length, 0, 200 * 1024);

        // Adding 6 steps over the attribute name, equals sign and quote, so the slice starts at
        // the path.
        string older = page[(page.IndexOf("href=\"/events?before=", StringComparison.Ordinal) + 6)..];
        older = WebUtility.HtmlDecode(older[..older.IndexOf('"', StringComparison.Ordinal)]);
        string next = await client.GetStringAsync(server.BaseUrl + older);
        Assert.Equal(50, Rows(next));
        Assert.Contains("v49-zzz", next, StringComparison.Ordinal);
        Assert.DoesNotContain("Older records", next, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_json_list_caps_its_answer_and_pages_on_by_id()
    {
        using var server = new ServicesServer();
        using var client = new HttpClient();
        // Records this large were taken before the 64 KB limit; a store may still hold them.
        string huge = new('h', 1024 * 1024);
        for (int i = 0; i < 12; i++)
        {
            await server.Track.AddAsync("{}", [new TrackRecord("big", $"{{\"ev\":\"big\",\"value\":\"{huge}\"}}")], DateTimeOffset.UnixEpoch.AddDays(20_000));
        }
        // The limit of 1000 is far above the 12 records, so a shorter list can only come from the
        // cap on size.
        using var answer = await client.GetAsync(server.BaseUrl + TrackApi.EventsPath + "?limit=1000", HttpCompletionOption.ResponseHeadersRead);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        Assert.InRange(bytes.Length, 1, TrackApi.MaxAnswer + 2 * huge.Length);
        using var list = JsonDocument.Parse(bytes);
        int got = list.RootElement.GetArrayLength();
        Assert.InRange(got, 1, 11);

        long last = list.RootElement[got - 1].GetProperty("id").GetInt64();
        // The before id is exclusive and ids run downwards without gaps, so the next two are last
        // - 1 and last - 2.
        using var rest = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + TrackApi.EventsPath + "?ev=big&limit=2&before=" + last));
        Assert.Equal(new[] { last - 1, last - 2 }, rest.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetInt64()));
    }

    /// <summary>
    /// Splitting gives one piece more than there are row markers, hence the minus one; a page
    /// without rows gives 0.
    /// </summary>
    private static int Rows(string page) => page.Split("<tr><td>").Length - 1;
}
