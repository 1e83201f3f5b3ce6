using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>
/// What an idle map changes, which is all the window draws again while nobody plays: the
/// figure's bob alone, as idle motion, and nothing else of the picture.
/// </summary>
public sealed class IdleMapTests
{
    [Fact]
    public void On_an_idle_map_only_the_figure_bobs_and_nothing_else_of_the_picture_changes()
    {
        using var host = new GameHost();
        host.Seconds(3);
        var scene = host.Engine.Scene;
        scene.ClearAmbientMovers();
        long picture = scene.PictureVersion;
        long idle = scene.AmbientVersion;

        host.Seconds(5);

        Assert.Equal(picture, scene.PictureVersion);
        Assert.True(scene.AmbientVersion > idle);
        var mover = Assert.Single(scene.AmbientMovers);
        Assert.Equal("Body", mover.name);
        Assert.Same(host.Map.WaypointsMover!.gameObject, mover.transform.parent!.gameObject);
    }
}
