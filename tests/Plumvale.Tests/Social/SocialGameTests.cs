/*
 * Runs whole games against a services server within the test and checks guest accounts, ranks,
 * friends, waiting scores and cloud saves. Machine builds a game wired to the server, and Until
 * steps it while real answers arrive, so each check of a network result comes after such a wait.
 * Levels are won through AttemptFromTheMapTests.PlayLevel, and some results are then read from the
 * server itself and not from the game. FormBrowser stands in for the player's browser when a game
 * signs in. PlayerPrefs belongs to the machine that is current, which matters where two machines
 * run in one test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Plumvale.Platform;
using Plumvale.Services;
using Plumvale.Tests.Menus;
using Plumvale.Tests.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Social;

/// <summary>The game's social side against the real services server on 127.0.0.1.</summary>
[Collection(WallClockCollection.Name)]
public sealed class SocialGameTests
{
    /// <summary>A whole game on the map with every service at the server; the browser it opens is the given one.</summary>
    internal static GameHost Machine(ServicesServer server, Action<string>? browser = null)
        => new(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
        }, services: new EngineServices { Hosts = server.Hosts, OpenUrl = browser });

    /// <summary>Steps the game (sleeping a little between frames: answers take real time) until the condition holds.</summary>
    internal static void Until(GameHost host, Func<bool> condition, string what, double wallSeconds = 30)
    {
        // The limit counts real time, not game time. The condition is tested before the first
        // step, so one that already holds costs no frame.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
            {
                // The message carries the social state and the last 15 log lines, since a wait
                // that runs out says nothing about its cause by itself.
                throw new TimeoutException("still waiting for " + what + "; online " + host.Lm.Social?.Online + ", waiting scores " + host.Lm.Social?.WaitingScores
                    + "\n" + string.Join("\n", host.Game.Log.TakeLast(15).Select(l => l.Message)));
            }
            host.Step();
            Thread.Sleep(1);
        }
    }

    private static SocialManager Social(GameHost host) => host.Lm.Social!;

    [Fact]
    public async Task A_new_player_is_a_guest_at_once_wins_level_1_and_sees_the_rank_the_server_gives()
    {
        using var server = new ServicesServer();
        using var host = Machine(server);
        // No frame has been stepped yet, so the social buttons must still be off; they come with
        // the guest account.
        Assert.False(host.Lm.FacebookEnable);
        Until(host, () => Social(host).Online && host.Lm.FacebookEnable, "the guest account and the social buttons");
        var account = Social(host).Account;
        Assert.True(account.Guest);
        Assert.Equal(8, account.FriendCode.Length);

        var attempt = AttemptFromTheMapTests.PlayLevel(host, 1);
        Until(host, () => Social(host).Ranks.ContainsKey(1), "the rank of level 1");
        var rank = Social(host).Ranks[1];
        // The server is new and this is its only score, so the player is first both among friends
        // and among everyone.
        Assert.Equal((attempt.Score, 1, 1), (rank.Score, rank.FriendsRank, rank.AllRank));
        // Two more frames let the window's label take up the rank that has just arrived.
        host.Step(2);
        Assert.Equal("Friends: #1   Everyone: #1", host.Window("MenuComplete").transform.Find("Image/Rank")!.gameObject.GetComponent<TextLabel>()!.text);

        // The board is read by another guest, so what it shows is what the server holds for
        // others, not the player's own view.
        using var look = await ApiCaller.Guest(server.BaseUrl);
        var (_, board) = await look.Get("/api/leaderboards/1");
        var entry = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(account.PlayerId, entry.GetProperty("playerId").GetString());
        // The cloud save has the stars.
        Until(host, () => !Social(host).SaveWaiting, "the cloud save");
        // Read from the server directly, so the check does not rest on what the game believes it
        // has saved.
        var saved = CloudSave.Parse((await server.Social.SaveAsync(account.PlayerId, default)).Body!);
        Assert.Equal(new LevelProgress(attempt.Stars, attempt.Score), saved.Levels[1]);
    }

    [Fact]
    public async Task The_level_window_names_the_friend_to_beat_on_that_level()
    {
        using var server = new ServicesServer();
        using var host = Machine(server);
        Until(host, () => Social(host).Online, "the guest account");
        using var mia = await ApiCaller.Guest(server.BaseUrl);
        using var ada = await ApiCaller.Guest(server.BaseUrl);
        await mia.Send(HttpMethod.Put, "/api/me", new { name = "Mia" });
        await ada.Send(HttpMethod.Put, "/api/me", new { name = "Ada" });
        foreach (var friend in new[] { mia, ada })
        {
            Assert.Equal(HttpStatusCode.Created, (await friend.Send(HttpMethod.Post, "/api/friends", new { friendCode = Social(host).Account.FriendCode })).Status);
            // The friends ask over HTTP, but the accepting side is done straight on the server, in
            // the player's name.
            await server.Social.AcceptFriendAsync(Social(host).Account.PlayerId, friend.PlayerId, default);
        }
        // As verified replays would have kept them; the player's own best is below Mia's and above Ada's.
        await server.Social.RecordAttemptAsync("mia", mia.PlayerId, 1, 12400, 3, default);
        await server.Social.RecordAttemptAsync("ada", ada.PlayerId, 1, 2100, 1, default);
        // With 3,000 the player is past Ada's 2,100 and short of Mia's 12,400, so Mia is the one
        // to beat.
        await server.Social.RecordAttemptAsync("me", Social(host).Account.PlayerId, 1, 3000, 2, default);

        host.ClickNode(1);
        var line = host.Window("MenuPlay").transform.Find("Image/FriendBoard")!.gameObject.GetComponent<TextLabel>()!;
        // The label stays empty until the friends' scores have come, so any text marks their
        // arrival.
        Until(host, () => line.text.Length > 0, "the friends' board");
        Assert.Equal("Beat Mia: 12,400", line.text);
    }

    [Fact]
    public void While_the_server_is_away_the_game_plays_on_and_the_score_waits_until_it_is_back()
    {
        using var server = new ServicesServer();
        using var host = Machine(server);
        Until(host, () => Social(host).Online, "the guest account");
        // The server keeps running but its social endpoint answers 503, which the game must treat
        // as being away.
        server.Fault(SocialApi.Endpoint, new EndpointFault { Status = 503 });
        // The refresh finds it away; the social buttons go.
        Social(host).FetchFriends();
        Until(host, () => !Social(host).Online, "the game to notice");
        Assert.False(host.Lm.FacebookEnable);

        var attempt = AttemptFromTheMapTests.PlayLevel(host, 1);
        // The win cannot be delivered now, so it has to be counted as waiting while the stars are
        // kept locally.
        Assert.Equal(1, Social(host).WaitingScores);
        Assert.True(PlayerPrefs.GetInt(PlayerPrefsMapProgressManager.KeyOf(1)) >= 1, "local progress is kept");

        server.Fault(SocialApi.Endpoint, EndpointFault.None);
        // Lets a second more than the retry time pass in the game, so that the next try is due.
        host.Seconds(SocialManager.RetrySeconds + 1);
        Until(host, () => Social(host).Ranks.ContainsKey(1), "the waiting score to go");
        Assert.Equal(0, Social(host).WaitingScores);
        Assert.Equal(attempt.Score, Social(host).Ranks[1].Score);
    }

    [Fact]
    public async Task A_second_machine_signs_in_through_the_browser_and_finds_the_first_ones_stars_and_two_that_played_apart_keep_both()
    {
        using var server = new ServicesServer();
        var browser = new FormBrowser(server.BaseUrl, "Mia", "plums and pears");
        using var first = Machine(server, browser.Open);
        Until(first, () => Social(first).Online, "the first guest");
        var won = AttemptFromTheMapTests.PlayLevel(first, 1);
        // Both the score and the save must have reached the server before the guest becomes an
        // account, as the later checks look for both under that account.
        Until(first, () => Social(first).Ranks.ContainsKey(1) && !Social(first).SaveWaiting, "the first machine's score and save");

        // The first machine's guest makes an account in the browser: its progress comes along.
        browser.SignUp = true;
        bool? signedUp = null;
        Social(first).SignInWithBrowser(ok => signedUp = ok);
        Until(first, () => signedUp != null, "the sign-up");
        Assert.True(signedUp, browser.Trail);
        Assert.False(Social(first).Account.Guest);
        Assert.Equal("Mia", Social(first).Account.Name);
        Until(first, () => !Social(first).SaveWaiting, "the save after the sign-up");

        browser.SignUp = false;
        using var second = Machine(server, browser.Open);
        Until(second, () => Social(second).Online, "the second guest");
        // The second machine starts with preferences of its own: level 1 has no stars here until
        // the sign-in brings them.
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsMapProgressManager.KeyOf(1)));
        bool? signedIn = null;
        Social(second).SignInWithBrowser(ok => signedIn = ok);
        Until(second, () => signedIn != null, "the sign-in");
        Assert.True(signedIn, browser.Trail);
        Until(second, () => !Social(second).SaveWaiting, "the second machine's save");
        // The stars won on the first machine have now come down into the second one's preferences.
        Assert.Equal(won.Stars, PlayerPrefs.GetInt(PlayerPrefsMapProgressManager.KeyOf(1)));
        Assert.Equal(Social(first).Account.PlayerId, Social(second).Account.PlayerId);

        // Apart: the second machine wins level 2 with 2 stars, the first does level 3 and more on level 1.
        PlayerPrefs.SetInt(PlayerPrefsMapProgressManager.KeyOf(2), 2);
        // A level's progress is kept under two keys, one for its stars and one for its score, so
        // both are set to stand for a win.
        PlayerPrefs.SetInt("Score2", 2100);
        Social(second).SaveSoon();
        Until(second, () => !Social(second).SaveWaiting, "the second machine's write");

        // PlayerPrefs is static and works on the current machine. Without this switch the first
        // machine's progress would be written into the second's preferences.
        first.Engine.MakeCurrent();
        PlayerPrefs.SetInt(PlayerPrefsMapProgressManager.KeyOf(3), 1);
        PlayerPrefs.SetInt("Score3", 3000);
        PlayerPrefs.SetInt("Score1", won.Score + 500);
        Social(first).SaveSoon();
        Until(first, () => !Social(first).SaveWaiting, "the first machine's write, stale and merged");
        // The first machine never played level 2; its stars can only have come from the second
        // machine's save through the merge.
        Assert.Equal(2, PlayerPrefs.GetInt(PlayerPrefsMapProgressManager.KeyOf(2)));

        var (_, body) = await server.Social.SaveAsync(Social(first).Account.PlayerId, default);
        var cloud = CloudSave.Parse(body!);
        // Level 1 keeps the stars it was won with and takes the higher score, 500 above the first.
        Assert.Equal(new LevelProgress(won.Stars, won.Score + 500), cloud.Levels[1]);
        Assert.Equal(new LevelProgress(2, 2100), cloud.Levels[2]);
        Assert.Equal(new LevelProgress(1, 3000), cloud.Levels[3]);
        // Levels 1 to 3 are done on one machine or the other, so the furthest level is the one
        // after them, 4.
        Assert.Equal(4, cloud.Furthest);
        // The verified board has the guest's score under the account's name now.
        using var look = await ApiCaller.Guest(server.BaseUrl);
        var (_, board) = await look.Get("/api/leaderboards/1");
        // Single also proves that sign-up did not leave a second entry for the former guest.
        Assert.Equal("Mia", Assert.Single(board.GetProperty("entries").EnumerateArray()).GetProperty("name").GetString());
    }
}

/// <summary>
/// A browser for the sign-in pages as a form-filling client: it follows the game's page to the
/// sign-in (or sign-up) form, posts the name and password, and follows the way back to the game.
/// </summary>
internal sealed class FormBrowser(string baseUrl, string name, string password)
{
    /// <summary>
    /// Chooses the page to open and the address to post to. Visit reads it while running in the
    /// background, so set it before the game opens the browser and leave it until the sign-in has
    /// ended.
    /// </summary>
    public bool SignUp { get; set; }

    /// <summary>
    /// What the visits met, for failure messages. It is added to and not cleared, so a second visit
    /// follows the first; a visit that goes well adds "302 back 200" if the game's page answers
    /// 200.
    /// </summary>
    public string Trail { get; private set; } = "";

    /// <summary>
    /// Returns at once and visits in the background, because the caller is the game, which has to
    /// be stepped on while the pages are fetched.
    /// </summary>
    public void Open(string url) => _ = Task.Run(() => Visit(url));

    private async Task Visit(string url)
    {
        // Redirects are not followed automatically: the code needs the Location headers, and the
        // 302 itself is the sign that the form was accepted.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        try
        {
            using var authorize = await http.GetAsync(url);
            var page = authorize.Headers.Location!.OriginalString;
            // Turns the query after the question mark into a dictionary: "?a=1&b=x%20y" gives a =
            // "1" and b = "x y". Splitting at the first equals sign only keeps any later one in
            // the value.
            var start = page[(page.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&')
                .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
            var query = await SignInTests.OpenForm(http, baseUrl, SignUp ? "/signup" : "/signin", start);
            query["name"] = name;
            query["password"] = password;
            // Sent for sign-in as well as sign-up, so one set of fields serves both forms.
            query["password2"] = password;
            using var form = new FormUrlEncodedContent(query);
            using var posted = await http.PostAsync(baseUrl + (SignUp ? "/signup" : "/signin"), form);
            Trail += $"{(int)posted.StatusCode} ";
            // Any other status means the form was not accepted; the page's text goes into the
            // trail so a failing test can show the reason.
            if (posted.StatusCode != HttpStatusCode.Redirect)
            {
                Trail += await posted.Content.ReadAsStringAsync();
                return;
            }
            // Following the redirect carries the result back to the game; without this request its
            // sign-in would stay unanswered.
            using var back = await http.GetAsync(posted.Headers.Location);
            Trail += $"back {(int)back.StatusCode}";
        }
        catch (HttpRequestException e)
        {
            Trail += e.Message;
        }
    }
}
