using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The addresses of the time service, the city lookup and the version file. Their hosts are
/// the running game's service hosts; with no host an address has no server in it, and a
/// request to it fails at once as offline.
/// </summary>
public static class URL
{
    public const string TimePath = "/rest/api3.do?api=mtop.common.getTimestamp";
    public const string AddressPath = "/pelk_sdk/getcity.action";
    public const string VersionPath = "/vodr/brimfenGame/version.json";
    public const string PicturesPath = "/pictures/";

    private static ServiceHosts Hosts => Engine.Current.Services.Hosts;

    public static string TIMEURL => Hosts.Time + TimePath;

    public static string ADDRESS => Hosts.City + AddressPath;

    public static string VERSION => Hosts.Version + VersionPath;

    /// <summary>The address of a named picture on the picture server.</summary>
    public static string Picture(string name) => Hosts.Pictures + PicturesPath + Uri.EscapeDataString(name);
}
