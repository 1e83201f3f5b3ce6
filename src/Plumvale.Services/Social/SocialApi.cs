/*
 * Maps the JSON routes under /api onto handler methods that share one store, one score checker and
 * one service state. A request goes through Run, which reads the body up to the route's limit,
 * wraps it in a Call, awaits the handler and writes the returned Reply as a status and JSON.
 * Handlers other than Guest resolve the bearer token through Caller before anything else and
 * answer 401 when it gives no player. Refusals travel two ways: a handler returns an Error reply,
 * or a helper throws and Run turns the exception into 400 or 413. Validation comes before the
 * store's writes, so a refused request has written nothing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plumvale.Services;

/// <summary>
/// The game's accounts, friends, verified scores, leaderboards and cloud saves over JSON (the
/// contract is in the README). Every call after the first carries "Authorization: Bearer TOKEN".
/// Bad input gets a 4xx answer with {"error": "..."} and changes nothing.
/// </summary>
public static class SocialApi
{
    /// <summary>
    /// Passed to Answer for each route here, so they all go under this one name whatever their
    /// path.
    /// </summary>
    public const string Endpoint = "social";

    /// <summary>A score upload of a twenty-minute level is about 200 KB; anything past this is not one.</summary>
    public const int MaxScoreBody = 512 * 1024;

    /// <summary>Every other call's body is small.</summary>
    public const int MaxBody = 64 * 1024;

    /// <summary>
    /// Applies when the query has no "limit" key; a key that is present but empty is refused
    /// instead.
    /// </summary>
    public const int DefaultBoardLimit = 20;
    public const int MaxBoardLimit = 100;

    /// <summary>The dozen pictures the game draws; an empty avatar is the picture the server makes from the player's id.</summary>
    public const int DrawnAvatars = 12;

    /// <summary>
    /// Builds one Handlers for the life of the app, so its methods run for many requests at once
    /// and must keep per-request state in the Call. A limit of 0 means the body is not read at all
    /// and the handler sees an empty one; a new route that parses JSON therefore needs a positive
    /// limit.
    /// </summary>
    public static void Map(WebApplication app, ServicesState state, SocialStore store, ScoreCheck check)
    {
        ArgumentNullException.ThrowIfNull(app);
        var api = new Handlers(state, store, check);
        app.MapPost("/api/guest", context => api.Run(context, MaxBody, api.Guest));
        app.MapGet("/api/me", context => api.Run(context, 0, api.Me));
        app.MapPut("/api/me", context => api.Run(context, MaxBody, api.UpdateMe));
        app.MapPost("/api/me/merge", context => api.Run(context, MaxBody, api.Merge));
        app.MapPost("/api/signout", context => api.Run(context, MaxBody, api.SignOut));
        app.MapPost("/api/friends", context => api.Run(context, MaxBody, api.AddFriend));
        app.MapGet("/api/friends", context => api.Run(context, 0, api.Friends));
        app.MapPost("/api/friends/{playerId}/accept", context => api.Run(context, MaxBody, api.Accept));
        app.MapDelete("/api/friends/{playerId}", context => api.Run(context, 0, api.RemoveFriend));
        app.MapPost("/api/scores", context => api.Run(context, MaxScoreBody, api.Score));
        app.MapGet("/api/leaderboards/{level}", context => api.Run(context, 0, api.Leaderboard));
        app.MapGet("/api/save", context => api.Run(context, 0, api.GetSave));
        app.MapPut("/api/save", context => api.Run(context, MaxBody, api.PutSave));
    }

    /// <summary>An answer: a status and a JSON body (or none).</summary>
    internal sealed record Reply(int Status, object? Body);

    /// <summary>
    /// Gives every refusal the same {"error": ...} shape. The anonymous property name is the JSON
    /// name, so renaming it changes the contract.
    /// </summary>
    internal static Reply Error(int status, string message) => new(status, new { error = message });

    /// <summary>A request's body was not what the call takes; the message says why.</summary>
    internal sealed class BadRequest(string message) : Exception(message);

    private sealed class Handlers(ServicesState state, SocialStore store, ScoreCheck check)
    {
        /// <summary>
        /// Wraps every handler: body first, then handler, then answer. Because the body is read
        /// before the handler checks the token, an oversized body gets 413 even from a caller who
        /// is not signed in. Exceptions other than the three caught here pass on to the host.
        /// </summary>
        public async Task Run(HttpContext context, int maxBody, Func<Call, Task<Reply>> handler)
        {
            // True ends the request at once: no body is read, no handler runs and nothing more is
            // written here.
            if (await Answer.Misbehave(context, state, Endpoint).ConfigureAwait(false))
            {
                return;
            }
            Reply reply;
            try
            {
                var body = maxBody > 0 ? await ReadBody(context, maxBody).ConfigureAwait(false) : [];
                reply = await handler(new Call(context, body)).ConfigureAwait(false);
            }
            catch (BadRequest e)
            {
                reply = Error(400, e.Message);
            }
            catch (AttemptFormatException e)
            {
                reply = Error(400, e.Message);
            }
            catch (BodyTooLarge)
            {
                reply = Error(413, $"the body is larger than {maxBody} bytes");
            }
            // The status must be set before the body is written, as the first write sends the
            // headers.
            context.Response.StatusCode = reply.Status;
            // A null body, as with the 204 replies, leaves the response without content or content
            // type.
            if (reply.Body != null)
            {
                await Answer.Body(context, state, Endpoint, "application/json; charset=utf-8", JsonSerializer.SerializeToUtf8Bytes(reply.Body)).ConfigureAwait(false);
            }
        }

        private sealed class BodyTooLarge : Exception;

        /// <summary>
        /// Reads the whole body into memory, stopping as soon as it would pass max. A body of
        /// exactly max bytes is accepted.
        /// </summary>
        private static async Task<byte[]> ReadBody(HttpContext context, int max)
        {
            // Refuses a declared oversize without reading anything. A chunked request has no
            // length, and null > max is false, so such a body goes on to be counted in the loop.
            if (context.Request.ContentLength > max)
            {
                throw new BodyTooLarge();
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false);
                if (n == 0)
                {
                    return buffer.ToArray();
                }
                // Checked before the write, so the buffer stays within max. With max 65536, four
                // full chunks of 16384 fill it exactly and pass; one more byte makes 65537 and
                // throws.
                if (buffer.Length + n > max)
                {
                    throw new BodyTooLarge();
                }
                buffer.Write(chunk, 0, n);
            }
        }

        /// <summary>
        /// Finds the player behind the request's token, or null when the header is absent,
        /// malformed or overlong, or the store knows no player for it. Callers answer NotSignedIn
        /// for each of these alike.
        /// </summary>
        private async Task<PlayerRow?> Caller(Call call)
        {
            var header = call.Context.Request.Headers.Authorization.ToString();
            const string bearer = "Bearer ";
            // A missing header reads as "" and fails the prefix test. The match is ordinal, so
            // "bearer " in lower case is refused. With the 7 characters of the prefix, the longest
            // header looked up is 207 characters, which keeps huge strings away from the store.
            if (!header.StartsWith(bearer, StringComparison.Ordinal) || header.Length > bearer.Length + 200)
            {
                return null;
            }
            return await store.PlayerOfTokenAsync(header[bearer.Length..].Trim(), call.Cancel).ConfigureAwait(false);
        }

        /// <summary>
        /// One shared instance is enough, since the reply is immutable. Its text does not tell the
        /// caller which of the reasons applied.
        /// </summary>
        private static readonly Reply NotSignedIn = Error(401, "sign in first: the token is missing, expired or signed out");

        /// <summary>
        /// The player as /api/me and the merge return it. The serializer runs with default options,
        /// so these property names reach the client exactly as spelled.
        /// </summary>
        private static object MeOf(PlayerRow p) => new { playerId = p.Id, name = p.Name, avatar = p.Avatar, friendCode = p.FriendCode, guest = p.IsGuest };

        /// <summary>
        /// The one call that needs no token, since it is where a guest gets one. The install id
        /// picks the player, and a token is issued on each call.
        /// </summary>
        public async Task<Reply> Guest(Call call)
        {
            using var doc = call.Json();
            var installId = Text(doc.RootElement, "installId", 8, 100);
            if (!installId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                throw new BadRequest("\"installId\" holds only letters, digits, '-' and '_'");
            }
            var player = await store.GuestAsync(installId, call.Cancel).ConfigureAwait(false);
            var token = await store.IssueTokenAsync(player.Id, call.Cancel).ConfigureAwait(false);
            return new Reply(200, new { token, playerId = player.Id, name = player.Name, friendCode = player.FriendCode, avatar = player.Avatar });
        }

        public async Task<Reply> Me(Call call)
            => await Caller(call).ConfigureAwait(false) is { } me ? new Reply(200, MeOf(me)) : NotSignedIn;

        /// <summary>
        /// Takes a name, an avatar or both. An absent or null field arrives as null, skips its
        /// check and is handed to the store as null, whereas an avatar of "" is a real value. Both
        /// fields are checked before the one store call, so a bad avatar also stops a good name.
        /// </summary>
        public async Task<Reply> UpdateMe(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            using var doc = call.Json();
            string? name = OptionalText(doc.RootElement, "name");
            string? avatar = OptionalText(doc.RootElement, "avatar");
            if (name != null && PlayerNames.Problem(name) is { } problem)
            {
                throw new BadRequest(problem);
            }
            if (avatar != null && !IsAvatar(avatar))
            {
                throw new BadRequest($"\"avatar\" is \"\" (the picture made from the player's id) or \"drawn:1\" to \"drawn:{DrawnAvatars}\"");
            }
            if (!await store.UpdateMeAsync(me.Id, name, avatar, call.Cancel).ConfigureAwait(false))
            {
                return Error(409, "that name is taken");
            }
            // Read again because me still holds the name and avatar from before the update.
            return new Reply(200, MeOf((await store.PlayerAsync(me.Id, call.Cancel).ConfigureAwait(false))!));
        }

        /// <summary>
        /// Accepts "" or the one canonical spelling of each number; 6 is the length of "drawn:".
        /// NumberStyles.None refuses signs and spaces but lets leading zeros through, so the number
        /// is written back and compared: "drawn:07" parses as 7, becomes "drawn:7" and is refused.
        /// </summary>
        public static bool IsAvatar(string avatar)
            => avatar.Length == 0
               || (avatar.StartsWith("drawn:", StringComparison.Ordinal)
                   && int.TryParse(avatar.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= DrawnAvatars
                   && avatar == "drawn:" + n.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// Two tokens are involved: the header's names the account that stays, the body's
        /// "guestToken" the guest merged into it. The argument order of MergeAsync matters: guest
        /// first, then the caller.
        /// </summary>
        public async Task<Reply> Merge(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            using var doc = call.Json();
            var guest = await store.PlayerOfTokenAsync(Text(doc.RootElement, "guestToken", 1, 200), call.Cancel).ConfigureAwait(false);
            if (guest == null)
            {
                return Error(404, "the guest token is unknown, expired or signed out");
            }
            // Keeps a full account from being folded into another, even by someone who holds its
            // token.
            if (!guest.IsGuest)
            {
                return Error(400, "only a guest account is merged into another");
            }
            await store.MergeAsync(guest.Id, me.Id, call.Cancel).ConfigureAwait(false);
            return new Reply(200, MeOf(me));
        }

        public async Task<Reply> SignOut(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) == null)
            {
                return NotSignedIn;
            }
            // The slice cannot run past the end, because Caller has already matched the prefix on
            // this same header. It is cut and trimmed as in Caller, so the token revoked is the
            // one that was looked up; change the two together.
            var token = call.Context.Request.Headers.Authorization.ToString()["Bearer ".Length..].Trim();
            await store.RevokeTokenAsync(token, call.Cancel).ConfigureAwait(false);
            return new Reply(204, null);
        }

        public async Task<Reply> AddFriend(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            using var doc = call.Json();
            // Normalised before the length and alphabet checks, so they judge the form that is
            // looked up. The raw text may be up to 40 characters, leaving room for what
            // normalising changes.
            var code = Secrets.NormalizeFriendCode(Text(doc.RootElement, "friendCode", 1, 40));
            if (code.Length != Secrets.FriendCodeLength || !code.All(c => Secrets.FriendCodeAlphabet.Contains(c, StringComparison.Ordinal)))
            {
                throw new BadRequest($"a friend code is {Secrets.FriendCodeLength} characters of {Secrets.FriendCodeAlphabet}");
            }
            var friend = await store.PlayerByFriendCodeAsync(code, call.Cancel).ConfigureAwait(false);
            if (friend == null)
            {
                return Error(404, "no player has that friend code");
            }
            if (friend.Id == me.Id)
            {
                return Error(400, "that is your own friend code");
            }
            // The store decides whether the request leaves the two as friends already, and the
            // client learns it from "accepted"; the status is 201 either way.
            bool accepted = await store.RequestFriendAsync(me.Id, friend.Id, call.Cancel).ConfigureAwait(false);
            return new Reply(201, new { playerId = friend.Id, name = friend.Name, avatar = friend.Avatar, accepted });
        }

        public async Task<Reply> Friends(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            string which = call.Context.Request.Query["which"].ToString();
            if (which.Length == 0)
            {
                which = "friends";
            }
            if (which is not ("friends" or "requests" or "sent"))
            {
                throw new BadRequest("\"which\" is friends, requests or sent");
            }
            var rows = await store.FriendsAsync(me.Id, which, call.Cancel).ConfigureAwait(false);
            // Holds a friend's level within the levels this server ships. With 30 shipped levels a
            // stored 45 is shown as 30; with none shipped, the inner Max keeps the cap at 1
            // instead of 0.
            return new Reply(200, rows.Select(r => new { playerId = r.PlayerId, name = r.Name, avatar = r.Avatar, maxLevel = Math.Min(r.MaxLevel, Math.Max(1, check.ShippedLevels)), stars = r.Stars }).ToList());
        }

        /// <summary>
        /// The caller is the one who accepts, and the route names the one who asked. The id is not
        /// checked here: an unknown or empty one ends in the 404 when the store returns false.
        /// </summary>
        public async Task<Reply> Accept(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            var other = call.Route("playerId");
            return await store.AcceptFriendAsync(me.Id, other, call.Cancel).ConfigureAwait(false)
                ? new Reply(200, new { playerId = other, accepted = true })
                : Error(404, "that player has not asked to be your friend");
        }

        public async Task<Reply> RemoveFriend(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            return await store.RemoveFriendAsync(me.Id, call.Route("playerId"), call.Cancel).ConfigureAwait(false)
                ? new Reply(204, null)
                : Error(404, "that player is not your friend and has no request with you");
        }

        /// <summary>
        /// Records a score after replaying the attempt behind it. The order runs from cheap to
        /// costly: field ranges, the shipped level, agreement with the attempt, a lookup of earlier
        /// uploads, and last the replay. Nothing is stored unless the replay agrees.
        /// </summary>
        public async Task<Reply> Score(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            // The attempt nests deeper than the default depth of 4 allows for.
            using var doc = call.Json(depth: 10);
            var root = doc.RootElement;
            int level = AttemptRecord.Int(root, "level", 1, CloudSave.MaxLevel);
            int score = AttemptRecord.Int(root, "score", 0, AttemptRecord.MaxScore);
            int stars = AttemptRecord.Int(root, "stars", 0, 3);
            if (level > check.ShippedLevels)
            {
                return Error(404, $"level {level} is not one of the {check.ShippedLevels} shipped levels");
            }
            var attempt = AttemptRecord.Read(AttemptRecord.Member(root, "attempt", JsonValueKind.Object));
            // The outer numbers are the ones recorded below, while the replay judges the attempt's
            // own. Requiring them to be equal makes the replay's verdict hold for what is stored.
            if (attempt.Level != level || attempt.Score != score || attempt.Stars != stars)
            {
                throw new BadRequest("the level, score and stars differ from the attempt's own");
            }
            // Hashes the attempt as written back from the parsed record, not the bytes received,
            // so spacing in the upload does not make a new attempt.
            string hash = Secrets.HashOf(attempt.ToJson());
            // Makes a retry harmless: the same player sending the same attempt again gets 200 and
            // the current ranks, without a second replay or record. For another player the same
            // attempt is a 409.
            if (await store.AttemptAsync(hash, call.Cancel).ConfigureAwait(false) is { } earlier)
            {
                return earlier.Player == me.Id
                    ? new Reply(200, await Ranked(me, level, score, stars, call.Cancel).ConfigureAwait(false))
                    : Error(409, "this attempt was recorded for another player");
            }
            var replay = check.Replay(attempt);
            // Null means the replay agrees with the claim; otherwise the text is the reason, sent
            // with the replay's own result so the client can compare.
            if (replay.Disagreement(attempt) is { } why)
            {
                return new Reply(422, new
                {
                    error = "the replay of the attempt does not end as claimed",
                    replay = new { won = replay.Won, score = replay.Score, stars = replay.Stars, frames = replay.Frames, state = replay.State, reason = why },
                });
            }
            // When the store reports nothing newly recorded, the answer is 200 with the ranks,
            // just as for a repeat found above.
            bool recorded = await store.RecordAttemptAsync(hash, me.Id, level, score, stars, call.Cancel).ConfigureAwait(false);
            return new Reply(recorded ? 201 : 200, await Ranked(me, level, score, stars, call.Cancel).ConfigureAwait(false));
        }

        /// <summary>
        /// Builds the score answer from the caller's own row on the friends board and on the full
        /// board. The limit is 1 because the entries are ignored. Without a row, the rank is 0 and
        /// the best is the score just sent. Call it after recording, so the ranks can reflect the
        /// new score.
        /// </summary>
        private async Task<object> Ranked(PlayerRow me, int level, int score, int stars, CancellationToken cancel)
        {
            var friends = await store.LeaderboardAsync(level, true, me.Id, 1, cancel).ConfigureAwait(false);
            var all = await store.LeaderboardAsync(level, false, me.Id, 1, cancel).ConfigureAwait(false);
            return new { level, score, stars, best = all.Me?.Score ?? score, rank = new { friends = friends.Me?.Rank ?? 0, all = all.Me?.Rank ?? 0 } };
        }

        public async Task<Reply> Leaderboard(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            // Plain digits are required, so "+3", " 3" or a number too large for an int gets the
            // same 404 as a level that does not exist.
            if (!int.TryParse(call.Route("level"), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > check.ShippedLevels)
            {
                return Error(404, $"the levels are 1 to {check.ShippedLevels}");
            }
            var query = call.Context.Request.Query;
            string scope = query["scope"].ToString();
            if (scope.Length == 0)
            {
                scope = "all";
            }
            if (scope is not ("friends" or "all"))
            {
                throw new BadRequest("\"scope\" is friends or all");
            }
            int limit = DefaultBoardLimit;
            // Without the key, the condition stops here and the default stands. With it, TryParse
            // overwrites limit, writing 0 on failure, but then the throw follows and that 0 is not
            // used.
            if (query.ContainsKey("limit")
                && (!int.TryParse(query["limit"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxBoardLimit))
            {
                throw new BadRequest($"\"limit\" is 1 to {MaxBoardLimit}");
            }
            var (entries, mine) = await store.LeaderboardAsync(level, scope == "friends", me.Id, limit, call.Cancel).ConfigureAwait(false);
            // "me" is the caller's own row, separate from the entries, so it can be given even
            // when the caller ranks below the limit; it is null when the store has no row.
            return new Reply(200, new { level, scope, entries = entries.Select(Entry).ToList(), me = mine == null ? null : Entry(mine) });
        }

        private static object Entry(BoardRow r) => new { rank = r.Rank, playerId = r.PlayerId, name = r.Name, avatar = r.Avatar, score = r.Score, stars = r.Stars };

        public async Task<Reply> GetSave(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            var (version, body) = await store.SaveAsync(me.Id, call.Cancel).ConfigureAwait(false);
            return new Reply(200, SaveBody(version, body));
        }

        /// <summary>
        /// Parses the stored text so that "save" goes out as nested JSON instead of a quoted
        /// string, and as null when there is none. Clone gives an element that does not depend on
        /// its document. A dictionary is used so PutSave can add "error" to the same shape.
        /// </summary>
        private static Dictionary<string, object?> SaveBody(long version, string? body)
        {
            object? save = body == null ? null : JsonDocument.Parse(body).RootElement.Clone();
            return new Dictionary<string, object?> { ["version"] = version, ["save"] = save };
        }

        /// <summary>
        /// Writes a save only against the version the client read, so two devices cannot silently
        /// overwrite each other. If both read version 4 and one writes first, the other's write
        /// returns null from the store and becomes a 409.
        /// </summary>
        public async Task<Reply> PutSave(Call call)
        {
            if (await Caller(call).ConfigureAwait(false) is not { } me)
            {
                return NotSignedIn;
            }
            using var doc = call.Json();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt64(out long version) || version < 0)
            {
                throw new BadRequest("\"version\" is the version the save was read at (0 for none yet)");
            }
            var save = CloudSave.Read(AttemptRecord.Member(root, "save", JsonValueKind.Object));
            // The count is tested first because Max throws on an empty sequence, and a save with
            // no levels is allowed.
            if (save.Furthest > check.ShippedLevels || (save.Levels.Count > 0 && save.Levels.Keys.Max() > check.ShippedLevels))
            {
                throw new BadRequest($"the levels are 1 to {check.ShippedLevels}");
            }
            var written = await store.PutSaveAsync(me.Id, version, save, call.Cancel).ConfigureAwait(false);
            if (written == null)
            {
                // Sends the version and save as they stand now, so the client can merge and retry
                // without a separate GET.
                var (current, body) = await store.SaveAsync(me.Id, call.Cancel).ConfigureAwait(false);
                var answer = SaveBody(current, body);
                answer["error"] = "the save has changed since that version: merge and write again";
                return new Reply(409, answer);
            }
            return new Reply(200, new { version = written.Value });
        }

        /// <summary>
        /// Reads a required string, with both bounds inclusive and counted in UTF-16 units. A body
        /// that is not an object, or a missing, null or non-string member, gets the same 400 as a
        /// wrong length.
        /// </summary>
        private static string Text(JsonElement obj, string name, int min, int max)
        {
            if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String
                || v.GetString() is not { } s || s.Length < min || s.Length > max)
            {
                throw new BadRequest($"\"{name}\" must be a text of {min} to {max} characters");
            }
            return s;
        }

        /// <summary>
        /// Absent and JSON null both give null, meaning the field was not sent; "" is returned as
        /// it is, for the caller to judge.
        /// </summary>
        private static string? OptionalText(JsonElement obj, string name)
        {
            if (obj.ValueKind != JsonValueKind.Object)
            {
                throw new BadRequest("the body must be a JSON object");
            }
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            return v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= 100 ? v.GetString() : throw new BadRequest($"\"{name}\" must be a text");
        }
    }

    /// <summary>One request: its context, its body, and helpers to read them.</summary>
    private sealed class Call(HttpContext context, byte[] body)
    {
        public HttpContext Context { get; } = context;

        /// <summary>
        /// Fires when the client disconnects, which lets the store calls it is passed to stop
        /// early.
        /// </summary>
        public CancellationToken Cancel => Context.RequestAborted;

        /// <summary>
        /// A missing route value becomes "", which callers handle as an id or level that matches
        /// nothing.
        /// </summary>
        public string Route(string name) => Context.Request.RouteValues[name]?.ToString() ?? "";

        /// <summary>
        /// Parses the body anew on each call; the caller owns the document and disposes it, so
        /// elements must not outlive it. The root counts as depth 1: with the default, four nested
        /// objects pass and a fifth is a 400. An empty body is refused too, but sign-out and accept
        /// never parse theirs, so they work without one.
        /// </summary>
        public JsonDocument Json(int depth = 4)
        {
            try
            {
                return JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = depth });
            }
            catch (JsonException e)
            {
                // Rethrown as BadRequest because Run does not catch JsonException; left alone it
                // would escape instead of becoming a 400.
                throw new BadRequest("the body is not JSON: " + e.Message);
            }
        }

        public override string ToString() => Encoding.UTF8.GetString(body);
    }
}
