namespace Plumvale.Sdk;

/// <summary>The kind of an advert, sent by name in the records.</summary>
public enum TallowkitAdType
{
    reward = 0,
    interstitial = 1,
    banner = 2,
}
