using System.Globalization;

namespace Plumvale;

/// <summary>
/// The way every text a player sees is written: by its English, which is the first column of the
/// language table, so <c>Texts.Get("Play")</c> shows the row's cell in the player's language. Counted
/// texts hold their forms split by "|" ("{0} move|{0} moves"); numbers in their values are written
/// in the language's form. Before the game's host exists (or without a table) every text is its English.
/// </summary>
public static class Texts
{
    private static LanguageManager? Manager => LanguageManager.Existing;

    /// <summary>The shown language's forms.</summary>
    public static LanguageForms Forms => Manager?.Forms ?? LanguageForms.English;

    /// <summary>The shown language's code.</summary>
    public static string Language => Manager?.Language ?? LanguageManager.English;

    /// <summary>The text in the player's language.</summary>
    public static string Get(string english) => Manager?.Get(english) ?? english;

    /// <summary>The text with its {0}, {1} … filled in; whole numbers among the values take the language's digit groups.</summary>
    public static string Format(string english, params object?[] args) => Fill(Get(english), english, args);

    /// <summary>
    /// A counted text: the form the count takes in the language, with the count as {0} and the
    /// other values after it.
    /// </summary>
    public static string Plural(string english, long count, params object?[] more)
    {
        var text = Get(english);
        // A missing cell shows the English forms, chosen by the English rule.
        var rule = text == english ? LanguageForms.English : Forms;
        var values = new object?[more.Length + 1];
        values[0] = count;
        more.CopyTo(values, 1);
        var englishForms = english.Split('|');
        return Fill(Pick(text.Split('|'), rule.FormIndex(count)), Pick(englishForms, LanguageForms.English.FormIndex(count)), values);
    }

    private static string Pick(string[] forms, int at) => forms[Math.Min(at, forms.Length - 1)];

    /// <summary>A span of days in the language's form ("3–9 Jan 2027", "3.–9. Jan. 2027", "2027/1/3－9").</summary>
    public static string DayRange(DateTime first, DateTime last) => Forms.DayRange(first, last);

    /// <summary>A whole number in the language's form.</summary>
    public static string Number(long value) => Forms.Number(value);

    /// <summary>A clock of minutes and seconds, "04:59" (or hours first, "1:04:59").</summary>
    public static string Clock(long seconds)
    {
        seconds = Math.Max(0, seconds);
        long h = seconds / 3600;
        long m = seconds / 60 % 60;
        long s = seconds % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }

    /// <summary>True when a label's text is a table key: it has a word in it (two letters in a row), not only numbers and signs.</summary>
    public static bool IsWords(string text)
    {
        for (int i = 1; i < text.Length; i++)
        {
            if (char.IsLetter(text[i]) && char.IsLetter(text[i - 1]))
            {
                return true;
            }
        }
        return false;
    }

    private static string Fill(string text, string english, object?[] args)
    {
        if (args.Length == 0)
        {
            return text;
        }
        var values = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            values[i] = args[i] switch
            {
                int n => Forms.Number(n),
                long n => Forms.Number(n),
                _ => args[i],
            };
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder: the English still takes its values.
            Manager?.WarnOnce("{}" + text, $"language table: the {Language} text \"{text}\" does not take its values; shown in English");
            return string.Format(CultureInfo.InvariantCulture, english, values);
        }
    }
}
