using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The game's side of the accounts, friends, leaderboards and cloud saves of the services
/// server. On the first contact the install becomes a guest; the social buttons show while the
/// server answers. A won level's attempt is sent for its rank; the progress is saved to the
/// account. While the server is away, what is to be sent waits in a small bounded queue and
/// goes when it is back; the game plays on offline and never loses local progress to the cloud.
/// </summary>
public sealed class SocialManager : Component
{
    /// <summary>Seconds between tries while the server is away, and between refreshes while it answers.</summary>
    public const float RetrySeconds = 15;

    public const float RefreshSeconds = 60;

    /// <summary>Score uploads waiting at most; the oldest goes when one more comes.</summary>
    public const int MaxWaitingScores = 8;

    /// <summary>Tries of a save write refused as stale, each after a merge with what the server has.</summary>
    public const int SaveTries = 3;

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly List<string> waitingScores = new();
    private bool saveWaiting;
    private bool connecting;
    private bool busy;
    private double nextTry;
    private string host = "";

    /// <summary>The account this install keeps (token, id, name, friend code, avatar).</summary>
    public SocialAccount Account { get; private set; } = new();

    /// <summary>True while the server answers; the social buttons show meanwhile.</summary>
    public bool Online { get; private set; }

    /// <summary>The friends as the server last gave them, and the requests waiting for this player.</summary>
    public IReadOnlyList<FriendInfo> Friends { get; private set; } = [];

    public IReadOnlyList<FriendInfo> Requests { get; private set; } = [];

    /// <summary>Raised when the friends or requests change (the map moves its avatars).</summary>
    public event Action? FriendsChanged;

    /// <summary>Raised when the server answers or stops answering.</summary>
    public event Action<bool>? OnlineChanged;

    /// <summary>The rank of the last score the server took, by level.</summary>
    public Dictionary<int, ScoreRank> Ranks { get; } = new();

    /// <summary>Raised with the rank of a score the server took.</summary>
    public event Action<ScoreRank>? Ranked;

    /// <summary>The friends' boards as last fetched, by level.</summary>
    public Dictionary<int, LeaderboardInfo> FriendBoards { get; } = new();

    public event Action<LeaderboardInfo>? BoardFetched;

    public int WaitingScores => waitingScores.Count;

    public bool SaveWaiting => saveWaiting;

    private Engine Engine => gameObject.Engine;

    protected override void Start()
    {
        var hosts = Engine.Services.Hosts;
        host = hosts.Social;
        if (host.Length == 0)
        {
            return;
        }
        Account = SocialAccount.Load(Engine);
        if (LevelManager.THIS is { } lm)
        {
            lm.Recorder.AttemptWon += OnAttemptWon;
        }
        Connect();
    }

    private BrowserSignIn? signingIn;

    /// <summary>True while a browser sign-in waits for the browser to come back.</summary>
    public bool SigningIn => signingIn != null;

    /// <summary>
    /// Opens the server's sign-in page in the system browser; once the player has signed in (or made
    /// an account) there, this install's guest is merged into that account. <paramref name="done"/>
    /// hears whether it worked.
    /// </summary>
    public void SignInWithBrowser(Action<bool>? done = null)
    {
        if (host.Length == 0)
        {
            done?.Invoke(false);
            return;
        }
        signingIn?.Dispose();
        signingIn = BrowserSignIn.Start(Engine, host, token =>
        {
            signingIn = null;
            if (token == null)
            {
                TipPanel.Show(Texts.Get("The sign-in did not finish."));
                done?.Invoke(false);
                return;
            }
            SignedIn(token, ok =>
            {
                if (ok)
                {
                    TipPanel.Show(Texts.Format("Signed in as {0}.", Account.Name));
                }
                done?.Invoke(ok);
            });
        });
    }

    protected override void OnDestroy()
    {
        signingIn?.Dispose();
        if (LevelManager.THIS is { } lm)
        {
            lm.Recorder.AttemptWon -= OnAttemptWon;
        }
    }

    protected internal override void Update()
    {
        if (host.Length > 0 && LevelManager.THIS is { } lm && lm.FacebookEnable != Online)
        {
            // The social buttons show exactly while the server answers.
            lm.FacebookEnable = Online;
        }
        if (host.Length == 0 || connecting || busy || Engine.Clock.UnscaledTime < nextTry)
        {
            return;
        }
        if (!Online || !Account.HasToken)
        {
            Connect();
            return;
        }
        nextTry = Engine.Clock.UnscaledTime + RefreshSeconds;
        Refresh();
    }

    // ---- the account -------------------------------------------------------------------

    /// <summary>Makes (or checks) the install's account: a guest on the first contact, the kept token after that.</summary>
    private void Connect()
    {
        connecting = true;
        nextTry = Engine.Clock.UnscaledTime + RetrySeconds;
        if (Account.HasToken)
        {
            Call(HttpMethod.Get, "/api/me", null, r =>
            {
                connecting = false;
                if (r.Status == 401)
                {
                    // Expired or signed out elsewhere: the install starts again as its guest.
                    Log.Info("the account's token is no longer good; signing in as this install's guest");
                    Account = new SocialAccount();
                    Connect();
                    return;
                }
                if (!Answered(r))
                {
                    return;
                }
                ReadMe(Parse(r.Body));
                Account.Save(Engine);
                Connected();
            });
            return;
        }
        var body = Json(w => w.WriteString("installId", DeviceIdentity.Get(Engine)));
        Call(HttpMethod.Post, "/api/guest", body, r =>
        {
            connecting = false;
            if (!Answered(r))
            {
                return;
            }
            var root = Parse(r.Body);
            Account = new SocialAccount { Token = Str(root, "token"), Guest = true };
            ReadMe(root);
            Account.Save(Engine);
            Connected();
        });
    }

    private void ReadMe(JsonElement root)
    {
        Account.PlayerId = Str(root, "playerId");
        Account.Name = Str(root, "name");
        Account.FriendCode = Str(root, "friendCode");
        Account.Avatar = Str(root, "avatar");
        if (root.TryGetProperty("guest", out var guest))
        {
            Account.Guest = guest.ValueKind != JsonValueKind.False;
        }
    }

    private void Connected()
    {
        SetOnline(true);
        nextTry = Engine.Clock.UnscaledTime + RefreshSeconds;
        saveWaiting = true;
        Refresh();
    }

    /// <summary>Everything that waits, then the friends: what a refresh does while the server answers.</summary>
    private void Refresh()
    {
        if (waitingScores.Count > 0)
        {
            SendScore(waitingScores[0]);
            return;
        }
        if (saveWaiting)
        {
            SyncSave(SaveTries);
            return;
        }
        FetchFriends();
    }

    private void SetOnline(bool online)
    {
        if (LevelManager.THIS is { } lm)
        {
            lm.FacebookEnable = online;
        }
        if (Online != online)
        {
            Online = online;
            OnlineChanged?.Invoke(online);
        }
    }

    /// <summary>Sets the name and avatar; <paramref name="done"/> hears null, or why the server refused.</summary>
    public void UpdateMe(string? name, string? avatar, Action<string?>? done = null)
    {
        var body = Json(w =>
        {
            if (name != null)
            {
                w.WriteString("name", name);
            }
            if (avatar != null)
            {
                w.WriteString("avatar", avatar);
            }
        });
        Call(HttpMethod.Put, "/api/me", body, r =>
        {
            if (r.Ok)
            {
                ReadMe(Parse(r.Body));
                Account.Save(Engine);
                done?.Invoke(null);
                return;
            }
            Answered(r);
            done?.Invoke(ErrorOf(r));
        });
    }

    /// <summary>Signs out ("loginOut" from the native side too): the token is revoked and forgotten; the install goes on as its guest.</summary>
    public void SignOut()
    {
        if (!Account.HasToken)
        {
            return;
        }
        var token = Account.Token;
        Call(HttpMethod.Post, "/api/signout", "{}", _ => { }, token);
        Account = new SocialAccount();
        Account.Save(Engine);
        Friends = [];
        Requests = [];
        FriendsChanged?.Invoke();
        SetOnline(false);
        nextTry = 0;
    }

    /// <summary>
    /// Takes the token of an account signed in through the browser: the guest of this install
    /// is merged into it on the server, and the saved progress is brought in.
    /// </summary>
    public void SignedIn(string token, Action<bool>? done = null)
    {
        var guest = Account.HasToken && Account.Guest ? Account.Token : null;
        var before = Account;
        Account = new SocialAccount { Token = token, Guest = false };
        void Finish() => Call(HttpMethod.Get, "/api/me", null, me =>
        {
            if (!Answered(me))
            {
                Account = before;
                done?.Invoke(false);
                return;
            }
            ReadMe(Parse(me.Body));
            Account.Save(Engine);
            Connected();
            done?.Invoke(true);
        });
        if (guest == null)
        {
            Finish();
            return;
        }
        Call(HttpMethod.Post, "/api/me/merge", Json(w => w.WriteString("guestToken", guest)), r =>
        {
            if (!r.Ok)
            {
                Log.Warning("the guest account was not merged: " + ErrorOf(r));
            }
            Finish();
        });
    }

    // ---- scores ------------------------------------------------------------------------

    private void OnAttemptWon(AttemptRecord attempt)
    {
        if (waitingScores.Count >= MaxWaitingScores)
        {
            Log.Info("the score queue is full; the oldest waiting score is dropped");
            waitingScores.RemoveAt(0);
        }
        waitingScores.Add(ScoreUpload.Body(attempt));
        Ranks.Remove(attempt.Level);
        saveWaiting = true;
        if (Online && !busy)
        {
            SendScore(waitingScores[0]);
        }
    }

    private void SendScore(string body)
    {
        busy = true;
        Call(HttpMethod.Post, "/api/scores", body, r =>
        {
            busy = false;
            if (r.Status == 0 || r.Status >= 500)
            {
                Answered(r);
                return;
            }
            waitingScores.Remove(body);
            if (r.Ok)
            {
                var root = Parse(r.Body);
                var rank = root.TryGetProperty("rank", out var rk) ? rk : default;
                var result = new ScoreRank(Int(root, "level"), Int(root, "score"), Int(root, "best"),
                    rank.ValueKind == JsonValueKind.Object ? Int(rank, "friends") : 0, rank.ValueKind == JsonValueKind.Object ? Int(rank, "all") : 0);
                Ranks[result.Level] = result;
                FriendBoards.Remove(result.Level);
                Ranked?.Invoke(result);
            }
            else if (r.Status == 422)
            {
                Log.Warning("the server's replay of the attempt did not agree: " + r.Body);
                TipPanel.Show(Texts.Get("The server could not check this score."));
            }
            else
            {
                Log.Warning("the score was refused: " + ErrorOf(r));
            }
            Refresh();
        });
    }

    /// <summary>Fetches a level's board among friends, for the level window's line ("Beat Mia: 12,400").</summary>
    public void FetchFriendBoard(int level)
    {
        if (!Online)
        {
            return;
        }
        Call(HttpMethod.Get, "/api/leaderboards/" + level.ToString(CultureInfo.InvariantCulture) + "?scope=friends&limit=20", null, r =>
        {
            if (!Answered(r))
            {
                return;
            }
            var board = LeaderboardInfo.Read(Parse(r.Body), level);
            FriendBoards[level] = board;
            BoardFetched?.Invoke(board);
        });
    }

    // ---- friends -----------------------------------------------------------------------

    public void FetchFriends()
    {
        Call(HttpMethod.Get, "/api/friends", null, r =>
        {
            if (!Answered(r))
            {
                return;
            }
            Friends = FriendInfo.ReadList(Parse(r.Body));
            Call(HttpMethod.Get, "/api/friends?which=requests", null, q =>
            {
                if (Answered(q))
                {
                    Requests = FriendInfo.ReadList(Parse(q.Body));
                }
                FriendsChanged?.Invoke();
            });
        });
    }

    /// <summary>Sends a friend request to a code; <paramref name="done"/> hears null, or what went wrong in the player's words.</summary>
    public void AddFriend(string code, Action<string?> done)
    {
        Call(HttpMethod.Post, "/api/friends", Json(w => w.WriteString("friendCode", code)), r =>
        {
            if (r.Ok)
            {
                done(null);
                FetchFriends();
                return;
            }
            Answered(r);
            done(r.Status switch
            {
                404 => Texts.Get("No player has that friend code."),
                400 => Texts.Get("That is not a friend code."),
                0 => Texts.Get("The server cannot be reached."),
                _ => Texts.Get("The request was not sent."),
            });
        });
    }

    public void Accept(string playerId) => FriendCall(HttpMethod.Post, "/api/friends/" + Uri.EscapeDataString(playerId) + "/accept");

    /// <summary>Declines a request, or removes a friend.</summary>
    public void Remove(string playerId) => FriendCall(HttpMethod.Delete, "/api/friends/" + Uri.EscapeDataString(playerId));

    private void FriendCall(HttpMethod method, string path)
        => Call(method, path, method == HttpMethod.Delete ? null : "{}", r =>
        {
            Answered(r);
            FetchFriends();
        });

    // ---- the cloud save ----------------------------------------------------------------

    /// <summary>This machine's progress and wallet as the cloud keeps them.</summary>
    public static CloudSave LocalSave(int levels)
    {
        var save = new CloudSave();
        int furthest = 1;
        for (int level = 1; level <= levels; level++)
        {
            int stars = PlayerPrefs.GetInt(PlayerPrefsMapProgressManager.KeyOf(level));
            int score = PlayerPrefs.GetInt("Score" + level.ToString(CultureInfo.InvariantCulture));
            if (stars > 0 || score > 0)
            {
                save.Levels[level] = new LevelProgress(Math.Clamp(stars, 0, 3), Math.Clamp(score, 0, CloudSave.MaxScore));
            }
            if (stars > 0)
            {
                furthest = Math.Min(levels, level + 1);
            }
        }
        save.Furthest = furthest;
        save.Wallet["gems"] = Math.Max(0, InitScript.Gems);
        return save;
    }

    /// <summary>Brings a merged save into this machine: stars and scores only ever grow; the wallet takes the merged values.</summary>
    private static void ApplyLocally(CloudSave merged, int levels)
    {
        bool changed = false;
        foreach (var (level, progress) in merged.Levels)
        {
            if (level > levels)
            {
                continue;
            }
            string starsKey = PlayerPrefsMapProgressManager.KeyOf(level);
            string scoreKey = "Score" + level.ToString(CultureInfo.InvariantCulture);
            if (PlayerPrefs.GetInt(starsKey) < progress.Stars)
            {
                PlayerPrefs.SetInt(starsKey, progress.Stars);
                changed = true;
            }
            if (PlayerPrefs.GetInt(scoreKey) < progress.Score)
            {
                PlayerPrefs.SetInt(scoreKey, progress.Score);
                changed = true;
            }
        }
        if (merged.Wallet.TryGetValue("gems", out long gems) && gems != InitScript.Gems && InitScript.Instance is { } wallet)
        {
            wallet.SetGems((int)Math.Min(gems, int.MaxValue));
            changed = true;
        }
        if (changed)
        {
            PlayerPrefs.Save();
            LevelsMap.Instance?.RefreshLevels();
        }
    }

    private int ShippedLevels => LevelsMap.Instance?.GetMapLevels().Count ?? 0;

    /// <summary>Reads the cloud save, merges it with this machine's, and writes the union back; a stale write merges and tries again.</summary>
    private void SyncSave(int tries)
    {
        busy = true;
        Call(HttpMethod.Get, "/api/save", null, r =>
        {
            if (!Answered(r))
            {
                busy = false;
                return;
            }
            var root = Parse(r.Body);
            long version = root.TryGetProperty("version", out var v) && v.TryGetInt64(out long n) ? n : 0;
            CloudSave? server = null;
            if (root.TryGetProperty("save", out var s) && s.ValueKind == JsonValueKind.Object)
            {
                try
                {
                    server = CloudSave.Read(s);
                }
                catch (AttemptFormatException e)
                {
                    Log.Warning("the cloud save is unreadable and is written over with this machine's: " + e.Message);
                }
            }
            WriteSave(server, version, tries);
        });
    }

    private void WriteSave(CloudSave? server, long version, int tries)
    {
        int levels = ShippedLevels;
        var local = LocalSave(levels);
        var merged = server == null ? local : CloudSave.Merge(server, local, Account.Agreed);
        ApplyLocally(merged, levels);
        var body = Json(w =>
        {
            w.WriteNumber("version", version);
            w.WritePropertyName("save");
            using var doc = JsonDocument.Parse(merged.ToJson());
            doc.RootElement.WriteTo(w);
        });
        Call(HttpMethod.Put, "/api/save", body, r =>
        {
            if (r.Status == 409 && tries > 1)
            {
                var root = Parse(r.Body);
                long now = root.TryGetProperty("version", out var v) && v.TryGetInt64(out long n) ? n : version;
                CloudSave? theirs = root.TryGetProperty("save", out var s) && s.ValueKind == JsonValueKind.Object && CloudSave.TryParse(s.GetRawText(), out var parsed) ? parsed : null;
                WriteSave(theirs, now, tries - 1);
                return;
            }
            busy = false;
            if (!Answered(r))
            {
                return;
            }
            saveWaiting = false;
            Account.SaveVersion = Int64(Parse(r.Body), "version");
            Account.Agreed = merged;
            Account.Save(Engine);
            Refresh();
        });
    }

    /// <summary>Asks for the progress to be saved to the account, now when the server answers, else when it is back.</summary>
    public void SaveSoon()
    {
        saveWaiting = true;
        if (Online && !busy)
        {
            SyncSave(SaveTries);
        }
    }

    // ---- the wire ----------------------------------------------------------------------

    /// <summary>A failure of the server (no answer, 5xx) takes the social buttons away until it answers again.</summary>
    private bool Answered(HttpResult r)
    {
        if (r.Status == 0 || r.Status >= 500)
        {
            if (Online)
            {
                Log.Info("the services server does not answer: " + (r.Error ?? r.Status.ToString(CultureInfo.InvariantCulture)));
            }
            SetOnline(false);
            nextTry = Engine.Clock.UnscaledTime + RetrySeconds;
            return false;
        }
        if (r.Status == 401)
        {
            Account.Token = "";
            SetOnline(false);
            nextTry = 0;
            return false;
        }
        return r.Ok;
    }

    private static string ErrorOf(HttpResult r)
    {
        try
        {
            var root = Parse(r.Body);
            return root.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : r.Error ?? "";
        }
        catch (JsonException)
        {
            return r.Error ?? "";
        }
    }

    private void Call(HttpMethod method, string path, string? json, Action<HttpResult> done, string? token = null)
    {
        var url = host + path;
        if (!Engine.Http.IsReachable(url))
        {
            Engine.MainThread.Post(() => done(new HttpResult(0, "", "no network")));
            return;
        }
        var request = new HttpRequestMessage(method, url);
        token ??= Account.Token;
        if (token.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        Engine.Http.Send(request, Timeout, result =>
        {
            // An answer that is not JSON is the server not answering properly.
            if (result.Ok && result.Body.Length > 0 && !LooksLikeJson(result.Body))
            {
                result = new HttpResult(0, "", "the answer is not JSON");
            }
            try
            {
                done(result);
            }
            catch (JsonException e)
            {
                Log.Warning($"{method} {path}: the answer could not be read: {e.Message}");
                done(new HttpResult(0, "", e.Message));
            }
        });
    }

    private static bool LooksLikeJson(string body)
    {
        try
        {
            using var _ = JsonDocument.Parse(body);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal static JsonElement Parse(string body) => body.Length == 0 ? default : JsonDocument.Parse(body).RootElement.Clone();

    internal static string Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    internal static int Int(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.TryGetInt32(out int n) ? n : 0;

    private static long Int64(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.TryGetInt64(out long n) ? n : 0;

    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
