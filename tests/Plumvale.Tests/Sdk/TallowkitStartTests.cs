/*
 * Starts the SDK inside a test game and checks what it sets up: where its configuration comes
 * from, which log server it picks, the first records it queues, the ids it makes and the timing of
 * its heartbeats. SdkGame builds the game and, unless told start: false, starts the SDK at once.
 * Tests that must act before the start pass that and call Start themselves. Results are read
 * through the static Tallowkit and TallowkitAnalytics instances and the game's log, so a test
 * looks at them while its own SdkGame is alive.
 */
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

public class TallowkitStartTests
{
    [Fact]
    public void Without_a_file_a_loader_can_supply_the_whole_configuration()
    {
        // The start is held back because the loader has to be registered before the SDK looks for
        // its configuration.
        using var sdk = new SdkGame(start: false, useConfig: false);
        var seen = new List<TallowkitConfig?>();
        TallowkitConfig.SetTallowkitConfigLoader(fromFile =>
        {
            seen.Add(fromFile);
            return SdkGame.Config;
        });
        // No file: the folder the test game reads assets from has none of that name under it.
        File.Move(ConfigPath(sdk), ConfigPath(sdk) + ".away");
        // The file goes back in the finally block, so it is in place again even when Start throws.
        try
        {
            sdk.Start();
        }
        finally
        {
            File.Move(ConfigPath(sdk) + ".away", ConfigPath(sdk));
        }
        // The loader ran once and was handed null, the result of the missing file; what it
        // returned was enough to start the SDK.
        Assert.Equal(new TallowkitConfig?[] { null }, seen);
        Assert.True(sdk.Sdk.hasInit);
        Assert.Contains(sdk.Game.Log, l => l.Message == "Tallowkit fail to read config file");
        Assert.Equal(TallowkitEvent.GAME_START, SdkGame.Queued()[0]);
    }

    /// <summary>
    /// The config file is not moved away here, so the loader's null overrules whatever the file
    /// gives. After 600 steps there is still no record, no ad call and no reward.
    /// </summary>
    [Fact]
    public void No_configuration_leaves_the_sdk_idle_for_the_run()
    {
        using var sdk = new SdkGame(start: false, useConfig: false);
        TallowkitConfig.SetTallowkitConfigLoader(_ => null);
        sdk.Start();
        sdk.Game.Step(600);
        Assert.False(sdk.Sdk.hasInit);
        Assert.Empty(SdkGame.Queued());
        Assert.Empty(sdk.FakeAds.Calls);
        Assert.False(TallowkitAd.instance.HasReward());
        Assert.Contains(sdk.Game.Log, l => l.Message == "Tallowkit fail to get any config from file or code");
    }

    [Theory]
    [InlineData(false, "http://127.0.0.1:7001/logstores/sdklog/track")]
    [InlineData(true, "http://127.0.0.1:7002/logstores/sdklog/track")]
    public void The_chn_setting_switches_uploads_to_the_mainland_log_server(bool chn, string url)
    {
        var hosts = new ServiceHosts { Analytics = "http://127.0.0.1:7001", AnalyticsChn = "http://127.0.0.1:7002" };
        using var sdk = new SdkGame(config: SdkGame.Config with { chn = chn }, hosts: hosts);
        // Only the chosen address is read, so nothing has to listen on either port.
        Assert.Equal(url, TallowkitAnalytics.instance.postUrl);
        Assert.Equal(chn, sdk.Game.Log.Any(l => l.Message == "set to upload log to chn"));
    }

    [Fact]
    public void A_second_sdk_object_removes_itself_and_starts_nothing_again()
    {
        using var sdk = new SdkGame();
        var first = sdk.Sdk;
        var second = sdk.Start();
        // The duplicate is checked after one step: it no longer exists, the static instance is
        // still the first object, and the queue holds a single game_start.
        sdk.Game.Step();
        Assert.Same(first, Tallowkit.instance);
        Assert.False(second.Exists);
        Assert.Single(SdkGame.Queued(), e => e == TallowkitEvent.GAME_START);
    }

    [Fact]
    public void Game_start_names_the_sdk_and_the_services_and_drops_the_absent_band()
    {
        using var sdk = new SdkGame();
        // The value is itself JSON text, so it is compared as a string, member order included. The
        // absent band is left out rather than written as null. The queued record holds just four
        // members; the game, device and session fields appear only in the uploaded body.
        var start = TallowkitAnalytics.instance.Peek()[0];
        Assert.Equal(
            "{\"model\":\"" + Tallowkit.GetStaticInfo()!.model + "\",\"version\":\"v0.2.0\",\"attr_name\":\"appsflyer\",\"attr_version\":\"v0.0.3-appsflyer\",\"topon_version\":\"nochina-v5.5.9\"}",
            start.data["value"]);
        Assert.Equal(new[] { "value", "ev", "clientTs", "logIndex" }, start.data.Keys);
    }

    [Fact]
    public void No_key_or_device_fact_reaches_the_log()
    {
        // Debug is on, so the check below also covers the lines logged in that mode.
        using var sdk = new SdkGame(config: new TallowkitConfig
        {
            gameName = "plumvale",
            appsflyerKey = "af-secret",
            toponAppid = "a_test_app",
            toponKey = "topon-secret",
            rewardPlacementId = "r_test",
            debug = true,
        });
        sdk.Game.Step(60);
        var facts = Tallowkit.GetStaticInfo()!;
        string all = string.Join("\n", sdk.Game.Log.Select(l => l.Message));
        // The init line must be there first, or the checks for absent secrets would pass on a log
        // that never mentioned the configuration.
        Assert.Contains("tk:init sdk with v0.2.0config[", all, StringComparison.Ordinal);
        foreach (var secret in new[] { "af-secret", "topon-secret", facts.deviceid, facts.sessionId, facts.attrid! })
        {
            Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_records_carry_the_installs_id_and_a_different_attribution_id()
    {
        using var folder = new Plumvale.Tests.TestSupport.TempFolder();
        // Runs one whole game on the shared data folder and disposes it before returning, so the
        // second call is a new start of the same install. The device and attribution ids must
        // match between the two runs; the session id is only checked for its device id prefix.
        string Facts()
        {
            using var sdk = new SdkGame(dataFolder: folder.Path);
            var facts = Tallowkit.GetStaticInfo()!;
            Assert.Equal(DeviceIdentity.Get(sdk.Engine), facts.deviceid);
            Assert.NotEqual(facts.deviceid, facts.attrid);
            Assert.StartsWith(facts.deviceid + "_", facts.sessionId, StringComparison.Ordinal);
            return facts.deviceid + " " + facts.attrid;
        }
        Assert.Equal(Facts(), Facts());
    }

    [Fact]
    public void Records_from_many_threads_get_distinct_indexes_and_the_queue_stops_at_1000()
    {
        // Without a start there is no game_start or heartbeat in the queue. Eight threads offer
        // 150 records each, 1200 in all, so 1000 are accepted and AddLog returns false for the
        // other 200.
        using var sdk = new SdkGame(start: false);
        var accepted = new int[8];
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                if (TallowkitAnalytics.instance.AddLog(new TallowkitLogItem("burst")))
                {
                    Interlocked.Increment(ref accepted[t]);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var queued = TallowkitAnalytics.instance.Peek();
        Assert.Equal(1000, accepted.Sum());
        Assert.Equal(1000, queued.Count);
        // The indexes are handed out across threads, so two records sharing one would make this
        // count fall below 1000.
        Assert.Equal(1000, queued.Select(i => i.data["logIndex"]).Distinct().Count());
    }

    /// <summary>
    /// The pauses between the expected times are 10, 20, 40, 80, 160, 320 and then 300 seconds. The
    /// run covers 940 s of unpaused time, which ends before the next heartbeat at 1230.
    /// </summary>
    [Fact]
    public void The_heartbeat_pauses_double_to_320_s_then_stay_at_300_s_of_game_time()
    {
        using var sdk = new SdkGame();
        var times = new List<int>();
        void Collect()
        {
            foreach (var item in TallowkitAnalytics.instance.Peek().Where(i => i.data["ev"] == TallowkitEvent.HEARTBEAT))
            {
                // The value looks like {"passTime":"10"}; split at the quotes, piece 3 is the
                // number.
                int t = int.Parse(item.data["value"].Split('"')[3], System.Globalization.CultureInfo.InvariantCulture);
                if (!times.Contains(t))
                {
                    times.Add(t);
                }
            }
        }
        // A paused stretch (time scale 0) does not count.
        Time.Scale = 0;
        // These 600 steps of 0.1 s would be a minute of play, yet with the scale at 0 they must
        // not shift any of the times expected below.
        for (int i = 0; i < 600; i++)
        {
            sdk.Engine.Step(0.1);
        }
        Time.Scale = 1;
        for (int i = 0; i < 9400; i++)
        {
            sdk.Engine.Step(0.1);
            if (i % 50 == 0)
            {
                Collect();
            }
        }
        Collect();
        Assert.Equal(new[] { 0, 10, 30, 70, 150, 310, 630, 930 }, times);
    }

    private static string ConfigPath(SdkGame sdk) => Path.Combine(sdk.Engine.Paths.StreamingAssetsFolder, TallowkitConfig.fileName);
}
