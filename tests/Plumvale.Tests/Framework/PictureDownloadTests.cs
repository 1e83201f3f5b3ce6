/*
 * Checks that a picture asked for by address ends up on an Image and in the data folder. The
 * services server sends it or spoils the reply with a named fault, and the TestGame runs the
 * download as its frames are stepped. Launch starts a game on a temporary folder, and DownSprite
 * on the static DownLoadManager.Instance does the work under test. The address is the PlayerPrefs
 * key, and the stored value names the kept bytes, so the folder alone decides what a second game
 * can show.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>Pictures by address, downloaded from our services server on 127.0.0.1 and kept in the data folder.</summary>
[Collection(WallClockCollection.Name)]
public sealed class PictureDownloadTests
{
    private static TestGame Launch(string folder, ServicesServer server, bool network = true)
    {
        // The lambda answers with this call's argument, so the same folder and server can be
        // opened again by a game that believes it is offline.
        var game = new TestGame(dataFolder: folder, filePreferences: true, services: new EngineServices { Hosts = server.Hosts, NetworkAvailable = () => network });
        GameScene.Build(game.Engine);
        NetworkWait.Settle(game.Engine, () => game.Step());
        return game;
    }

    private static Image Avatar()
    {
        var obj = new GameObject("Avatar");
        // The fractional width is deliberate input: 96.7 must become a picture 96 wide, so the
        // fraction is cut, where rounding would give 97.
        obj.transform.sizeDelta = new Vector2(96.7f, 80);
        return obj.AddComponent<Image>();
    }

    [Theory]
    [MemberData(nameof(Faults.WholeOrNot), MemberType = typeof(Faults))]
    public void A_picture_is_shown_and_kept_only_when_it_arrives_whole(string fault, bool shown)
    {
        using var folder = new TempFolder();
        using var server = new ServicesServer();
        server.Fault("pictures", Faults.Named(fault));
        using var game = Launch(folder.Path, server);
        var url = URL.Picture("friend 7");
        var image = Avatar();

        DownLoadManager.Instance!.DownSprite(url, image);
        NetworkWait.Settle(game.Engine, () => game.Step());

        Assert.Equal(shown, image.picture != null);
        // A spoiled download leaves no key behind, otherwise a later request would look for a
        // picture that was never kept.
        Assert.Equal(shown, PlayerPrefs.HasKey(url));
        if (shown)
        {
            Assert.Equal((96, 80), (image.picture!.Width, image.picture.Height));
            Assert.Equal(Pictures.Make("friend 7"), PersistentMaster.GetByteData(PlayerPrefs.GetString(url)));
            Assert.StartsWith("icon_", PlayerPrefs.GetString(url), StringComparison.Ordinal);
        }
        else
        {
            // A failed picture is reported as a warning under its address and does not count among
            // the game's errors.
            Assert.Contains(game.Log, l => l.Level == LogLevel.Warning && l.Message.StartsWith("picture " + url, StringComparison.Ordinal));
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_kept_picture_shows_offline_after_a_restart_and_two_at_once_do_not_share_a_file()
    {
        using var folder = new TempFolder();
        using var server = new ServicesServer();
        string first, second;
        using (var game = Launch(folder.Path, server))
        {
            first = URL.Picture("a");
            second = URL.Picture("b");
            DownLoadManager.Instance!.DownSprite(first, Avatar());
            // Both requests start before any frame runs, so they overlap, and the stored names
            // must still differ.
            DownLoadManager.Instance!.DownSprite(second, Avatar());
            NetworkWait.Settle(game.Engine, () => game.Step());
            Assert.NotEqual(PlayerPrefs.GetString(first), PlayerPrefs.GetString(second));
        }

        using (var offline = Launch(folder.Path, server, network: false))
        {
            var image = Avatar();
            DownLoadManager.Instance!.DownSprite(first, image);

            // No frame is stepped after DownSprite, so a kept picture has to be on the image when
            // the call returns.
            Assert.Equal(Pictures.Make("a"), image.picture!.Png);
            Assert.Equal(0, offline.Engine.Http.InFlight);
        }
    }

    [Fact]
    public void A_lost_cache_file_is_forgotten_and_the_picture_fetched_again()
    {
        using var folder = new TempFolder();
        using var server = new ServicesServer();
        using var game = Launch(folder.Path, server);
        var url = URL.Picture("c");
        // The key names a file that was never written, which is how a deleted cache file looks to
        // the next request.
        PlayerPrefs.SetString(url, "icon_1");

        var image = Avatar();
        DownLoadManager.Instance!.DownSprite(url, image);
        NetworkWait.Settle(game.Engine, () => game.Step());

        Assert.Equal(Pictures.Make("c"), image.picture!.Png);
        Assert.NotEqual("icon_1", PlayerPrefs.GetString(url));
    }
}
