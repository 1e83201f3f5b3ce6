/*
 * Opens the dashboard of a test server in headless Chromium and checks how it is drawn, with data
 * on two window sizes and once with an empty store. Each test starts a server, opens the page and
 * lets Measure run the Layout script in it, which turns the sections into PageLayout records to
 * assert on. The records come from the scripted players of DashboardTests and must be uploaded
 * before the page is opened, because the page is measured once, as loaded.
 */
using Plumvale.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>The dashboard page in a real browser, on a wide screen and a phone.</summary>
[Collection(WallClockCollection.Name)]
public sealed class DashboardPageTests
{
    /// <summary>Per panel: its plot's width and height as drawn, or -1 for a panel showing its empty line; then the page's width.</summary>
    private const string Layout = """
        JSON.stringify({
          panels: [...document.querySelectorAll('main > section')].map(s => {
            const plot = s.querySelector('.multiples') || s.querySelector('svg.chart');
            const r = plot ? plot.getBoundingClientRect() : null;
            return { id: s.id, empty: !!s.querySelector('.empty'), w: r ? r.width : 0, h: r ? r.height : 0, tables: s.querySelectorAll('table').length };
          }),
          pageWidth: document.documentElement.scrollWidth
        })
        """;

    /// <summary>
    /// W and H are the plot's box in CSS pixels as laid out, and 0 where the section holds no plot.
    /// </summary>
    private sealed record PanelLayout(string Id, bool Empty, double W, double H, int Tables);

    /// <summary>
    /// Panels keep the order of the sections in the page. PageWidth is the document's scrollWidth,
    /// so it exceeds the window when content sticks out sideways.
    /// </summary>
    private sealed record PageLayout(List<PanelLayout> Panels, double PageWidth);

    /// <summary>
    /// The script returns one JSON string, which is parsed here. Its keys start in lower case and
    /// the records' names do not, so without the case-insensitive match the values would stay at
    /// their defaults.
    /// </summary>
    private static PageLayout Measure(HeadlessChromium browser)
        => System.Text.Json.JsonSerializer.Deserialize<PageLayout>(browser.Evaluate(Layout).GetString()!, new System.Text.Json.JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    [SkippableTheory]
    [InlineData(1280, 800, false)]
    [InlineData(390, 844, true)]
    public async Task Every_panel_draws_its_plot_and_tables_with_no_console_error(int width, int height, bool phone)
    {
        using var server = new ServicesServer();
        // Level attempts alone hold no advert or economy records, so one more player adds those.
        await DashboardTests.Upload(server, DashboardTests.TenPlayers().SelectMany(p => p.Records)
            .Concat(new DashboardTests.Player("x").Add(0, "ad_placement", ("placement", "relive"), ("adtype", "reward"), ("stage", "requested"))
                .Add(0, "economy", ("currency", "gems"), ("amount", "5")).Add(1, "heartbeat", ("passTime", "80")).Add(3, "odd_kind").Records));
        using var browser = HeadlessChromium.Require();

        browser.Open(server.BaseUrl + "/", width, height, phone);
        var layout = Measure(browser);

        Assert.Empty(browser.ConsoleErrors);
        // Compares order as well as names: the sections must stand in the page as PanelNames lists
        // them.
        Assert.Equal(DashboardQueries.PanelNames, layout.Panels.Select(p => p.Id));
        Assert.All(layout.Panels, p =>
        {
            Assert.False(p.Empty, p.Id);
            // The width limit follows the window: 512 pixels of 1280, 156 of 390.
            Assert.True(p.W > width * 0.4 && p.H > 80, $"{p.Id}: plot {p.W}x{p.H}");
            Assert.True(p.Tables > 0, p.Id);
        });
        // Wide tables scroll inside their panels; the page itself never scrolls sideways.
        Assert.True(layout.PageWidth <= width, $"the page is {layout.PageWidth} wide in a {width} window");
    }

    [SkippableFact]
    public void An_empty_store_shows_each_panel_empty_and_the_browser_reports_no_error()
    {
        using var server = new ServicesServer();
        using var browser = HeadlessChromium.Require();

        browser.Open(server.BaseUrl + "/", 1280, 800);
        var layout = Measure(browser);

        Assert.Empty(browser.ConsoleErrors);
        Assert.All(layout.Panels, p => Assert.True(p.Empty, p.Id));
    }
}
