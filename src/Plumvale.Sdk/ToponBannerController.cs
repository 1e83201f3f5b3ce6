/*
 * Keeps apart what the game wants (canShow, lastPos) and what the network has delivered (status),
 * and calls the plugin to show a banner only when the load has succeeded. Setup stores the size
 * and starts the first load. After that the game may show and hide the same banner repeatedly,
 * while RemoveBanner discards it and requests another.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The bottom (or top) banner: wanted or not by the game, loaded or not by the network.</summary>
public sealed class ToponBannerController : ToponAdController
{
    /// <summary>
    /// Both flags are volatile so that a write on one thread is seen by a reader on another, as
    /// with the load status in the base class.
    /// </summary>
    private volatile bool wanted;
    private volatile bool impressed;

    public ToponBannerController(IAdPlugin plugin, MainThreadQueue mainThread)
        : base(plugin, mainThread)
    {
        bannerImpl = new ATBannerAdListenerImpl(this);
        plugin.SetBannerListener(bannerImpl);
    }

    public ITallowkitBannerAdListener? tallowkitBannerAdListener { get; set; }

    public ATBannerAdListenerImpl bannerImpl { get; }

    public int bannerWidth { get; private set; }

    public int bannerHeight { get; private set; }

    /// <summary>The game wants the banner visible.</summary>
    public bool canShow
    {
        get => wanted;
        private set => wanted = value;
    }

    /// <summary>The banner has had an impression since it was last removed.</summary>
    public bool hasFirstShow
    {
        get => impressed;
        internal set => impressed = value;
    }

    public BannerPos lastPos { get; private set; } = BannerPos.BOTTOM;

    public void Setup(string? id, int width, int height)
    {
        if (!TakePlacement(id))
        {
            return;
        }
        // The size has to be stored before TryLoad, because Load reads it from these properties.
        bannerWidth = width;
        bannerHeight = height;
        TryLoad();
    }

    public void ShowOrReShowBanner(BannerPos pos)
    {
        // The wish and position are recorded before the check, so a call made while the banner is
        // still loading leaves them readable through canShow and lastPos.
        canShow = true;
        lastPos = pos;
        if (!hasInit || status != LoadingStatus.SUCCESS)
        {
            return;
        }
        // Until an impression is recorded, each call goes to ShowBanner with a place; afterwards
        // ReShowBanner gets the placement id alone.
        if (hasFirstShow)
        {
            plugin.ReShowBanner(placementId);
        }
        else
        {
            plugin.ShowBanner(placementId, pos == BannerPos.TOP ? AdBannerPlace.Top : AdBannerPlace.Bottom);
        }
    }

    public void HideBanner()
    {
        // hasFirstShow is left as it was, so a banner that had its impression comes back through
        // ReShowBanner.
        canShow = false;
        if (hasInit)
        {
            plugin.HideBanner(placementId);
        }
    }

    public void RemoveBanner()
    {
        canShow = false;
        if (!hasInit)
        {
            return;
        }
        // Cleared so that the replacement banner starts with ShowBanner again.
        hasFirstShow = false;
        plugin.RemoveBanner(placementId);
        TryLoad();
    }

    protected override void Load()
    {
        TallowkitBase.Log(" load banner " + placementId + " " + bannerWidth + " " + bannerHeight);
        plugin.LoadBanner(placementId, bannerWidth, bannerHeight);
    }
}
