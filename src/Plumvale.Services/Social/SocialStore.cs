/*
 * Runs the SQL behind accounts, tokens, friends, scores, saves and sign-in codes, answering
 * ordinary conflicts with null, false or a row count. Methods that write first await
 * store.WritingAsync, keep that turn until they return, and only then open a connection; plain
 * reads open a connection alone. Clashes are mostly settled by the statement itself, through ON
 * CONFLICT or a guarded WHERE, and the affected row count says who won. MergeAsync closes a guest
 * by setting merged_into, and the lookups by id, name, friend code and token skip such rows. A
 * browser sign-in goes through AddCodeAsync, TakeCodeAsync, IssueTokenAsync with fromCode, then
 * CodeReusedAsync.
 */
using System.Data.Common;
using Dapper;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// Accounts, tokens, sign-in failures, friends, verified scores, cloud saves and authorization
/// codes in the server's store (the tables of migrations 0003 and 0004). One pooled connection per call;
/// what must hold together runs in one transaction.
/// </summary>
public sealed class SocialStore
{
    /// <summary>How long a token is good for.</summary>
    public static readonly TimeSpan TokenLife = TimeSpan.FromDays(30);

    /// <summary>
    /// Source of both the write turns and the connections. The turn is declared before the
    /// connection in the writing methods, so disposal runs the other way round: the connection
    /// closes first, then the turn is released.
    /// </summary>
    private readonly Store store;
    /// <summary>
    /// Taken from ServicesState, so expiry and timestamps follow the clock the state was given and
    /// not the machine's own.
    /// </summary>
    private readonly TimeProvider clock;

    public SocialStore(Store store, ServicesState state)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(state);
        this.store = store;
        clock = state.Clock;
    }

    /// <summary>
    /// Unix time in milliseconds, UTC. The columns ending in _ms hold this unit, so the beforeMs
    /// and sinceMs arguments must be given in it too.
    /// </summary>
    public long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The aliases must equal the property names of PlayerRow, because Dapper maps by name and by
    /// default silently leaves a property unset when no column matches. The constant is spliced
    /// into the SELECT texts; values from callers go in as parameters.
    /// </summary>
    private const string PlayerColumns = "id AS Id, name AS Name, name_key AS NameKey, password_hash AS PasswordHash, avatar AS Avatar, friend_code AS FriendCode, install_id AS InstallId";

    // ---- accounts ----------------------------------------------------------------------

    /// <summary>The guest account of an install, made on its first call.</summary>
    public async Task<PlayerRow> GuestAsync(string installId, CancellationToken cancel)
    {
        // The turn covers both the look and the insert below, so other writers that take a turn
        // are kept apart from this pair of steps.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        var found = await db.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE install_id = @installId AND merged_into IS NULL", new { installId }, cancellationToken: cancel)).ConfigureAwait(false);
        // A guest that was merged is not found here, since MergeAsync clears its install_id and
        // sets merged_into. The install then gets a fresh guest below.
        if (found != null)
        {
            return found;
        }
        // The four characters in the name come from their own call to Secrets.FriendCode, not from
        // the FriendCode stored in the row. NameKey is not set here or in the insert, so a
        // generated name is not claimed the way UpdateMeAsync claims a chosen one.
        var row = new PlayerRow { Id = Secrets.PlayerId(), Name = "Player " + Secrets.FriendCode()[..4], FriendCode = Secrets.FriendCode(), InstallId = installId };
        // Two first calls of one install at once: the second finds the first's row.
        int made = await db.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO players (id, install_id, name, friend_code, created_ms) VALUES (@Id, @InstallId, @Name, @FriendCode, @now)
            ON CONFLICT DO NOTHING
            """, new { row.Id, row.InstallId, row.Name, row.FriendCode, now = NowMs }, cancellationToken: cancel)).ConfigureAwait(false);
        // One row means this call made the account, and the row built in memory can be returned
        // without reading it back. Zero means the insert met a conflict and wrote nothing, so the
        // install's existing row is read instead.
        if (made == 1)
        {
            return row;
        }
        // QuerySingleAsync expects exactly one row and throws otherwise: after a conflict the
        // install's row has to be there.
        return await db.QuerySingleAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE install_id = @installId", new { installId }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>A new named account with a password; null when the name is taken.</summary>
    public async Task<PlayerRow?> CreateNamedAsync(string name, string passwordHash, CancellationToken cancel)
    {
        // The key comes from PlayerNames.Key, as in PlayerByNameAsync and UpdateMeAsync; a
        // different key here would make the account impossible to find by name. The password must
        // arrive already hashed, as it is stored as given. No install_id is written, so GuestAsync
        // does not find this account.
        var row = new PlayerRow { Id = Secrets.PlayerId(), Name = name, NameKey = PlayerNames.Key(name), PasswordHash = passwordHash, FriendCode = Secrets.FriendCode() };
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        int made = await db.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO players (id, name, name_key, password_hash, friend_code, created_ms) VALUES (@Id, @Name, @NameKey, @PasswordHash, @FriendCode, @now)
            ON CONFLICT DO NOTHING
            """, new { row.Id, row.Name, row.NameKey, row.PasswordHash, row.FriendCode, now = NowMs }, cancellationToken: cancel)).ConfigureAwait(false);
        // A conflict writes nothing and counts zero rows, so a lost race for a name ends here as
        // null, without an exception and without a separate look beforehand.
        return made == 1 ? row : null;
    }

    /// <summary>
    /// Gives null for an unknown id and also for a merged guest: the lookup does not follow
    /// merged_into to the account that took the guest over.
    /// </summary>
    public async Task<PlayerRow?> PlayerAsync(string id, CancellationToken cancel)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE id = @id AND merged_into IS NULL", new { id }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Compares keys, not the names themselves, so any spelling that PlayerNames.Key turns into the
    /// same key finds the account.
    /// </summary>
    public async Task<PlayerRow?> PlayerByNameAsync(string name, CancellationToken cancel)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE name_key = @key AND merged_into IS NULL", new { key = PlayerNames.Key(name) }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// The code is passed to the query as given; a caller that accepts loosely typed codes has to
    /// bring them into the stored form first.
    /// </summary>
    public async Task<PlayerRow?> PlayerByFriendCodeAsync(string code, CancellationToken cancel)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE friend_code = @code AND merged_into IS NULL", new { code }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>Sets the name (claiming it) and the avatar; false when another account has the name.</summary>
    public async Task<bool> UpdateMeAsync(string id, string? name, string? avatar, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // Null means "leave as it is" for both name and avatar, and two nulls return true without
        // a write. The name goes first, so a refused name returns before the avatar is touched.
        if (name != null)
        {
            var key = PlayerNames.Key(name);
            var holder = await db.ExecuteScalarAsync<string?>(new CommandDefinition(
                "SELECT id FROM players WHERE name_key = @key", new { key }, cancellationToken: cancel)).ConfigureAwait(false);
            // A holder equal to id is let through, so players can change the spelling of their own
            // name while its key stays the same. The query does not filter on merged_into, so a
            // key still held by a merged account counts as taken.
            if (holder != null && holder != id)
            {
                return false;
            }
            try
            {
                await db.ExecuteAsync(new CommandDefinition("UPDATE players SET name = @name, name_key = @key WHERE id = @id", new { id, name, key }, cancellationToken: cancel)).ConfigureAwait(false);
            }
            catch (DbException)
            {
                // Taken between the look and the write.
                return false;
            }
        }
        if (avatar != null)
        {
            await db.ExecuteAsync(new CommandDefinition("UPDATE players SET avatar = @avatar WHERE id = @id", new { id, avatar }, cancellationToken: cancel)).ConfigureAwait(false);
        }
        return true;
    }

    // ---- tokens ------------------------------------------------------------------------

    /// <param name="fromCode">The authorization code the token is traded for, so a second use of the code can take it back.</param>
    public async Task<string> IssueTokenAsync(string player, CancellationToken cancel, string? fromCode = null)
    {
        // Only the hash of this value is stored, so the returned string is the one chance to hand
        // the token over; it cannot be read back from the table.
        string token = Secrets.Token();
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // The life is added as a long because 30 days are 2,592,000,000 ms, more than an int can
        // hold (2,147,483,647). Without fromCode the code_hash is null, which equals nothing in
        // SQL, so the revoke in TakeCodeAsync passes such tokens by.
        await db.ExecuteAsync(new CommandDefinition(
            "INSERT INTO tokens (hash, player, expires_ms, code_hash) VALUES (@hash, @player, @expires, @code)",
            new { hash = Secrets.HashOf(token), player, expires = NowMs + (long)TokenLife.TotalMilliseconds, code = fromCode == null ? null : Secrets.HashOf(fromCode) },
            cancellationToken: cancel)).ConfigureAwait(false);
        return token;
    }

    /// <summary>The player a token stands for, or null when it is unknown, expired or revoked.</summary>
    public async Task<PlayerRow?> PlayerOfTokenAsync(string token, CancellationToken cancel)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // The inner query yields no player for an unknown, revoked or expired token; comparing id
        // with that NULL matches no row, and the result is null. A token whose expires_ms equals
        // now is already refused. The merged_into test also shuts out a closed guest, whose tokens
        // MergeAsync revokes as well.
        return await db.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"""
            SELECT {PlayerColumns} FROM players WHERE merged_into IS NULL AND id =
                (SELECT player FROM tokens WHERE hash = @hash AND revoked = 0 AND expires_ms > @now)
            """, new { hash = Secrets.HashOf(token), now = NowMs }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Sets a flag and keeps the row, which PruneTokensAsync removes once it has expired. Revoking
    /// twice, or revoking an unknown token, changes nothing further and raises no error.
    /// </summary>
    public async Task RevokeTokenAsync(string token, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await db.ExecuteAsync(new CommandDefinition("UPDATE tokens SET revoked = 1 WHERE hash = @hash", new { hash = Secrets.HashOf(token) }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>Drops the tokens that expired at or before <paramref name="beforeMs"/>, revoked or not; returns how many.</summary>
    public async Task<int> PruneTokensAsync(long beforeMs, CancellationToken cancel)
    {
        // The <= here is the exact counterpart of the > in PlayerOfTokenAsync: with the current
        // time as beforeMs, only tokens that are refused anyway go. With beforeMs 1000, a token
        // expiring at 1000 is dropped and one expiring at 1001 stays.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteAsync(new CommandDefinition("DELETE FROM tokens WHERE expires_ms <= @beforeMs", new { beforeMs }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    // ---- sign-in failures --------------------------------------------------------------

    public async Task<int> FailuresSinceAsync(string key, long sinceMs, CancellationToken cancel)
    {
        // The start is exclusive: a failure at exactly sinceMs is not counted. PruneFailuresAsync
        // deletes up to and including its limit, so pruning and counting with the same moment do
        // not disagree about the row on the edge.
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteScalarAsync<int>(new CommandDefinition(
            "SELECT COUNT(*) FROM signin_failures WHERE key = @key AND at_ms > @sinceMs", new { key, sinceMs }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    public async Task AddFailuresAsync(IEnumerable<string> keys, CancellationToken cancel)
    {
        // Read once and before waiting for the turn, so the rows of one failed sign-in share a
        // time, and that time is when it failed, not when the write got its turn.
        long now = NowMs;
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // Given a sequence, Dapper runs the INSERT once per element, so an empty sequence writes
        // nothing. There is no transaction around the inserts: if one fails, those before it stay.
        await db.ExecuteAsync(new CommandDefinition("INSERT INTO signin_failures (key, at_ms) VALUES (@key, @now)",
            keys.Select(key => new { key, now }), cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Removes the whole count of this one key. Rows that AddFailuresAsync wrote under other keys
    /// for the same sign-in stay and go on counting.
    /// </summary>
    public async Task ClearFailuresAsync(string key, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await db.ExecuteAsync(new CommandDefinition("DELETE FROM signin_failures WHERE key = @key", new { key }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>Drops the failed sign-ins from before <paramref name="beforeMs"/>, which no limit counts any more; returns how many.</summary>
    public async Task<int> PruneFailuresAsync(long beforeMs, CancellationToken cancel)
    {
        // The limit must not be later than the oldest sinceMs still passed to FailuresSinceAsync,
        // or failures that should count would be gone.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteAsync(new CommandDefinition("DELETE FROM signin_failures WHERE at_ms <= @beforeMs", new { beforeMs }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    // ---- friends -----------------------------------------------------------------------

    /// <summary>Asks <paramref name="asked"/> to be friends; a request the other way already waiting makes them friends at once.</summary>
    public async Task<bool> RequestFriendAsync(string asker, string asked, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // A friendship is one row with a direction, so the opposite request is looked for first.
        // Say A has asked B, stored as (A, B, 0). When B asks A, this update finds that row, sets
        // accepted to 1, and no second row (B, A) is added.
        int crossed = await db.ExecuteAsync(new CommandDefinition(
            "UPDATE friends SET accepted = 1 WHERE asker = @asked AND asked = @asker", new { asker, asked }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        if (crossed == 0)
        {
            // Asking again leaves the existing row alone, so a repeated request cannot set an
            // accepted friendship back to waiting.
            await db.ExecuteAsync(new CommandDefinition(
                "INSERT INTO friends (asker, asked, accepted, at_ms) VALUES (@asker, @asked, 0, @now) ON CONFLICT DO NOTHING",
                new { asker, asked, now = NowMs }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        }
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        // True means the two are friends through the other player's row, including when that row
        // was accepted long ago. False covers a new request and a repeated one alike, even if the
        // caller's own earlier request has been accepted since.
        return crossed > 0;
    }

    /// <summary>Accepts a request <paramref name="asker"/> sent; false when there is none.</summary>
    public async Task<bool> AcceptFriendAsync(string me, string asker, CancellationToken cancel)
    {
        // The caller must stand in the asked column, so nobody can accept a request they sent
        // themselves. The WHERE does not look at accepted, so accepting a second time also returns
        // true.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteAsync(new CommandDefinition(
            "UPDATE friends SET accepted = 1 WHERE asker = @asker AND asked = @me", new { me, asker }, cancellationToken: cancel)).ConfigureAwait(false) == 1;
    }

    /// <summary>Ends a friendship, declines a request or takes one back; false when there was nothing between them.</summary>
    public async Task<bool> RemoveFriendAsync(string me, string other, CancellationToken cancel)
    {
        // Looks in both directions because either player may have been the asker. Two rows can
        // match when both directions exist, hence the test for more than zero and not for exactly
        // one.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteAsync(new CommandDefinition(
            "DELETE FROM friends WHERE (asker = @me AND asked = @other) OR (asker = @other AND asked = @me)", new { me, other }, cancellationToken: cancel)).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// The players on the other side of my friendships (<paramref name="which"/> "friends"), of
    /// requests waiting for me ("requests") or of mine waiting for them ("sent"), each with the
    /// furthest level they won (from their verified scores and their cloud save) and its stars.
    /// </summary>
    public async Task<IReadOnlyList<FriendRow>> FriendsAsync(string me, string which, CancellationToken cancel)
    {
        // Each branch selects the column that holds the other player. The friends branch needs
        // both directions, and its UNION lists a player once even if both rows exist. The value of
        // which only picks a fixed text and is not put into the SQL; anything unknown gives the
        // friends list.
        string others = which switch
        {
            "requests" => "SELECT asker FROM friends WHERE asked = @me AND accepted = 0",
            "sent" => "SELECT asked FROM friends WHERE asker = @me AND accepted = 0",
            _ => "SELECT asked FROM friends WHERE asker = @me AND accepted = 1 UNION SELECT asker FROM friends WHERE asked = @me AND accepted = 1",
        };
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // COALESCE turns "no scores" and "no save" into 0, so friends who have not played still
        // appear. The rows are read into a list before the loop, which then uses the same
        // connection for further queries on each friend.
        var rows = (await db.QueryAsync<FriendRow>(new CommandDefinition(
            $"""
            SELECT p.id AS PlayerId, p.name AS Name, p.avatar AS Avatar,
                COALESCE((SELECT MAX(level) FROM best_scores b WHERE b.player = p.id), 0) AS ScoredLevel,
                COALESCE((SELECT furthest FROM saves s WHERE s.player = p.id), 0) AS SavedLevel
            FROM players p WHERE p.merged_into IS NULL AND p.id IN ({others}) ORDER BY p.name
            """, new { me }, cancellationToken: cancel)).ConfigureAwait(false)).ToList();
        foreach (var row in rows)
        {
            // The level is at least 1, so a friend with neither scores nor a save shows level 1.
            // With verified scores up to level 12 and a save that reaches 15, the friend shows
            // level 15, and the stars are then looked up for level 15, not for 12.
            row.MaxLevel = Math.Max(1, Math.Max(row.ScoredLevel, row.SavedLevel));
            row.Stars = await StarsOnAsync(db, row.PlayerId, row.MaxLevel, cancel).ConfigureAwait(false);
        }
        return rows;
    }

    /// <summary>A player's stars on a level: the verified best, or what their cloud save says when that is more.</summary>
    private static async Task<int> StarsOnAsync(DbConnection db, string player, int level, CancellationToken cancel)
    {
        int verified = await db.ExecuteScalarAsync<int>(new CommandDefinition(
            "SELECT COALESCE(MAX(stars), 0) FROM best_scores WHERE player = @player AND level = @level", new { player, level }, cancellationToken: cancel)).ConfigureAwait(false);
        var body = await db.ExecuteScalarAsync<string?>(new CommandDefinition(
            "SELECT body FROM saves WHERE player = @player", new { player }, cancellationToken: cancel)).ConfigureAwait(false);
        // The stars exist only inside the save's body, so it has to be parsed here. A missing
        // save, one that does not parse, or one without this level counts as 0 stars and does not
        // fail the whole friends list.
        int saved = body != null && CloudSave.TryParse(body, out var save) && save.Levels.TryGetValue(level, out var l) ? l.Stars : 0;
        return Math.Max(verified, saved);
    }

    // ---- scores ------------------------------------------------------------------------

    /// <summary>Who recorded the attempt of this hash, or null when nobody has.</summary>
    public async Task<AttemptRow?> AttemptAsync(string hash, CancellationToken cancel)
    {
        // The hash alone identifies an attempt, whoever played it. After a merge the row names the
        // account and no longer the guest. This read takes no write turn, so the insert in
        // RecordAttemptAsync, not this answer, decides whether an attempt is new.
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.QuerySingleOrDefaultAsync<AttemptRow>(new CommandDefinition(
            "SELECT player AS Player, level AS Level, score AS Score, stars AS Stars FROM attempts WHERE hash = @hash", new { hash }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>Keeps a verified attempt and raises the player's best on its level; false when the attempt was recorded already.</summary>
    public async Task<bool> RecordAttemptAsync(string hash, string player, int level, int score, int stars, CancellationToken cancel)
    {
        long now = NowMs;
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // The insert is itself the test for a repeated attempt: an existing hash gives zero rows,
        // and the method then leaves the player's best untouched.
        int added = await db.ExecuteAsync(new CommandDefinition(
            "INSERT INTO attempts (hash, player, level, score, stars, at_ms) VALUES (@hash, @player, @level, @score, @stars, @now) ON CONFLICT DO NOTHING",
            new { hash, player, level, score, stars, now }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        if (added == 0)
        {
            await tx.RollbackAsync(cancel).ConfigureAwait(false);
            return false;
        }
        // Runs in the attempt's transaction. If the attempt were kept without the best being
        // raised, sending it again would stop at the recorded hash and the score would never reach
        // the board.
        await RaiseBestAsync(db, tx, player, level, score, stars, now, cancel).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Score and stars rise independently, and at_ms moves only with a strictly higher score, so
    /// equalling a best keeps its earlier place. Stored 5000 points, 3 stars, time 100; incoming
    /// 6000, 2 stars, time 200: the row becomes 6000, 3 stars, 200. Another 6000 at time 300 leaves
    /// it unchanged. The three CASE expressions all see the old row, so their order does not
    /// matter. The caller passes the time, which lets MergeAsync keep old ones.
    /// </summary>
    private static Task RaiseBestAsync(DbConnection db, DbTransaction tx, string player, int level, int score, int stars, long now, CancellationToken cancel)
        => db.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO best_scores (player, level, score, stars, at_ms) VALUES (@player, @level, @score, @stars, @now)
            ON CONFLICT (player, level) DO UPDATE SET
                stars = CASE WHEN excluded.stars > best_scores.stars THEN excluded.stars ELSE best_scores.stars END,
                at_ms = CASE WHEN excluded.score > best_scores.score THEN excluded.at_ms ELSE best_scores.at_ms END,
                score = CASE WHEN excluded.score > best_scores.score THEN excluded.score ELSE best_scores.score END
            """, new { player, level, score, stars, now }, tx, cancellationToken: cancel));

    /// <summary>
    /// A level's board, best first: everyone's, or mine and my friends'. Equal scores share a rank
    /// (1, 2, 2, 4) and stand in the order they were reached, the earlier first.
    /// </summary>
    public async Task<(IReadOnlyList<BoardRow> Entries, BoardRow? Me)> LeaderboardAsync(int level, bool friendsOnly, string me, int limit, CancellationToken cancel)
    {
        // Holds the extra condition for the friends' board. The player is named separately, as
        // nobody is in their own friends list. The same text goes into the list and into the rank
        // count further down; they must agree, or the rank would refer to another board.
        string scope = friendsOnly
            ? """
              AND (b.player = @me OR b.player IN (SELECT asked FROM friends WHERE asker = @me AND accepted = 1
                                                  UNION SELECT asker FROM friends WHERE asked = @me AND accepted = 1))
              """
            : "";
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // The player id comes last in the ORDER BY so that rows with equal score and time keep one
        // fixed order from call to call, and the cut at the limit falls in the same place.
        var rows = (await db.QueryAsync<BoardRow>(new CommandDefinition(
            $"""
            SELECT b.player AS PlayerId, p.name AS Name, p.avatar AS Avatar, b.score AS Score, b.stars AS Stars, b.at_ms AS AtMs
            FROM best_scores b JOIN players p ON p.id = b.player
            WHERE b.level = @level AND p.merged_into IS NULL {scope}
            ORDER BY b.score DESC, b.at_ms ASC, b.player ASC LIMIT @limit
            """, new { level, me, limit }, cancellationToken: cancel)).ConfigureAwait(false)).ToList();
        // Relies on the rows being sorted by score and starting at the top of the board. Scores
        // 900, 700, 700, 500 give ranks 1, 2, 2, 4: the third row copies the rank before it, and
        // the fourth falls back to i + 1.
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Rank = i > 0 && rows[i].Score == rows[i - 1].Score ? rows[i - 1].Rank : i + 1;
        }
        var mine = rows.FirstOrDefault(r => r.PlayerId == me);
        // The player is not among the rows when they stand below the limit or have no best on this
        // level. The first case is looked up separately; in the second the query finds nothing and
        // Me stays null.
        if (mine == null)
        {
            mine = await db.QuerySingleOrDefaultAsync<BoardRow>(new CommandDefinition(
                """
                SELECT b.player AS PlayerId, p.name AS Name, p.avatar AS Avatar, b.score AS Score, b.stars AS Stars, b.at_ms AS AtMs
                FROM best_scores b JOIN players p ON p.id = b.player WHERE b.level = @level AND b.player = @me
                """, new { level, me }, cancellationToken: cancel)).ConfigureAwait(false);
            if (mine != null)
            {
                // Counts only strictly higher scores, which gives the same rank as the loop above.
                // With 900, 700, 700 ahead of a 500, three are higher and the rank is 4; a 700 has
                // one above it and gets 2.
                mine.Rank = 1 + await db.ExecuteScalarAsync<int>(new CommandDefinition(
                    $"SELECT COUNT(*) FROM best_scores b JOIN players p ON p.id = b.player WHERE b.level = @level AND p.merged_into IS NULL AND b.score > @score {scope}",
                    new { level, me, score = mine.Score }, cancellationToken: cancel)).ConfigureAwait(false);
            }
        }
        return (rows, mine);
    }

    // ---- saves -------------------------------------------------------------------------

    public async Task<(long Version, string? Body)> SaveAsync(string player, CancellationToken cancel)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        var row = await db.QuerySingleOrDefaultAsync<SaveRow>(new CommandDefinition(
            "SELECT version AS Version, body AS Body FROM saves WHERE player = @player", new { player }, cancellationToken: cancel)).ConfigureAwait(false);
        // Version 0 stands for "no save yet", and PutSaveAsync reads 0 as "insert the first one",
        // so a caller can pass the version it got here straight back.
        return row == null ? (0, null) : (row.Version, row.Body);
    }

    /// <summary>Writes the save if the stored one is still at <paramref name="version"/>; returns the new version, or null when it was stale.</summary>
    public async Task<long?> PutSaveAsync(string player, long version, CloudSave save, CancellationToken cancel)
    {
        // The version check and the write are one statement in the private overload, so no
        // transaction is needed around them.
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await PutSaveAsync(db, null, player, version, save, NowMs, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes no turn and opens nothing: the caller must already hold both. MergeAsync uses it for
    /// that reason, passing its own transaction, while the public overload passes null.
    /// </summary>
    private static async Task<long?> PutSaveAsync(DbConnection db, DbTransaction? tx, string player, long version, CloudSave save, long now, CancellationToken cancel)
    {
        // The furthest level is stored beside the body so that FriendsAsync can read it in SQL
        // without parsing each save.
        var args = new { player, version, next = version + 1, body = save.ToJson(), furthest = save.Furthest, now };
        // Version 0 inserts, and meets a conflict if a save has appeared meanwhile; any other
        // version updates only a row still at that version. Two devices both at version 7: the
        // first write makes it 8, the second finds no row at 7, writes nothing and gets null. It
        // then has to read again before it can write.
        int written = version == 0
            ? await db.ExecuteAsync(new CommandDefinition(
                "INSERT INTO saves (player, version, body, furthest, updated_ms) VALUES (@player, 1, @body, @furthest, @now) ON CONFLICT DO NOTHING",
                args, tx, cancellationToken: cancel)).ConfigureAwait(false)
            : await db.ExecuteAsync(new CommandDefinition(
                "UPDATE saves SET version = @next, body = @body, furthest = @furthest, updated_ms = @now WHERE player = @player AND version = @version",
                args, tx, cancellationToken: cancel)).ConfigureAwait(false);
        return written == 1 ? version + 1 : null;
    }

    // ---- the browser sign-in's codes ----------------------------------------------------

    public async Task AddCodeAsync(string code, string player, string clientId, string redirectUri, string challenge, TimeSpan life, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // Only the code's hash is stored. The used column is not listed, so its default has to be
        // 0, the value TakeCodeAsync looks for on a first use.
        await db.ExecuteAsync(new CommandDefinition(
            "INSERT INTO oauth_codes (hash, player, client_id, redirect_uri, challenge, expires_ms) VALUES (@hash, @player, @clientId, @redirectUri, @challenge, @expires)",
            new { hash = Secrets.HashOf(code), player, clientId, redirectUri, challenge, expires = NowMs + (long)life.TotalMilliseconds }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes a code for good: its row the first time (even when expired, for the caller to refuse),
    /// null for an unknown or used one. A code sent again is marked as reused (used = 2) and every
    /// token its first use gave is revoked: whoever sends a code twice may have stolen it.
    /// </summary>
    public async Task<CodeRow?> TakeCodeAsync(string code, CancellationToken cancel)
    {
        string hash = Secrets.HashOf(code);
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // Check and mark are one statement, so of two calls with the same code only one can change
        // the row from 0 to 1. The other gets zero rows and is treated as a reuse.
        int taken = await db.ExecuteAsync(new CommandDefinition("UPDATE oauth_codes SET used = 1 WHERE hash = @hash AND used = 0", new { hash }, cancellationToken: cancel)).ConfigureAwait(false);
        if (taken != 1)
        {
            // The mark goes first, so a first use still issuing its token finds it (CodeReusedAsync) if the revoke misses that token.
            int reused = await db.ExecuteAsync(new CommandDefinition("UPDATE oauth_codes SET used = 2 WHERE hash = @hash", new { hash }, cancellationToken: cancel)).ConfigureAwait(false);
            // Zero rows here means that no such code exists, so there is nothing to revoke. Both
            // an unknown and a reused code return null, and the caller cannot tell them apart.
            if (reused > 0)
            {
                // Finds the tokens because IssueTokenAsync stored Secrets.HashOf of the same code
                // in code_hash. A token issued without its fromCode would be missed.
                await db.ExecuteAsync(new CommandDefinition("UPDATE tokens SET revoked = 1 WHERE code_hash = @hash", new { hash }, cancellationToken: cancel)).ConfigureAwait(false);
            }
            return null;
        }
        // Expiry is not tested here, so the caller must compare ExpiresMs with the current time.
        // An expired code is used up by this call all the same.
        return await db.QuerySingleAsync<CodeRow>(new CommandDefinition(
            "SELECT player AS Player, client_id AS ClientId, redirect_uri AS RedirectUri, challenge AS Challenge, expires_ms AS ExpiresMs FROM oauth_codes WHERE hash = @hash",
            new { hash }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Drops the codes that expired at or before <paramref name="beforeMs"/>, but none that a token
    /// still good names (its second use must still revoke it); returns how many.
    /// </summary>
    public async Task<int> PruneCodesAsync(long beforeMs, CancellationToken cancel)
    {
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // The code's own expiry is measured against beforeMs, but the token's against now. A code
        // traded for a 30-day token therefore stays until that token has expired, however short
        // the code's life was. Revoked is not looked at, so a revoked token that has not expired
        // keeps its code too.
        return await db.ExecuteAsync(new CommandDefinition(
            """
            DELETE FROM oauth_codes WHERE expires_ms <= @beforeMs
                AND NOT EXISTS (SELECT 1 FROM tokens WHERE tokens.code_hash = oauth_codes.hash AND tokens.expires_ms > @now)
            """, new { beforeMs, now = NowMs }, cancellationToken: cancel)).ConfigureAwait(false);
    }

    /// <summary>Whether a code was sent again since it was taken (see <see cref="TakeCodeAsync"/>).</summary>
    public async Task<bool> CodeReusedAsync(string code, CancellationToken cancel)
    {
        // Meant to be asked after the token is issued. Suppose a second request sends the code
        // between the first one's take and its token: it sets used to 2 but finds no token to
        // revoke. The first request then gets true here and knows its new token must not stand. An
        // unknown code counts as 0 and gives false.
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return await db.ExecuteScalarAsync<int>(new CommandDefinition(
            "SELECT COALESCE(MAX(used), 0) FROM oauth_codes WHERE hash = @hash", new { hash = Secrets.HashOf(code) }, cancellationToken: cancel)).ConfigureAwait(false) == 2;
    }

    // ---- a guest signing in -------------------------------------------------------------

    /// <summary>
    /// Folds a guest account into the account it signed in to: per level the better score and
    /// more stars, the cloud save merged, the guest's friends become the account's; the guest
    /// is closed (its tokens revoked, its install free to start a new guest).
    /// </summary>
    public async Task MergeAsync(string guest, string into, CancellationToken cancel)
    {
        // Merging an account into itself would be destructive: the steps below would delete its
        // own best scores and friendships, revoke its tokens and close it.
        if (guest == into)
        {
            return;
        }
        long now = NowMs;
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        // Everything from here to the commit stands or falls together. An exception on the way
        // leaves the transaction uncommitted, so a guest is never left with half its data moved.
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        var bests = await db.QueryAsync<BoardRow>(new CommandDefinition(
            "SELECT player AS PlayerId, score AS Score, stars AS Stars, at_ms AS AtMs, level AS Level FROM best_scores WHERE player = @guest", new { guest }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        foreach (var b in bests)
        {
            // Passes the guest's original time and not now, so a score that moves over keeps its
            // place among equal scores on the board.
            await RaiseBestAsync(db, tx, into, b.Level, b.Score, b.Stars, b.AtMs, cancel).ConfigureAwait(false);
        }
        await db.ExecuteAsync(new CommandDefinition("DELETE FROM best_scores WHERE player = @guest", new { guest }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        // Attempts change owner but keep their hashes, so an attempt the guest already sent is
        // still recognised if it arrives again, now under the account.
        await db.ExecuteAsync(new CommandDefinition("UPDATE attempts SET player = @into WHERE player = @guest", new { guest, into }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        // Friendships move over unless the account already has one with that player (or it is the account itself).
        await db.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO friends (asker, asked, accepted, at_ms)
            SELECT CASE WHEN asker = @guest THEN @into ELSE asker END, CASE WHEN asked = @guest THEN @into ELSE asked END, accepted, at_ms
            FROM friends WHERE (asker = @guest AND asked <> @into) OR (asked = @guest AND asker <> @into)
            ON CONFLICT DO NOTHING
            """, new { guest, into }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        // The insert above copies rows and leaves the originals, which go here. With guest G,
        // account K and friend F, (F, G) has become (F, K) and the old row is removed. A row
        // between G and K was not copied, as it would make K a friend of itself, and it ends here
        // as well.
        await db.ExecuteAsync(new CommandDefinition("DELETE FROM friends WHERE asker = @guest OR asked = @guest", new { guest }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        var guestSave = await db.QuerySingleOrDefaultAsync<SaveRow>(new CommandDefinition(
            "SELECT version AS Version, body AS Body FROM saves WHERE player = @guest", new { guest }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        // Without a guest save, or with one that does not parse, the account's save is left
        // exactly as it is.
        if (guestSave != null && CloudSave.TryParse(guestSave.Body, out var fromGuest))
        {
            var mine = await db.QuerySingleOrDefaultAsync<SaveRow>(new CommandDefinition(
                "SELECT version AS Version, body AS Body FROM saves WHERE player = @into", new { into }, tx, cancellationToken: cancel)).ConfigureAwait(false);
            // If the account has no save, or one that cannot be parsed, the guest's save is taken
            // whole.
            var merged = mine != null && CloudSave.TryParse(mine.Body, out var kept) ? CloudSave.Merge(kept, fromGuest, agreed: fromGuest) : fromGuest;
            // The version just read decides between insert and update: with no row it is 0 and the
            // save starts at version 1, otherwise the row moves up by one. A device still holding
            // the account's old version then gets null from its next write and has to read the
            // merged save.
            await PutSaveAsync(db, tx, into, mine?.Version ?? 0, merged, now, cancel).ConfigureAwait(false);
        }
        // The guest's device cannot go on with its old token; it needs one issued for the account.
        await db.ExecuteAsync(new CommandDefinition("UPDATE tokens SET revoked = 1 WHERE player = @guest", new { guest }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        // The row is kept and points to the account. Clearing install_id matters: GuestAsync skips
        // merged rows when it looks, so a leftover value would stay out of its sight and yet clash
        // with the insert of a new guest.
        await db.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET merged_into = @into, install_id = NULL WHERE id = @guest", new { guest, into }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
    }
}
