/*
 * Turns the SDK's ad callbacks into lines of text, so that a test can compare a whole sequence at
 * once. Rewarded and interstitial calls go through Add, which also counts those arriving on a
 * thread other than the one that built the listener. Banner calls are written under a lock and are
 * not counted. The listener therefore has to be created on the test's main thread.
 */
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

/// <summary>The game's side of the ad listeners: each call becomes one line of <see cref="Calls"/>, with the thread it came on.</summary>
public sealed class RecordingListener : ITallowkitRewardedVideoListener, ITallowkitInterstitialAdListener, ITallowkitBannerAdListener
{
    /// <summary>
    /// Set when the object is built, so the building thread is the one the calls are compared with.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Passing in a list another recorder also writes to keeps the order between the two; with null
    /// the listener gets its own.
    /// </summary>
    public RecordingListener(List<string>? calls = null)
    {
        Calls = calls ?? new List<string>();
    }

    public List<string> Calls { get; }

    /// <summary>Rewarded and interstitial calls that came on another thread than the test's.</summary>
    public int OffMainThread { get; private set; }

    public void onRewardedVideoAdPlayStart(string entry, AdSourceInfo? info) => Add("start " + entry);

    public void onRewardedVideoAdPlayClicked(string entry, AdSourceInfo? info) => Add("click " + entry);

    /// <summary>
    /// The code goes into the line and the message does not, so tests do not depend on its wording.
    /// </summary>
    public void onRewardedVideoAdPlayFail(string entry, string code, string message) => Add("fail " + entry + " " + code);

    public void onRewardedVideoAdPlayClosed(string entry, bool isReward, AdSourceInfo? info) => Add("closed " + entry + " " + isReward);

    public void onInterstitialAdShow(string entry, AdSourceInfo? info) => Add("inter show " + entry);

    public void onInterstitialAdClick(string entry, AdSourceInfo? info) => Add("inter click " + entry);

    public void onInterstitialAdClose(string entry, AdSourceInfo? info) => Add("inter close " + entry);

    public void onAdImpress(string placementId, AdSourceInfo? info)
    {
        // Keeps two banner calls on different threads from adding to the list at the same time.
        lock (Calls)
        {
            Calls.Add("banner impress");
        }
    }

    public void onAdClick(string placementId, AdSourceInfo? info)
    {
        lock (Calls)
        {
            Calls.Add("banner click");
        }
    }

    private void Add(string call)
    {
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            // A call on another thread is counted and still recorded, so the order can be checked
            // as well.
            OffMainThread++;
        }
        Calls.Add(call);
    }
}
