using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The SDK's toolbox: its own switchable log, a clock in Unix seconds, the network test,
/// delayed calls on game time, the streaming-assets read and the HTTP transport.
/// </summary>
public static class TallowkitBase
{
    public const string prefix = "tk:";

    public static bool debug
    {
        get => Engine.CurrentOrNull?.State<SdkState>().Debug ?? false;
        set => SdkState.OfGame.Debug = value;
    }

    public static void Log(string message)
    {
        if (debug)
        {
            Platform.Log.Info(prefix + message);
        }
    }

    public static void Log(string message, Exception error)
    {
        if (debug)
        {
            Platform.Log.Info(prefix + message);
            Platform.Log.Info(error.ToString());
        }
    }

    public static int GetTimestamp() => (int)Engine.Current.WallClock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The platform's guess that the SDK's servers can be reached; not a probe. A log server on
    /// this machine (or none set) needs no network, unless the host says there is none at all.
    /// </summary>
    public static bool IsNetworkOk()
    {
        var engine = Engine.Current;
        string url = TallowkitAnalytics.instance.postUrl;
        return NetworkReachability.IsReachable(url.Length > 0 ? url : "http://127.0.0.1", engine.Services.NetworkAvailable);
    }

    /// <summary>Calls <paramref name="action"/> once after that many seconds of game time (frozen while paused).</summary>
    public static Coroutine DelayRun(Component host, int seconds, Action action) => host.StartCoroutine(Delayed(seconds, action));

    private static IEnumerator<object?> Delayed(int seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// Hands the text of a shipped file to <paramref name="callback"/>: at once from the folder,
    /// or later when the assets lie behind an address. A file that cannot be read gives "".
    /// </summary>
    public static void ReadStreamAssetsFile(Component host, string fileName, Action<string> callback)
    {
        string path = Path.Combine(Application.streamingAssetsPath, fileName);
        if (path.Contains("://", StringComparison.Ordinal))
        {
            host.gameObject.Engine.Http.Get(path, HttpBean.Timeout, r => callback(r.Ok ? r.Body : ""));
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("read " + fileName + " failed", e);
            text = "";
        }
        callback(text);
    }

    /// <summary>One send; the answer or failure comes back on the main thread.</summary>
    public static void HttpSend(Component host, HttpBean bean, Action<string> onSuccess, Action<long, string> onFail)
    {
        var request = bean.BuildRequest();
        var http = host.gameObject.Engine.Http;
        if (request == null)
        {
            host.gameObject.Engine.MainThread.Post(() => Failed(onFail, new HttpResult(0, "", "not an http address")));
            return;
        }
        http.Send(request, HttpBean.Timeout, result =>
        {
            if (result.Ok)
            {
                onSuccess(result.Body);
            }
            else
            {
                Failed(onFail, result);
            }
        });
    }

    private static void Failed(Action<long, string> onFail, HttpResult result)
    {
        string error = result.Error ?? ("HTTP " + result.Status);
        Platform.Log.Info("fx: http request failed");
        Platform.Log.Info("fx:" + error);
        onFail(result.Status, error);
    }

    public static void HttpSendWithRetry(Component host, HttpBean bean, int retryTimes, int retryInterval,
        Func<string, bool> success, Action<long, string> fail, Action<bool> last)
        => new HttpRetryManager(host, bean, retryTimes, retryInterval, success, fail, last).Send();
}
