using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The game's small HTTP client: GET, form POST and JSON requests, each a timed sequence on
/// the main thread that calls back with the answer or the failure. No retries. At start it
/// reads the version file, whose showMoney switches the cash features on for the run.
/// </summary>
public sealed class MyNetWorkManager : ManagerBase<MyNetWorkManager>
{
    /// <summary>The time-out, in seconds, that every caller of the game passes.</summary>
    public const int TIMEOUT = 5;

    /// <summary>Raised when the network comes or goes; the desktop never reports a change.</summary>
#pragma warning disable CS0067
    public event Action? NetworkChangeEvent;
#pragma warning restore CS0067

    public override void Init()
        => SendGetMessage(URL.VERSION, null, OnVersion, null, TIMEOUT);

    public void SendGetMessage(string url, IEnumerable<KeyValuePair<string, string>>? param, Action<string>? onSuccess, Action? onError, int timeout)
        => StartForm(url, "GET", param, onSuccess, onError, timeout);

    public void SendPostMessage(string url, IEnumerable<KeyValuePair<string, string>>? param, Action<string>? onSuccess, Action? onError, int timeout)
        => StartForm(url, "POST", param, onSuccess, onError, timeout);

    public void SendJson(string url, string jsonText, Action<string>? onSuccess, Action? onError, int timeout)
        => StartJson(url, jsonText, onSuccess, onError, timeout);

    /// <summary>
    /// A JSON request whose answer is read into a new <typeparamref name="T"/> as its type
    /// description (<paramref name="json"/>, from a compile-time JSON context) reads it.
    /// </summary>
    public void SendJson<T>(string url, string jsonText, JsonTypeInfo<T> json, Action<T>? onSuccess, Action? onError, int timeout) where T : new()
    {
        Action<string>? decode = null;
        if (onSuccess != null)
        {
            decode = text =>
            {
                if (text.Length == 0)
                {
                    return;
                }
                T record;
                try
                {
                    record = JsonSerializer.Deserialize(text, json) ?? new T();
                }
                catch (JsonException e)
                {
                    // A broken answer is a failure like any other, not an error out of the sequence.
                    Log.Warning($"url:{url}-->jsonData:{jsonText},error:answer is not a {typeof(T).Name}: {e.Message}");
                    onError?.Invoke();
                    return;
                }
                onSuccess(record);
            };
        }
        StartJson(url, jsonText, decode, onError, timeout);
    }

    /// <summary>A form request with the method as given; only "POST" in any case posts, anything else gets.</summary>
    internal void StartForm(string url, string method, IEnumerable<KeyValuePair<string, string>>? param, Action<string>? onSuccess, Action? onError, int timeout)
    {
        if (!gameObject.Engine.Http.IsReachable(url))
        {
            onError?.Invoke();
            return;
        }
        var request = new NetRequest
        {
            url = url,
            method = method,
            post = param?.ToList(),
            successAction = onSuccess,
            errorAction = onError,
            timeOut = timeout,
            startTime = Time.Unscaled,
        };
        StartCoroutine(SendForm(request));
    }

    private void StartJson(string url, string jsonText, Action<string>? onSuccess, Action? onError, int timeout)
    {
        if (!gameObject.Engine.Http.IsReachable(url))
        {
            onError?.Invoke();
            return;
        }
        var request = new NetRequest
        {
            url = url,
            method = "POST",
            jsonData = jsonText ?? "",
            successAction = onSuccess,
            errorAction = onError,
            timeOut = timeout,
            startTime = Time.Unscaled,
        };
        StartCoroutine(SendJsonMessage(request));
    }

    private IEnumerator<object?> SendForm(NetRequest request)
    {
        HttpRequestMessage message;
        if (string.Equals(request.method.ToUpperInvariant(), "POST", StringComparison.Ordinal))
        {
            message = new HttpRequestMessage(HttpMethod.Post, request.url)
            {
                Content = new FormUrlEncodedContent(request.post ?? []),
            };
        }
        else
        {
            request.url = WithQuery(request.url, request.post);
            message = new HttpRequestMessage(HttpMethod.Get, request.url);
        }
        HttpResult? result = null;
        gameObject.Engine.Http.Send(message, TimeSpan.FromSeconds(request.timeOut), r => result = r);
        yield return new WaitUntil(() => result != null);

        string post = ParamText(request.post);
        if (result!.Ok)
        {
            if (request.successAction != null)
            {
                Log.Info($"url:{request.url}-->post:{post},text:{result.Body},runTime:{RunTime(request)}");
                request.successAction(result.Body);
            }
        }
        else
        {
            Log.Warning($"url:{request.url}-->post:{post},error:{ErrorText(result)},runTime:{RunTime(request)}");
            request.errorAction?.Invoke();
        }
    }

    private IEnumerator<object?> SendJsonMessage(NetRequest request)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.jsonData));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        var message = new HttpRequestMessage(HttpMethod.Post, request.url) { Content = content };
        HttpResult? result = null;
        gameObject.Engine.Http.Send(message, TimeSpan.FromSeconds(request.timeOut), r => result = r);
        yield return new WaitUntil(() => result != null);

        if (result!.Ok)
        {
            if (request.successAction == null)
            {
                Log.Info($"url:{request.url}-->jsonData:{request.jsonData}");
                yield break;
            }
            Log.Info($"url:{request.url}-->jsonData:{request.jsonData},result:{result.Body},runTime:{RunTime(request)}");
            request.successAction(result.Body);
        }
        else
        {
            Log.Warning($"url:{request.url}-->jsonData:{request.jsonData},error:{ErrorText(result)},runTime:{RunTime(request)}");
            request.errorAction?.Invoke();
        }
    }

    /// <summary>The address with the parameters as a query: keys and values escaped, in the given order.</summary>
    internal static string WithQuery(string url, IReadOnlyList<KeyValuePair<string, string>>? param)
    {
        if (param == null || param.Count == 0)
        {
            return url;
        }
        return url + "?" + string.Join("&", param.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? "")));
    }

    /// <summary>The parameters as the log shows them: "[ a:1 , b:2 ,  ]", or nothing without a map.</summary>
    internal static string ParamText(IReadOnlyList<KeyValuePair<string, string>>? param)
    {
        if (param == null)
        {
            return "";
        }
        var text = new StringBuilder("[ ");
        foreach (var (key, value) in param)
        {
            text.Append(key).Append(':').Append(value).Append(" , ");
        }
        return text.Append(" ]").ToString();
    }

    private static string ErrorText(HttpResult result) => result.Error ?? $"HTTP {result.Status}";

    private static string RunTime(NetRequest request)
        => (Time.Unscaled - request.startTime).ToString(CultureInfo.InvariantCulture);

    private static void OnVersion(string text)
    {
        if (text.Length == 0 || GameDataManager.showMoney)
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            GameDataManager.showMoney = doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("showMoney", out var flag)
                && flag.ValueKind == JsonValueKind.True;
        }
        catch (JsonException e)
        {
            Log.Warning("version file is not JSON, cash features stay off: " + e.Message);
        }
    }

    private sealed class NetRequest
    {
        public string url = "";
        public string method = "GET";
        public List<KeyValuePair<string, string>>? post;
        public string jsonData = "";
        public Action<string>? successAction;
        public Action? errorAction;
        public int timeOut;
        public float startTime;
    }
}
