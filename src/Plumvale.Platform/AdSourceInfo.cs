namespace Plumvale.Platform;

/// <summary>Which ad source filled an advert, as the ad network reports it with its callbacks.</summary>
public sealed record AdSourceInfo
{
    public int network_firm_id { get; init; }
    public string adsource_id { get; init; } = "";
    public int adsource_index { get; init; }
    public double adsource_price { get; init; }
    public int adsource_isheaderbidding { get; init; }
    public double publisher_revenue { get; init; }
    public string network_type { get; init; } = "";
    public string network_placement_id { get; init; } = "";
}
