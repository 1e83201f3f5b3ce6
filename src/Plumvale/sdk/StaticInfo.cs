using System.Globalization;
using System.Runtime.InteropServices;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The device facts every uploaded record carries, gathered once per launch.</summary>
public sealed class StaticInfo
{
    public const string PackageName = "com.plumvale.game";
    public const string DeviceIdFile = "device-id.txt";

    public StaticInfo(string? gameName, string? attrid)
    {
        var engine = Engine.Current;
        this.gameName = gameName;
        this.attrid = attrid;
        deviceid = LoadInstallId(engine.Paths.DataFolder, DeviceIdFile, engine.Log);
        long started = engine.WallClock.GetUtcNow().ToUnixTimeSeconds();
        // Its own random source: the game's seeded one must not move because the SDK started.
        int salt = new GameRandom((int)(engine.WallClock.GetTimestamp() & 0x7FFFFFFF)).Range(0, 100);
        sessionId = deviceid + "_" + started.ToString(CultureInfo.InvariantCulture) + "_" + salt.ToString(CultureInfo.InvariantCulture);
        network = TallowkitBase.IsNetworkOk() ? "wifi" : "none";
    }

    public string? gameName { get; }
    public string pn { get; } = PackageName;
    public string deviceid { get; }
    public string platform { get; } = OperatingSystemName();
    public string idfa { get; set; } = "";
    public string uid { get; } = "";
    public string sessionId { get; }
    public string idfv { get; } = "";

    /// <summary>There is no such id on the desktop.</summary>
    public string android_id { get; } = "";
    public string? attrid { get; }
    public string? band { get; }
    public string model { get; } = "desktop-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    public string deviceName { get; } = Environment.MachineName;
    public string systemVersion { get; } = RuntimeInformation.OSDescription;
    public string network { get; }

    /// <summary>The game's own version, as built.</summary>
    public string appVersion { get; } = typeof(StaticInfo).Assembly.GetName().Version?.ToString() ?? "0.0.0";

    private static string OperatingSystemName()
        => OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "desktop";

    /// <summary>
    /// An id of this install: made once and kept in the data folder. A file that does not hold
    /// one is kept aside and a new id made.
    /// </summary>
    internal static string LoadInstallId(string dataFolder, string fileName, GameLog log)
    {
        string path = Path.Combine(dataFolder, fileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _))
                {
                    return text;
                }
                File.Move(path, path + ".corrupt", true);
                log.Write(LogLevel.Warning, fileName + " held no id; kept aside as " + fileName + ".corrupt");
            }
            string id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, fileName + " cannot be kept in the data folder: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }
}
