/*
 * Describes one request as plain values and turns it into a sendable message on demand. The static
 * builders cover the common GET and JSON POST cases, while the constructor also accepts extra
 * headers. Each BuildRequest call makes a new message, which matters because HttpClient refuses to
 * send the same HttpRequestMessage twice and a retry reuses the same bean.
 */
using System.Text;

namespace Plumvale.Sdk;

/// <summary>One SDK request: method, address, body and extra headers.</summary>
public sealed class HttpBean
{
    public const string JsonContentType = "application/json;charset=utf-8";

    /// <summary>Every SDK request gives up after this long.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public HttpBean(HttpMethod method, string url, string rawbody, IReadOnlyDictionary<string, string>? headers = null)
    {
        this.method = method;
        this.url = url;
        this.rawbody = rawbody;
        this.headers = headers;
    }

    public HttpMethod method { get; }
    public string url { get; }
    public string rawbody { get; }
    public IReadOnlyDictionary<string, string>? headers { get; }

    /// <summary>The request to send, or null when <see cref="url"/> is not an http address.</summary>
    public HttpRequestMessage? BuildRequest()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        if (method == HttpMethod.GET)
        {
            // The full name is needed because HttpMethod alone means this namespace's enum. The
            // body is not used for a GET.
            var get = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, uri);
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            {
                get.Headers.TryAddWithoutValidation(name, value);
            }
            return get;
        }
        // POST and POSTJSON both come here and get the JSON content type unless a header replaces
        // it.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(rawbody));
        content.Headers.TryAddWithoutValidation("Content-Type", JsonContentType);
        var post = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, uri) { Content = content };
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // The default is removed first so that the caller's value replaces it instead of
                // being added beside it.
                content.Headers.Remove("Content-Type");
                content.Headers.TryAddWithoutValidation("Content-Type", value);
            }
            else if (!post.Headers.TryAddWithoutValidation(name, value))
            {
                // The request's header collection refuses headers that belong to the body, such as
                // Content-Language, so those go to the content.
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return post;
    }

    public static HttpBean BuildGet(string url) => new(HttpMethod.GET, url, "");

    public static HttpBean BuildPostJson(string url, string body) => new(HttpMethod.POSTJSON, url, body);
}
