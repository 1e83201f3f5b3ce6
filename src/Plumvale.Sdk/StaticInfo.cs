using System.Globalization;
using System.Runtime.InteropServices;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The device facts every uploaded record carries, gathered once per launch.</summary>
public sealed class StaticInfo
{
    public const string PackageName = "com.plumvale.game";

    public StaticInfo(string? gameName, string? attrid)
    {
        var engine = Engine.Current;
        this.gameName = gameName;
        this.attrid = attrid;
        deviceid = DeviceIdentity.Get(engine);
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
}
