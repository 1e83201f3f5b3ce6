/*
 * Builds the log records for an advert being shown or clicked. Both public methods differ only in
 * the event name and share one parameter builder, whose result TallowkitLogItem turns into the
 * JSON text of the record's "value".
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>Records of advert shows and clicks, with the ad source that filled them.</summary>
public static class TopOnEventHelper
{
    public static TallowkitLogItem BuildAdShow(TallowkitAdType adType, string? unitId, AdSourceInfo? info)
        => new(TallowkitEvent.AD_SHOW, Parameters(adType, unitId, info));

    public static TallowkitLogItem BuildAdClick(TallowkitAdType adType, string? unitId, AdSourceInfo? info)
        => new(TallowkitEvent.AD_CLICK, Parameters(adType, unitId, info));

    private static Dictionary<string, string?> Parameters(TallowkitAdType adType, string? unitId, AdSourceInfo? info)
    {
        var p = new Dictionary<string, string?>(StringComparer.Ordinal);
        // With no source info the record still goes out, holding just the advert kind and, when
        // known, the unit id.
        if (info != null)
        {
            // The device's number format; this build runs with the invariant one.
            var f = CultureInfo.CurrentCulture;
            p["network_firm_id"] = info.network_firm_id.ToString(f);
            p["adsource_id"] = info.adsource_id;
            p["adsource_index"] = info.adsource_index.ToString(f);
            p["adsource_price"] = info.adsource_price.ToString(f);
            p["adsource_isheaderbidding"] = info.adsource_isheaderbidding.ToString(f);
            p["publisher_revenue"] = info.publisher_revenue.ToString(f);
            p["network_type"] = info.network_type;
            p["network_placement_id"] = info.network_placement_id;
        }
        // A null may be stored here and in the source fields above: TallowkitLogItem leaves null
        // entries out of "value" but keeps empty texts.
        p["unitId"] = unitId;
        p["adtype"] = adType.ToString();
        return p;
    }
}
