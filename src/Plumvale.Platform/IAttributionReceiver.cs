namespace Plumvale.Platform;

/// <summary>The component an attribution service calls back, found by the name of its object.</summary>
public interface IAttributionReceiver
{
    void onConversionDataSuccess(string text);

    void onConversionDataFail(string text);

    void onAppOpenAttribution(string text);

    void onAppOpenAttributionFailure(string text);
}
