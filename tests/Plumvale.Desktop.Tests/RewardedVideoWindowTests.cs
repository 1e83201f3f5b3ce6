/*
 * Edits the saved lives between two runs of the game process and looks for the payment in the
 * second run's trace. The first run is there to write prefs.json, which is then changed on disk;
 * the second replays timed clicks through shop and advert and writes the trace the checks read.
 * Both runs use the data folder of one GameProcess, so they must go in this order.
 */
using System.Globalization;
using Plumvale.Desktop.Tests.Window;

namespace Plumvale.Desktop.Tests;

/// <summary>A rewarded video watched to its end in the real window pays what its shop promised.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedVideoWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableFact]
    public void A_house_advert_watched_from_the_life_shop_gives_five_lives()
    {
        Skip.If(display.Name == null, display.Problem);
        // A first run makes the player; three of the five lives are left for the second.
        Assert.Equal(0, game.Run(display.Name, "--frames", "5").ExitCode);
        var prefs = Path.Combine(game.DataFolder, "prefs.json");
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\"Lifes\": 5", "\"Lifes\": 3", StringComparison.Ordinal));
        var script = game.PathOf("video.txt");
        File.WriteAllText(script, """
            # the lives' plus button on the map, then the shop's video button
            2.0 click 212 55
            3.5 click 360 855
            # the advert runs fifteen seconds; then its close button
            20.0 click 650 65
            """);
        var trace = game.PathOf("trace.txt");
        // 22 s at 60 frames a second is 1320 frames, two seconds past the last click at 20.0.
        int frames = (int)Math.Ceiling(22.0 * 60);

        var result = game.Run(display.Name, "--script", script, "--trace", trace, "--ad-fill", "1", "--ad-delay", "0.2",
            "--frames", frames.ToString(CultureInfo.InvariantCulture));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Cuts each line after its first space; a line without one stays whole, as -1 + 1 is 0.
        var lines = File.ReadAllLines(trace).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        string story = string.Join("\n", lines);
        int shop = lines.IndexOf("window LiveShop opened");
        int advert = lines.FindIndex(l => l.StartsWith("advert shown", StringComparison.Ordinal));
        // The 3 lives left plus the 5 paid.
        int paid = lines.IndexOf("lives 8");
        Assert.True(shop >= 0 && advert > shop && paid > advert, story);
        Assert.Contains("window LiveShop closed", lines.Skip(advert));
    }
}
