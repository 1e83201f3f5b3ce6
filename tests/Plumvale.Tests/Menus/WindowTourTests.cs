using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Tests.Menus;

/// <summary>The tour of every window: each step is looked at on its own, with nothing left over from the steps before.</summary>
public sealed class WindowTourTests
{
    [Fact]
    public void An_advert_a_step_brought_up_by_chance_is_closed_before_the_next_step_is_looked_at()
    {
        using var host = new GameHost(p => p.SetInt("Lauched", 1));
        host.Seconds(0.5f);
        var tour = new GameObject("WindowTour").AddComponent<WindowTour>();
        tour.Languages = [LanguageManager.English];
        int Adverts() => host.Engine.Scene.Roots.Count(r => r.GetComponent<HouseAdvert>() != null);
        var looked = new List<(string Step, int Adverts)>();
        tour.Settled += (_, step) =>
        {
            looked.Add((step, Adverts()));
            if (looked.Count == 2)
            {
                // What the win window or the video offer's close does now and then.
                HouseAdvert.Build(HouseAdvert.Kind.Interstitial, new AdNetworkSettings(), new HouseAdvert.Events(() => { }, () => { }, () => { }, _ => { }));
            }
        };

        Assert.True(host.RunUntil(() => looked.Count >= 4, 60), "the tour did not go on");

        Assert.All(looked, l => Assert.True(l.Adverts == 0, $"{l.Step} was looked at under an advert"));
        Assert.Equal(1f, Time.Scale);
    }
}
