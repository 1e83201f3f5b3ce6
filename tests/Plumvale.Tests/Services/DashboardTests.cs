/*
 * Checks the dashboard's figures through its HTTP API, against small scripted populations whose
 * results can be counted by hand. A Player collects records made by Record, Upload puts them into
 * a server's store in batches, and Panel fetches one panel's JSON, whose tables and figures the
 * tests compare with the script. Server makes a server with a known bot file on either store
 * engine. Records carry their own times, counted from Day0, while all uploads are stamped 60 days
 * after it, so a figure grouped by arrival would land on the wrong day.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>The numbers behind each panel of the dashboard, for small populations whose outcomes are known.</summary>
[Collection(WallClockCollection.Name)]
public sealed class DashboardTests : IDisposable
{
    /// <summary>
    /// Midnight UTC, so adding whole days and a few seconds stays inside the intended calendar day.
    /// The dates in the filters and expected rows below are counted from it; moving it means
    /// changing them too.
    /// </summary>
    private static readonly DateTimeOffset Day0 = new(2026, 11, 2, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Holds the bot file. xUnit makes a new instance of the class for each test, so tests do not
    /// share it, and a test's own server is disposed at the end of the test method, before this
    /// folder is.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The win rates written here are what the funnel is compared with, so the expected marks
    /// depend on them. For PostgreSQL each call takes a new database; for SQLite no store is named
    /// and ServicesServer chooses its own.
    /// </summary>
    private ServicesServer Server(StoreEngine engine)
    {
        string bot = folder.File("bot.json");
        File.WriteAllText(bot, """{"policy":"greedy","runs":50,"levels":[{"level":1,"winRate":0.9},{"level":2,"winRate":0.5},{"level":3,"winRate":0.9}]}""");
        return new ServicesServer(new ServicesSettings { BotLevels = bot }, store: engine == StoreEngine.Postgres ? PostgresCluster.Require().NewDatabase() : null);
    }

    /// <summary>One uploaded record as the SDK writes it: parameters, name, the game's time, install and session ids.</summary>
    public static TrackRecord Record(string device, int day, int second, string ev, params (string Key, string Value)[] values)
    {
        // The parameters become a JSON text that is then stored as a string inside the outer JSON,
        // so value is encoded twice. Every parameter is a string, numbers included, and a key
        // given twice makes ToDictionary throw.
        var value = JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value));
        long ts = Day0.AddDays(day).AddSeconds(second).ToUnixTimeSeconds();
        // One device has one session per day: device a on day 7 gets session a_7. The session
        // counts expected below rest on that.
        var fields = new Dictionary<string, string>
        {
            ["value"] = value,
            ["ev"] = ev,
            ["clientTs"] = ts.ToString(CultureInfo.InvariantCulture),
            ["deviceId"] = device,
            ["sessionId"] = device + "_" + day.ToString(CultureInfo.InvariantCulture),
        };
        return new TrackRecord(ev, JsonSerializer.Serialize(fields));
    }

    /// <summary>
    /// Builds one device's records in the order the calls are made, which need not be the order of
    /// their days. Both methods return the player itself so that calls can be chained.
    /// </summary>
    internal sealed class Player(string device)
    {
        public List<TrackRecord> Records { get; } = new();
        /// <summary>
        /// Runs on over all days and is raised before each record, so no two records of one player
        /// share a time of day and records of the same day keep their order.
        /// </summary>
        private int second;

        /// <summary>
        /// One attempt is two records a second apart, a start and an end with the same level. The
        /// time played is a fixed 60 in the end record and does not follow from the two timestamps.
        /// </summary>
        public Player Attempt(int day, int level, string result, int moves = 10, int stars = 0, int boosts = 0)
        {
            Records.Add(Record(device, day, ++second, "level_start", ("level", N(level)), ("boosts", "0")));
            Records.Add(Record(device, day, ++second, "level_end", ("level", N(level)), ("result", result), ("moves", N(moves)), ("stars", N(stars)), ("boosts", N(boosts)), ("seconds", "60")));
            return this;
        }

        public Player Add(int day, string ev, params (string, string)[] values)
        {
            Records.Add(Record(device, day, ++second, ev, values));
            return this;
        }
    }

    /// <summary>
    /// Formats with the invariant culture, so that the machine's regional settings cannot change
    /// the uploaded text.
    /// </summary>
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Uploads records in batches of up to 100, all arriving long after they were made.</summary>
    internal static async Task Upload(ServicesServer server, IEnumerable<TrackRecord> records)
    {
        foreach (var batch in records.Chunk(100))
        {
            // The arrival time is the same for all batches and lies after every scripted day. The
            // body is the same placeholder text each time; the figures come from the records
            // passed beside it.
            await server.Track.AddAsync("{}", batch, Day0.AddDays(60));
        }
    }

    /// <summary>
    /// The query is appended as it is and must bring its own question mark. An error status makes
    /// GetStringAsync throw, so tests of refused requests call the client themselves. The clone
    /// keeps the element usable apart from the document it was parsed from.
    /// </summary>
    private static async Task<JsonElement> Panel(ServicesServer server, string name, string query = "")
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(server.BaseUrl + "/api/dashboard/" + name + query);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Ten players on level 1: eight win at once, one fails twice and wins, one fails and gives up.
    /// The nine winners go on to level 2: four win, two fail once and then win, one closes the game
    /// mid-level, two fail. Level 3: one of six wins. The bot wins 90 %, 50 % and 90 % of them.
    /// </summary>
    internal static List<Player> TenPlayers()
    {
        // The script gives 13, 11 and 6 attempts on levels 1 to 3, two records each, so 60 records
        // in all. Other tests, here and in the page tests, count on these numbers.
        var players = Enumerable.Range(0, 10).Select(i => new Player("p" + N(i))).ToList();
        for (int i = 0; i < 8; i++)
        {
            players[i].Attempt(0, 1, "won", stars: 2);
        }
        // Player 8 makes three attempts on level 1 and player 9 two, which with the eight quick
        // winners gives 13 attempts, 9 wins, 3 failures and 1 quit.
        players[8].Attempt(0, 1, "failed").Attempt(0, 1, "failed").Attempt(0, 1, "won", stars: 1);
        players[9].Attempt(0, 1, "failed").Attempt(0, 1, "quit", moves: 3);
        for (int i = 0; i < 4; i++)
        {
            // Only these four attempts use a boost and earn three stars, so level 2 has 4 boosts
            // used and (4 * 3 + 2) / 6 mean stars once the two later winners add one star each.
            players[i].Attempt(1, 2, "won", stars: 3, boosts: 1);
        }
        players[4].Attempt(1, 2, "failed").Attempt(1, 2, "won", stars: 1);
        players[5].Attempt(1, 2, "failed").Attempt(1, 2, "won", stars: 1);
        players[6].Attempt(1, 2, "closed");
        players[7].Attempt(1, 2, "failed");
        players[8].Attempt(1, 2, "failed");
        // Level 3 is played on day 2 by players 0 to 5, the six who won level 2, which gives 1 win
        // in 6 attempts.
        players[0].Attempt(2, 3, "won", stars: 1);
        for (int i = 1; i < 6; i++)
        {
            players[i].Attempt(2, 3, "failed");
        }
        return players;
    }

    /// <summary>
    /// Runs the same script on both engines, so their queries must give the same numbers.
    /// </summary>
    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task The_funnel_of_ten_scripted_players_counts_reach_wins_and_attempts_and_marks_levels_far_from_the_bot(StoreEngine engine)
    {
        using var server = Server(engine);
        // Interleaved, as uploads from many devices arrive.
        var players = TenPlayers();
        // Sorts by each record's place in its player's list, then by player: first everyone's
        // first record, then everyone's second. Starts and ends of one attempt are thus separated
        // by other players' records, and the funnel has to match them by device rather than by
        // neighbourhood.
        var all = players.SelectMany((p, i) => p.Records.Select((r, j) => (r, j, i))).OrderBy(x => x.j).ThenBy(x => x.i).Select(x => x.r);
        await Upload(server, all);

        var rows = (await Panel(server, "funnel")).GetProperty("tables").GetProperty("funnel").EnumerateArray().ToList();

        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.GetProperty("level").GetInt32()));
        // Players counts devices and attempts counts tries: on level 1 ten players make 13
        // attempts, because players 8 and 9 try more than once.
        Assert.Equal(new[] { 10, 9, 6 }, rows.Select(r => r.GetProperty("players").GetInt32()));
        Assert.Equal(new[] { 13, 11, 6 }, rows.Select(r => r.GetProperty("attempts").GetInt32()));
        Assert.Equal(new[] { 9, 6, 1 }, rows.Select(r => r.GetProperty("won").GetInt32()));
        Assert.Equal(new[] { 3, 4, 5 }, rows.Select(r => r.GetProperty("failed").GetInt32()));
        // The result quit is shown as gave up, and closed has a column of its own; neither counts
        // as failed. On each level the four outcomes add up to the attempts, as in 9 + 3 + 1 + 0 =
        // 13.
        Assert.Equal(new[] { 1, 0, 0 }, rows.Select(r => r.GetProperty("gave up").GetInt32()));
        Assert.Equal(new[] { 0, 1, 0 }, rows.Select(r => r.GetProperty("closed").GetInt32()));
        Assert.Equal(9.0 / 13, rows[0].GetProperty("win rate").GetDouble(), 5);
        Assert.Equal(13.0 / 9, rows[0].GetProperty("attempts per win").GetDouble(), 5);
        Assert.Equal(11.0 / 6, rows[1].GetProperty("attempts per win").GetDouble(), 5);
        // The players win 9 of 13 (0.69) against the bot's 0.9, 6 of 11 (0.55) against 0.5, and 1
        // of 6 (0.17) against 0.9. The middle level is close to the bot and stays unmarked.
        Assert.Equal(new[] { true, false, true }, rows.Select(r => r.GetProperty("marked").GetBoolean()));
        Assert.Equal(0.5, rows[1].GetProperty("bot win rate").GetDouble(), 5);
        Assert.Equal((4 * 3 + 2) / 6.0, rows[1].GetProperty("mean stars of wins").GetDouble(), 5);
        Assert.Equal(4, rows[1].GetProperty("boosts used").GetInt32());

        // A range of one day holds only that day's attempts; one source holds only its installs.
        var second = (await Panel(server, "funnel", "?from=2026-11-03&to=2026-11-03")).GetProperty("tables").GetProperty("funnel");
        Assert.Equal(2, Assert.Single(second.EnumerateArray()).GetProperty("level").GetInt32());
        // No scripted player has a record naming an advert network, so this source matches no
        // install. The answer still holds the table, without rows, next to the line that explains
        // it.
        var none = await Panel(server, "funnel", "?source=adnet");
        Assert.Empty(none.GetProperty("tables").GetProperty("funnel").EnumerateArray());
        Assert.Equal("No level was started in this range.", none.GetProperty("empty").GetString());
    }

    /// <summary>
    /// Holds the store's write lock to make uploads queue up, then checks that they are all stored
    /// when it is released and that a failing batch does not take its neighbour down. The totals at
    /// the end show whether the refused batch left anything behind in the figures.
    /// </summary>
    [Fact]
    public async Task Batches_that_wait_for_the_same_write_go_in_together_and_one_the_store_refuses_fails_alone()
    {
        using var server = Server(StoreEngine.Sqlite);
        var records = TenPlayers().SelectMany(p => p.Records).ToList();
        // A new Player for the same device p0, so this adds an attempt and a win on level 3 but no
        // new player there.
        var late = new Player("p0").Attempt(3, 3, "won").Records;
        List<Task<int>> together;
        Task<int> refused, beside;
        // While something else writes, every upload waits: they all go in with the next write.
        using (await server.Store.WritingAsync())
        {
            // The 60 records become 20 uploads of three. ToList starts them all now; left lazy,
            // they would not begin until the lock was already released.
            together = records.Chunk(3).Select(b => server.Track.AddAsync("{}", b, Day0.AddDays(60))).ToList();
            // Gives the uploads time to finish if they were able to, so that the check for waiting
            // means something.
            await Task.Delay(50);
            Assert.All(together, u => Assert.False(u.IsCompleted));
        }
        // Each upload returns the number of records it stored, and the sum must account for all of
        // them.
        Assert.Equal(records.Count, (await Task.WhenAll(together)).Sum());
        using (await server.Store.WritingAsync())
        {
            // The null body is what makes the store throw. The batch beside it carries the same
            // records with a valid body, and both wait behind the same lock.
            refused = server.Track.AddAsync(null!, late, Day0.AddDays(60));
            beside = server.Track.AddAsync("late", late, Day0.AddDays(60));
        }

        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => refused);
        Assert.Equal(late.Count, await beside);
        // The 20 early bodies and the one good late one: the refused batch leaves no body.
        Assert.Equal(together.Count + 1, (await server.Track.BodiesAsync()).Count);
        var rows = (await Panel(server, "funnel")).GetProperty("tables").GetProperty("funnel").EnumerateArray().ToList();
        Assert.Equal(new[] { 10, 9, 6 }, rows.Select(r => r.GetProperty("players").GetInt32()));
        // Level 3 goes from 6 attempts to 7 and from 1 win to 2. Had the refused batch been
        // counted too, they would be 8 and 3.
        Assert.Equal(new[] { 13, 11, 7 }, rows.Select(r => r.GetProperty("attempts").GetInt32()));
        Assert.Equal(new[] { 9, 6, 2 }, rows.Select(r => r.GetProperty("won").GetInt32()));
        var kinds = (await Panel(server, "records")).GetProperty("tables").GetProperty("records").EnumerateArray();
        Assert.Equal(records.Count + late.Count, kinds.Sum(k => k.GetProperty("records").GetInt32()));
        var days = (await Panel(server, "activity")).GetProperty("tables").GetProperty("activity").EnumerateArray();
        // Players 0 to 9 are active on day 0, 0 to 8 on day 1, 0 to 5 on day 2, and p0 alone on
        // day 3.
        Assert.Equal(new[] { 10, 9, 6, 1 }, days.Select(d => d.GetProperty("active installs").GetInt32()));
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task Retention_of_three_installs_counts_the_days_they_came_back_by_their_install_day(StoreEngine engine)
    {
        using var server = Server(engine);
        // A: installed on day 0, back on days 1 and 7. B: day 0, back on day 30 only, through an advert network.
        // C: day 1, back on day 2. Later days arrive first: the install day is still the first day of records.
        var a = new Player("a").Add(7, "heartbeat", ("passTime", "20")).Add(1, "game_start").Add(0, "game_start");
        var b = new Player("b").Add(30, "game_start").Add(0, "attr_on", ("network", "adnet")).Add(0, "heartbeat", ("passTime", "40"));
        var c = new Player("c").Add(1, "game_start").Add(2, "game_start");
        await Upload(server, a.Records.Concat(b.Records).Concat(c.Records));

        var retention = await Panel(server, "retention");
        var cohorts = retention.GetProperty("tables").GetProperty("retention").EnumerateArray().ToList();
        Assert.Equal(new[] { "2026-11-02", "2026-11-03" }, cohorts.Select(r => r.GetProperty("install day").GetString()));
        Assert.Equal(new[] { 2, 1 }, cohorts.Select(r => r.GetProperty("installs").GetInt32()));
        // Two installs of day 0: only a returns on days 1 and 7, only b on day 30, so each share
        // is 1 of 2.
        Assert.Equal(new double?[] { 0.5, 0.5, 0.5 }, Shares(cohorts[0]));
        // Day 30 of an install of day 1 is after the last day with records: not known yet.
        Assert.Equal(new double?[] { 1, 0, null }, Shares(cohorts[1]));
        var curve = retention.GetProperty("figures").GetProperty("curve").EnumerateArray().ToList();
        Assert.Equal(1, curve[0].GetDouble());
        // The curve joins all installs: a and c of three were back after one day. For day 30 only
        // the two installs of day 0 can be judged, and b returned, giving 1 of 2.
        Assert.Equal(2.0 / 3, curve[1].GetDouble(), 5);
        Assert.Equal(0.5, curve[30].GetDouble(), 5);

        // The network comes from b's attr_on record and applies to the whole install, so its day
        // 30 return counts although that record names no source.
        var paid = (await Panel(server, "retention", "?source=adnet")).GetProperty("tables").GetProperty("retention");
        var only = Assert.Single(paid.EnumerateArray());
        Assert.Equal(1, only.GetProperty("installs").GetInt32());
        Assert.Equal(new double?[] { 0, 0, 1 }, Shares(only));

        var days = (await Panel(server, "activity")).GetProperty("tables").GetProperty("activity").EnumerateArray().ToList();
        var first = days.Single(d => d.GetProperty("day").GetString() == "2026-11-02");
        Assert.Equal((2, 2, 2), (first.GetProperty("active installs").GetInt32(), first.GetProperty("new installs").GetInt32(), first.GetProperty("sessions").GetInt32()));
        // The sessions of day 0 ran 0 s (a's has no heartbeat) and 40 s (b's last heartbeat).
        Assert.Equal(20 / 60.0, first.GetProperty("mean session minutes").GetDouble(), 5);
    }

    /// <summary>
    /// Reads the three share columns in order and keeps a JSON null as null, so that a share not
    /// yet known differs from a share of 0.
    /// </summary>
    private static double?[] Shares(JsonElement row) => new[] { "day 1", "day 7", "day 30" }.Select(c =>
        row.GetProperty(c).ValueKind == JsonValueKind.Null ? (double?)null : row.GetProperty(c).GetDouble()).ToArray();

    /// <summary>
    /// Mixes well-formed adverts and economy records with broken ones: an amount that is no number,
    /// a kind the dashboard does not know, a record without device and time, and one with an
    /// unreadable time and value. The broken ones must be counted as arrived without changing the
    /// sums.
    /// </summary>
    [Fact]
    public async Task Adverts_and_the_economy_add_up_per_placement_and_per_day_and_unknown_kinds_are_only_counted()
    {
        using var server = Server(StoreEngine.Sqlite);
        var p = new Player("p");
        // One advert goes through every stage. The extra request below is never filled, which
        // makes the fill rate 1 of 2.
        foreach (var stage in new[] { "requested", "filled", "shown", "watched", "paid" })
        {
            p.Add(0, "ad_placement", ("placement", "relive"), ("adtype", "reward"), ("stage", stage));
        }
        p.Add(0, "ad_placement", ("placement", "relive"), ("adtype", "reward"), ("stage", "requested"));
        p.Add(0, "ad_placement", ("placement", "interstitial1"), ("adtype", "interstitial"), ("stage", "requested"));
        p.Add(0, "ad_placement", ("placement", "interstitial1"), ("adtype", "interstitial"), ("stage", "filled"));
        p.Add(0, "ad_placement", ("placement", "interstitial1"), ("adtype", "interstitial"), ("stage", "shown"));
        p.Add(0, "economy", ("currency", "gems"), ("amount", "20"));
        p.Add(0, "economy", ("currency", "gems"), ("amount", "-12"));
        p.Add(0, "economy", ("currency", "lives"), ("amount", "-1"));
        p.Add(1, "economy", ("currency", "coins"), ("amount", "100"));
        p.Add(1, "economy", ("currency", "boost"), ("amount", "3"), ("item", "Bomb"));
        p.Add(1, "economy", ("currency", "boost"), ("amount", "-1"), ("item", "Bomb"));
        p.Add(1, "economy", ("currency", "gems"), ("amount", "lots"));
        p.Add(1, "mystery_kind", ("x", "1"));
        // Written by hand because Record always fills in the device and the time. The first has
        // neither, the second has a time that does not parse and a value that is not JSON.
        var records = p.Records.Append(new TrackRecord("economy", """{"ev":"economy","value":"{\"currency\":\"gems\",\"amount\":\"5\"}"}"""))
            .Append(new TrackRecord("level_end", """{"ev":"level_end","deviceId":"q","clientTs":"soon","value":"not json"}"""));
        await Upload(server, records);

        var ads = (await Panel(server, "ads")).GetProperty("tables").GetProperty("ads").EnumerateArray().ToList();
        var relive = ads.Single(r => r.GetProperty("placement").GetString() == "relive");
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, new[] { "requested", "filled", "shown", "watched", "paid" }.Select(s => relive.GetProperty(s).GetInt32()));
        Assert.Equal(0.5, relive.GetProperty("fill rate").GetDouble(), 5);
        var activity = await Panel(server, "activity");
        // One interstitial was shown over two sessions, as the player has records on days 0 and 1.
        Assert.Equal(0.5, activity.GetProperty("figures").GetProperty("interstitialsPerSession").GetDouble(), 5);

        var economy = await Panel(server, "economy");
        var days = economy.GetProperty("tables").GetProperty("economy").EnumerateArray().ToList();
        // A positive amount is earned and a negative one spent, shown without its sign: +20 and
        // -12 gems are kept apart rather than netted to 8. The 5 gems without a time belong to no
        // day and are missing here.
        Assert.Equal((20, 12, 0, 1), (days[0].GetProperty("gems earned").GetInt32(), days[0].GetProperty("gems spent").GetInt32(),
            days[0].GetProperty("lives earned").GetInt32(), days[0].GetProperty("lives spent").GetInt32()));
        Assert.Equal(100, days[1].GetProperty("coins earned").GetInt32());
        var bomb = Assert.Single(economy.GetProperty("tables").GetProperty("boosts").EnumerateArray());
        // For boosts the sign separates bought from used, and rows are grouped by the item.
        Assert.Equal(("Bomb", 3, 1), (bomb.GetProperty("boost").GetString(), bomb.GetProperty("bought").GetInt32(), bomb.GetProperty("used").GetInt32()));

        var kinds = (await Panel(server, "records")).GetProperty("tables").GetProperty("records").EnumerateArray()
            .ToDictionary(r => r.GetProperty("kind").GetString()!, r => (r.GetProperty("records").GetInt32(), r.GetProperty("known").GetString(), r.GetProperty("without id or time").GetInt32()));
        Assert.Equal((1, "no", 0), kinds["mystery_kind"]);
        // Eight economy records arrived: seven from the player, including the one whose amount is
        // lots, and the one without id and time. Only the latter counts in the last figure.
        Assert.Equal((8, "yes", 1), kinds["economy"]);
        Assert.Equal((1, "yes", 1), kinds["level_end"]);
    }

    [Fact]
    public async Task An_empty_store_shows_every_panel_empty_with_a_line_saying_so()
    {
        using var server = Server(StoreEngine.Sqlite);
        using var http = new HttpClient();

        var page = await http.GetStringAsync(server.BaseUrl + "/");

        foreach (var line in new[] { "No level was started in this range.", "No install was active in this range.", "No install was made in this range.",
            "No advert was asked for in this range.", "Nothing was earned or spent in this range.", "No record has arrived yet." })
        {
            Assert.Contains(line, page, StringComparison.Ordinal);
        }
        foreach (var name in DashboardQueries.PanelNames)
        {
            // The presence of the empty property is what marks a panel as empty; panels with rows
            // are not checked here.
            Assert.True((await Panel(server, name)).TryGetProperty("empty", out _), name);
        }
        var csv = await http.GetStringAsync(server.BaseUrl + "/api/dashboard/boosts.csv");
        // An export without rows still has its header line. The name before .csv is a table's, not
        // a panel's: boosts is a table of the economy panel.
        Assert.Equal("boost,bought,used\r\n", csv);
    }

    [Theory]
    [InlineData("?from=2026-13-01", "from must be a date written yyyy-MM-dd")]
    [InlineData("?to=yesterday", "to must be a date written yyyy-MM-dd")]
    [InlineData("?from=2026-11-05&to=2026-11-01", "from (2026-11-05) is after to (2026-11-01)")]
    [InlineData("?from=1969-12-31", "from is before 1970")]
    [InlineData("?source=%01", "source holds a control character")]
    [InlineData("?colour=blue", "unknown filter 'colour'")]
    [InlineData("?source=a&source=b", "source is given more than once")]
    public async Task A_malformed_filter_is_refused_with_the_reason(string query, string reason)
    {
        using var server = Server(StoreEngine.Sqlite);
        using var http = new HttpClient();
        // The page, the JSON and the CSV must all refuse the same filter with the same reason, so
        // each route has to check it before answering.
        foreach (var path in new[] { "/", "/api/dashboard/funnel", "/api/dashboard/retention.csv" })
        {
            using var answer = await http.GetAsync(server.BaseUrl + path + query);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Contains(reason, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Tables_download_as_csv_with_formula_like_cells_made_harmless()
    {
        using var server = Server(StoreEngine.Sqlite);
        // The placement is uploaded text that a spreadsheet would read as a formula, and its inner
        // quotes also exercise the CSV quoting.
        await Upload(server, new Player("p").Add(0, "ad_placement", ("placement", "=HYPERLINK(\"x\")"), ("adtype", "reward"), ("stage", "requested")).Records);
        using var http = new HttpClient();

        using var answer = await http.GetAsync(server.BaseUrl + "/api/dashboard/ads.csv");
        string csv = await answer.Content.ReadAsStringAsync();

        Assert.Equal("text/csv", answer.Content.Headers.ContentType!.MediaType);
        var lines = csv.Split("\r\n");
        Assert.Equal("placement,kind,requested,filled,shown,watched,paid,fill rate,watched of shown", lines[0]);
        // An apostrophe goes before the equals sign, the cell is quoted and its inner quotes are
        // doubled. The fill rate is 0 of 1 and so 0, while watched of shown would divide by 0
        // shown and stays blank, hence the comma at the end.
        Assert.Equal("\"'=HYPERLINK(\"\"x\"\")\",reward,1,0,0,0,0,0,", lines[1]);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/api/dashboard/nothing.csv")).StatusCode);
    }
}
