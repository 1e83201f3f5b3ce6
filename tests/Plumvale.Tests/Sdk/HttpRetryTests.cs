/*
 * Sends requests through TallowkitBase.HttpSendWithRetry to a local ServicesServer and checks the
 * number of tries, the pauses between them and the final callbacks. Run does the work: it steps a
 * game until the last callback arrives and returns an Outcome with what each callback reported and
 * at which frame time. Game time is held still while a request is in flight, so the measured gaps
 * contain the retry pause and not the network's speed.
 */
using System.Diagnostics;
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sdk;

/// <summary>The SDK's retrying transport against our services server on 127.0.0.1.</summary>
[Collection(WallClockCollection.Name)]
public class HttpRetryTests
{
    /// <summary>
    /// Has no behaviour; it only gives the retry call a component to run on.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Sends gets an entry when an answer reaches the success callback, not when a request leaves,
    /// so a request that fails adds none.
    /// </summary>
    private sealed record Outcome(List<double> Sends, List<string> Fails, List<bool> Lasts, List<double> EndTimes, List<string> Log);

    /// <summary>Runs one retried request to the time endpoint; game time stands still while it is in flight.</summary>
    private static Outcome Run(ServicesServer server, int retryTimes, Func<string, bool> success)
    {
        using var game = new TestGame();
        var host = new GameObject("Host").AddComponent<Host>();
        var outcome = new Outcome(new List<double>(), new List<string>(), new List<bool>(), new List<double>(), new List<string>());
        string url = server.BaseUrl + ServicesApp.TimePath;
        // retryTimes counts every send including the first, so 3 means three requests in all; the
        // 5 is the pause between them in seconds.
        TallowkitBase.HttpSendWithRetry(host, HttpBean.BuildGet(url), retryTimes, 5,
            text =>
            {
                outcome.Sends.Add(game.Engine.Clock.FrameTime);
                return success(text);
            },
            (code, message) => outcome.Fails.Add(code + " " + message),
            ok =>
            {
                outcome.Lasts.Add(ok);
                outcome.EndTimes.Add(game.Engine.Clock.FrameTime);
            });
        var waited = Stopwatch.StartNew();
        while (outcome.Lasts.Count == 0 && game.Engine.Clock.FrameTime < 60)
        {
            // Limits real time, because the loop's own limit of 60 s is in game time and would
            // never be reached while a request hangs.
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "no end within a minute");
            if (game.Engine.Http.InFlight > 0)
            {
                Thread.Sleep(2);
                // A step of zero seconds lets the engine take in the answer without moving the
                // clock.
                game.Engine.Step(0);
            }
            else
            {
                game.Step();
            }
        }
        // Nothing more follows the end.
        game.Step(60 * 20);
        // Read after 1200 further frames, or 20 s, which is four pauses long: a stray retry or
        // second ending would have shown up in the lists by now.
        outcome.Log.AddRange(game.Log.Select(l => l.Message));
        return outcome;
    }

    [Fact]
    public void Answers_the_caller_keeps_rejecting_are_asked_for_three_times_5_s_apart()
    {
        using var server = new ServicesServer();
        var outcome = Run(server, 3, _ => false);
        Assert.Equal(3, outcome.Sends.Count);
        // Three sends give two gaps. Each may run up to two frames over, to about 5.033 s, and a
        // hair under for rounding.
        Assert.All(outcome.Sends.Zip(outcome.Sends.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5.0 - 1e-6, 5.0 + (2.0 / 60)));
        // The failure is reported once at the end, not for each rejected answer, and its text is
        // compared letter by letter.
        Assert.Equal(new[] { "-1 http is success but parse erorr and retry time is limited" }, outcome.Fails);
        Assert.Equal(new[] { false }, outcome.Lasts);
    }

    [Fact]
    public void One_allowed_send_fails_at_once_without_a_pause()
    {
        using var server = new ServicesServer();
        server.Fault("time", new EndpointFault { Status = 500 });
        var outcome = Run(server, 1, _ => true);
        // One request did go out, but status 500 never reaches the success callback.
        Assert.Empty(outcome.Sends);
        Assert.StartsWith("-1 retry time is limited 500 ", Assert.Single(outcome.Fails), StringComparison.Ordinal);
        Assert.Equal(new[] { false }, outcome.Lasts);
        // Ending within 0.1 s rules out that the 5 s pause was waited for after the only send.
        Assert.InRange(outcome.EndTimes[0], 0, 0.1);
        // The transport's own lines are written whatever the SDK's debug switch says.
        Assert.False(TallowkitBase.debug);
        Assert.Equal(new[] { "fx: http request failed" }, outcome.Log.Where(l => l.StartsWith("fx: ", StringComparison.Ordinal)));
    }
}
