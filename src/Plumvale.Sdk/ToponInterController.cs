/*
 * Loads and shows the interstitial advert for one placement. The constructor registers the
 * listener with the plugin, Setup only accepts the placement id, and the loading is left to
 * TryLoad in the base class, which calls Load here.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The interstitial placement.</summary>
public sealed class ToponInterController : ToponAdController
{
    public ToponInterController(IAdPlugin plugin, MainThreadQueue mainThread)
        : base(plugin, mainThread)
    {
        interImpl = new ATInterstitialAdListenerImpl(this);
        plugin.SetInterstitialListener(interImpl);
    }

    public ITallowkitInterstitialAdListener? tallowkitInterstitialAdListener { get; set; }

    public ATInterstitialAdListenerImpl interImpl { get; }

    /// <summary>
    /// A refused id needs no handling: hasInit stays false, and HasInter, ShowInter and TryLoad all
    /// check it.
    /// </summary>
    public void Setup(string? id) => TakePlacement(id);

    public bool HasInter() => hasInit && plugin.IsInterstitialReady(placementId);

    public void ShowInter(string entry)
    {
        if (!hasInit)
        {
            return;
        }
        // Set before the show call, so the listener already holds this entry if the plugin calls
        // back at once.
        interImpl.adEntry = entry;
        plugin.ShowInterstitial(placementId);
    }

    protected override void Load()
    {
        TallowkitBase.Log(" load inter " + placementId);
        plugin.LoadInterstitial(placementId);
    }
}
