/*
 * Checks how TallowkitConfig turns the text of its JSON file into settings and how it prints them.
 * The parsing tests pass a text and a screen width to ParseFileContent, then look at the returned
 * object, which is null on failure, and some also at the lines left in the test game's log. The
 * game is therefore created before the parse. The last two tests cover the printed form of a
 * filled configuration and the file found in the game's assets folder.
 */
using Plumvale.Sdk;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sdk;

public class TallowkitConfigTests
{
    /// <summary>
    /// Each text fails for its own reason: nothing to read, a string or number where a boolean
    /// belongs, a number where a string belongs, 5000000000 above the int limit of 2147483647, a
    /// fraction for a whole number, an array at the root, and JSON that breaks off. One bad value
    /// rejects the whole file, so no half-filled configuration comes back.
    /// </summary>
    [Theory]
    [InlineData("", "Tallowkit fail to read config file")]
    [InlineData("{\"chn\": \"true\"}", "get config from file getting unknow error")]
    [InlineData("{\"debug\": 1}", "get config from file getting unknow error")]
    [InlineData("{\"gameName\": 7}", "get config from file getting unknow error")]
    [InlineData("{\"bannerWidth\": 5000000000}", "get config from file getting unknow error")]
    [InlineData("{\"bannerHeight\": 1.5}", "get config from file getting unknow error")]
    [InlineData("[1, 2]", "get config from file getting unknow error")]
    [InlineData("{\"gameName\": ", "get config from file getting unknow error")]
    public void A_file_that_cannot_be_used_gives_no_configuration_and_one_line(string text, string line)
    {
        using var game = new TestGame();
        Assert.Null(TallowkitConfig.ParseFileContent(text, 1080));
        // Both prefixes count here, so a text that logged the two failures together would not
        // pass; the next assertion then pins which of them it was.
        Assert.Single(game.Log, l => l.Message.StartsWith("Tallowkit fail", StringComparison.Ordinal) || l.Message.StartsWith("get config", StringComparison.Ordinal));
        Assert.Contains(game.Log, l => l.Message.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// Absent, zero and negative sizes count alike as missing. For a screen 1080 wide the fallback
    /// width is 1070, ten less than the screen, with a height of 178; positive sizes are taken as
    /// they stand.
    /// </summary>
    [Theory]
    [InlineData("{\"bannerWidth\": 0}", 1070, 178)]
    [InlineData("{}", 1070, 178)]
    [InlineData("{\"bannerWidth\": -4, \"bannerHeight\": 0}", 1070, 178)]
    [InlineData("{\"bannerWidth\": 600, \"bannerHeight\": 90}", 600, 90)]
    public void A_missing_banner_size_follows_the_screen_width(string text, int width, int height)
    {
        using var game = new TestGame();
        var config = TallowkitConfig.ParseFileContent(text, 1080)!;
        Assert.Equal((width, height), (config.GetBannerWidth(), config.GetBannerHeight()));
    }

    [Fact]
    public void Keys_are_read_by_their_file_names_and_absent_ones_stay_absent()
    {
        using var game = new TestGame();
        // The file's names differ from the members': androidTopOnAppid fills toponAppid and
        // androidToponRewardPlacementId fills rewardPlacementId. An explicit null stays null, and
        // the unknown key "other" is passed over without failing the parse.
        var config = TallowkitConfig.ParseFileContent(
            "{\"gameName\":\"g\",\"androidTopOnAppid\":\"app1\",\"androidToponRewardPlacementId\":\"rew1\",\"androidRykey\":null,\"chn\":true,\"debug\":false,\"other\":[1]}", 720)!;
        Assert.Equal(("g", "app1", "rew1"), (config.gameName, config.toponAppid, config.rewardPlacementId));
        Assert.Null(config.ryKey);
        Assert.Null(config.interstitialPlacementId);
        Assert.Equal("", config.appleid);
        Assert.True(config.chn);
        Assert.Contains(game.Log, l => l.Message == "Tallowkit load config success from file ");
    }

    [Fact]
    public void The_log_text_masks_every_key_and_never_shows_the_ad_key()
    {
        var config = new TallowkitConfig
        {
            gameName = "plumvale",
            adjustAppkey = "adj123",
            appsflyerKey = "afkey99",
            ryKey = "ry1",
            ryChannel = "web",
            toponAppid = "a1",
            toponKey = "TOPONSECRET",
            rewardPlacementId = "r1",
            interstitialPlacementId = "i1",
            bannePlacementId = "b1",
            bannerWidth = 700,
            bannerHeight = 116,
            chn = true,
        };
        string text = config.ToString();
        // A masked key keeps its length: adj123 becomes six stars and afkey99 seven, while the
        // channel after ry1 is shown in clear. The topon key is left out altogether, not even as
        // stars.
        Assert.Equal("config[ plumvale ad:****** af:******* ry:***-web appleid: topon:[a1 r1 i1 b1] banenr:[700,116] chn: True debug:False ]", text);
        Assert.DoesNotContain("TOPONSECRET", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_is_a_configuration_with_no_keys_in_it()
    {
        using var game = new TestGame();
        var text = File.ReadAllText(Path.Combine(game.Engine.Paths.StreamingAssetsFolder, TallowkitConfig.fileName));
        var config = TallowkitConfig.ParseFileContent(text, 720)!;
        // The ids must be filled in, here by more than three characters, while the four keys below
        // may be null or empty but nothing else.
        Assert.True(config.toponAppid!.Length > 3 && config.rewardPlacementId!.Length > 3 && config.interstitialPlacementId!.Length > 3 && config.bannePlacementId!.Length > 3);
        Assert.All(new[] { config.toponKey, config.appsflyerKey, config.adjustAppkey, config.ryKey }, k => Assert.True(string.IsNullOrEmpty(k)));
    }
}
