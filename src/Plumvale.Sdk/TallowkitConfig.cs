/*
 * Turns the shipped JSON settings file into one configuration record and hands it to a callback.
 * GetConfig stores the callback, has TallowkitBase read the file, and passes the text through
 * ParseFileContent to Finish, which lets an installed loader replace the result before the
 * callback runs. The loader and the callback live in the game's SdkState, so a loader has to be
 * set before Finish runs. Parsing is all or nothing: one key of the wrong type yields null instead
 * of a partly filled record, while absent keys fall back to null, false or a size worked out from
 * the screen.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The SDK's settings: service keys, placement ids and the banner size, read once per launch
/// from "TallowkitConfig.json" in the streaming-assets folder. The SDK's code holds no key.
/// </summary>
public sealed record TallowkitConfig
{
    public const string fileName = "TallowkitConfig.json";

    private static TallowkitConigLoader? configLoader
    {
        get => SdkState.OfGame.ConfigLoader;
        set => SdkState.OfGame.ConfigLoader = value;
    }

    /// <summary>
    /// A single slot, so a later GetConfig replaces the callback that an earlier one stored.
    /// </summary>
    private static Action<TallowkitConfig?>? configCallback
    {
        get => SdkState.OfGame.ConfigCallback;
        set => SdkState.OfGame.ConfigCallback = value;
    }

    public string? gameName { get; init; }
    public string? adjustAppkey { get; init; }
    public string? appsflyerKey { get; init; }
    public string? ryKey { get; init; }
    public string? ryChannel { get; init; }
    /// <summary>
    /// ParseFileContent does not fill this from the file; it stays "" unless a loader returns a
    /// record that sets it.
    /// </summary>
    public string appleid { get; init; } = "";
    public string? toponAppid { get; init; }
    public string? toponKey { get; init; }
    public string? rewardPlacementId { get; init; }
    public string? interstitialPlacementId { get; init; }
    public string? bannePlacementId { get; init; }
    public int bannerWidth { get; init; }
    public int bannerHeight { get; init; }
    /// <summary>
    /// Settable after construction, unlike the init-only settings around it.
    /// </summary>
    public bool chn { get; set; }
    public bool debug { get; init; }

    /// <summary>Installs the game's loader; it takes effect only if installed before the file has been read.</summary>
    public static void SetTallowkitConfigLoader(TallowkitConigLoader? loader) => configLoader = loader;

    /// <summary>Reads the file on <paramref name="host"/> and hands the finished configuration to <paramref name="callback"/>.</summary>
    public static void GetConfig(Component host, Action<TallowkitConfig?> callback)
    {
        // Stored before the read starts, because a file in a plain folder is read at once and
        // Finish then runs inside the next call.
        configCallback = callback;
        TallowkitBase.ReadStreamAssetsFile(host, fileName, text => Finish(ParseFileContent(text, Screen.width)));
    }

    private static void Finish(TallowkitConfig? result)
    {
        // The loader runs even when parsing gave null, so it can supply a whole configuration
        // itself; whatever it returns, null included, is what the callback gets.
        if (configLoader != null)
        {
            Log.Info("Tallowkit run config loader");
            result = configLoader(result);
        }
        if (configCallback != null)
        {
            Log.Info("config load finish and callback");
            configCallback(result);
        }
    }

    public int GetBannerWidth() => bannerWidth;

    public int GetBannerHeight() => bannerHeight;

    /// <summary>
    /// The file's text as a configuration, or none (with one log line) when it is empty, not a
    /// JSON object, or a typed key holds the wrong kind of value.
    /// </summary>
    public static TallowkitConfig? ParseFileContent(string? text, int screenWidth)
    {
        // An unreadable file arrives here as "", since ReadStreamAssetsFile reports failure that
        // way.
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Tallowkit fail to read config file");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }
            // The fallback sizes come from the screen: at 1080 wide, width is 1070 and height 1070
            // / 6 = 178 by integer division. The height's fallback ignores a bannerWidth given in
            // the file.
            int width = PositiveInt(root, "bannerWidth") ?? screenWidth - 10;
            var config = new TallowkitConfig
            {
                gameName = Text(root, "gameName"),
                adjustAppkey = Text(root, "androidAdjustAppkey"),
                appsflyerKey = Text(root, "androidAppsflyerkey"),
                ryKey = Text(root, "androidRykey"),
                ryChannel = Text(root, "androidRychannel"),
                toponAppid = Text(root, "androidTopOnAppid"),
                toponKey = Text(root, "androidTopOnKey"),
                rewardPlacementId = Text(root, "androidToponRewardPlacementId"),
                interstitialPlacementId = Text(root, "androidToponInterstitialPlacementId"),
                bannePlacementId = Text(root, "androidToponBannePlacementId"),
                bannerWidth = width,
                bannerHeight = PositiveInt(root, "bannerHeight") ?? (screenWidth - 10) / 6,
                chn = Flag(root, "chn"),
                debug = Flag(root, "debug"),
            };
            Log.Info("Tallowkit load config success from file ");
            return config;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Info("get config from file getting unknow error " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// An absent key and a JSON null both give null; any other non-string throws, which makes
    /// ParseFileContent reject the whole file.
    /// </summary>
    private static string? Text(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"\"{key}\" is not a string");
        }
        return v.GetString();
    }

    /// <summary>
    /// Null tells the caller to use its fallback: it comes from an absent key or from a number of 0
    /// or less. A JSON null, "320" in quotes or 1.5 throws instead.
    /// </summary>
    private static int? PositiveInt(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v))
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            throw new FormatException($"\"{key}\" is not a 32-bit integer");
        }
        return n > 0 ? n : null;
    }

    /// <summary>
    /// Only an absent key counts as false; null, 0 or "true" in quotes throws.
    /// </summary>
    private static bool Flag(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v))
        {
            return false;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{key}\" is not true or false"),
        };
    }

    /// <summary>For the log: every service key masked, the ad key left out altogether.</summary>
    public override string ToString()
    {
        // Replaces the text a record generates by itself, which would print every public property,
        // keys included.
        var sb = new StringBuilder("config[ ");
        sb.Append(gameName).Append(" ad:").Append(Mask(adjustAppkey))
            .Append(" af:").Append(Mask(appsflyerKey))
            .Append(" ry:").Append(Mask(ryKey)).Append('-').Append(ryChannel)
            .Append(" appleid:").Append(appleid)
            .Append(" topon:[").Append(toponAppid).Append(' ').Append(rewardPlacementId).Append(' ')
            .Append(interstitialPlacementId).Append(' ').Append(bannePlacementId)
            .Append("] banenr:[").Append(bannerWidth.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(bannerHeight.ToString(CultureInfo.InvariantCulture))
            .Append("] chn: ").Append(chn ? "True" : "False")
            .Append(" debug:").Append(debug ? "True" : "False").Append(" ]");
        return sb.ToString();
    }

    /// <summary>
    /// One star per character, so a missing key (no stars) can be told from a set one: "abc" gives
    /// "***".
    /// </summary>
    private static string Mask(string? key) => new('*', key?.Length ?? 0);
}
