using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Plumvale.Platform;

/// <summary>
/// Whether a request to an address can leave the device at all: not when no host is
/// configured, not when the operating system reports no network. The local machine is
/// always reachable, so a server on 127.0.0.1 answers even without a network.
/// </summary>
public static class NetworkReachability
{
    public static bool IsReachable(string url, Func<bool>? networkAvailable)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        if (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)))
        {
            return networkAvailable?.Invoke() ?? true;
        }
        return networkAvailable?.Invoke() ?? OperatingSystemHasNetwork();
    }

    private static bool OperatingSystemHasNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
