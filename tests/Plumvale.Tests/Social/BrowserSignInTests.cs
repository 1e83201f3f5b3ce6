/*
 * Takes a player through sign-up, sign-out, a refused password and a second sign-in, with the
 * server's pages shown in a headless browser. The game does not launch a browser itself: it hands
 * its address to a callback, and the test opens that address. From then on two sides have to be
 * waited for: Wait polls the page, while SocialGameTests.Until steps the game until its own
 * callback has answered. Fill writes into the form and submits it, so the page must already be
 * showing that form.
 */
using System.Diagnostics;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Social;

/// <summary>The game's sign-in through the server's pages, in a real (headless) browser.</summary>
[Collection(WallClockCollection.Name)]
public sealed class BrowserSignInTests
{
    /// <summary>
    /// Polls every 50 ms for up to 30 seconds. Only a JSON true ends the wait, so an expression
    /// that gives an element or a text has to be made a boolean first, as with !! below.
    /// </summary>
    private static void Wait(HeadlessChromium browser, string expression, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var v = browser.Evaluate(expression);
            if (v.ValueKind == System.Text.Json.JsonValueKind.True)
            {
                return;
            }
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException($"the page never showed {what}; it is at {browser.Evaluate("location.href")}: {browser.Evaluate("document.body ? document.body.innerText : ''")}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// The second password field is filled only when asked, because the sign-in form is used
    /// without it. The script returns before the next page has loaded, so callers wait for the
    /// result afterwards.
    /// </summary>
    private static void Fill(HeadlessChromium browser, string name, string password, bool again)
        => browser.Evaluate($$"""
            (() => {
              document.getElementById('name').value = '{{name}}';
              document.getElementById('password').value = '{{password}}';
              {{(again ? $"document.getElementById('password2').value = '{password}';" : "")}}
              document.querySelector('form').submit();
              return true;
            })()
            """);

    [SkippableFact]
    public void A_player_makes_an_account_and_signs_in_again_on_the_plain_pages_and_a_wrong_password_is_told_plainly()
    {
        using var browser = HeadlessChromium.Require();
        using var server = new ServicesServer();
        string? opened = null;
        using var host = SocialGameTests.Machine(server, url => opened = url);
        var social = host.Lm.Social!;
        SocialGameTests.Until(host, () => social.Online, "the guest account");

        // Null means the game has not answered yet; true or false is the outcome of the sign-in.
        bool? done = null;
        social.SignInWithBrowser(ok => done = ok);
        SocialGameTests.Until(host, () => opened != null, "the browser to be opened");
        browser.Open(opened!, 800, 900);
        Assert.Equal("Sign in to Plumvale", browser.Evaluate("document.title").GetString());
        browser.Evaluate("document.querySelector('a[href^=\"/signup\"]').click()");
        // The path alone is not enough: Fill writes to password2 next, so that field must be in
        // the document already.
        Wait(browser, "location.pathname === '/signup' && !!document.getElementById('password2')", "the sign-up page");
        Fill(browser, "Mia Plum", "plums and pears", again: true);
        SocialGameTests.Until(host, () => done != null, "the game to be signed in");
        Assert.True(done);
        Assert.Equal(("Mia Plum", false), (social.Account.Name, social.Account.Guest));
        Wait(browser, "document.body.innerText.includes('You are signed in')", "the game's own page");

        // Signed out, and in again with a wrong password first: the page says so, and takes the right one.
        social.SignOut();
        SocialGameTests.Until(host, () => social.Online, "the guest again");
        // Both values are left from the first sign-in. Without the reset the waits below would
        // pass at once, on the old address and the old answer.
        opened = null;
        done = null;
        social.SignInWithBrowser(ok => done = ok);
        SocialGameTests.Until(host, () => opened != null, "the browser to be opened again");
        browser.Open(opened!, 800, 900);
        Fill(browser, "mia plum", "pears and plums", again: false);
        // The null test comes first because the element is missing until the refusal page is
        // there, and reading its text would throw.
        Wait(browser, "document.querySelector('.error') !== null && document.querySelector('.error').innerText.includes('The name or the password is not right.')", "the refusal");
        Assert.Equal("mia plum", browser.Evaluate("document.getElementById('name').value").GetString());
        Fill(browser, "mia plum", "plums and pears", again: false);
        SocialGameTests.Until(host, () => done != null, "the second sign-in");
        Assert.True(done);
        // The name was typed in small letters this time, yet the account keeps the spelling it was
        // made with.
        Assert.Equal("Mia Plum", social.Account.Name);
        // The pages run no script of their own: all the browser reported are the refused sign-in's status and a missing icon.
        Assert.All(browser.ConsoleErrors, e => Assert.Contains("Failed to load resource", e, StringComparison.Ordinal));
    }
}
