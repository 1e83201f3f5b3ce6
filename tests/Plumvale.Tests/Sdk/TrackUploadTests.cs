/*
 * Runs the SDK's analytics upload against a local services server and checks what arrives, in what
 * order and how often. A test starts a server, sets a fault on the track endpoint if it needs one,
 * starts a game pointed at that server and logs records. Pump then steps the game until a
 * condition on the server, the queue or the log holds. The results are read from the bodies the
 * server kept and from the static TallowkitAnalytics queue. Other tests follow waiting records
 * through the queue file in the data folder, from one run to the next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sdk;

/// <summary>The analytics upload against our services server on 127.0.0.1.</summary>
[Collection(WallClockCollection.Name)]
public class TrackUploadTests
{
    /// <summary>
    /// The tests that wait for the upload's own log lines, such as "tk:send log fail", turn debug
    /// on.
    /// </summary>
    private static SdkGame Start(ServicesServer server, bool debug = false)
        => new(config: SdkGame.Config with { debug = debug }, hosts: server.Hosts);

    /// <summary>
    /// Steps the game until the condition holds. Game time stands still while a request is in
    /// flight, so pauses measured in game time do not depend on how fast the server answers.
    /// </summary>
    private static void Pump(SdkGame sdk, Func<bool> until, double gameSeconds = 120)
    {
        // Two limits end a wait that would never finish: a minute of real time, and gameSeconds on
        // the game's clock. That clock counts from the start of the game, not from this call, so a
        // second Pump in one test has only what is left of its limit.
        var waited = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the upload did not end in a minute");
            if (sdk.Engine.Http.InFlight > 0)
            {
                Thread.Sleep(2);
                // A step of zero seconds lets the game take in an answer without moving its clock;
                // the short sleep gives the server time to send one.
                sdk.Engine.Step(0);
            }
            else
            {
                Assert.True(sdk.Engine.Clock.FrameTime < gameSeconds, "not done within " + gameSeconds + " s of game time");
                sdk.Game.Step();
            }
        }
    }

    private static List<JsonElement> Records(string body)
    {
        using var doc = JsonDocument.Parse(body);
        // The elements are cloned because they would be unusable once the document is disposed on
        // return.
        return doc.RootElement.GetProperty("__logs__").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [Fact]
    public void A_batch_leaves_as_exactly_these_bytes()
    {
        using var server = new ServicesServer();
        using var sdk = Start(server);
        // The values cover each kind of text the writer has to treat apart: a letter outside
        // ASCII, a quote, a backslash, control characters, an empty string and a null.
        Tallowkit.Log("level_enter", new Dictionary<string, string?>
        {
            ["name"] = "Zo\u00eb",
            ["quote"] = "a\"b\\c\n\t\u0001",
            ["empty"] = "",
            ["absent"] = null,
        });
        Tallowkit.Log("bare");
        Pump(sdk, () => server.Track.Bodies().Count == 1);

        var facts = Tallowkit.GetStaticInfo()!;
        string ts = sdk.Clock.Now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // Builds the members that follow "ev" in each record. Only logIndex differs between the
        // four; their order matters because the whole body is compared as text.
        string Tail(int i) => ",\"clientTs\":\"" + ts + "\",\"logIndex\":\"" + i.ToString(CultureInfo.InvariantCulture) + "\",\"gameName\":\"plumvale\",\"deviceId\":\"" + facts.deviceid
            + "\",\"package\":\"com.plumvale.game\",\"platform\":\"" + facts.platform + "\",\"attrid\":\"" + facts.attrid
            + "\",\"sessionId\":\"" + facts.sessionId + "\"}";
        string expected = "{\"__logs__\":["
            + "{\"value\":\"{\\\"model\\\":\\\"" + facts.model + "\\\",\\\"version\\\":\\\"v0.2.0\\\",\\\"attr_name\\\":\\\"appsflyer\\\",\\\"attr_version\\\":\\\"v0.0.3-appsflyer\\\",\\\"topon_version\\\":\\\"nochina-v5.5.9\\\"}\",\"ev\":\"game_start\"" + Tail(0) + ","
            + "{\"value\":\"{\\\"passTime\\\":\\\"0\\\"}\",\"ev\":\"heartbeat\"" + Tail(1) + ","
            + "{\"value\":\"{\\\"name\\\":\\\"Zo\\\\u00eb\\\",\\\"quote\\\":\\\"a\\\\\\\"b\\\\\\\\c\\\\n\\\\t\\\\u0001\\\",\\\"empty\\\":\\\"\\\"}\",\"ev\":\"level_enter\"" + Tail(2) + ","
            + "{\"value\":\"{}\",\"ev\":\"bare\"" + Tail(3)
            + "]}";
        Assert.Equal(expected, server.Track.Bodies()[0]);
        Assert.All(server.Track.Bodies()[0], c => Assert.InRange(c, ' ', '~'));

        // The server keeps each record's members as they came, newest first, filtered by name.
        var kept = server.Track.Latest("level_enter", 10).Single();
        using var fields = JsonDocument.Parse(kept.FieldsJson);
        // GetString undoes the outer escaping only, so what is compared here is the inner JSON
        // text with its own escapes still in place.
        Assert.Equal("{\"name\":\"Zo\\u00eb\",\"quote\":\"a\\\"b\\\\c\\n\\t\\u0001\",\"empty\":\"\"}", fields.RootElement.GetProperty("value").GetString());
        Assert.Equal(new[] { "bare", "level_enter", "heartbeat", "game_start" }, server.Track.Latest(null, 10).Select(r => r.Ev));
    }

    [Fact]
    public void Records_leave_in_batches_of_100_and_keep_their_order_and_numbers()
    {
        using var server = new ServicesServer();
        using var sdk = Start(server);
        // With the game_start and the first heartbeat already queued, 248 more make 250 records,
        // which gives batches of 100, 100 and 50 numbered 0 to 249.
        for (int i = 0; i < 248; i++)
        {
            Tallowkit.Log("bulk", new Dictionary<string, string?> { ["n"] = i.ToString(CultureInfo.InvariantCulture) });
        }
        Pump(sdk, () => server.Track.Bodies().Count == 3);
        var batches = server.Track.Bodies().Select(Records).ToList();
        Assert.Equal(new[] { 100, 100, 50 }, batches.Select(b => b.Count));
        Assert.Equal(Enumerable.Range(0, 250).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            batches.SelectMany(b => b).Select(r => r.GetProperty("logIndex").GetString()));
        Assert.Equal(0, TallowkitAnalytics.instance.Count);
    }

    /// <summary>
    /// The three cases are an error answer, a connection dropped without an answer, and an answer
    /// delayed by 6000 ms, longer than the game waits for it.
    /// </summary>
    [Theory]
    [InlineData(500, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(0, false, 6000)]
    public void A_failing_upload_is_sent_three_times_5_s_apart_then_goes_back_to_the_front(int status, bool drop, int delayMs)
    {
        using var server = new ServicesServer();
        server.Fault(TrackApi.Endpoint, new EndpointFault { Status = status, Drop = drop, DelayMs = delayMs });
        using var sdk = Start(server, debug: true);
        Pump(sdk, () => sdk.Game.Log.Any(l => l.Message == "tk:send log fail"));
        // The first batch (the start and the first heartbeat) went at 3 s, 8 s and 13 s; the
        // 10 s heartbeat's batch may start beside the last attempt.
        var attempts = sdk.Game.Log.Where(l => l.Message == "fx: http request failed").Select(l => l.GameTime).Take(3).ToList();
        Assert.Equal(3, attempts.Count);
        // Game time stands still during a request, so even the delayed case shows gaps of 5 s
        // between failures. The range allows a rounding error below and two sixtieths of a second
        // above, since a retry can only start on a step.
        Assert.All(attempts.Zip(attempts.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5.0 - 1e-6, 5.0 + (2.0 / 60)));
        // The failed batch is either at the head of the queue again or already out for another
        // try. Only an empty queue gives null here and leads to Sending, which requires a request
        // in flight; any other record at the head fails the test.
        Assert.Equal(TallowkitEvent.GAME_START, SdkGame.Queued().FirstOrDefault() ?? Sending(sdk));

        // Once the server is back the failed batch arrives, whole and once.
        server.Fault(TrackApi.Endpoint, EndpointFault.None);
        // Both counts are needed: the queue is already empty while its last batch is still on its
        // way and could come back.
        Pump(sdk, () => TallowkitAnalytics.instance.Count == 0 && TallowkitAnalytics.instance.InFlight == 0);
        if (delayMs > 0)
        {
            // An answer that comes after the game gave up may still have been kept: the game
            // cannot know, so it sends the batch again, and the server may hold it twice.
            AssertEachArrived(server);
        }
        else
        {
            Assert.Single(server.Track.Latest(TallowkitEvent.GAME_START, 10));
            AssertEachOnce(server);
        }
    }

    /// <summary>The first record of a batch still on its way (the queue was empty).</summary>
    private static string Sending(SdkGame sdk)
    {
        Assert.True(TallowkitAnalytics.instance.InFlight > 0, "the failed batch is neither queued nor on its way");
        return TallowkitEvent.GAME_START;
    }

    /// <summary>Every record made arrived, once: logIndex 0, 1, 2, ... (batches retried side by side may arrive out of turn).</summary>
    private static void AssertEachOnce(ServicesServer server)
    {
        // The list keeps duplicates, so a record that arrived twice breaks the match: 0, 1, 1, 2
        // is compared with 0, 1, 2, 3. A gap in the numbers breaks it too.
        var indexes = server.Track.Bodies().SelectMany(Records).Select(r => int.Parse(r.GetProperty("logIndex").GetString()!, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(0, indexes.Count), indexes.Order());
    }

    /// <summary>
    /// Like AssertEachOnce, but the set merges repeats first: 0, 1, 1, 2 passes, while 0, 2 still
    /// fails because 1 is missing.
    /// </summary>
    private static void AssertEachArrived(ServicesServer server)
    {
        var indexes = server.Track.Bodies().SelectMany(Records).Select(r => int.Parse(r.GetProperty("logIndex").GetString()!, CultureInfo.InvariantCulture)).ToHashSet();
        Assert.Equal(Enumerable.Range(0, indexes.Count), indexes.Order());
    }

    [Fact]
    public void Nothing_made_during_a_60_s_outage_is_lost()
    {
        using var server = new ServicesServer();
        server.Fault(TrackApi.Endpoint, new EndpointFault { Drop = true });
        using var sdk = Start(server);
        for (int i = 0; i < 230; i++)
        {
            Tallowkit.Log("level_enter", new Dictionary<string, string?> { ["n"] = i.ToString(CultureInfo.InvariantCulture) });
        }
        Pump(sdk, () => sdk.Engine.Clock.FrameTime >= 60);
        Assert.Empty(server.Track.Bodies());
        // Batches on their way are not in the queue, so each is counted as a full one. The 234
        // below are the start, the 230 records and the heartbeats at 0, 10 and 30 s; the next is
        // due at 70 s.
        int made = SdkGame.Queued().Count + (TallowkitAnalytics.instance.InFlight * TallowkitAnalytics.maxBatchSize);
        Assert.True(made >= 234, "the start, 230 records and three heartbeats wait");

        server.Fault(TrackApi.Endpoint, EndpointFault.None);
        // The clock already stands at 60 s or more, hence the higher limit of 200.
        Pump(sdk, () => TallowkitAnalytics.instance.Count == 0 && TallowkitAnalytics.instance.InFlight == 0, 200);
        AssertEachOnce(server);
        // The upper bound leaves room for heartbeats made while the queue drains.
        Assert.InRange(server.Track.Latest(null, 1000).Count, 234, 240);
        Assert.DoesNotContain(sdk.Game.Log, l => l.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_that_comes_back_to_a_full_queue_drops_the_oldest_and_says_how_many()
    {
        using var server = new ServicesServer();
        server.Fault(TrackApi.Endpoint, new EndpointFault { Status = 503 });
        bool online = true;
        using var sdk = new SdkGame(config: SdkGame.Config with { debug = true }, hosts: server.Hosts, networkAvailable: () => online);
        // The fault and the online switch must not change before this point: the first batch has
        // to be out of the queue before the queue is filled to its limit.
        Pump(sdk, () => TallowkitAnalytics.instance.InFlight == 1);
        // No further batch leaves while the first one's tries fail.
        online = false;
        int onItsWay = 2; // the start and the first heartbeat
        for (int i = 0; i < TallowkitAnalytics.maxQueueSize; i++)
        {
            Assert.True(TallowkitAnalytics.instance.AddLog(new TallowkitLogItem("filler")));
        }
        // When the third try fails, the two records return to the front of a queue that already
        // holds 1000. That is 1002, so the two oldest go, which are the returned ones themselves,
        // and only fillers remain.
        Pump(sdk, () => sdk.Game.Log.Any(l => l.Message == "tk:send log fail"));
        Assert.Equal(TallowkitAnalytics.maxQueueSize, TallowkitAnalytics.instance.Count);
        Assert.Contains(sdk.Game.Log, l => l.Level == LogLevel.Warning && l.Message == $"analytics: {onItsWay} of the oldest records dropped: the queue holds 1000");
        Assert.All(SdkGame.Queued(), ev => Assert.Equal("filler", ev));
    }

    [Fact]
    public void Records_waiting_at_quit_are_sent_by_the_next_start_from_the_data_folder()
    {
        using var folder = new TempFolder();
        // The first game has no server to send to. It is disposed at the end of this block, before
        // the second one opens the same data folder.
        using (var offline = new SdkGame(dataFolder: folder.Path))
        {
            Tallowkit.Log("level_enter", new Dictionary<string, string?> { ["level"] = "7" });
            offline.Game.Step(60 * 3);
            // Written on a worker while the game runs.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(TallowkitAnalytics.instance.KeptFile), TimeSpan.FromSeconds(10)), "the waiting records were not written");
            // Logged after the file is known to exist and with no step in between, so this record
            // depends on the write made at quitting.
            Tallowkit.Log("level_quit");
            offline.Engine.NotifyQuitting();
        }
        using var server = new ServicesServer();
        using var sdk = new SdkGame(config: SdkGame.Config, hosts: server.Hosts, dataFolder: folder.Path);
        // The two game_start records are the one kept from the first run and the one of this run;
        // waiting for both ensures the new run's own records have arrived too.
        Pump(sdk, () => server.Track.Latest(TallowkitEvent.GAME_START, 10).Count == 2);
        var evs = server.Track.Bodies().SelectMany(Records).Select(r => r.GetProperty("ev").GetString()).ToList();
        // Kept records go out ahead of the new run's, in the order they were made. Later
        // heartbeats may follow, so only the first five are compared.
        Assert.Equal(new[] { "game_start", "heartbeat", "level_enter", "level_quit", "game_start" }, evs.Take(5));
        using var kept = JsonDocument.Parse(server.Track.Latest("level_enter", 1)[0].FieldsJson);
        Assert.Equal("{\"level\":\"7\"}", kept.RootElement.GetProperty("value").GetString());
    }

    /// <summary>
    /// With no data folder given, the same three seconds and quit that wrote a file in the test
    /// above must leave none.
    /// </summary>
    [Fact]
    public void A_game_that_may_not_save_keeps_no_records_on_disk()
    {
        using var sdk = new SdkGame();
        Tallowkit.Log("level_enter");
        sdk.Game.Step(60 * 3);
        sdk.Engine.NotifyQuitting();
        Assert.Null(TallowkitAnalytics.instance.KeptFile);
        Assert.False(File.Exists(Path.Combine(sdk.Game.DataFolder, TallowkitQueueFile.FileName)));
    }

    /// <summary>
    /// The texts are a record whose ev is a number, a record without ev, and something that is not
    /// JSON. In each case the new run's own two records are the whole queue, and the old text
    /// survives unchanged under the .corrupt name.
    /// </summary>
    [Theory]
    [InlineData("{\"records\":[{\"ev\":3}]}")]
    [InlineData("{\"records\":[{\"value\":\"{}\"}]}")]
    [InlineData("not json")]
    public void An_unreadable_queue_file_is_set_aside_and_the_queue_starts_empty(string text)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, TallowkitQueueFile.FileName);
        File.WriteAllText(file, text);
        using var sdk = new SdkGame(dataFolder: folder.Path);
        Assert.Equal(new[] { "game_start", "heartbeat" }, SdkGame.Queued());
        Assert.Equal(text, File.ReadAllText(file + ".corrupt"));
        Assert.Contains(sdk.Game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void An_error_answer_then_a_good_one_keeps_the_batch_once()
    {
        using var server = new ServicesServer();
        server.Fault(TrackApi.Endpoint, new EndpointFault { Status = 503 });
        using var sdk = Start(server, debug: true);
        // The first try has failed here, so the fault is lifted while the batch still waits for
        // its second. The failure line belongs to a batch that has used up its three tries, so it
        // must not appear.
        Pump(sdk, () => sdk.Game.Log.Any(l => l.Message == "fx: http request failed"));
        server.Fault(TrackApi.Endpoint, EndpointFault.None);
        Pump(sdk, () => sdk.Game.Log.Any(l => l.Message == "tk:send log success"));
        Assert.Single(server.Track.Bodies());
        Assert.Single(server.Track.Latest(TallowkitEvent.GAME_START, 10));
        Assert.DoesNotContain(sdk.Game.Log, l => l.Message == "tk:send log fail");
    }

    [Fact]
    public void Without_a_server_the_queue_stays_bounded_and_nothing_is_sent()
    {
        using var sdk = new SdkGame();
        for (int i = 0; i < 1500; i++)
        {
            Tallowkit.Log("offline");
        }
        // Twenty seconds would be long enough for several sending attempts, yet no request is open
        // and the queue still holds its maximum of 1000.
        sdk.Game.Step(60 * 20);
        Assert.Equal(TallowkitAnalytics.maxQueueSize, TallowkitAnalytics.instance.Count);
        Assert.Equal(0, sdk.Engine.Http.InFlight);
    }
}
