using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>Makes the attribution source of this build.</summary>
public static class AttributionFactory
{
    public static AttributionHelper Build() => new AppsflyerHelper(Tallowkit.AttributionPluginOf(Engine.Current));
}
