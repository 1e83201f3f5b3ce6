namespace Plumvale.Sdk;

/// <summary>Where an ad kind's load stands.</summary>
public enum LoadingStatus
{
    LOADING = 0,
    SUCCESS = 1,
    FAILED = 2,
    UNKNOW = 3,
}
