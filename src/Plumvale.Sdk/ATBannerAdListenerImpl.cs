/*
 * Turns each banner callback into a log line and, for loads, failed loads, impressions and clicks,
 * a record as well. Load results set the controller's status, and a good load can lead straight to
 * a show. Impressions and clicks go on to the game's banner listener directly, without the
 * controller's Later step that AdListenerBase uses, so the game's code runs inside the callback
 * and holds it up until it returns.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The ad network's banner callbacks, handled at once on the thread they come from.</summary>
public sealed class ATBannerAdListenerImpl : IAdPluginBannerListener
{
    public ATBannerAdListenerImpl(ToponBannerController controller)
    {
        this.controller = controller;
    }

    public ToponBannerController controller { get; }

    public void onAdLoad(string placementId)
    {
        TallowkitBase.Log("banner ad load!");
        Tallowkit.Log(TallowkitEvent.BuildAdLoad(TallowkitAdType.banner, placementId));
        controller.status = LoadingStatus.SUCCESS;
        // With canShow set, the load itself brings the banner up, at the position kept in lastPos.
        // The status is already SUCCESS when ShowOrReShowBanner runs.
        if (controller.canShow)
        {
            controller.ShowOrReShowBanner(controller.lastPos);
        }
    }

    public void onAdLoadFail(string placementId, string code, string message)
    {
        TallowkitBase.Log("banner ad load!" + code + " " + message);
        Tallowkit.Log(TallowkitEvent.BuildAdLoadFail(TallowkitAdType.banner, placementId, code, message));
        controller.status = LoadingStatus.FAILED;
    }

    public void onAdImpress(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("banner ad impress!");
        Tallowkit.Log(TopOnEventHelper.BuildAdShow(TallowkitAdType.banner, placementId, info));
        // Set before the game's listener is called, so a listener that looks at the controller
        // already finds it true.
        controller.hasFirstShow = true;
        controller.tallowkitBannerAdListener?.onAdImpress(placementId, info);
    }

    public void onAdClick(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("banner ad click!");
        Tallowkit.Log(TopOnEventHelper.BuildAdClick(TallowkitAdType.banner, placementId, info));
        controller.tallowkitBannerAdListener?.onAdClick(placementId, info);
    }

    public void onAdAutoRefresh(string placementId, AdSourceInfo info) => TallowkitBase.Log("banner ad refresh!");

    public void onAdAutoRefreshFail(string placementId, string code, string message) => TallowkitBase.Log("banner ad refresh fail!");

    public void onAdClose(string placementId) => TallowkitBase.Log("banner ad close!");

    public void onAdCloseButtonTapped(string placementId, AdSourceInfo info)
    {
    }
}
