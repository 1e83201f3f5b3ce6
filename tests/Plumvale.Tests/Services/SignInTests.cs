using System.Net;
using System.Text.Json;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

[Collection(WallClockCollection.Name)]
public sealed class SignInTests
{
    internal const string Redirect = "http://127.0.0.1:49152/signed-in";

    internal static string Verifier() => Secrets.Base64Url(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    internal static Dictionary<string, string> Start(string verifier, string redirect = Redirect) => new()
    {
        ["response_type"] = "code",
        ["client_id"] = SignInPages.ClientId,
        ["redirect_uri"] = redirect,
        ["code_challenge"] = Secrets.Challenge(verifier),
        ["code_challenge_method"] = "S256",
        ["state"] = "st4te",
    };

    private static string Query(Dictionary<string, string> fields) => string.Join('&', fields.Select(kv => kv.Key + "=" + Uri.EscapeDataString(kv.Value)));

    /// <summary>
    /// Opens a sign-in page as a browser would (the client keeps its cookie) and returns the form's
    /// hidden fields, its token among them.
    /// </summary>
    internal static async Task<Dictionary<string, string>> OpenForm(HttpClient http, string baseUrl, string path, Dictionary<string, string> start)
    {
        using var page = await http.GetAsync(baseUrl + path + "?" + Query(start));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        string html = await page.Content.ReadAsStringAsync();
        return System.Text.RegularExpressions.Regex.Matches(html, "<input type=\"hidden\" name=\"([a-z_]+)\" value=\"([^\"]*)\">")
            .ToDictionary(m => m.Groups[1].Value, m => System.Net.WebUtility.HtmlDecode(m.Groups[2].Value));
    }

    private static async Task<HttpResponseMessage> PostForm(HttpClient http, string url, Dictionary<string, string> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        return await http.PostAsync(url, content);
    }

    /// <summary>Signs up on the page as a browser would post it; the code from the redirect back.</summary>
    internal static async Task<string> SignUpForCode(HttpClient http, string baseUrl, string name, string password, string verifier)
    {
        var form = await OpenForm(http, baseUrl, "/signup", Start(verifier));
        form["name"] = name;
        form["password"] = password;
        form["password2"] = password;
        using var answer = await PostForm(http, baseUrl + "/signup", form);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var back = answer.Headers.Location!;
        Assert.StartsWith(Redirect + "?code=", back.ToString(), StringComparison.Ordinal);
        Assert.Contains("state=st4te", back.Query, StringComparison.Ordinal);
        return Uri.UnescapeDataString(back.Query.Split('&')[0]["?code=".Length..]);
    }

    private static Dictionary<string, string> Trade(string code, string verifier) => new()
    {
        ["grant_type"] = "authorization_code",
        ["code"] = code,
        ["redirect_uri"] = Redirect,
        ["client_id"] = SignInPages.ClientId,
        ["code_verifier"] = verifier,
    };

    [Fact]
    public async Task A_code_is_traded_once_and_only_with_its_verifier()
    {
        using var server = new ServicesServer();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        string verifier = Verifier();

        using (var authorize = await http.GetAsync(server.BaseUrl + "/oauth/authorize?" + Query(Start(verifier))))
        {
            Assert.Equal(HttpStatusCode.Redirect, authorize.StatusCode);
            Assert.StartsWith("/signin?", authorize.Headers.Location!.OriginalString, StringComparison.Ordinal);
        }
        string code = await SignUpForCode(http, server.BaseUrl, "Mia", "plums and pears", verifier);

        using (var wrong = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(code, Verifier())))
        {
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
            Assert.Equal("invalid_grant", JsonDocument.Parse(await wrong.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        }
        // A code tried with a wrong verifier is spent: the right one no longer works either.
        using (var after = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(code, verifier)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, after.StatusCode);
        }

        string second = await SignUpForCode(http, server.BaseUrl, "Leo", "plums and pears", verifier);
        string issued;
        using (var good = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(second, verifier)))
        {
            Assert.Equal(HttpStatusCode.OK, good.StatusCode);
            var token = JsonDocument.Parse(await good.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal("Bearer", token.GetProperty("token_type").GetString());
            issued = token.GetProperty("access_token").GetString()!;
        }
        using var caller = new ApiCaller(server.BaseUrl, issued);
        var (status, me) = await caller.Get("/api/me");
        Assert.Equal((HttpStatusCode.OK, "Leo", false), (status, me.GetProperty("name").GetString(), me.GetProperty("guest").GetBoolean()));
        // A second use is refused, and takes back the token the first use gave: the code may have been stolen.
        using (var reused = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(second, verifier)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, reused.StatusCode);
        }
        Assert.Equal(HttpStatusCode.Unauthorized, (await caller.Get("/api/me")).Status);

        // Another sign-in's token is left alone.
        string third = await SignUpForCode(http, server.BaseUrl, "Ada", "plums and pears", verifier);
        using var thirdToken = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(third, verifier));
        using var ada = new ApiCaller(server.BaseUrl, JsonDocument.Parse(await thirdToken.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString());
        using (var again = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(second, verifier)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        }
        Assert.Equal(HttpStatusCode.OK, (await ada.Get("/api/me")).Status);
    }

    // The game's return address must be plain http on the loopback address with a port; anything
    // else is answered with a page here, never sent on.
    [Theory]
    [InlineData("http://127.0.0.1:49152/cb", HttpStatusCode.Redirect)]
    [InlineData("http://[::1]:49152/cb", HttpStatusCode.Redirect)]
    [InlineData("http://localhost:49152/cb", HttpStatusCode.BadRequest)]
    [InlineData("http://127.0.0.1/cb", HttpStatusCode.BadRequest)]
    [InlineData("https://evil.example:443/cb", HttpStatusCode.BadRequest)]
    [InlineData("http://127.0.0.1:49152/cb#frag", HttpStatusCode.BadRequest)]
    public async Task Only_a_loopback_return_address_is_sent_a_code(string redirect, HttpStatusCode expected)
    {
        using var server = new ServicesServer();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        using var answer = await http.GetAsync(server.BaseUrl + "/oauth/authorize?" + Query(Start(Verifier(), redirect)));
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task Failed_sign_ins_are_limited_per_name_and_never_say_which_part_was_wrong()
    {
        using var server = new ServicesServer();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        string verifier = Verifier();
        await SignUpForCode(http, server.BaseUrl, "Mia", "plums and pears", verifier);

        var signInForm = await OpenForm(http, server.BaseUrl, "/signin", Start(verifier));

        async Task<(HttpStatusCode, string)> SignIn(string name, string password)
        {
            var form = new Dictionary<string, string>(signInForm);
            form["name"] = name;
            form["password"] = password;
            using var answer = await PostForm(http, server.BaseUrl + "/signin", form);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }

        var (unknownStatus, unknownPage) = await SignIn("Nobody", "plums and pears");
        var (wrongStatus, wrongPage) = await SignIn("Mia", "pears and plums");
        Assert.Equal(HttpStatusCode.Unauthorized, unknownStatus);
        Assert.Equal(HttpStatusCode.Unauthorized, wrongStatus);
        Assert.Contains(System.Text.Encodings.Web.HtmlEncoder.Default.Encode(SignInPages.WrongNameOrPassword), wrongPage, StringComparison.Ordinal);
        Assert.Equal(unknownPage.Replace("Nobody", "Mia", StringComparison.Ordinal), wrongPage);

        for (int i = 1; i < SignInPages.FailuresPerName; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn("mia", "wrong " + i)).Item1);
        }
        // The limit counts the name in any case, and holds even for the right password.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn("MIA", "plums and pears")).Item1);
        await using var db = await server.Store.OpenAsync();
        await using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM signin_failures WHERE key = 'name:mia'";
        Assert.Equal(SignInPages.FailuresPerName, Convert.ToInt32(await count.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    // A form is taken only with the token its page gave this browser for this sign-in: a form
    // posted from another site (no cookie, no token), a forged or another sign-in's token, or the
    // right token from a browser without its cookie is shown again, fresh, and gives no code.
    [Fact]
    public async Task A_sign_in_form_is_taken_only_with_its_own_token_and_cookie()
    {
        using var server = new ServicesServer();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        string verifier = Verifier();
        await SignUpForCode(http, server.BaseUrl, "Mia", "plums and pears", verifier);

        var form = await OpenForm(http, server.BaseUrl, "/signin", Start(verifier));
        var other = await OpenForm(http, server.BaseUrl, "/signin", Start(Verifier()));
        Assert.NotEqual(form[SignInPages.FormTokenField], other[SignInPages.FormTokenField]);
        using var stranger = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
        using (var page = await stranger.GetAsync(server.BaseUrl + "/signin?" + Query(Start(verifier))))
        {
            var cookie = Assert.Single(page.Headers.TryGetValues("Set-Cookie", out var set) ? set : []);
            Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        }

        async Task<HttpStatusCode> Post(HttpClient client, string path, string? token)
        {
            var fields = new Dictionary<string, string>(form) { ["name"] = "Mia", ["password"] = "plums and pears", ["password2"] = "plums and pears" };
            if (token == null)
            {
                fields.Remove(SignInPages.FormTokenField);
            }
            else
            {
                fields[SignInPages.FormTokenField] = token;
            }
            using var answer = await PostForm(client, server.BaseUrl + path, fields);
            if (answer.StatusCode == HttpStatusCode.Forbidden)
            {
                string html = await answer.Content.ReadAsStringAsync();
                Assert.Contains(SignInPages.FormExpired, html, StringComparison.Ordinal);
                Assert.Contains("name=\"form_token\"", html, StringComparison.Ordinal);
            }
            return answer.StatusCode;
        }

        foreach (var path in new[] { "/signin", "/signup" })
        {
            Assert.Equal(HttpStatusCode.Forbidden, await Post(http, path, null));
            Assert.Equal(HttpStatusCode.Forbidden, await Post(http, path, ""));
            Assert.Equal(HttpStatusCode.Forbidden, await Post(http, path, Secrets.Token()));
            Assert.Equal(HttpStatusCode.Forbidden, await Post(http, path, other[SignInPages.FormTokenField]));
            Assert.Equal(HttpStatusCode.Forbidden, await Post(stranger, path, form[SignInPages.FormTokenField]));
        }
        // Refused forms count no failed sign-in, and the page's own token still signs in.
        await using (var db = await server.Store.OpenAsync())
        await using (var count = db.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) FROM signin_failures";
            Assert.Equal(0L, Convert.ToInt64(await count.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(HttpStatusCode.Redirect, await Post(http, "/signin", form[SignInPages.FormTokenField]));
    }

    // Failed sign-ins past the limits' window count for nothing: they are dropped (here by the
    // next server to start on the store), and the ones inside it still count.
    [Fact]
    public async Task Failed_sign_ins_are_dropped_once_they_leave_the_window()
    {
        using var folder = new TempFolder();
        string store = folder.File("store.db");
        var clock = new Plumvale.Tests.Economy.ManualClock(new DateTime(2027, 1, 4, 9, 0, 0));
        string verifier = Verifier();
        using (var server = new ServicesServer(clock: clock, store: store))
        {
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
            var form = await OpenForm(http, server.BaseUrl, "/signin", Start(verifier));
            async Task Fail(string name)
            {
                using var answer = await PostForm(http, server.BaseUrl + "/signin", new Dictionary<string, string>(form) { ["name"] = name, ["password"] = "nothing of the kind" });
                Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
            }
            await Fail("Mia");
            await Fail("Leo");
            clock.Advance(TimeSpan.FromMinutes(10));
            await Fail("Mia");
        }
        clock.Advance(SignInPages.FailureWindow - TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));

        using var next = new ServicesServer(clock: clock, store: store);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        List<string> left;
        do
        {
            await using var db = await next.Store.OpenAsync();
            left = [.. await Dapper.SqlMapper.QueryAsync<string>(db, "SELECT key FROM signin_failures ORDER BY key")];
        }
        while (left.Count > 2 && watch.Elapsed < TimeSpan.FromSeconds(30) && await Task.Delay(50).ContinueWith(_ => true));
        // What is left: the later "Mia" by name and by address.
        Assert.Equal(["addr:127.0.0.1", "name:mia"], left);
    }

    // With the clock moved on past a token's life: expired tokens go, revoked or not, and live
    // ones (revoked or not) stay; codes stay as long as a token they gave can live, so a reuse
    // late in that time still revokes it, and once they are gone a reuse is still refused.
    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task Expired_tokens_and_old_codes_are_pruned_and_a_late_reuse_still_revokes(StoreEngine engine)
    {
        var clock = new Plumvale.Tests.Economy.ManualClock(new DateTime(2027, 1, 4, 9, 0, 0));
        using var server = new ServicesServer(clock: clock, store: engine == StoreEngine.Postgres ? PostgresCluster.Require().NewDatabase() : null);
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        string verifier = Verifier();
        async Task<(string Code, ApiCaller Caller)> SignUp(string name)
        {
            string code = await SignUpForCode(http, server.BaseUrl, name, "plums and pears", verifier);
            using var traded = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(code, verifier));
            Assert.Equal(HttpStatusCode.OK, traded.StatusCode);
            return (code, new ApiCaller(server.BaseUrl, JsonDocument.Parse(await traded.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()));
        }
        async Task<ApiCaller> SignedOutGuest()
        {
            var guest = await ApiCaller.Guest(server.BaseUrl);
            Assert.Equal(HttpStatusCode.NoContent, (await guest.Send(HttpMethod.Post, "/api/signout", new { })).Status);
            return guest;
        }
        async Task<HttpStatusCode> Reuse(string code)
        {
            using var answer = await PostForm(http, server.BaseUrl + "/oauth/token", Trade(code, verifier));
            return answer.StatusCode;
        }
        async Task<List<string>> Left(string table)
        {
            await using var db = await server.Store.OpenAsync();
            return [.. await Dapper.SqlMapper.QueryAsync<string>(db, $"SELECT hash FROM {table} ORDER BY hash")];
        }
        static List<string> Hashes(params string?[] secrets) => [.. secrets.Select(s => Secrets.HashOf(s!)).Order(StringComparer.Ordinal)];

        // Day 0: a guest, Mia signed in from a code, a code nobody traded, a guest signed out.
        using var guest0 = await ApiCaller.Guest(server.BaseUrl);
        var (miaCode, miaCaller) = await SignUp("Mia");
        using var mia = miaCaller;
        string untraded = await SignUpForCode(http, server.BaseUrl, "Leo", "plums and pears", verifier);
        using var out0 = await SignedOutGuest();
        // Day 20: the same again, with Ada.
        clock.Advance(TimeSpan.FromDays(20));
        using var guest20 = await ApiCaller.Guest(server.BaseUrl);
        var (adaCode, adaCaller) = await SignUp("Ada");
        using var ada = adaCaller;
        using var out20 = await SignedOutGuest();

        // Day 29: Mia's code is four weeks past its own expiry, her token good one day more:
        // nothing goes, and a second use of her code still takes her token back.
        clock.Advance(TimeSpan.FromDays(9));
        Assert.Equal((0, 0, 0), await SocialPrune.PruneAsync(server.Social, default));
        Assert.Equal(HttpStatusCode.BadRequest, await Reuse(miaCode));
        Assert.Equal(HttpStatusCode.Unauthorized, (await mia.Get("/api/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await guest0.Get("/api/me")).Status);

        // Past day 30 and the codes' keeping time: day 0's tokens and codes go, day 20's stay.
        clock.Advance(TimeSpan.FromDays(1) + SignInPages.CodeLife + TimeSpan.FromSeconds(1));
        Assert.Equal((0, 3, 2), await SocialPrune.PruneAsync(server.Social, default));
        Assert.Equal(Hashes(guest20.Token, ada.Token, out20.Token), await Left("tokens"));
        Assert.Equal(Hashes(adaCode), await Left("oauth_codes"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await out20.Get("/api/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await guest20.Get("/api/me")).Status);
        // A dropped code is refused still (it can revoke nothing: its token is gone); a kept one revokes.
        Assert.Equal(HttpStatusCode.BadRequest, await Reuse(miaCode));
        Assert.Equal(HttpStatusCode.BadRequest, await Reuse(untraded));
        Assert.Equal(HttpStatusCode.OK, (await ada.Get("/api/me")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, await Reuse(adaCode));
        Assert.Equal(HttpStatusCode.Unauthorized, (await ada.Get("/api/me")).Status);
    }
}
