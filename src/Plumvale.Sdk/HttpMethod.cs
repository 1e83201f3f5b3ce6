namespace Plumvale.Sdk;

/// <summary>How an SDK request is sent.</summary>
public enum HttpMethod
{
    GET = 0,
    POST = 1,
    POSTJSON = 2,
}
