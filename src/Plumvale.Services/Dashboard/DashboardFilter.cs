using System.Globalization;

namespace Plumvale.Services;

/// <summary>
/// What the dashboard shows: a range of days (the records' own UTC days, both ends included;
/// either end open) and one install source ("organic" or an attribution's network) or all.
/// </summary>
public sealed record DashboardFilter(DateOnly? From, DateOnly? To, string Source)
{
    public const string DateFormat = "yyyy-MM-dd";
    public const int MaxSourceLength = 64;

    /// <summary>Longer ranges than this are refused: no panel reads well over them.</summary>
    public const int MaxDays = 3660;

    public static readonly DashboardFilter All = new(null, null, "");

    public bool AllSources => Source.Length == 0;

    /// <summary>Reads from, to and source of a query; a malformed one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static DashboardFilter Parse(string? from, string? to, string? source)
    {
        var f = Date("from", from);
        var t = Date("to", to);
        if (f != null && t != null && f > t)
        {
            throw new FormatException($"from ({Format(f.Value)}) is after to ({Format(t.Value)})");
        }
        if (f != null && t != null && t.Value.DayNumber - f.Value.DayNumber >= MaxDays)
        {
            throw new FormatException($"the range is longer than {MaxDays} days");
        }
        string s = (source ?? "").Trim();
        if (s.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            s = "";
        }
        if (s.Length > MaxSourceLength)
        {
            throw new FormatException($"source is longer than {MaxSourceLength} characters");
        }
        if (s.Any(char.IsControl))
        {
            throw new FormatException("source holds a control character");
        }
        return new DashboardFilter(f, t, s);
    }

    private static DateOnly? Date(string name, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (!DateOnly.TryParseExact(text.Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
        {
            throw new FormatException($"{name} must be a date written {DateFormat}, not '{Shorten(text)}'");
        }
        if (d.Year < 1970)
        {
            throw new FormatException($"{name} is before 1970");
        }
        return d;
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "\u2026" : text;

    public static string Format(DateOnly d) => d.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Days since 1970 of a date, as the rollups count them.</summary>
    public static long DayNumber(DateOnly d) => d.DayNumber - Epoch.DayNumber;

    public static DateOnly DateOf(long day) => Epoch.AddDays((int)day);

    private static readonly DateOnly Epoch = new(1970, 1, 1);

    /// <summary>The query string that asks for this filter ("" for everything).</summary>
    public string Query()
    {
        var parts = new List<string>();
        if (From != null)
        {
            parts.Add("from=" + Format(From.Value));
        }
        if (To != null)
        {
            parts.Add("to=" + Format(To.Value));
        }
        if (!AllSources)
        {
            parts.Add("source=" + Uri.EscapeDataString(Source));
        }
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }
}
