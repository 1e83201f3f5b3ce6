using System.Data.Common;
using System.Globalization;

namespace Plumvale.Services;

/// <summary>
/// Builds the dashboard's panels from the daily rollups (never from the records themselves),
/// for one filter. Each query reads one rollup table by its day index, joined to the installs
/// only when one source is asked for. The filter's values go in as parameters only.
/// </summary>
public sealed class DashboardQueries
{
    /// <summary>Levels where players' win rate and the bot's differ by more than this are marked.</summary>
    public const double MarkedDifference = 0.15;

    /// <summary>
    /// The names PanelAsync accepts. A name added here needs an arm there, or asking for it throws.
    /// </summary>
    public static readonly string[] PanelNames = ["funnel", "activity", "retention", "ads", "economy", "records"];

    /// <summary>
    /// Neither opened nor disposed here: the caller passes an open connection and keeps ownership
    /// of it.
    /// </summary>
    private readonly DbConnection db;
    private readonly BotLevels bot;
    private readonly DashboardFilter filter;
    /// <summary>
    /// Both bounds are days since 1970, and both are included in the queries. They are 0 until
    /// ResolveAsync sets them, so a panel read earlier would cover day 0 alone.
    /// </summary>
    private long from;
    private long to;

    public DashboardQueries(DbConnection db, BotLevels bot, DashboardFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        this.db = db;
        this.bot = bot;
        this.filter = filter;
    }

    /// <summary>The range shown: the filter's ends, or the first and last day with records.</summary>
    public (DateOnly From, DateOnly To)? Range { get; private set; }

    /// <summary>Every source installs came from, for the filter's choices.</summary>
    public async Task<IReadOnlyList<string>> SourcesAsync(CancellationToken cancel)
    {
        var list = new List<string>();
        // Reads the sources of all installs, not just those in the range, so the choices do not
        // shrink as the filter narrows.
        await ReadAsync("SELECT DISTINCT source FROM dash_installs ORDER BY source", r => list.Add(r.GetString(0)), cancel).ConfigureAwait(false);
        return list;
    }

    /// <summary>Resolves the open ends of the range from the data; false when there is nothing at all.</summary>
    public async Task<bool> ResolveAsync(CancellationToken cancel)
    {
        // An aggregate without GROUP BY yields one row even from an empty table, with both values
        // null, so testing the first value covers both.
        long? first = null, last = null;
        await ReadAsync("SELECT MIN(day), MAX(day) FROM dash_device_days", r =>
        {
            if (!r.IsDBNull(0))
            {
                first = Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture);
                last = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
            }
        }, cancel).ConfigureAwait(false);
        // Taken from the data alone, not cut to the filter's end: retention asks how far the
        // records reach, not how far the view does.
        LastDay = last;
        // Days whose records were dropped (and their rollups with them) are not shown, even asked for.
        long keptFrom = 0;
        await ReadAsync("SELECT value FROM dash_meta WHERE name = '" + DashboardRollups.KeptFromKey + "'", r => keptFrom = Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture), cancel).ConfigureAwait(false);
        // 0 means the row was not there, that is, nothing has been dropped.
        KeptFrom = keptFrom > 0 ? DashboardFilter.DateOf(keptFrom) : null;
        if (first is long f1 && f1 < keptFrom)
        {
            first = keptFrom;
        }
        if (first == null)
        {
            // With no records the bounds still take the filter's ends, or 0, so that later queries
            // have values to bind. Range stays null, which the page shows as "no records yet".
            from = filter.From is { } f0 ? DashboardFilter.DayNumber(f0) : 0;
            to = filter.To is { } t0 ? DashboardFilter.DayNumber(t0) : 0;
            return false;
        }
        // The first kept day wins over an earlier start: with keptFrom 120, a filter from day 110
        // starts at 120 and one from day 130 at 130.
        from = Math.Max(keptFrom, filter.From is { } f ? DashboardFilter.DayNumber(f) : first.Value);
        // last is set whenever first is, as both come from the same row. An end given by the
        // filter is taken as it is, even past the last day with records.
        to = filter.To is { } t ? DashboardFilter.DayNumber(t) : last!.Value;
        Range = (DashboardFilter.DateOf(from), DashboardFilter.DateOf(to));
        return true;
    }

    /// <summary>The first day still kept when old records have been dropped (retentionDays), else null.</summary>
    public DateOnly? KeptFrom { get; private set; }

    /// <summary>The last day any install was active on (retention beyond it is not known yet).</summary>
    public long? LastDay { get; private set; }

    /// <summary>
    /// Because the method is async, an unknown name surfaces as an ArgumentException when the task
    /// is awaited.
    /// </summary>
    public async Task<DashboardPanel> PanelAsync(string name, CancellationToken cancel) => name switch
    {
        "funnel" => await FunnelAsync(cancel).ConfigureAwait(false),
        "activity" => await ActivityAsync(cancel).ConfigureAwait(false),
        "retention" => await RetentionAsync(cancel).ConfigureAwait(false),
        "ads" => await AdsAsync(cancel).ConfigureAwait(false),
        "economy" => await EconomyAsync(cancel).ConfigureAwait(false),
        "records" => await RecordsAsync(cancel).ConfigureAwait(false),
        _ => throw new ArgumentException("no panel " + name),
    };

    // ---- the level funnel ---------------------------------------------------------------

    public async Task<DashboardPanel> FunnelAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("funnel", "Level funnel",
            $"Installs reaching each level (an attempt started in the range), the share of attempts won, attempts per win, and the playtester's win rate ({bot.About}); levels more than {MarkedDifference * 100:0} points apart are marked.");
        // Cells are added by position, and the percent set and the chart refer to those positions:
        // 7 is the win rate, 9 the bot's, 10 the difference. Inserting a column means changing
        // them all.
        var table = new DashboardTable("funnel", "Levels", "level", "players", "attempts", "won", "failed", "gave up", "closed",
            "win rate", "attempts per win", "bot win rate", "difference", "mean moves", "mean stars of wins", "boosts used");
        table.PercentColumns.UnionWith([7, 9, 10]);
        // A device counts as a player only through rows with an attempt, so one that merely ended
        // an earlier attempt in the range is left out. DISTINCT keeps a device that played on
        // several days from counting more than once.
        await ReadAsync(Sql("""
            SELECT x.level, COUNT(DISTINCT CASE WHEN x.attempts > 0 THEN x.device END), SUM(x.attempts), SUM(x.won), SUM(x.failed), SUM(x.quit), SUM(x.closed),
                   SUM(x.moves), SUM(x.stars), SUM(x.boosts)
            FROM dash_levels x {join} WHERE x.day BETWEEN @from AND @to {source}
            GROUP BY x.level ORDER BY x.level
            """), r =>
        {
            // Kept as an int so that the page prints it without a thousands separator.
            int level = (int)L(r, 0);
            // ended adds up the four ways an attempt can finish. It can differ from attempts,
            // because an attempt may start on one side of the range's edge and end on the other.
            long attempts = L(r, 2), won = L(r, 3), ended = won + L(r, 4) + L(r, 5) + L(r, 6);
            if (attempts == 0)
            {
                // Only the ends of attempts started before the range (a closed game reported the next day).
                return;
            }
            // The cast comes before the division, or the fraction would be lost: 5 won of 8 gives
            // 0.625.
            double rate = (double)won / attempts;
            // A level without a bot rate gets null here and as its difference, and is not marked.
            double? botRate = bot.WinRates.TryGetValue(level, out var b) ? b : null;
            double? diff = botRate is double bb ? rate - bb : null;
            if (diff is double d && Math.Abs(d) > MarkedDifference)
            {
                // The row is not added yet, so Rows.Count is the index it is about to get; this
                // must stay ahead of table.Add. A win rate of 0.7 against the bot's 0.5 differs by
                // 0.2, more than 0.15, and is marked; so is the reverse.
                table.MarkedRows.Add(table.Rows.Count);
            }
            // A ratio with a zero divisor is null and shows as a blank cell. 8 attempts with 5
            // wins give 1.6 attempts per win. Moves are averaged over ended attempts, stars over
            // wins only.
            table.Add(level, L(r, 1), attempts, won, L(r, 4), L(r, 5), L(r, 6), rate, won == 0 ? null : (double)attempts / won,
                botRate, diff, ended == 0 ? null : (double)L(r, 7) / ended, won == 0 ? null : (double)L(r, 8) / won, L(r, 9));
        }, cancel).ConfigureAwait(false);
        // Added even when it has no rows, so the JSON still lists the table.
        panel.Tables.Add(table);
        if (table.Rows.Count == 0)
        {
            panel.EmptyLine = "No level was started in this range.";
            return panel;
        }
        var labels = table.Rows.Select(r => Cell(r[0])).ToList();
        var chart = new SvgChart("Players reaching each level, their win rate and the bot's", labels, 1200, 300)
        {
            RightIsShare = true,
            LeftLabel = "players",
            RightLabel = "win rate",
            MarkLabel = $"players and bot more than {MarkedDifference * 100:0} points apart",
        };
        chart.Bar("players", Column(table, 1), "#9db7dd");
        chart.Line("players' win rate", Column(table, 7), "#3b6fb6", right: true);
        chart.Line("bot's win rate", Column(table, 9), "#e07b39", right: true, dashed: true);
        // A marked row's index is also its place among the labels, since both follow the table's
        // rows.
        foreach (int m in table.MarkedRows)
        {
            chart.Mark(m);
        }
        panel.Svg = chart.Render();
        return panel;
    }

    // ---- activity -----------------------------------------------------------------------

    public async Task<DashboardPanel> ActivityAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("activity", "Daily activity",
            "Installs active each day (any record made that day), new installs, sessions (runs of the game) and their mean length from the last heartbeat of each, and interstitials shown per session.");
        // One array per day with five slots: active installs, new installs, sessions, seconds,
        // interstitials. The dictionary sorts by day, so the queries below need no ORDER BY.
        var days = new SortedDictionary<long, long[]>();
        // Returns the day's array, adding a zeroed one if needed. Three queries fill the same
        // arrays, so a day found by any of them appears, with 0 where the others had nothing.
        long[] Day(long d) => days.TryGetValue(d, out var row) ? row : days[d] = new long[5];
        await ReadAsync(Sql("SELECT x.day, COUNT(*) FROM dash_device_days x {join} WHERE x.day BETWEEN @from AND @to {source} GROUP BY x.day"),
            r => Day(L(r, 0))[0] = L(r, 1), cancel).ConfigureAwait(false);
        // Here x is the installs table itself, so {installSource} tests its own source column and
        // no join is needed.
        await ReadAsync(Sql("SELECT x.install_day, COUNT(*) FROM dash_installs x WHERE x.install_day BETWEEN @from AND @to {installSource} GROUP BY x.install_day"),
            r => Day(L(r, 0))[1] = L(r, 1), cancel).ConfigureAwait(false);
        await ReadAsync(Sql("SELECT x.day, COUNT(*), SUM(x.seconds), SUM(x.interstitials) FROM dash_sessions x {join} WHERE x.day BETWEEN @from AND @to {source} GROUP BY x.day"), r =>
        {
            var row = Day(L(r, 0));
            row[2] = L(r, 1);
            row[3] = L(r, 2);
            row[4] = L(r, 3);
        }, cancel).ConfigureAwait(false);
        var table = new DashboardTable("activity", "Days", "day", "active installs", "new installs", "sessions", "mean session minutes", "interstitials per session");
        foreach (var (day, v) in days)
        {
            // 600 seconds over 4 sessions give 600 / 60 / 4 = 2.5 minutes. A day without sessions
            // gets null, not 0, as there is nothing to average.
            table.Add(DashboardFilter.Format(DashboardFilter.DateOf(day)), v[0], v[1], v[2],
                v[2] == 0 ? null : v[3] / 60.0 / v[2], v[2] == 0 ? null : (double)v[4] / v[2]);
        }
        panel.Tables.Add(table);
        // The figures divide totals by all sessions of the range, so a busy day weighs more than a
        // quiet one, unlike a mean of the daily means. They are set before the empty check, so an
        // empty panel's JSON has them too.
        long sessions = days.Values.Sum(v => v[2]);
        panel.Figures["sessions"] = sessions;
        panel.Figures["meanSessionMinutes"] = sessions == 0 ? null : days.Values.Sum(v => v[3]) / 60.0 / sessions;
        panel.Figures["interstitialsPerSession"] = sessions == 0 ? null : (double)days.Values.Sum(v => v[4]) / sessions;
        if (table.Rows.Count == 0)
        {
            panel.EmptyLine = "No install was active in this range.";
            return panel;
        }
        var labels = table.Rows.Select(r => ShortDay(Cell(r[0]))).ToList();
        var chart = new SvgChart("Active installs and sessions per day, and the mean session length", labels)
        {
            LeftLabel = "count",
            RightLabel = "minutes",
        };
        chart.Bar("active installs", Column(table, 1), "#9db7dd");
        chart.Line("new installs", Column(table, 2), "#4a9e5c");
        chart.Line("sessions", Column(table, 3), "#3b6fb6");
        // Minutes go on the right axis, apart from the counts, which use the left one.
        chart.Line("mean session minutes", Column(table, 4), "#e07b39", right: true, dashed: true);
        panel.Svg = chart.Render();
        return panel;
    }

    // ---- retention ----------------------------------------------------------------------

    public const int CurveDays = 30;

    public async Task<DashboardPanel> RetentionAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("retention", "Retention by install day",
            "Of the installs of each day in the range, the share active again 1, 7 and 30 days later; a day not reached yet is left blank. The curve is the share active N days after install, over the cohorts old enough.");
        // Per install day, slot n holds the installs active n days later. Slot 0, those active on
        // the install day itself, serves as the cohort's size.
        var cohorts = new SortedDictionary<long, long[]>();
        // The range limits the install days only; activity is followed up to CurveDays after each,
        // even past the range's end. The same conditions keep the day difference between 0 and
        // CurveDays, the bounds of the array it indexes below.
        await ReadAsync(Sql("""
            SELECT i.install_day, x.day - i.install_day, COUNT(*)
            FROM dash_installs i JOIN dash_device_days x ON x.device = i.device
            WHERE i.install_day BETWEEN @from AND @to {installSourceI} AND x.day >= i.install_day AND x.day <= i.install_day + @curve
            GROUP BY i.install_day, x.day - i.install_day
            """), r =>
        {
            long day = L(r, 0);
            int n = (int)L(r, 1);
            if (!cohorts.TryGetValue(day, out var row))
            {
                cohorts[day] = row = new long[CurveDays + 1];
            }
            row[n] = L(r, 2);
        }, cancel).ConfigureAwait(false);
        var table = new DashboardTable("retention", "Cohorts", "install day", "installs", "day 1", "day 7", "day 30");
        table.ShadedColumns.UnionWith([2, 3, 4]);
        table.PercentColumns.UnionWith([2, 3, 4]);
        // The range's end stands in when ResolveAsync found no active day.
        long last = LastDay ?? to;
        // Null means not known, as opposed to a true 0. With last at 100, the cohort of day 95 has
        // a day 1 share (day 96) but none for day 7 (day 102).
        double? Share(long day, long[] row, int n) => day + n > last || row[0] == 0 ? null : (double)row[n] / row[0];
        foreach (var (day, row) in cohorts)
        {
            table.Add(DashboardFilter.Format(DashboardFilter.DateOf(day)), row[0], Share(day, row, 1), Share(day, row, 7), Share(day, row, 30));
        }
        panel.Tables.Add(table);
        var curve = new double?[CurveDays + 1];
        var curveCohort = new long[CurveDays + 1];
        // Pools the cohorts by summing before dividing: 50 active of 100 and 1 of 10 give 51 /
        // 110, about 0.46, not the mean of the two shares, 0.3. A cohort counts towards point n
        // only once its day n has been reached, so later points can rest on fewer installs;
        // curveCohort records how many.
        for (int n = 0; n <= CurveDays; n++)
        {
            long active = 0, size = 0;
            foreach (var (day, row) in cohorts.Where(c => c.Key + n <= last))
            {
                active += row[n];
                size += row[0];
            }
            curve[n] = size == 0 ? null : (double)active / size;
            curveCohort[n] = size;
        }
        panel.Figures["curve"] = curve;
        panel.Figures["curveInstalls"] = curveCohort;
        if (cohorts.Count == 0)
        {
            panel.EmptyLine = "No install was made in this range.";
            return panel;
        }
        var labels = Enumerable.Range(0, CurveDays + 1).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        var chart = new SvgChart("Share of installs active N days after install", labels)
        {
            LeftIsShare = true,
            LeftLabel = "active",
        };
        chart.Line("active on day N", curve, "#3b6fb6");
        panel.Svg = chart.Render();
        return panel;
    }

    // ---- adverts ------------------------------------------------------------------------

    public async Task<DashboardPanel> AdsAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("ads", "Adverts per placement",
            "Each placement's adverts: asked for, filled (one was ready), shown, watched to the end (an interstitial closed after its time), and rewards paid out.");
        // The five counts stand in columns 2 to 6 in the order of the stages array below, which
        // the chart relies on.
        var table = new DashboardTable("ads", "Placements", "placement", "kind", "requested", "filled", "shown", "watched", "paid", "fill rate", "watched of shown");
        table.PercentColumns.UnionWith([7, 8]);
        await ReadAsync(Sql("""
            SELECT x.placement, x.adtype, SUM(x.requested), SUM(x.filled), SUM(x.shown), SUM(x.watched), SUM(x.paid)
            FROM dash_ads x {join} WHERE x.day BETWEEN @from AND @to {source}
            GROUP BY x.placement, x.adtype ORDER BY x.adtype, x.placement
            """), r =>
        {
            long requested = L(r, 2), filled = L(r, 3), shown = L(r, 4);
            // 30 filled of 40 requested give a fill rate of 0.75; a placement with no requests, or
            // nothing shown, gets null for the rate concerned.
            table.Add(r.GetString(0), r.GetString(1), requested, filled, shown, L(r, 5), L(r, 6),
                requested == 0 ? null : (double)filled / requested, shown == 0 ? null : (double)L(r, 5) / shown);
        }, cancel).ConfigureAwait(false);
        panel.Tables.Add(table);
        // Interstitials are taken from the session rows, not from the adverts table, so the figure
        // agrees with the activity panel's for the same filter.
        long sessions = 0, interstitials = 0;
        await ReadAsync(Sql("SELECT COUNT(*), SUM(x.interstitials) FROM dash_sessions x {join} WHERE x.day BETWEEN @from AND @to {source}"), r =>
        {
            sessions = L(r, 0);
            interstitials = L(r, 1);
        }, cancel).ConfigureAwait(false);
        panel.Figures["sessions"] = sessions;
        panel.Figures["interstitialsPerSession"] = sessions == 0 ? null : (double)interstitials / sessions;
        if (table.Rows.Count == 0)
        {
            panel.EmptyLine = "No advert was asked for in this range.";
            return panel;
        }
        var labels = table.Rows.Select(r => Cell(r[0])).ToList();
        var chart = new SvgChart("Advert steps per placement", labels) { LeftLabel = "adverts" };
        string[] stages = ["requested", "filled", "shown", "watched", "paid"];
        // Stage s takes column 2 + s and colour s, so Palette must hold at least as many colours
        // as there are stages.
        for (int s = 0; s < stages.Length; s++)
        {
            chart.Bar(stages[s], Column(table, 2 + s), SvgChart.Palette[s]);
        }
        panel.Svg = chart.Render();
        return panel;
    }

    // ---- the economy --------------------------------------------------------------------

    public static readonly string[] Currencies = ["gems", "coins", "lives"];

    public async Task<DashboardPanel> EconomyAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("economy", "Economy",
            "Gems, coins and lives earned and spent each day, and boosts bought (or won) and used.");
        // Slots go in pairs in the order of Currencies: earned at c * 2, spent at c * 2 + 1. Coins
        // have c = 1 and so use slots 2 and 3.
        var byDay = new SortedDictionary<long, long[]>();
        var boosts = new DashboardTable("boosts", "Boosts", "boost", "bought", "used");
        await ReadAsync(Sql("""
            SELECT x.day, x.currency, x.item, SUM(x.earned), SUM(x.spent)
            FROM dash_economy x {join} WHERE x.day BETWEEN @from AND @to {source}
            GROUP BY x.day, x.currency, x.item
            """), r =>
        {
            string currency = r.GetString(1);
            int c = Array.IndexOf(Currencies, currency);
            // Other currencies, boosts among them, make no entry here, so a day on which only
            // boosts moved is missing from the days table.
            if (c >= 0)
            {
                long day = L(r, 0);
                if (!byDay.TryGetValue(day, out var row))
                {
                    byDay[day] = row = new long[Currencies.Length * 2];
                }
                // Added up, not set, because the query also groups by item, so one currency can
                // come in several rows for the same day.
                row[c * 2] += L(r, 3);
                row[c * 2 + 1] += L(r, 4);
            }
        }, cancel).ConfigureAwait(false);
        // For the boost currency, earned is shown as bought and spent as used, summed over the
        // whole range per item.
        await ReadAsync(Sql("""
            SELECT x.item, SUM(x.earned), SUM(x.spent) FROM dash_economy x {join}
            WHERE x.day BETWEEN @from AND @to AND x.currency = 'boost' {source} GROUP BY x.item ORDER BY x.item
            """), r => boosts.Add(r.GetString(0), L(r, 1), L(r, 2)), cancel).ConfigureAwait(false);
        // The titles follow the order of Currencies by hand. A new currency needs two titles here
        // and two values in the Add below.
        var table = new DashboardTable("economy", "Days", "day", "gems earned", "gems spent", "coins earned", "coins spent", "lives earned", "lives spent");
        foreach (var (day, v) in byDay)
        {
            table.Add(DashboardFilter.Format(DashboardFilter.DateOf(day)), v[0], v[1], v[2], v[3], v[4], v[5]);
        }
        panel.Tables.Add(table);
        panel.Tables.Add(boosts);
        // Boosts alone are enough to keep the panel, so both tables must be empty before the line
        // is shown.
        if (table.Rows.Count == 0 && boosts.Rows.Count == 0)
        {
            panel.EmptyLine = "Nothing was earned or spent in this range.";
            return panel;
        }
        var labels = table.Rows.Select(r => ShortDay(Cell(r[0]))).ToList();
        var svg = new System.Text.StringBuilder("<div class=\"multiples\">");
        for (int c = 0; c < Currencies.Length; c++)
        {
            var chart = new SvgChart(Currencies[c] + " earned and spent per day", labels, 380, 220) { LeftLabel = Currencies[c] };
            // Column 0 is the day, so a pair sits one further along than in the slots: coins are
            // in columns 3 and 4.
            chart.Line("earned", Column(table, 1 + c * 2), "#4a9e5c");
            chart.Line("spent", Column(table, 2 + c * 2), "#b8463f", dashed: true);
            svg.Append(chart.Render());
        }
        if (boosts.Rows.Count > 0)
        {
            var chart = new SvgChart("Boosts bought and used", boosts.Rows.Select(r => Cell(r[0])).ToList(), 380, 220) { LeftLabel = "boosts" };
            chart.Bar("bought", Column(boosts, 1), "#4a9e5c");
            chart.Bar("used", Column(boosts, 2), "#b8463f");
            svg.Append(chart.Render());
        }
        panel.Svg = svg.Append("</div>").ToString();
        return panel;
    }

    // ---- the records themselves ---------------------------------------------------------

    public async Task<DashboardPanel> RecordsAsync(CancellationToken cancel)
    {
        var panel = new DashboardPanel("records", "Records by kind",
            "Every kind of record that arrived (all days, all sources); kinds the panels do not read, and records without an install id or a time, are counted here only.");
        var table = new DashboardTable("records", "Kinds", "kind", "records", "known", "without id or time");
        // Reads no range and no source, so the filter and ResolveAsync have no effect here.
        // Sorting by ev after the count keeps kinds with equal counts in a steady order.
        await ReadAsync("SELECT ev, records, unusable FROM dash_kinds ORDER BY records DESC, ev", r =>
        {
            string ev = r.GetString(0);
            table.Add(ev, L(r, 1), DashboardRollups.KnownKinds.Contains(ev) ? "yes" : "no", L(r, 2));
        }, cancel).ConfigureAwait(false);
        panel.Tables.Add(table);
        // The casts need text in column 2 and a boxed long in column 1; an int there would throw,
        // so changing the cells added above means changing this line.
        panel.Figures["unknownRecords"] = table.Rows.Where(r => (string)r[2]! == "no").Sum(r => (long)r[1]!);
        if (table.Rows.Count == 0)
        {
            panel.EmptyLine = "No record has arrived yet.";
            return panel;
        }
        var chart = new SvgChart("Records by kind", table.Rows.Select(r => Cell(r[0])).ToList(), 720, 240) { LeftLabel = "records" };
        chart.Bar("records", Column(table, 1), "#9db7dd");
        panel.Svg = chart.Render();
        return panel;
    }

    // ---- helpers ------------------------------------------------------------------------

    /// <summary>Fills the query's joins and source conditions; the filter's values are parameters, never text.</summary>
    private string Sql(string sql)
    {
        // A query that uses {join} must call its rollup table x, and with one source the installs
        // come in as i. Since the braces are part of each placeholder, {installSource} does not
        // match inside {installSourceI}, and the order of the replacements does not matter.
        bool one = !filter.AllSources;
        return sql
            .Replace("{join}", one ? "JOIN dash_installs i ON i.device = x.device" : "", StringComparison.Ordinal)
            .Replace("{source}", one ? "AND i.source = @source" : "", StringComparison.Ordinal)
            .Replace("{installSourceI}", one ? "AND i.source = @source" : "", StringComparison.Ordinal)
            .Replace("{installSource}", one ? "AND x.source = @source" : "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs one query and calls row for each record. The callback must take its values at once,
    /// because the reader moves on when it returns.
    /// </summary>
    private async Task ReadAsync(string sql, Action<DbDataReader> row, CancellationToken cancel)
    {
        await using var command = db.CreateCommand();
        // The text has to be set before the parameters, because Add searches it.
        command.CommandText = sql;
        Add(command, "@from", from);
        Add(command, "@to", to);
        Add(command, "@curve", (long)CurveDays);
        if (!filter.AllSources)
        {
            Add(command, "@source", filter.Source);
        }
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            row(reader);
        }
    }

    private static void Add(DbCommand command, string name, object value)
    {
        if (!command.CommandText.Contains(name, StringComparison.Ordinal))
        {
            return;
        }
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }

    /// <summary>A whole number from either engine (SQLite's long, PostgreSQL's bigint or numeric sums); null is 0.</summary>
    private static long L(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives one entry per table row, so the values line up with the labels. The cells are boxed,
    /// so each numeric type is matched separately; null and text become null.
    /// </summary>
    private static List<double?> Column(DashboardTable table, int c) => table.Rows.Select(r => r[c] switch
    {
        long l => (double?)l,
        int i => i,
        double d => d,
        _ => null,
    }).ToList();

    private static string Cell(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Leaves MM-dd of a yyyy-MM-dd day for the axis; text of any other length passes unchanged.
    /// </summary>
    private static string ShortDay(string day) => day.Length == 10 ? day[5..] : day;
}
