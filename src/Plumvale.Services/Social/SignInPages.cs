/*
 * Signs a player in through the browser and hands the game a token. Authorize checks the query and
 * forwards it to the sign-in page; Page renders the form with those parameters as hidden fields,
 * and SignIn or SignUp checks them again on the post. On success SendCode stores a code bound to
 * the player, return address and challenge, and redirects to the game, which posts code and
 * verifier to Token. Nothing about a sign-in is held in memory between requests: it travels in the
 * query, the form and a cookie, while codes, failures and accounts sit in the SocialStore.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Primitives;

namespace Plumvale.Services;

/// <summary>
/// The browser sign-in of a desktop program (RFC 8252): the game opens /oauth/authorize in the
/// system browser with a PKCE challenge (S256) and a loopback redirect address; the player signs in
/// or signs up on plain pages here; the browser is sent back to the game's loopback address with a
/// one-time code, which the game trades with its verifier at /oauth/token for a token.
/// </summary>
public static class SignInPages
{
    /// <summary>
    /// Compared exactly in Problem, then stored with each code, so Token can check that the client
    /// trading a code is the one it was made for.
    /// </summary>
    public const string ClientId = "plumvale-desktop";

    /// <summary>
    /// Has to cover just the step from the browser's redirect to the game's token request; the
    /// player's time on the form comes before the code exists.
    /// </summary>
    public static readonly TimeSpan CodeLife = TimeSpan.FromMinutes(2);

    /// <summary>Failed sign-ins allowed per name, and per address, within <see cref="FailureWindow"/>.</summary>
    public const int FailuresPerName = 5;

    /// <summary>
    /// Counted across names: four names failed 5 times each from one address reach it, though a
    /// fifth name has no failure of its own.
    /// </summary>
    public const int FailuresPerAddress = 20;

    /// <summary>
    /// SignInFailurePrune uses this same value as its cutoff and its interval, so a changed window
    /// also changes how long failures are kept.
    /// </summary>
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(15);

    /// <summary>
    /// One text for an unknown name, a guest account and a wrong password, so the page does not
    /// tell which it was.
    /// </summary>
    public const string WrongNameOrPassword = "The name or the password is not right.";

    /// <summary>
    /// Goes out with status 429 before the password is looked at, so even the right password gets
    /// it while a limit is reached.
    /// </summary>
    public const string TooManyTries = "Too many tries. Wait a few minutes, then try again.";

    /// <summary>
    /// The browser's sign-in cookie: a random value of its own (HttpOnly, SameSite=Strict). Each
    /// form carries a token made from it and the sign-in's challenge, so a form posted from
    /// another site, or from another sign-in, is refused.
    /// </summary>
    public const string FormCookie = "plumvale_signin";

    /// <summary>
    /// Page writes this hidden field and FormTokenHolds reads it back; exactly one value is
    /// accepted.
    /// </summary>
    public const string FormTokenField = "form_token";

    /// <summary>
    /// Shown on a freshly made form whose token fits the current cookie and challenge, which is why
    /// sending it again can work.
    /// </summary>
    public const string FormExpired = "This form was out of date. Send it again.";

    /// <summary>
    /// The parameters that must survive from page to post and across the link between the two
    /// pages. One that Problem requires but that is absent here would be lost on the first post,
    /// and the sign-in refused.
    /// </summary>
    private static readonly string[] Carried = ["client_id", "redirect_uri", "code_challenge", "code_challenge_method", "state", "response_type"];

    /// <summary>
    /// Only the posts need the store: opening a page or starting a sign-in reads and writes no
    /// account data.
    /// </summary>
    public static void Map(WebApplication app, SocialStore store)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/oauth/authorize", (HttpContext c) => Authorize(c));
        app.MapGet("/signin", (HttpContext c) => Page(c, c.Request.Query, signUp: false, null, 200));
        app.MapGet("/signup", (HttpContext c) => Page(c, c.Request.Query, signUp: true, null, 200));
        app.MapPost("/signin", (HttpContext c) => SignIn(c, store));
        app.MapPost("/signup", (HttpContext c) => SignUp(c, store));
        app.MapPost("/oauth/token", (HttpContext c) => Token(c, store));
    }

    /// <summary>A redirect address the game may be sent back to: plain http on the loopback address with a port (RFC 8252 7.3).</summary>
    public static bool IsLoopbackRedirect(string? uri)
        => Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttp && !u.IsDefaultPort
           && (u.Host == "127.0.0.1" || u.Host == "[::1]") && string.IsNullOrEmpty(u.Fragment) && string.IsNullOrEmpty(u.UserInfo);

    /// <summary>What is wrong with a request's sign-in parameters, or null.</summary>
    private static string? Problem(IEnumerable<KeyValuePair<string, StringValues>> values, out bool canRedirect)
    {
        // A parameter sent twice becomes one value joined by a comma, so a doubled client_id fails
        // the exact comparison below instead of one of the two being picked.
        var p = values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString(), StringComparer.Ordinal);
        // Stays false until client and return address have both passed, so an error is not
        // redirected to an unchecked address. Problems found before that are sentences for a page;
        // those found after are OAuth error codes for the game.
        canRedirect = false;
        if (p.GetValueOrDefault("client_id") != ClientId)
        {
            return "This sign-in was not started by the game (unknown client).";
        }
        if (!IsLoopbackRedirect(p.GetValueOrDefault("redirect_uri")))
        {
            return "This sign-in was not started by the game (its return address is not on this machine).";
        }
        canRedirect = true;
        if (p.GetValueOrDefault("response_type") != "code")
        {
            return "unsupported_response_type";
        }
        var challenge = p.GetValueOrDefault("code_challenge") ?? "";
        // A SHA-256 is 32 bytes, which is 44 base64 characters with one '=' of padding, so 43 once
        // Base64Url trims it. Another length could never equal what Secrets.Challenge gives in
        // Token.
        if (p.GetValueOrDefault("code_challenge_method") != "S256" || challenge.Length != 43 || !challenge.All(IsBase64Url))
        {
            return "invalid_request";
        }
        // The state is optional and is handed back to the game unread; 200 characters pass, 201 do
        // not.
        return (p.GetValueOrDefault("state") ?? "").Length > 200 ? "invalid_request" : null;
    }

    /// <summary>
    /// The base64url alphabet without padding: '+', '/' and '=' are refused, as Secrets.Base64Url
    /// replaces or trims them.
    /// </summary>
    private static bool IsBase64Url(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    /// <summary>
    /// The entry point the game opens. It makes no code itself; it only decides between an error
    /// page, an error sent to the game, and the sign-in form.
    /// </summary>
    private static async Task Authorize(HttpContext context)
    {
        var query = context.Request.Query;
        if (Problem(query, out bool canRedirect) is { } problem)
        {
            if (!canRedirect)
            {
                await Html(context, 400, ErrorPage(problem)).ConfigureAwait(false);
                return;
            }
            // Reached only when the return address has passed the loopback check, so the game
            // itself learns of the error and can match it by its state.
            context.Response.Redirect(Back(query["redirect_uri"]!, ("error", problem), ("state", query["state"].ToString())));
            return;
        }
        // The query goes on unchanged, and Page checks it again, since /signin can also be opened
        // directly.
        context.Response.Redirect("/signin" + context.Request.QueryString.Value);
    }

    private static string Back(string redirect, params (string Key, string Value)[] args)
    {
        var sb = new StringBuilder(redirect);
        char sep = redirect.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        foreach (var (k, v) in args)
        {
            // An absent state arrives here as an empty string and is left out rather than sent as
            // "state=".
            if (v.Length == 0)
            {
                continue;
            }
            sb.Append(sep).Append(k).Append('=').Append(Uri.EscapeDataString(v));
            sep = '&';
        }
        return sb.ToString();
    }

    /// <summary>
    /// The order matters: parameters, form token, limits, then the password. The costly hash is
    /// worked out only for a post that has passed the other three, and a code is made only after
    /// the password holds.
    /// </summary>
    private static async Task SignIn(HttpContext context, SocialStore store)
    {
        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        if (Problem(form, out _) is { } problem)
        {
            await Html(context, 400, ErrorPage(problem)).ConfigureAwait(false);
            return;
        }
        if (!FormTokenHolds(context, form))
        {
            await Page(context, form, signUp: false, FormExpired, 403).ConfigureAwait(false);
            return;
        }
        string name = form["name"].ToString().Trim();
        string password = form["password"].ToString();
        // The prefixes keep names and addresses apart in the one failure table. Key lowers the
        // case, so tries at "Anna" and "anna" add up.
        string nameKey = "name:" + PlayerNames.Key(name);
        string addressKey = "addr:" + (context.Connection.RemoteIpAddress ?? IPAddress.None);
        // The window slides with the clock: it is 900,000 ms, so at NowMs 1,000,000 failures are
        // asked for since 100,000.
        long since = store.NowMs - (long)FailureWindow.TotalMilliseconds;
        var cancel = context.RequestAborted;
        // After five failures the sixth try is turned away here. It returns before
        // AddFailuresAsync, so refused tries do not lengthen the wait.
        if (await store.FailuresSinceAsync(nameKey, since, cancel).ConfigureAwait(false) >= FailuresPerName
            || await store.FailuresSinceAsync(addressKey, since, cancel).ConfigureAwait(false) >= FailuresPerAddress)
        {
            await Page(context, form, signUp: false, TooManyTries, 429).ConfigureAwait(false);
            return;
        }
        // Sign-up accepts no name longer than MaxLength, so an empty or overlong one skips the
        // lookup and is treated like an unknown name.
        var player = name.Length is > 0 and <= PlayerNames.MaxLength ? await store.PlayerByNameAsync(name, cancel).ConfigureAwait(false) : null;
        bool good;
        // A guest has no password hash and cannot sign in here. Sign-up refuses passwords over
        // MaxLength, so a longer one is wrong without a check, and only its first 200 characters
        // are hashed.
        if (player?.PasswordHash == null || password.Length > Passwords.MaxLength)
        {
            // As slow as a wrong password, so the answer's time does not tell an unknown name.
            Passwords.Waste(password.Length > Passwords.MaxLength ? password[..Passwords.MaxLength] : password);
            good = false;
        }
        else
        {
            good = Passwords.Verify(password, player.PasswordHash);
        }
        if (!good)
        {
            // One wrong try counts against both the name and the address, and names that do not
            // exist are counted too.
            await store.AddFailuresAsync([nameKey, addressKey], cancel).ConfigureAwait(false);
            await Page(context, form, signUp: false, WrongNameOrPassword, 401).ConfigureAwait(false);
            return;
        }
        // Only the name's count is cleared. The address keeps its failures until they leave the
        // window, so signing in to one account does not reset the limit for tries at others.
        await store.ClearFailuresAsync(nameKey, cancel).ConfigureAwait(false);
        // The player cannot be null here, since good is true only after Verify ran on that
        // player's hash.
        await SendCode(context, store, form, player!.Id).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs the same parameter and form token checks as SignIn, then creates the account and goes
    /// straight on to the code, so a new player need not sign in again.
    /// </summary>
    private static async Task SignUp(HttpContext context, SocialStore store)
    {
        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        if (Problem(form, out _) is { } problem)
        {
            await Html(context, 400, ErrorPage(problem)).ConfigureAwait(false);
            return;
        }
        if (!FormTokenHolds(context, form))
        {
            await Page(context, form, signUp: true, FormExpired, 403).ConfigureAwait(false);
            return;
        }
        string name = form["name"].ToString().Trim();
        string password = form["password"].ToString();
        // The first rule broken gives the message; "Al" gives "The name does not do: a name has 3
        // to 20 characters." The server checks all of this itself because the limits in the HTML
        // bind only the browser.
        string? wrong = PlayerNames.Problem(name) is { } p ? "The name does not do: " + p + "."
            : password.Length < Passwords.MinLength ? $"The password needs at least {Passwords.MinLength} characters."
            : password.Length > Passwords.MaxLength ? $"The password may have at most {Passwords.MaxLength} characters."
            : password != form["password2"].ToString() ? "The two passwords differ."
            : null;
        if (wrong != null)
        {
            await Page(context, form, signUp: true, wrong, 400).ConfigureAwait(false);
            return;
        }
        // No lookup for the name comes first: the store's null is the answer that it is taken, and
        // the form comes back with 409.
        var player = await store.CreateNamedAsync(name, Passwords.Hash(password), context.RequestAborted).ConfigureAwait(false);
        if (player == null)
        {
            await Page(context, form, signUp: true, "That name is taken.", 409).ConfigureAwait(false);
            return;
        }
        await SendCode(context, store, form, player.Id).ConfigureAwait(false);
    }

    /// <summary>The form token for this browser's cookie and this sign-in's challenge.</summary>
    public static string FormToken(string cookie, string challenge)
        => Secrets.Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(cookie), Encoding.UTF8.GetBytes("signin-form\n" + challenge)));

    /// <summary>
    /// Works the token out again from the browser's cookie and the posted challenge, so no issued
    /// tokens need storing. A form from a sign-in with another challenge fails, even in the same
    /// browser.
    /// </summary>
    private static bool FormTokenHolds(HttpContext context, IFormCollection form)
    {
        string? cookie = context.Request.Cookies[FormCookie];
        if (string.IsNullOrEmpty(cookie) || form[FormTokenField].Count != 1)
        {
            return false;
        }
        byte[] expected = Encoding.ASCII.GetBytes(FormToken(cookie, form["code_challenge"].ToString()));
        byte[] sent = Encoding.UTF8.GetBytes(form[FormTokenField].ToString());
        // The time taken does not depend on where the bytes first differ; a token of another
        // length gives false.
        return CryptographicOperations.FixedTimeEquals(expected, sent);
    }

    /// <summary>The browser's sign-in cookie, set now when it has none (or a malformed one).</summary>
    private static string FormCookieOf(HttpContext context)
    {
        string? cookie = context.Request.Cookies[FormCookie];
        // Secrets.Token makes 43 characters from 32 bytes. A well-formed cookie is kept because a
        // new one would spoil the tokens of forms already open in other tabs.
        if (cookie is { Length: 43 } && cookie.All(IsBase64Url))
        {
            return cookie;
        }
        cookie = Secrets.Token();
        // This adds a response header, so it has to run before the body is written; Page calls it
        // while building the form. Secure follows the request's scheme, so the cookie also works
        // when the server is reached over plain http.
        context.Response.Cookies.Append(FormCookie, cookie, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = "/",
            IsEssential = true,
        });
        return cookie;
    }

    /// <summary>
    /// Both callers have already run Problem on this form, so the address redirected to is a
    /// loopback one and the client is ClientId.
    /// </summary>
    private static async Task SendCode(HttpContext context, SocialStore store, IFormCollection form, string player)
    {
        string code = Secrets.Token();
        string redirect = form["redirect_uri"].ToString();
        // Stored before the redirect is sent, as the game may trade the code at once. Token later
        // compares the address and challenge kept here with what the game sends.
        await store.AddCodeAsync(code, player, ClientId, redirect, form["code_challenge"].ToString(), CodeLife, context.RequestAborted).ConfigureAwait(false);
        context.Response.Redirect(Back(redirect, ("code", code), ("state", form["state"].ToString())));
    }

    /// <summary>
    /// Called by the game, not the browser, so it needs no cookie or form token: what proves the
    /// caller is the verifier, whose hash must equal the challenge stored with the code.
    /// </summary>
    private static async Task Token(HttpContext context, SocialStore store)
    {
        if (!context.Request.HasFormContentType)
        {
            await TokenError(context, "invalid_request", "the token request is a form").ConfigureAwait(false);
            return;
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        if (form["grant_type"] != "authorization_code")
        {
            await TokenError(context, "unsupported_grant_type", "only authorization_code").ConfigureAwait(false);
            return;
        }
        string verifier = form["code_verifier"].ToString();
        // Length and characters are those PKCE allows for a verifier. Checking them before the
        // store is asked means a malformed request does not touch the code.
        if (verifier.Length is < 43 or > 128 || !verifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~'))
        {
            await TokenError(context, "invalid_request", "code_verifier is 43 to 128 characters").ConfigureAwait(false);
            return;
        }
        // Null stands for a code the store does not hand out. A code is still good in the very
        // millisecond of its ExpiresMs, since only a smaller value is refused.
        var code = await store.TakeCodeAsync(form["code"].ToString(), context.RequestAborted).ConfigureAwait(false);
        // An unknown code, a used one, an expired one, another client's or address's, a wrong verifier: all the same refusal.
        if (code == null || code.ExpiresMs < store.NowMs || code.ClientId != form["client_id"] || code.RedirectUri != form["redirect_uri"]
            || Secrets.Challenge(verifier) != code.Challenge)
        {
            await TokenError(context, "invalid_grant", "the code is unknown, used, expired, or not for this verifier").ConfigureAwait(false);
            return;
        }
        var player = await store.PlayerAsync(code.Player, context.RequestAborted).ConfigureAwait(false);
        if (player == null)
        {
            await TokenError(context, "invalid_grant", "the account is gone").ConfigureAwait(false);
            return;
        }
        string token = await store.IssueTokenAsync(player.Id, context.RequestAborted, fromCode: form["code"].ToString()).ConfigureAwait(false);
        // Asked only after the token is issued: asked before, a second use arriving between the
        // question and the issue would go unnoticed.
        if (await store.CodeReusedAsync(form["code"].ToString(), context.RequestAborted).ConfigureAwait(false))
        {
            // Sent again by someone else while this token was being made: neither gets one.
            await store.RevokeTokenAsync(token, context.RequestAborted).ConfigureAwait(false);
            await TokenError(context, "invalid_grant", "the code is unknown, used, expired, or not for this verifier").ConfigureAwait(false);
            return;
        }
        // The answer carries a bearer token, so no cache may keep it.
        context.Response.Headers.CacheControl = "no-store";
        // The first three names are those of the OAuth token answer, with expires_in in whole
        // seconds; the rest spare the game a second request for the account.
        await context.Response.WriteAsJsonAsync(new
        {
            access_token = token,
            token_type = "Bearer",
            expires_in = (long)SocialStore.TokenLife.TotalSeconds,
            playerId = player.Id,
            name = player.Name,
            friendCode = player.FriendCode,
            avatar = player.Avatar,
        }, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// Every refusal is a 400 with an OAuth error code for the game to act on and a description for
    /// people.
    /// </summary>
    private static Task TokenError(HttpContext context, string error, string description)
    {
        context.Response.StatusCode = 400;
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new { error, error_description = description }), context.RequestAborted);
    }

    /// <summary>
    /// Draws both forms, from the query on a first visit or from the posted fields after a refusal.
    /// The name is filled in again, the passwords are not.
    /// </summary>
    private static Task Page(HttpContext context, IEnumerable<KeyValuePair<string, StringValues>> values, bool signUp, string? message, int status)
    {
        var p = values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString(), StringComparer.Ordinal);
        if (Problem(values, out _) is { } problem)
        {
            // The space tells the two kinds of problem apart: sentences are shown as they are,
            // while a bare code such as "invalid_request" is replaced by a readable one.
            return Html(context, 400, ErrorPage(problem.Contains(' ', StringComparison.Ordinal) ? problem : "This sign-in was not started by the game."));
        }
        var enc = HtmlEncoder.Default;
        var hidden = new StringBuilder();
        // The token is tied to the same challenge that goes into the hidden fields below, since
        // FormTokenHolds works it out from the posted one.
        string formToken = FormToken(FormCookieOf(context), p.GetValueOrDefault("code_challenge") ?? "");
        hidden.Append(CultureInfo.InvariantCulture, $"<input type=\"hidden\" name=\"{FormTokenField}\" value=\"{formToken}\">");
        var query = new StringBuilder();
        foreach (var key in Carried)
        {
            var v = p.GetValueOrDefault(key) ?? "";
            hidden.Append(CultureInfo.InvariantCulture, $"<input type=\"hidden\" name=\"{key}\" value=\"{enc.Encode(v)}\">");
            // Builds the query for the link to the other page, so that switching between signing
            // in and signing up keeps the same sign-in going.
            query.Append(query.Length == 0 ? '?' : '&').Append(key).Append('=').Append(Uri.EscapeDataString(v));
        }
        string title = signUp ? "Make a Plumvale account" : "Sign in to Plumvale";
        string action = signUp ? "/signup" : "/signin";
        string name = enc.Encode(p.GetValueOrDefault("name") ?? "");
        string error = message == null ? "" : $"<p class=\"error\" role=\"alert\">{enc.Encode(message)}</p>";
        // The 8 here, like the 20 in the name field below, is written by hand; it has to change
        // along with Passwords.MinLength and PlayerNames.MaxLength.
        string again = signUp
            ? """<label for="password2">Password again</label><input id="password2" name="password2" type="password" autocomplete="new-password" required minlength="8">"""
            : "";
        // Encoded twice for two readers: the values are escaped for the URL above, and the whole
        // query is encoded here for the HTML attribute.
        string other = signUp
            ? $"""<p class="other">Have an account? <a href="/signin{enc.Encode(query.ToString())}">Sign in</a></p>"""
            : $"""<p class="other">New here? <a href="/signup{enc.Encode(query.ToString())}">Make an account</a></p>""";
        // What is put in here is fixed text or already encoded, because Document inserts the body
        // as it stands. A new value taken from the request must go through enc first.
        string body = $"""
            <main>
            <h1>{title}</h1>
            <p class="lead">{(signUp ? "Pick a name (3 to 20 letters, digits and spaces) and a password of at least 8 characters. Your stars and scores come with you." : "Your stars, scores and friends follow you to this machine.")}</p>
            {error}
            <form method="post" action="{action}">
            {hidden}
            <label for="name">Name</label><input id="name" name="name" value="{name}" autocomplete="username" required maxlength="20" autofocus>
            <label for="password">Password</label><input id="password" name="password" type="password" autocomplete="{(signUp ? "new-password" : "current-password")}" required>
            {again}
            <button type="submit">{(signUp ? "Make the account" : "Sign in")}</button>
            </form>
            {other}
            </main>
            """;
        return Html(context, status, Document(title, body));
    }

    /// <summary>
    /// Offers no form, only the advice to start again, because without valid parameters no code
    /// could be sent back to the game.
    /// </summary>
    private static string ErrorPage(string message)
        => Document("Plumvale sign-in", $"<main><h1>Plumvale sign-in</h1><p class=\"error\" role=\"alert\">{HtmlEncoder.Default.Encode(message)}</p><p class=\"lead\">Start the sign-in again from the game's settings.</p></main>");

    /// <summary>
    /// With two dollar signs, single braces are plain CSS and only double ones insert a value.
    /// Title and body go in unencoded, so callers encode them.
    /// </summary>
    private static string Document(string title, string body) => $$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{title}}</title>
        <style>
        body { margin: 0; min-height: 100vh; display: flex; align-items: center; justify-content: center;
               background: linear-gradient(#8fd3ff, #c9f0c0); font-family: "Comfortaa", system-ui, sans-serif; color: #2b2340; }
        main { background: #fff; border-radius: 18px; box-shadow: 0 8px 30px rgba(40, 30, 80, .25); padding: 32px 36px; width: min(360px, 88vw); }
        h1 { margin: 0 0 8px; font-size: 1.5rem; color: #7a3fb8; }
        .lead { margin: 0 0 18px; font-size: .95rem; line-height: 1.4; }
        label { display: block; margin: 14px 0 4px; font-weight: bold; }
        input { box-sizing: border-box; width: 100%; padding: 10px 12px; font-size: 1rem; border: 2px solid #d6cce8; border-radius: 10px; }
        input:focus { outline: none; border-color: #7a3fb8; }
        button { margin-top: 22px; width: 100%; padding: 12px; font-size: 1.05rem; font-weight: bold; color: #fff;
                 background: #7a3fb8; border: 0; border-radius: 12px; cursor: pointer; }
        button:hover { background: #6531a0; }
        .error { background: #ffe3e6; color: #9b1c2c; border-radius: 10px; padding: 10px 12px; }
        .other { margin: 18px 0 0; text-align: center; font-size: .95rem; }
        a { color: #7a3fb8; }
        </style>
        </head>
        <body>
        {{body}}
        </body>
        </html>
        """;

    /// <summary>
    /// Status and headers are set before the write, since they cannot change once the body has
    /// started. The pages hold a form token and perhaps a name, so they are not cached, and DENY
    /// keeps other sites from showing them in a frame.
    /// </summary>
    private static async Task Html(HttpContext context, int status, string html)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers["X-Frame-Options"] = "DENY";
        await context.Response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }
}
