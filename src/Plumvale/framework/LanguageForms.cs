using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Plumvale;

/// <summary>
/// A language's way of writing numbers and counts, read from the table's "@" rows: the game runs
/// without the system's culture data, so the table carries these forms itself.
/// </summary>
public sealed class LanguageForms
{
    public static readonly LanguageForms English = new();

    /// <summary>The language's own name, as the language chooser shows it.</summary>
    public string Name { get; init; } = "English";

    public PluralRule Plural { get; init; } = PluralRule.OneIsOne;

    /// <summary>Put between groups of three digits.</summary>
    public string GroupSeparator { get; init; } = ",";

    /// <summary>Numbers with fewer digits than this are written without groups (Spanish: 5, so "1000" but "10.000").</summary>
    public int GroupFrom { get; init; } = 4;

    public string DecimalSeparator { get; init; } = ".";

    /// <summary>The months' short names, January first ("Jan", "janv.", "1").</summary>
    public ImmutableArray<string> Months { get; init; } = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>
    /// How a span of days is written when both days fall in one month, in one year, or in two
    /// years: {d1} {m1} {y1} stand for the first day, its month and year, {d2} {m2} {y2} for the last.
    /// </summary>
    public string RangeInMonth { get; init; } = "{d1}–{d2} {m1} {y1}";

    public string RangeInYear { get; init; } = "{d1} {m1} – {d2} {m2} {y1}";

    public string RangeAcrossYears { get; init; } = "{d1} {m1} {y1} – {d2} {m2} {y2}";

    /// <summary>The days from first to last, both included, as the language writes a span: "3–9 Jan 2027".</summary>
    public string DayRange(DateTime first, DateTime last)
    {
        if (last < first)
        {
            (first, last) = (last, first);
        }
        string pattern = first.Year != last.Year ? RangeAcrossYears
            : first.Month != last.Month ? RangeInYear
            : RangeInMonth;
        var text = new StringBuilder(pattern);
        text.Replace("{d1}", first.Day.ToString(CultureInfo.InvariantCulture))
            .Replace("{d2}", last.Day.ToString(CultureInfo.InvariantCulture))
            .Replace("{m1}", Months[first.Month - 1])
            .Replace("{m2}", Months[last.Month - 1])
            .Replace("{y1}", first.Year.ToString(CultureInfo.InvariantCulture))
            .Replace("{y2}", last.Year.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>The font file (in the fonts folder) the language is drawn in.</summary>
    public string Font { get; init; } = "Comfortaa-Bold.ttf";

    /// <summary>Reads a rule name of the "@plural" row; null for a name the game does not know.</summary>
    public static PluralRule? ParseRule(string text) => text switch
    {
        "one:1" => PluralRule.OneIsOne,
        "one:0-1" => PluralRule.OneIsZeroOrOne,
        "one-few-many" => PluralRule.OneFewMany,
        "other" => PluralRule.Other,
        _ => null,
    };

    /// <summary>Which of the forms (0 first) a count takes.</summary>
    public int FormIndex(long count)
    {
        long n = Math.Abs(count);
        switch (Plural)
        {
            case PluralRule.OneIsOne:
                return n == 1 ? 0 : 1;
            case PluralRule.OneIsZeroOrOne:
                return n <= 1 ? 0 : 1;
            case PluralRule.OneFewMany:
                long ten = n % 10;
                long hundred = n % 100;
                if (ten == 1 && hundred != 11)
                {
                    return 0;
                }
                return ten is >= 2 and <= 4 && hundred is < 12 or > 14 ? 1 : 2;
            default:
                return 0;
        }
    }

    /// <summary>How many forms a counted text has in this language.</summary>
    public int FormCount => Plural switch
    {
        PluralRule.OneFewMany => 3,
        PluralRule.Other => 1,
        _ => 2,
    };

    /// <summary>A whole number with the language's digit groups.</summary>
    public string Number(long value)
    {
        var digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        if (value == long.MinValue)
        {
            digits = digits.TrimStart('-');
        }
        var sb = new StringBuilder();
        if (value < 0)
        {
            sb.Append('-');
        }
        if (digits.Length < GroupFrom)
        {
            return sb.Append(digits).ToString();
        }
        int head = digits.Length % 3;
        if (head == 0)
        {
            head = 3;
        }
        sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3)
        {
            sb.Append(GroupSeparator).Append(digits, i, 3);
        }
        return sb.ToString();
    }

    /// <summary>A number with up to <paramref name="decimals"/> places (trailing zeros dropped), in the language's form.</summary>
    public string Decimal(double value, int decimals)
    {
        double rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero);
        long whole = (long)Math.Truncate(rounded);
        var text = Number(whole);
        double rest = Math.Abs(rounded - whole);
        if (decimals <= 0 || rest < Math.Pow(10, -decimals) / 2)
        {
            return whole == 0 && rounded < 0 ? "-" + text : text;
        }
        var fraction = rest.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)[2..].TrimEnd('0');
        return (whole == 0 && rounded < 0 ? "-" : "") + text + DecimalSeparator + fraction;
    }
}
