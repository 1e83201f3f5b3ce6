/*
 * Hands successful conversion data to the current AppsflyerHelper, which reads it and serves the
 * game; when the attribution source is of another type the text is dropped, and the other
 * callbacks only log.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>Receives the attribution service's callbacks on the SDK's "InternalObject".</summary>
public sealed class AppsflyerMono : Component, IAttributionReceiver
{
    public void onConversionDataSuccess(string text) => AppsflyerHelper.afInstance?.OnConversionData(text);

    public void onConversionDataFail(string text) => Log.Info("callback onConversionDataFail" + text);

    public void onAppOpenAttribution(string text) => Log.Info("callback onAppOpenAttribution" + text);

    public void onAppOpenAttributionFailure(string text) => Log.Info("callback error onAppOpenAttributionFailure" + text);
}
