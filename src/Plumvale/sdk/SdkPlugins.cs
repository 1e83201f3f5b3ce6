using System.Runtime.CompilerServices;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The ad network and attribution service a game's SDK drives, chosen by its host.</summary>
public static class SdkPlugins
{
    private static readonly ConditionalWeakTable<Engine, Pair> table = new();

    public sealed record Pair(IAdPlugin Ads, IAttributionPlugin Attribution);

    public static void Use(Engine engine, IAdPlugin ads, IAttributionPlugin attribution) => table.AddOrUpdate(engine, new Pair(ads, attribution));

    public static Pair For(Engine engine) => table.GetValue(engine, e => new Pair(new NoAdPlugin(), new DesktopAttribution(e)));
}
