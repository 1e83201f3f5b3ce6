using System.ComponentModel;
using System.Diagnostics;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>Opens web pages in the player's browser: http and https addresses only, never a file or a program.</summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("not opened, not a web address: '" + url + "'");
            return;
        }
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("the browser could not be opened: " + e.Message);
        }
    }
}
