/*
 * Follows install attribution from AttributionSettings through DesktopAttribution to the SDK's
 * listener, its stored info and the analytics queue. Most tests build the game with Start, whose
 * service worker answers on another thread without waiting, and step a frame so that the answer is
 * delivered. OnConversionData is also called directly to play a second or unreadable delivery,
 * which takes effect within the call. The rest cover parsing, the device id, and that a report
 * still pending does not hold a disposed game in memory.
 */
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sdk;

public class AttributionTests
{
    /// <summary>
    /// Replaces whatever worker the settings carry. OtherThread.Worker joins its thread, so the
    /// callback has finished when the service's request returns, and one frame is enough to see the
    /// result.
    /// </summary>
    private static SdkGame Start(AttributionSettings settings)
        => new(attribution: new DesktopAttribution(settings with { Worker = OtherThread.Worker }));

    [Fact]
    public void A_listener_set_late_is_served_at_once_and_attr_on_goes_once()
    {
        // The spaces after the commas are trimmed, while the one inside "spring sale" stays.
        using var sdk = Start(AttributionSettings.Parse("adnet, spring sale, site7"));
        sdk.Game.Step();
        var info = Tallowkit.GetAttributionInfo()!;
        Assert.Equal(("adnet", "spring sale", "site7"), (info.network, info.campaign, info.adgroup));
        // The info is already stored at this point, but the event waits until a listener is set.
        Assert.DoesNotContain(TallowkitEvent.ATTR_ON, SdkGame.Queued());

        var served = new List<string>();
        // No frame is stepped between this call and the assert, so the listener has to be served
        // inside the call itself.
        Tallowkit.SetAttributionInfoListener(i => served.Add(i.ToJson()));
        Assert.Equal(new[] { "{\"network\":\"adnet\",\"campaign\":\"spring sale\",\"adgroup\":\"site7\",\"createive\":\"\"}" }, served);

        // A second delivery replaces the data and nothing else.
        AppsflyerHelper.afInstance!.OnConversionData("{\"af_status\":\"Non-organic\",\"media_source\":\"other\"}");
        // This listener adds "again" if it is called. The list staying at one entry shows that
        // neither the second delivery nor a new listener serves the data a second time.
        Tallowkit.SetAttributionInfoListener(i => served.Add("again"));
        Assert.Equal("other", Tallowkit.GetAttributionInfo()!.network);
        Assert.Single(served);
        // The event still names adnet although the stored network is now "other", so it was
        // written at the first serving and not repeated for the second delivery.
        var attrOn = TallowkitAnalytics.instance.Peek().Where(i => i.data["ev"] == TallowkitEvent.ATTR_ON).ToList();
        Assert.Equal("{\"attr_name\":\"appsflyer\",\"attr_version\":\"v0.0.3-appsflyer\",\"network\":\"adnet\",\"campaign\":\"spring sale\",\"adgroup\":\"site7\"}",
            Assert.Single(attrOn).data["value"]);
    }

    [Fact]
    public void An_organic_install_sends_only_its_network_besides_the_service_names()
    {
        using var sdk = Start(AttributionSettings.Organic);
        var served = new List<AttributionInfo>();
        Tallowkit.SetAttributionInfoListener(served.Add);
        // A listener set before the first frame has nothing to receive yet; the answer reaches it
        // during the step that follows.
        Assert.Empty(served);
        sdk.Game.Step();
        Assert.Equal("Organic", Assert.Single(served).network);
        var attrOn = TallowkitAnalytics.instance.Peek().Single(i => i.data["ev"] == TallowkitEvent.ATTR_ON);
        Assert.Equal("{\"attr_name\":\"appsflyer\",\"attr_version\":\"v0.0.3-appsflyer\",\"network\":\"Organic\",\"campaign\":\"\",\"adgroup\":\"\",\"createive\":\"\"}", attrOn.data["value"]);
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, JSON that is not an object, and an
    /// object without af_status.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"media_source\":\"x\"}")]
    public void Conversion_data_that_cannot_be_read_is_logged_and_sets_nothing(string text)
    {
        using var sdk = Start(AttributionSettings.Organic with { DelaySeconds = 3600 });
        // With throwing turned off, the error is collected in Game.Errors, where the last assert
        // counts exactly one.
        sdk.Engine.ThrowErrors = false;
        var served = new List<AttributionInfo>();
        Tallowkit.SetAttributionInfoListener(served.Add);
        // No frame has been stepped, so the service's own organic answer has not been delivered
        // and the asserts see the effect of this call alone.
        AppsflyerHelper.afInstance!.OnConversionData(text);
        Assert.Null(Tallowkit.GetAttributionInfo());
        Assert.Empty(served);
        Assert.Single(sdk.Game.Errors);
    }

    [Fact]
    public void From_json_reads_the_four_members_and_marks_missing_ones()
    {
        var info = AttributionInfo.FromJson("{\"network\":\"n\",\"adgroup\":null}");
        // Absent members (campaign, createive) and a null one (adgroup) both read as "unknow",
        // whereas a newly made AttributionInfo holds empty strings.
        Assert.Equal(("n", "unknow", "unknow", "unknow"), (info.network, info.campaign, info.adgroup, info.createive));
        Assert.Throws<FormatException>(() => AttributionInfo.FromJson("[]"));
        Assert.Equal("{\"network\":\"\",\"campaign\":\"\",\"adgroup\":\"\",\"createive\":\"\"}", new AttributionInfo().ToJson());
    }

    [Theory]
    [InlineData("organic", null, null, null)]
    [InlineData("adnet", "adnet", null, null)]
    [InlineData("adnet,c1,s1", "adnet", "c1", "s1")]
    public void The_attribution_option_names_an_install(string text, string? source, string? campaign, string? site)
    {
        var s = AttributionSettings.Parse(text);
        // "organic" gives a null source, and parts left off the end are null rather than empty.
        Assert.Equal((source, campaign, site), (s.MediaSource, s.Campaign, s.Site));
        // An empty source is refused even when a campaign follows it.
        Assert.Throws<FormatException>(() => AttributionSettings.Parse(",x"));
    }

    [Fact]
    public void A_report_still_on_its_way_does_not_keep_a_game_that_was_torn_down()
    {
        // The game is made in a separate method so that no local variable here can keep its engine
        // reachable.
        var game = StartAndTearDown();

        bool released = false;
        // Tries up to 100 times with 50 ms pauses, about 5 s, because another thread may hold a
        // reference for a moment after the teardown.
        for (int i = 0; i < 100 && !released; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            released = !game.IsAlive;
            if (!released)
            {
                Thread.Sleep(50);
            }
        }
        Assert.True(released);
    }

    /// <summary>
    /// If this were inlined, its locals could live on in the test's own frame and keep the engine
    /// alive through every collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference StartAndTearDown()
    {
        // The service's own thread, with a report an hour away.
        var sdk = new SdkGame(attribution: new DesktopAttribution(AttributionSettings.Organic with { DelaySeconds = 3600 }));
        sdk.Game.Step();
        var game = new WeakReference(sdk.Engine);
        sdk.Dispose();
        return game;
    }

    [Fact]
    public void The_service_id_of_an_install_is_the_first_half_of_the_hash_of_its_id()
    {
        // The service keys its records on these bytes: a change of how they are hashed is a new install to it.
        using var folder = new TempFolder();
        // The id has to be on disk before the game is built over this folder; otherwise the
        // expected device id could not follow from it.
        File.WriteAllText(Path.Combine(folder.Path, DeviceIdentity.FileName), "0123456789abcdef0123456789abcdef");
        using var sdk = new SdkGame(dataFolder: folder.Path, attribution: new DesktopAttribution(AttributionSettings.Organic with { Worker = OtherThread.Worker }));
        Assert.Equal("7e14ca62f84307baa877b192ede10fa0", sdk.Attribution.GetDeviceId());
    }
}
