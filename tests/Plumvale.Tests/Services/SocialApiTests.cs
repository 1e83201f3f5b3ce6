/*
 * Runs the social services over HTTP, as guests signed in through ApiCaller, and checks the status
 * and JSON of sign-in, profiles, score uploads, leaderboards, friends and cloud saves. Each test
 * starts a server of its own and disposes it at the end, so players and scores do not carry over
 * from one test to the next. Tests that take a StoreEngine get their server from the Server helper
 * and run once on SQLite and once on PostgreSQL. A few tests go behind the API, reading the token
 * table or recording scores directly, where HTTP alone cannot show or set up what they need.
 */
using System.Net;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.Economy;
using Plumvale.Tests.Social;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, so tests here that
/// wait on real time do not compete with the other classes that carry this name.
/// </summary>
[Collection(WallClockCollection.Name)]
public sealed class SocialApiTests
{
    /// <summary>A server on a SQLite file of its own, or on a fresh PostgreSQL database.</summary>
    internal static ServicesServer Server(StoreEngine engine)
        => new(store: engine == StoreEngine.Postgres ? PostgresCluster.Require().NewDatabase() : null);

    /// <summary>
    /// The order matters: sign-out is tried on one of two tokens while the clock stands still, and
    /// expiry afterwards on the one that is left.
    /// </summary>
    [Fact]
    public async Task An_install_is_one_guest_whose_token_works_until_it_expires_or_signs_out()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1));
        using var server = new ServicesServer(clock: clock);
        // Both callers give the same install id, so they are one player holding two sign-ins. The
        // sign-out below depends on those being separate tokens.
        using var first = await ApiCaller.Guest(server.BaseUrl, "install-0001");
        using var again = await ApiCaller.Guest(server.BaseUrl, "install-0001");
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.Equal(8, first.FriendCode.Length);
        Assert.DoesNotContain(first.FriendCode, c => "0O1IL2Z5S8BUV".Contains(c, StringComparison.Ordinal));

        var (status, me) = await first.Get("/api/me");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(first.PlayerId, me.GetProperty("playerId").GetString());
        Assert.True(me.GetProperty("guest").GetBoolean());

        // Signing out ends just the token that was sent: the second sign-in then gets 401 while
        // the first still gets 200 for the same player.
        Assert.Equal(HttpStatusCode.NoContent, (await again.Send(HttpMethod.Post, "/api/signout", new { })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await again.Get("/api/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await first.Get("/api/me")).Status);

        // The server reads this manual clock, so the jump past the token's life needs no waiting.
        // One minute more keeps the check clear of the exact moment of expiry.
        clock.Now += SocialStore.TokenLife + TimeSpan.FromMinutes(1);
        Assert.Equal(HttpStatusCode.Unauthorized, (await first.Get("/api/me")).Status);
        // The token is kept only as a hash.
        await using var db = await server.Store.OpenAsync();
        await using var command = db.CreateCommand();
        // Looks the token up by the hash of what the client holds. One row is expected even though
        // the token has just been refused as expired, so expiry is judged when a request comes in
        // and does not depend on the row being gone.
        command.CommandText = "SELECT COUNT(*) FROM tokens WHERE hash = '" + Secrets.HashOf(first.Token!) + "'";
        Assert.Equal(1L, Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each row is sent as the body of one profile change while another player already holds the
    /// name MIA. The lengths sit just outside the limits: "Mi" has 2 characters and "Mia the Twenty
    /// One ch" has 21. For avatars, drawn:12 is accepted and drawn:13 is not.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"Mia\"}", HttpStatusCode.OK)]
    [InlineData("{\"name\": \"mia\"}", HttpStatusCode.Conflict)]
    [InlineData("{\"name\": \"Mi\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\": \"Mia the Twenty One ch\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\": \"Mia; DROP TABLE\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\": \" Mia\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"avatar\": \"drawn:12\"}", HttpStatusCode.OK)]
    [InlineData("{\"avatar\": \"drawn:13\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"avatar\": \"http://elsewhere/x.png\"}", HttpStatusCode.BadRequest)]
    [InlineData("[1]", HttpStatusCode.BadRequest)]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    public async Task Names_are_three_to_twenty_letters_digits_and_spaces_unique_ignoring_case(string body, HttpStatusCode expected)
    {
        using var server = new ServicesServer();
        using var taken = await ApiCaller.Guest(server.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, (await taken.Send(HttpMethod.Put, "/api/me", new { name = "MIA" })).Status);
        using var player = await ApiCaller.Guest(server.BaseUrl);
        // A plain "Mia" would clash with MIA, so the row meant to succeed is sent as "Mia2". The
        // match is on the quoted text and minds case, which leaves "mia" as it is to meet the
        // conflict, and " Mia" to be refused for its leading space.
        var (status, _) = await player.SendText(HttpMethod.Put, "/api/me", body.Replace("\"Mia\"", "\"Mia2\"", StringComparison.Ordinal));
        Assert.Equal(expected == HttpStatusCode.Conflict ? HttpStatusCode.Conflict : expected, status);
        var (_, me) = await player.Get("/api/me");
        // A refused change must leave the profile a new guest starts with, so nothing from the
        // body may be stored before the whole of it has been checked.
        if (expected != HttpStatusCode.OK)
        {
            Assert.StartsWith("Player ", me.GetProperty("name").GetString(), StringComparison.Ordinal);
            Assert.Equal("", me.GetProperty("avatar").GetString());
        }
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_won_score_is_kept_once_and_a_changed_score_or_script_is_refused_with_the_replays_result(StoreEngine engine)
    {
        using var server = Server(engine);
        using var player = await ApiCaller.Guest(server.BaseUrl);
        using var other = await ApiCaller.Guest(server.BaseUrl);
        // A recorded attempt that really wins level 2, so the server's replay can arrive at the
        // score it claims. A score made up here would be refused.
        var attempt = AttemptReplayTests.WonAttempt(2);
        string body = ScoreUpload.Body(attempt);

        // The first upload answers 201 with rank 1 on both boards, as nobody else has a score yet.
        // The same body again from the same player answers 200 without a second entry, and from
        // another player 409, because the attempt already belongs to the first.
        var (status, won) = await player.SendText(HttpMethod.Post, "/api/scores", body);
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal(1, won.GetProperty("rank").GetProperty("all").GetInt32());
        Assert.Equal(1, won.GetProperty("rank").GetProperty("friends").GetInt32());
        Assert.Equal(HttpStatusCode.OK, (await player.SendText(HttpMethod.Post, "/api/scores", body)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await other.SendText(HttpMethod.Post, "/api/scores", body)).Status);

        // One more point, claimed everywhere the body says it.
        var edited = AttemptRecord.Parse(attempt.ToJson());
        // Going through JSON gives a separate copy, so attempt keeps its true score for the
        // comparisons below. Raising the record before the body is built keeps the outer claim and
        // the record in step; otherwise the upload would be turned away as a mismatch before the
        // replay ran.
        edited.Score++;
        (status, var refused) = await other.SendText(HttpMethod.Post, "/api/scores", ScoreUpload.Body(edited));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        // The refusal reports what the replay reached, not what was claimed, so a client can see
        // both numbers.
        Assert.Equal(attempt.Score, refused.GetProperty("replay").GetProperty("score").GetInt32());
        Assert.Equal($"the record claims a score of {edited.Score}; the replay ends with {attempt.Score}", refused.GetProperty("replay").GetProperty("reason").GetString());

        // The script: the last swap left out.
        var script = AttemptRecord.Parse(attempt.ToJson());
        // Cuts from the last press to the end, so its move and release go too. With 12 inputs and
        // the last Down at index 9, RemoveRange(9, 3) leaves 9. The claimed score stays, and the
        // shorter script no longer earns it.
        int last = script.Inputs.FindLastIndex(i => i.Kind == AttemptInputKind.Down);
        script.Inputs.RemoveRange(last, script.Inputs.Count - last);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await other.SendText(HttpMethod.Post, "/api/scores", ScoreUpload.Body(script))).Status);

        // Read by the player whose uploads were refused: the board holds the one accepted score,
        // and "me" is null because this reader has none on the level.
        var (_, board) = await other.Get("/api/leaderboards/2?scope=all");
        var entries = board.GetProperty("entries");
        Assert.Equal(1, entries.GetArrayLength());
        Assert.Equal(player.PlayerId, entries[0].GetProperty("playerId").GetString());
        Assert.Equal(attempt.Score, entries[0].GetProperty("score").GetInt32());
        Assert.Equal(JsonValueKind.Null, board.GetProperty("me").ValueKind);
    }

    // Bad uploads each get a clear 4xx and record nothing.
    [Theory]
    [InlineData("level", HttpStatusCode.BadRequest)]
    [InlineData("beyond", HttpStatusCode.NotFound)]
    [InlineData("seed", HttpStatusCode.BadRequest)]
    [InlineData("score", HttpStatusCode.BadRequest)]
    [InlineData("mismatch", HttpStatusCode.BadRequest)]
    [InlineData("frames", HttpStatusCode.BadRequest)]
    [InlineData("huge", HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("token", HttpStatusCode.Unauthorized)]
    public async Task A_bad_score_upload_is_refused_and_changes_nothing(string fault, HttpStatusCode expected)
    {
        using var server = new ServicesServer();
        using var player = await ApiCaller.Guest(server.BaseUrl);
        var body = JsonDocument.Parse(ScoreUpload.Body(AttemptReplayTests.WonAttempt(1))).RootElement;
        // The cases below edit the body as text and so depend on exactly how ScoreUpload.Body
        // writes it. If a Replace stopped matching, the good body would be sent and the case would
        // fail on its status.
        string text = body.GetRawText();
        switch (fault)
        {
            // Level 0 is not a valid number and gives 400, while 9999 in the next case is well
            // formed but names no level, which gives 404.
            case "level":
                text = text.Replace("{\"level\":1,", "{\"level\":0,", StringComparison.Ordinal);
                break;
            case "beyond":
                text = text.Replace("{\"level\":1,", "{\"level\":9999,", StringComparison.Ordinal);
                break;
            case "seed":
                // Puts a minus sign before the digits, so 123 would become -123.
                text = text.Replace("\"seed\":", "\"seed\":-", StringComparison.Ordinal);
                break;
            case "score":
                // Writes eleven nines in front of the digits already there, which takes the number
                // far past the largest int, 2147483647.
                text = text.Replace("\"score\":", "\"score\":99999999999", StringComparison.Ordinal);
                break;
            case "mismatch":
                // Puts a new claim of score 1 and 3 stars in front of the untouched attempt, so
                // the body is valid JSON whose two halves disagree.
                text = "{\"level\":1,\"score\":1,\"stars\":3," + text[(text.IndexOf("\"attempt\"", StringComparison.Ordinal))..];
                break;
            case "frames":
                // At two bytes a frame, (MaxFrames + 1) * 2 bytes is one frame over the limit. The
                // pattern can stop at the next quote because Base64 text never contains one.
                text = System.Text.RegularExpressions.Regex.Replace(text, "\"frames\":\"[^\"]*\"", "\"frames\":\"" + Convert.ToBase64String(new byte[(AttemptRecord.MaxFrames + 1) * 2]) + "\"");
                break;
            case "huge":
                // The padding alone is as long as the limit, so the rest of the JSON takes the
                // body over it. This needs an attempt without rewards, since the text "rewards":[]
                // is where the padding goes in.
                text = text.Replace("\"rewards\":[]", "\"rewards\":[],\"pad\":\"" + new string('x', SocialApi.MaxScoreBody) + "\"", StringComparison.Ordinal);
                break;
            case "token":
                // The body stays good here, so the 401 can come only from the token.
                player.Token = "expired-or-made-up";
                break;
        }
        Assert.Equal(expected, (await player.SendText(HttpMethod.Post, "/api/scores", text)).Status);
        // Refused before any replay, and nothing kept.
        Assert.Empty(server.Scores.ReplayTimes);
        // A new guest reads the board because in the token case the player can no longer sign its
        // requests.
        using var look = await ApiCaller.Guest(server.BaseUrl);
        Assert.Equal(0, (await look.Get("/api/leaderboards/1")).Body.GetProperty("entries").GetArrayLength());
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task The_friends_board_ranks_equal_scores_alike_and_lists_them_in_the_order_reached(StoreEngine engine)
    {
        using var server = Server(engine);
        var players = new List<ApiCaller>();
        for (int i = 0; i < 5; i++)
        {
            players.Add(await ApiCaller.Guest(server.BaseUrl));
        }
        var me = players[0];
        // Players 1 to 3 become friends of player 0: one side sends the request, and the other
        // accepts it under the sender's id. Player 4 is left out on purpose.
        foreach (var friend in players.Skip(1).Take(3))
        {
            Assert.Equal(HttpStatusCode.Created, (await me.Send(HttpMethod.Post, "/api/friends", new { friendCode = friend.FriendCode })).Status);
            Assert.Equal(HttpStatusCode.OK, (await friend.Send(HttpMethod.Post, $"/api/friends/{me.PlayerId}/accept", new { })).Status);
        }
        // Scores as verified replays would record them; players[4] is no friend.
        int[] scores = [700, 900, 700, 1200, 5000];
        // Writes to the store directly, so scores can be chosen freely without an attempt that
        // earns each of them.
        for (int i = 0; i < players.Count; i++)
        {
            Assert.True(await server.Social.RecordAttemptAsync("h" + i, players[i].PlayerId, 4, scores[i], 2, default));
            // Equal scores are listed in the order they were reached, so the two 700s need
            // different times. Without the pause they could land on the same instant and the
            // expected order would not be certain.
            await Task.Delay(5);
        }
        var (status, board) = await me.Get("/api/leaderboards/4?scope=friends&limit=10");
        Assert.Equal(HttpStatusCode.OK, status);
        var ranks = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("score").GetInt32(), e.GetProperty("playerId").GetString())).ToList();
        // Equal scores share a rank: 1200 is 1st, 900 is 2nd and both 700s are 3rd, with player 0
        // first as the earlier of the two. The 5000 is missing because its player is no friend.
        Assert.Equal([(1, 1200, players[3].PlayerId), (2, 900, players[1].PlayerId), (3, 700, me.PlayerId), (3, 700, players[2].PlayerId)], ranks);
        Assert.Equal(3, board.GetProperty("me").GetProperty("rank").GetInt32());

        (_, board) = await me.Get("/api/leaderboards/4?scope=all&limit=2");
        Assert.Equal(2, board.GetProperty("entries").GetArrayLength());
        // Among everyone, 5000, 1200 and 900 are ahead, which makes 4th. The reader's own rank
        // comes back even though a limit of 2 leaves that entry off the list.
        Assert.Equal(4, board.GetProperty("me").GetProperty("rank").GetInt32());
        foreach (var bad in new[] { "/api/leaderboards/4?scope=enemies", "/api/leaderboards/4?limit=0", "/api/leaderboards/4?limit=101" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await me.Get(bad)).Status);
        }
        Assert.Equal(HttpStatusCode.NotFound, (await me.Get("/api/leaderboards/99999")).Status);
        players.ForEach(p => p.Dispose());
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_friend_request_is_accepted_or_declined_and_a_friend_can_be_removed(StoreEngine engine)
    {
        using var server = Server(engine);
        using var mia = await ApiCaller.Guest(server.BaseUrl);
        using var leo = await ApiCaller.Guest(server.BaseUrl);
        using var ada = await ApiCaller.Guest(server.BaseUrl);
        // Set before any friendship exists, so that Leo's list further down can be checked for the
        // name and the picture.
        await mia.Send(HttpMethod.Put, "/api/me", new { name = "Mia", avatar = "drawn:4" });

        // Three refusals with different causes: a well-formed code nobody has gives 404, a code
        // with characters that codes never use gives 400, and so does the player's own code.
        Assert.Equal(HttpStatusCode.NotFound, (await leo.Send(HttpMethod.Post, "/api/friends", new { friendCode = "QQQQQQQQ" })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await leo.Send(HttpMethod.Post, "/api/friends", new { friendCode = "OOOO0000" })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await leo.Send(HttpMethod.Post, "/api/friends", new { friendCode = leo.FriendCode })).Status);
        // Typed in lower case with a dash, as a player might.
        string typed = mia.FriendCode[..4].ToLowerInvariant() + "-" + mia.FriendCode[4..];
        Assert.Equal(HttpStatusCode.Created, (await leo.Send(HttpMethod.Post, "/api/friends", new { friendCode = typed })).Status);
        Assert.Equal(HttpStatusCode.Created, (await ada.Send(HttpMethod.Post, "/api/friends", new { friendCode = mia.FriendCode })).Status);

        var (_, requests) = await mia.Get("/api/friends?which=requests");
        Assert.Equal(2, requests.GetArrayLength());
        // A request that has not been answered does not count as a friendship yet.
        Assert.Equal(0, (await mia.Get("/api/friends")).Body.GetArrayLength());
        Assert.Equal(HttpStatusCode.OK, (await mia.Send(HttpMethod.Post, $"/api/friends/{leo.PlayerId}/accept", new { })).Status);
        // Deleting a pending request declines it, so accepting it afterwards finds nothing and
        // gives 404. The same route removes an accepted friend below.
        Assert.Equal(HttpStatusCode.NoContent, (await mia.Send(HttpMethod.Delete, $"/api/friends/{ada.PlayerId}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await mia.Send(HttpMethod.Post, $"/api/friends/{ada.PlayerId}/accept", new { })).Status);

        var (_, leos) = await leo.Get("/api/friends");
        var friend = Assert.Single(leos.EnumerateArray());
        // Mia has not played or saved anything, so her friends see level 1 and no stars.
        Assert.Equal(("Mia", "drawn:4", 1, 0), (friend.GetProperty("name").GetString(), friend.GetProperty("avatar").GetString(), friend.GetProperty("maxLevel").GetInt32(), friend.GetProperty("stars").GetInt32()));
        Assert.Equal(0, (await ada.Get("/api/friends")).Body.GetArrayLength());

        // Either side can end the friendship and it ends for both: Leo removes Mia and her list is
        // empty too. Removing again gives 404.
        Assert.Equal(HttpStatusCode.NoContent, (await leo.Send(HttpMethod.Delete, $"/api/friends/{mia.PlayerId}")).Status);
        Assert.Equal(0, (await mia.Get("/api/friends")).Body.GetArrayLength());
        Assert.Equal(HttpStatusCode.NotFound, (await leo.Send(HttpMethod.Delete, $"/api/friends/{mia.PlayerId}")).Status);
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_stale_save_is_refused_with_the_current_one_and_a_merged_write_keeps_both(StoreEngine engine)
    {
        using var server = Server(engine);
        using var player = await ApiCaller.Guest(server.BaseUrl);
        // A player who has never saved gets version 0 and a null save, and 0 is the version the
        // first write has to name.
        var (_, empty) = await player.Get("/api/save");
        Assert.Equal(0, empty.GetProperty("version").GetInt64());
        Assert.Equal(JsonValueKind.Null, empty.GetProperty("save").ValueKind);

        var first = CloudSave.Parse("""{"levels":{"1":{"stars":3,"score":900},"2":{"stars":1,"score":300}},"furthest":3,"wallet":{"gems":20}}""");
        // A write names the version it was based on. It is taken only if that is still the current
        // one, and then the version goes up by one.
        var (status, written) = await player.SendText(HttpMethod.Put, "/api/save", $"{{\"version\":0,\"save\":{first.ToJson()}}}");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, written.GetProperty("version").GetInt64());

        // A second machine that read nothing yet.
        var second = CloudSave.Parse("""{"levels":{"2":{"stars":3,"score":200},"4":{"stars":2,"score":700}},"furthest":5,"wallet":{"gems":25}}""");
        (status, var stale) = await player.SendText(HttpMethod.Put, "/api/save", $"{{\"version\":0,\"save\":{second.ToJson()}}}");
        // The store is at version 1 by now, so a write based on 0 is refused. The answer carries
        // the current version and save, which lets the client merge without another read.
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal(1, stale.GetProperty("version").GetInt64());
        // Level 2 takes the better of each part, 3 stars from the second save and 300 points from
        // the first. Levels 1 and 4 each come from the one save that has them, and furthest is the
        // larger, 5. The gems end at 25, as only the second save has moved from the agreed 20.
        var merged = CloudSave.Merge(CloudSave.Read(stale.GetProperty("save")), second, agreed: CloudSave.Parse("""{"levels":{},"furthest":1,"wallet":{"gems":20}}"""));
        (status, _) = await player.SendText(HttpMethod.Put, "/api/save", $"{{\"version\":1,\"save\":{merged.ToJson()}}}");
        Assert.Equal(HttpStatusCode.OK, status);

        var now = CloudSave.Read((await player.Get("/api/save")).Body.GetProperty("save"));
        Assert.Equal([new(3, 900), new(3, 300), new(2, 700)], now.Levels.Values);
        Assert.Equal(5, now.Furthest);
        Assert.Equal(25, now.Wallet["gems"]);

        // The first two bodies name the current version 2, so they are refused for their content,
        // 4 stars and a furthest level out of range, and not as stale. The third names no version
        // at all.
        foreach (var bad in new[] { "{\"version\":2,\"save\":{\"levels\":{\"1\":{\"stars\":4,\"score\":1}},\"furthest\":1,\"wallet\":{}}}",
            "{\"version\":2,\"save\":{\"levels\":{},\"furthest\":100000,\"wallet\":{}}}", "{\"save\":{}}" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await player.SendText(HttpMethod.Put, "/api/save", bad)).Status);
        }
    }
}
