/*
 * Checks that server instances sharing a database act as one service, and that records survive the
 * loss of the database or of an instance. Most tests run servers inside the test process, while
 * the last one starts a real process so that it can be killed. Upload and Events are the common
 * path in and out: one posts a single numbered record as a client would, the other reads records
 * back, newest first, and the tests recognise them by logIndex.
 */
using System.Net;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>Several server instances over one database, and what happens when an instance or the database goes away.</summary>
[Collection(WallClockCollection.Name)]
public sealed class ScaleOutTests
{
    /// <summary>
    /// The result is one record inside __logs__, with the index as a string. The event name is
    /// inserted without escaping, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Batch(int index, string ev = "heartbeat")
        => $"{{\"__logs__\":[{{\"value\":\"{{}}\",\"ev\":\"{ev}\",\"logIndex\":\"{index}\"}}]}}";

    /// <summary>
    /// Returns the status instead of throwing for an error answer, but a broken connection still
    /// throws HttpRequestException; the test that kills the server ends its writers by that.
    /// </summary>
    private static async Task<HttpStatusCode> Upload(HttpClient client, string baseUrl, int index, string ev = "heartbeat")
    {
        var body = Batch(index, ev);
        var content = new StringContent(body);
        // StringContent sets a content type of its own. It is replaced without validation so that
        // the header goes out exactly as written.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + TrackApi.TrackPath) { Content = content };
        request.Headers.TryAddWithoutValidation("x-log-apiversion", TrackApi.ApiVersion);
        // Counts characters, which equals the size in bytes only while the body is plain ASCII.
        request.Headers.TryAddWithoutValidation("x-log-bodyrawsize", body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var answer = await client.SendAsync(request);
        return answer.StatusCode;
    }

    private static async Task<List<JsonElement>> Events(HttpClient client, string baseUrl, string query = "")
    {
        using var doc = JsonDocument.Parse(await client.GetStringAsync(baseUrl + TrackApi.EventsPath + query));
        // The elements are cloned because the document they belong to is disposed on return.
        return [.. doc.RootElement.EnumerateArray().Select(e => e.Clone())];
    }

    [SkippableFact]
    public async Task Two_instances_over_one_database_serve_each_other_s_records_and_cursors()
    {
        string database = PostgresCluster.Require().UnmadeDatabase();
        // Both start at once on a database neither has made: one makes and migrates it, the other waits.
        var starting = new[] { Task.Run(() => new ServicesServer(store: database)), Task.Run(() => new ServicesServer(store: database)) };
        using var a = await starting[0];
        using var b = await starting[1];
        using var client = new HttpClient();

        for (int i = 0; i < 5; i++)
        {
            // Uploads go one after another, so the order of arrival is known. Even indexes go to a
            // and odd ones to b, which puts the only ad_click on b, while the query for it is sent
            // to a.
            Assert.Equal(HttpStatusCode.OK, await Upload(client, i % 2 == 0 ? a.BaseUrl : b.BaseUrl, i, i == 3 ? "ad_click" : "heartbeat"));
        }
        var fromB = await Events(client, b.BaseUrl);
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, fromB.Select(r => r.GetProperty("logIndex").GetString()));
        Assert.Equal(fromB.Select(r => r.GetRawText()), (await Events(client, a.BaseUrl)).Select(r => r.GetRawText()));
        Assert.Equal(new[] { "3" }, (await Events(client, a.BaseUrl, "?ev=ad_click")).Select(r => r.GetProperty("logIndex").GetString()));

        // A page's cursor from one instance reads on at the other.
        long cursor = (await Events(client, a.BaseUrl, "?limit=2"))[^1].GetProperty("id").GetInt64();
        Assert.Equal(new[] { "2", "1", "0" }, (await Events(client, b.BaseUrl, "?before=" + cursor)).Select(r => r.GetProperty("logIndex").GetString()));
        Assert.Contains("ad_click</a>", await client.GetStringAsync(b.BaseUrl + TrackApi.EventsPagePath), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_token_issued_by_one_instance_works_on_the_other_and_a_score_sent_to_both_at_once_is_kept_once()
    {
        string database = PostgresCluster.Require().NewDatabase();
        using var a = new ServicesServer(store: database);
        using var b = new ServicesServer(store: database);
        using var onA = await ApiCaller.Guest(a.BaseUrl, "install-on-two-instances");
        // Only the token is handed over; b has never seen this guest sign in and must find the
        // token in the shared database.
        using var onB = new ApiCaller(b.BaseUrl, onA.Token);

        var (status, me) = await onB.Get("/api/me");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(onA.PlayerId, me.GetProperty("playerId").GetString());

        // The same won attempt reaches both instances at once: one keeps it, the other finds it kept.
        string body = ScoreUpload.Body(Plumvale.Tests.Social.AttemptReplayTests.WonAttempt(2));
        var answers = await Task.WhenAll(
            onA.SendText(HttpMethod.Post, "/api/scores", body),
            onB.SendText(HttpMethod.Post, "/api/scores", body));
        // Which instance wins the race is open, so the statuses are sorted before comparing: OK
        // (200) comes before Created (201).
        Assert.Equal(new[] { HttpStatusCode.OK, HttpStatusCode.Created }, answers.Select(x => x.Status).Order());
        foreach (var instance in new[] { onA, onB })
        {
            var (_, board) = await instance.Get("/api/leaderboards/2?scope=all");
            Assert.Equal(1, board.GetProperty("entries").GetArrayLength());
        }

        // Signing out on one instance ends the token on both.
        Assert.Equal(HttpStatusCode.NoContent, (await onB.Send(HttpMethod.Post, "/api/signout", new { })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await onA.Get("/api/me")).Status);
    }

    [SkippableFact]
    public async Task While_PostgreSQL_is_away_the_server_answers_503_and_comes_back_by_itself()
    {
        // A cluster of the test's own, since halting a shared one would take the database away
        // from other tests.
        using var cluster = PostgresCluster.RequirePrivate();
        using var server = new ServicesServer(store: cluster.NewDatabase());
        // The client waits three times as long as the PostgreSQL timeout, so that the server's 503
        // arrives before the client gives up.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(StoreSetting.PostgresTimeoutSeconds * 3) };
        Assert.Equal(HttpStatusCode.OK, await Upload(client, server.BaseUrl, 0));

        cluster.Halt();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Upload(client, server.BaseUrl, 1));
        using (var list = await client.GetAsync(server.BaseUrl + TrackApi.EventsPath))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, list.StatusCode);
            Assert.Equal("5", list.Headers.RetryAfter?.ToString());
        }
        // The time route must still answer while the database is away.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(server.BaseUrl + ServicesApp.TimePath)).StatusCode);

        cluster.Resume();
        HttpStatusCode status = HttpStatusCode.ServiceUnavailable;
        // Tries up to 20 times with a quarter of a second between, as the server may need a moment
        // to reconnect.
        for (int attempt = 0; attempt < 20 && status != HttpStatusCode.OK; attempt++)
        {
            status = await Upload(client, server.BaseUrl, 2);
            if (status != HttpStatusCode.OK)
            {
                await Task.Delay(250);
            }
        }
        Assert.Equal(HttpStatusCode.OK, status);
        // Index 1 was answered with 503 and must not appear later, and the repeated tries for
        // index 2 must leave a single record.
        Assert.Equal(new[] { "2", "0" }, (await Events(client, server.BaseUrl)).Select(r => r.GetProperty("logIndex").GetString()));
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task An_instance_killed_while_it_writes_loses_no_record_it_acknowledged(StoreEngine engine)
    {
        using var folder = new TempFolder();
        string store = engine == StoreEngine.Sqlite ? folder.File("store.db") : PostgresCluster.Require().NewDatabase();
        var acknowledged = new List<int>();
        // Port 0 lets the system choose a free port; the address in use is read from the running
        // process.
        using (var server = new ServicesProcess(["--store", store, "--urls", "http://127.0.0.1:0"]))
        {
            string url = (await server.ListeningAsync(TimeSpan.FromSeconds(60))).TrimEnd('/');
            using var client = new HttpClient();
            int acked = 0;
            // Four writers take every fourth index, starting at 0 to 3, so no index is sent twice.
            // Each keeps its own list and needs no lock; only the shared count is raised
            // atomically. The loop has no other end than the failed request after the kill.
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
            {
                var mine = new List<int>();
                for (int i = w; ; i += 4)
                {
                    try
                    {
                        if (await Upload(client, url, i) == HttpStatusCode.OK)
                        {
                            mine.Add(i);
                            Interlocked.Increment(ref acked);
                        }
                    }
                    catch (HttpRequestException)
                    {
                        return mine; // the server is gone
                    }
                }
            })).ToArray();
            // Killed in the middle of the writing, however slowly this machine gets there.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref acked) >= 40, TimeSpan.FromSeconds(60)), "the writers hardly started");
            server.Kill();
            // The lists are collected after the kill, because the writers do not return before it.
            foreach (var writer in writers)
            {
                acknowledged.AddRange(await writer);
            }
        }
        // Opened only after the process has been disposed, so this reads what the killed server
        // left in the store.
        using var reopened = Store.Open(StoreSetting.Parse(store, folder.Path));
        var kept = (await new TrackStore(reopened).BodiesAsync())
            .Select(body => int.Parse(TrackApi.Parse(body)[0].FieldsJson.Split("\"logIndex\":\"")[1].Split('"')[0], System.Globalization.CultureInfo.InvariantCulture))
            .ToHashSet();
        // Checks one direction only: a record that was stored but whose answer was lost in the
        // kill may be there without being acknowledged.
        Assert.DoesNotContain(acknowledged, i => !kept.Contains(i));
    }
}
