/*
 * Exercises MyNetWorkManager over real HTTP: what it sends, what it logs, which callback it calls,
 * and how the version file and the attribution service set GameDataManager.showMoney. Most tests
 * start a ServicesServer, bring up a game with Online, send requests to the echo endpoint, and
 * call Settle before they read the callbacks or the log. Faults put on the server by endpoint name
 * make answers late, broken or missing. TestJson supplies the type descriptions that SendJson
 * needs to read an answer into EchoRecord.
 */
using System.Text.Json;
using Plumvale.Platform;
using Plumvale.Services;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>The game's HTTP client and its version check, against our services server on 127.0.0.1.</summary>
[Collection(WallClockCollection.Name)]
public sealed class NetworkClientTests
{
    /// <summary>
    /// Settles the host before handing it over, so the requests made at start-up are finished and a
    /// test sees only the effects of its own. A fault meant for start-up must therefore be set on
    /// the server before this call.
    /// </summary>
    private static GameHost Online(ServicesServer server, Func<bool>? network = null)
    {
        var host = new GameHost(services: new EngineServices { Hosts = server.Hosts, NetworkAvailable = network });
        Settle(host);
        return host;
    }

    /// <summary>
    /// Keeps stepping the game while it waits, since the answers reach the callbacks through the
    /// running game; nothing sent by a test may be checked before this returns.
    /// </summary>
    private static void Settle(GameHost host) => NetworkWait.Settle(host.Engine, () => host.Step());

    /// <summary>
    /// Counts both endings of a request, so that a test can tell one call from none, from two, or
    /// from a call to the wrong callback.
    /// </summary>
    private sealed class Outcome
    {
        public List<string> Answers { get; } = new();
        public int Errors { get; set; }
        public int Calls => Answers.Count + Errors;
    }

    /// <summary>
    /// Matches by prefix, so lines whose address goes on with a query string are found as well.
    /// </summary>
    private static IEnumerable<string> NetLines(GameHost host, string url)
        => host.Game.Log.Where(l => l.Message.StartsWith("url:" + url, StringComparison.Ordinal)).Select(l => l.Message);

    [Fact]
    public void A_get_carries_its_parameters_escaped_in_map_order_and_logs_them()
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        var outcome = new Outcome();

        MyNetWorkManager.Instance!.SendGetMessage(echo, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, outcome.Answers.Add, () => outcome.Errors++, 5);
        // Without escaping, the & and = in "x&y=z" would split the value into two parameters. The
        // space becomes %20, and 名 becomes its three UTF-8 bytes, %E5%90%8D.
        MyNetWorkManager.Instance!.SendGetMessage(echo, new Dictionary<string, string> { ["q w"] = "x&y=z", ["id"] = "名" }, outcome.Answers.Add, () => outcome.Errors++, 5);
        MyNetWorkManager.Instance!.SendGetMessage(echo, new Dictionary<string, string>(), outcome.Answers.Add, () => outcome.Errors++, 5);
        Settle(host);

        Assert.Equal(3, outcome.Calls);
        var lines = NetLines(host, echo).ToList();
        // Each field is logged as "key:value" followed by " , ", and the list is closed by " ]",
        // which is why two spaces stand before the bracket. With no fields only "[  ]" is left, as
        // the third request shows.
        Assert.Contains(lines, l => l.StartsWith($"url:{echo}?a=1&b=2-->post:[ a:1 , b:2 ,  ],text:{{", StringComparison.Ordinal) && l.Contains(",runTime:", StringComparison.Ordinal));
        // The address is logged as sent, escaped, while the field list keeps the plain values.
        Assert.Contains(lines, l => l.StartsWith($"url:{echo}?q%20w=x%26y%3Dz&id=%E5%90%8D-->post:[ q w:x&y=z , id:名 ,  ]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"url:{echo}-->post:[  ],", StringComparison.Ordinal));
        var queries = outcome.Answers.Select(a => JsonDocument.Parse(a).RootElement.GetProperty("query")).ToList();
        Assert.Contains(queries, q => q.TryGetProperty("q w", out var v) && v.GetString() == "x&y=z");
        Assert.Contains(queries, q => q.TryGetProperty("id", out var v) && v.GetString() == "名");
    }

    [Fact]
    public void A_form_post_in_lower_case_is_sent_as_a_post_with_its_fields()
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        string? answer = null;
        var manager = MyNetWorkManager.Instance!;

        manager.SendPostMessage(echo, new Dictionary<string, string> { ["level"] = "12", ["name"] = "a b&c" }, a => answer = a, null, 5);
        Settle(host);

        using var echoed = JsonDocument.Parse(answer!);
        Assert.Equal("POST", echoed.RootElement.GetProperty("method").GetString());
        Assert.Equal("a b&c", echoed.RootElement.GetProperty("form").GetProperty("name").GetString());
        // The fields must travel in the body: an empty query shows that they were not added to the
        // address as a GET would do.
        Assert.Empty(echoed.RootElement.GetProperty("query").EnumerateObject());
        // The method name is given in lower case here, and the server must still see POST.
        Assert.Equal("POST", MethodOf(manager, host, echo, "post"));
    }

    /// <summary>
    /// Sends a form without fields and returns the method that the server says it received. A
    /// failed request leaves answer null, so parsing throws and the calling test fails.
    /// </summary>
    private static string MethodOf(MyNetWorkManager manager, GameHost host, string url, string method)
    {
        string? answer = null;
        manager.StartForm(url, method, null, a => answer = a, null, 5);
        Settle(host);
        return JsonDocument.Parse(answer!).RootElement.GetProperty("method").GetString()!;
    }

    /// <summary>
    /// The field names equal the JSON names in the echo answer, letter for letter, because the
    /// reader matches case by default. They are fields and not properties, so both readers need
    /// IncludeFields.
    /// </summary>
    public sealed class EchoRecord
    {
        public string method = "";
        public string contentType = "";
        public string body = "";
    }

    [Theory]
    [InlineData("""{"method":"POST","contentType":"a/b","body":"{\"x\":1}","extra":[1]}""")]
    [InlineData("""{"Method":"lower case only","body":null}""")]
    [InlineData("{}")]
    public void A_record_answer_reads_as_the_reflection_reader_reads_it(string answer)
    {
        // The three answers cover the reader's edge cases. An unknown "extra" is skipped; "Method"
        // with a capital does not match, so method stays ""; an explicit null replaces the "" in
        // body; and {} leaves the initial values in all three fields.
        var compiled = JsonSerializer.Deserialize(answer, TestJson.Default.EchoRecord)!;
        var reflected = JsonSerializer.Deserialize<EchoRecord>(answer, new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal((reflected.method, reflected.contentType, reflected.body), (compiled.method, compiled.contentType, compiled.body));
    }

    [Fact]
    public void A_json_request_posts_its_text_and_reads_the_answer_into_a_record()
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        EchoRecord? record = null;
        string? text = null;

        // Three ways to call SendJson: with a type description the callback gets a record, without
        // one it gets the answer's text, and with no callbacks at all the request is still sent
        // and logged.
        MyNetWorkManager.Instance!.SendJson(echo, """{"level":3}""", TestJson.Default.EchoRecord, r => record = r, null, 5);
        MyNetWorkManager.Instance!.SendJson(echo, """{"x":"ü"}""", t => text = t, null, 5);
        MyNetWorkManager.Instance!.SendJson(echo, "{}", null, null, 5);
        Settle(host);

        Assert.Equal(("POST", "application/json; charset=utf-8", """{"level":3}"""), (record!.method, record.contentType, record.body));
        Assert.Contains("\\u00FC", text, StringComparison.Ordinal);
        var lines = NetLines(host, echo).ToList();
        Assert.Contains(lines, l => l.StartsWith($"url:{echo}-->jsonData:{{\"level\":3}},result:{{", StringComparison.Ordinal));
        // This compares the whole line, not a prefix: with no callback given, the log ends after
        // jsonData and has no result part.
        Assert.Contains($"url:{echo}-->jsonData:{{}}", lines);
    }

    [Theory]
    [InlineData("status")]
    [InlineData("drop")]
    [InlineData("truncate")]
    public void A_failed_request_logs_one_warning_and_calls_only_on_error(string fault)
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        server.Fault("echo", Faults.Named(fault));
        var form = new Outcome();
        var json = new Outcome();

        // One form request and one JSON request are sent under the same fault, since each has its
        // own log format and its own callbacks to check.
        MyNetWorkManager.Instance!.SendGetMessage(echo, null, form.Answers.Add, () => form.Errors++, 5);
        MyNetWorkManager.Instance!.SendJson(echo, "{}", TestJson.Default.EchoRecord, _ => json.Answers.Add("record"), () => json.Errors++, 5);
        Settle(host);

        Assert.Equal((0, 1), (form.Answers.Count, form.Errors));
        Assert.Equal((0, 1), (json.Answers.Count, json.Errors));
        var warnings = host.Game.Log.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("url:" + echo, StringComparison.Ordinal)).ToList();
        // Two requests were sent, so exactly two warnings mean one for each, with no second line
        // for the same failure.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Message.StartsWith($"url:{echo}-->post:,error:", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Message.StartsWith($"url:{echo}-->jsonData:{{}},error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_typed_answer_that_is_not_json_counts_as_a_failure()
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        // The transfer itself succeeds here; it is reading the text into EchoRecord that fails.
        // The client must turn that into onError and let no error reach the game's log.
        server.Fault("echo", Faults.Named("garbage"));
        var json = new Outcome();

        MyNetWorkManager.Instance!.SendJson(echo, "{}", TestJson.Default.EchoRecord, _ => json.Answers.Add("record"), () => json.Errors++, 5);
        Settle(host);

        Assert.Equal((0, 1), (json.Answers.Count, json.Errors));
        Assert.Empty(host.Game.Errors);
    }

    [Fact]
    public void A_request_past_its_time_out_fails()
    {
        using var server = new ServicesServer();
        using var host = Online(server);
        var echo = server.BaseUrl + ServicesApp.EchoPath;
        // The server waits 4000 ms while the request's last argument allows 1 second, so the
        // time-out ends it well before an answer could come.
        server.Fault("echo", new EndpointFault { DelayMs = 4000 });
        var outcome = new Outcome();

        MyNetWorkManager.Instance!.SendGetMessage(echo, null, outcome.Answers.Add, () => outcome.Errors++, 1);
        Settle(host);

        Assert.Equal((0, 1), (outcome.Answers.Count, outcome.Errors));
        Assert.Contains(host.Game.Log, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"url:{echo}-->post:,error:Request timeout,runTime:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_network_or_a_host_every_request_fails_at_once_without_a_log_line(bool hostSet, bool network)
    {
        using var server = new ServicesServer();
        // Each case takes away one thing only: the first has a reachable server but reports no
        // network, the second reports a network but has no hosts, and so asks for URL.VERSION.
        var hosts = hostSet ? server.Hosts : ServiceHosts.Offline;
        using var host = new GameHost(services: new EngineServices { Hosts = hosts, NetworkAvailable = () => network });
        var url = hostSet ? server.BaseUrl + ServicesApp.EchoPath : URL.VERSION;
        // Counted after start-up, so that only lines caused by the three requests below can change
        // it.
        int linesBefore = host.Game.Log.Count;
        var outcome = new Outcome();
        var manager = MyNetWorkManager.Instance!;

        manager.SendGetMessage(url, null, outcome.Answers.Add, () => outcome.Errors++, 5);
        manager.SendPostMessage(url, null, outcome.Answers.Add, () => outcome.Errors++, 5);
        manager.SendJson(url, "{}", outcome.Answers.Add, () => outcome.Errors++, 5);

        // There is no Settle before this check on purpose: the error callbacks must already have
        // run inside the three calls.
        Assert.Equal((0, 3), (outcome.Answers.Count, outcome.Errors));
        Assert.Equal(linesBefore, host.Game.Log.Count);
        Assert.Equal(0, host.Engine.Http.InFlight);
        // The requests made at start-up failed in the same way, so the cash features are off and
        // the time is not network time.
        Assert.False(GameDataManager.showMoney);
        Assert.False(TimeManager.Instance!.IsNetworkTime);
    }

    [Theory]
    [MemberData(nameof(Faults.WholeOrNot), MemberType = typeof(Faults))]
    public void The_version_file_switches_the_cash_features_on_only_when_it_says_so_whole(string fault, bool on)
    {
        using var server = new ServicesServer(new ServicesSettings { ShowMoney = true });
        // Set before the host is made, because the version file is asked for during start-up.
        server.Fault("version", Faults.Named(fault));

        using var host = Online(server);

        Assert.Equal(on, GameDataManager.showMoney);
        Assert.Empty(host.Game.Errors);
    }

    [Fact]
    public void A_later_version_file_saying_false_does_not_switch_the_cash_features_off()
    {
        using var server = new ServicesServer(new ServicesSettings { ShowMoney = true });
        using var host = Online(server);
        Assert.True(GameDataManager.showMoney);

        server.State.Settings = new ServicesSettings { ShowMoney = false };
        // Init asks for the version file again. The new answer says false, yet showMoney must stay
        // true, so within one run the switch goes only from off to on.
        MyNetWorkManager.Instance!.Init();
        Settle(host);

        Assert.True(GameDataManager.showMoney);
    }

    // Either the version file or a paid install turns the cash features on for the run, whichever answers first.
    [Theory]
    [InlineData(false, "adnet", true, true)]
    [InlineData(false, "adnet", false, true)]
    [InlineData(true, null, true, true)]
    [InlineData(true, null, false, true)]
    [InlineData(false, null, true, false)]
    [InlineData(false, null, false, false)]
    public void The_cash_features_stay_on_whichever_of_version_file_and_attribution_answers_first(bool versionSays, string? paidBy, bool attributionFirst, bool on)
    {
        // The expected value is versionSays or a paidBy that is not null: (false, "adnet") gives
        // true, (false, null) gives false. The attributionFirst argument changes only the order,
        // so each pair appears with both values and the same result.
        using var server = new ServicesServer(new ServicesSettings { ShowMoney = versionSays });
        // The version file answers late enough for the attribution to come first when asked to.
        server.Fault("version", new EndpointFault { DelayMs = 1500 });
        // The worker stores its report callback and does not call it, which leaves the test to
        // choose the moment the attribution answer arrives.
        Action? deliver = null;
        var attribution = new Plumvale.Sdk.DesktopAttribution(new Plumvale.Sdk.AttributionSettings
        {
            MediaSource = paidBy,
            Worker = (_, report) => deliver = report,
        });
        // Built directly and not through Online, which would wait for the version file and so lose
        // the case where attribution comes first.
        using var host = new GameHost(services: new EngineServices { Hosts = server.Hosts, Attribution = attribution });
        Assert.True(host.RunUntil(() => deliver != null, 5), "the attribution service was not started");
        Assert.NotEqual(0, host.Engine.Http.InFlight);

        if (attributionFirst)
        {
            deliver!();
            host.Step(2);
            // Only the attribution has answered at this point, so the switch depends on paidBy
            // alone. The request still in flight, checked next, proves that the version file has
            // not come in yet.
            Assert.Equal(paidBy != null, GameDataManager.showMoney);
            Assert.NotEqual(0, host.Engine.Http.InFlight);
            Settle(host);
        }
        else
        {
            Settle(host);
            // The mirror case: the version file is in and the attribution is still held back, so
            // the switch follows versionSays.
            Assert.Equal(versionSays, GameDataManager.showMoney);
            deliver!();
            host.Step(2);
        }

        Assert.Equal(0, host.Engine.Http.InFlight);
        Assert.Equal(on, GameDataManager.showMoney);
        // An install without a media source is reported under the network name "Organic".
        Assert.Equal(paidBy ?? "Organic", Plumvale.Sdk.Tallowkit.GetAttributionInfo()?.network);
    }
}

/// <summary>The records the tests read from answers, described at compile time as the game's are.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(NetworkClientTests.EchoRecord))]
internal sealed partial class TestJson : System.Text.Json.Serialization.JsonSerializerContext;
