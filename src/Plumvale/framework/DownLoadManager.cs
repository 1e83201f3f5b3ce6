using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Pictures by address, for avatars and the like: downloaded once, kept as a byte file in the
/// data folder under a name the preference store remembers for the address, and shown from
/// there ever after, with or without a network.
/// </summary>
public sealed class DownLoadManager : ManagerBase<DownLoadManager>
{
    private long lastStamp = -1;
    private int sameStamp;

    public void DownSprite(string url, Image? image)
    {
        if (string.IsNullOrEmpty(url) || image == null)
        {
            return;
        }
        int width = (int)image.transform.sizeDelta.X;
        int height = (int)image.transform.sizeDelta.Y;
        if (PlayerPrefs.HasKey(url))
        {
            var name = PlayerPrefs.GetString(url);
            var bytes = PersistentMaster.GetByteData(name);
            if (Picture.IsPng(bytes))
            {
                image.picture = new Picture(bytes!, width, height);
                return;
            }
            // The cached file is gone or spoilt: forget it and fetch the picture again.
            Log.Warning($"picture cache {name} for {url} is missing or not a picture; downloading it again");
            PlayerPrefs.DeleteKey(url);
        }
        if (!gameObject.Engine.Http.IsReachable(url))
        {
            return;
        }
        StartCoroutine(Download(url, image, width, height));
    }

    private IEnumerator<object?> Download(string url, Image image, int width, int height)
    {
        HttpResult? result = null;
        gameObject.Engine.Http.Send(new HttpRequestMessage(HttpMethod.Get, url), TimeSpan.FromSeconds(MyNetWorkManager.TIMEOUT), r => result = r);
        yield return new WaitUntil(() => result != null);
        if (!result!.Ok)
        {
            Log.Warning("picture " + url + " not downloaded: " + (result.Error ?? "HTTP " + result.Status.ToString(CultureInfo.InvariantCulture)));
            yield break;
        }
        if (!Picture.IsPng(result.Bytes))
        {
            Log.Warning("picture " + url + " is not a PNG picture; not shown and not kept");
            yield break;
        }
        var name = CacheName();
        PlayerPrefs.SetString(url, name);
        PlayerPrefs.Save();
        PersistentMaster.Save(name, result.Bytes, false);
        if (image.Exists)
        {
            image.picture = new Picture(result.Bytes, width, height);
        }
    }

    /// <summary>"icon_" and the time stamp; two pictures in one millisecond get a count after it, so neither overwrites the other.</summary>
    private string CacheName()
    {
        long stamp = TimeManager.GetTimeStamp();
        sameStamp = stamp == lastStamp ? sameStamp + 1 : 0;
        lastStamp = stamp;
        var name = "icon_" + stamp.ToString(CultureInfo.InvariantCulture);
        return sameStamp == 0 ? name : name + "-" + sameStamp.ToString(CultureInfo.InvariantCulture);
    }
}
