using System.Collections.Immutable;
using System.Xml;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The player's language and the game's texts in it, from the configuration table "language":
/// one row per text, its English in "name" (the first column after the id) and a column per
/// language named by its code. Rows whose English starts with "@" carry each language's forms
/// (its own name, plural rule, digit groups, decimal mark, font). A missing cell shows the
/// English with one warning; a table that cannot be read leaves the game in English, said once.
/// </summary>
public sealed class LanguageManager : ManagerBase<LanguageManager>
{
    public const string English = "en";

    /// <summary>The preference that keeps the language the player chose in the settings.</summary>
    public const string PrefKey = "Language";

    public const string TableName = "language";

    /// <summary>The languages the game speaks, in the order the chooser steps through them.</summary>
    public static readonly ImmutableArray<string> Codes = ["en", "de", "fr", "es", "pt-BR", "ru", "zh-Hans", "ja"];

    // English text -> its cell in every language (index as in Codes; null where the cell is missing).
    private readonly Dictionary<string, string?[]> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly LanguageForms[] forms = new LanguageForms[Codes.Length];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool tableRead;
    private int current;

    /// <summary>The code of the language shown (one of <see cref="Codes"/>).</summary>
    public string Language => Codes[current];

    /// <summary>The shown language's forms: numbers, plurals, its font.</summary>
    public LanguageForms Forms => forms[current] ?? LanguageForms.English;

    /// <summary>False when the table could not be read: every text is then the English the code wrote.</summary>
    public bool TableRead => tableRead;

    /// <summary>Raised after the language changed, once every fixed label shows the new one; labels the code fills anew listen.</summary>
    public event Action? Changed;

    /// <summary>
    /// Reads the table and picks the language: <paramref name="chosen"/> (a run's own choice) if
    /// given, else the one the player kept in the settings, else the system's, else English.
    /// </summary>
    public void Open(string? chosen, string? system)
    {
        ReadTable();
        var saved = PlayerPrefs.GetString(PrefKey, "");
        current = IndexOf(chosen) ?? IndexOf(saved) ?? IndexOf(SystemLanguage.Match(system)) ?? 0;
        if (!tableRead)
        {
            current = 0;
        }
        Log.Info("language: " + Language);
    }

    /// <summary>The code among <see cref="Codes"/> written exactly so (any letter case), else null.</summary>
    public static string? Known(string? code)
        => code == null ? null : Codes.FirstOrDefault(c => string.Equals(c, code, StringComparison.OrdinalIgnoreCase));

    private static int? IndexOf(string? code)
    {
        var known = Known(code);
        return known == null ? null : Codes.IndexOf(known);
    }

    /// <summary>The forms of any language (its own name for the chooser).</summary>
    public LanguageForms FormsOf(string code) => IndexOf(code) is int i ? forms[i] ?? LanguageForms.English : LanguageForms.English;

    /// <summary>
    /// Shows the game in another language at once: every fixed label takes the new text, then
    /// <see cref="Changed"/> lets the rest fill theirs. <paramref name="keep"/> saves it as the
    /// player's choice. False for a code the game does not speak (nothing changes).
    /// </summary>
    public bool SetLanguage(string code, bool keep)
    {
        if (IndexOf(code) is not int next || (!tableRead && next != 0))
        {
            return false;
        }
        if (keep)
        {
            PlayerPrefs.SetString(PrefKey, Codes[next]);
            PlayerPrefs.Save();
        }
        if (next == current)
        {
            return true;
        }
        var labels = new List<(TextLabel Label, string Source)>();
        foreach (var obj in Engine.Current.Scene.AllObjects())
        {
            foreach (var component in obj.Components)
            {
                // A label the code has since filled with something else is left to its owner.
                if (component is TextLabel { sourceText: { } source } label && label.text == Get(source))
                {
                    labels.Add((label, source));
                }
            }
        }
        current = next;
        foreach (var (label, source) in labels)
        {
            label.text = Get(source);
        }
        Log.Info("language: " + Language);
        Engine.Current.Trace("language " + Language);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The text in the shown language; <paramref name="english"/> is its cell in the first column.</summary>
    public string Get(string english)
    {
        if (!tableRead)
        {
            return english;
        }
        if (!texts.TryGetValue(english, out var cells))
        {
            WarnOnce("-" + english, $"language table: no row for \"{Escape(english)}\"; shown as written");
            return english;
        }
        if (cells[current] is { Length: > 0 } text)
        {
            return text;
        }
        WarnOnce(Language + english, $"language table: row {ids[english]} has no {Language} text for \"{Escape(english)}\"; shown in English");
        return english;
    }

    /// <summary>
    /// True for a row whose cells end up on screen: every text, and of the "@" rows the language's
    /// name, its digit separators and the forms of dates; the rest ("@plural", "@group-from",
    /// "@font") are settings.
    /// </summary>
    public static bool IsDrawnRow(string english) => english is not ("@plural" or "@group-from" or "@font");

    /// <summary>Every character the texts of a language use (its English where a cell is missing), for the font that draws them.</summary>
    public string Characters(string code)
    {
        if (IndexOf(code) is not int language)
        {
            return "";
        }
        var set = new SortedSet<char>();
        foreach (var (english, cells) in texts)
        {
            if (!IsDrawnRow(english))
            {
                continue;
            }
            foreach (char c in cells[language] ?? english)
            {
                if (c != '\n' && c != '|')
                {
                    set.Add(c);
                }
            }
        }
        return new string(set.ToArray());
    }

    /// <summary>True when the table has a row for this English text.</summary>
    public bool HasRow(string english) => texts.ContainsKey(english);

    /// <summary>Every row's English, "@" rows aside.</summary>
    public IEnumerable<string> EnglishTexts => texts.Keys.Where(k => !k.StartsWith('@'));

    /// <summary>The cell of a language, null when it is missing.</summary>
    public string? Cell(string english, string code)
        => texts.TryGetValue(english, out var cells) && IndexOf(code) is int i ? cells[i] : null;

    internal void WarnOnce(string key, string message)
    {
        if (warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    private static string Escape(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    private void ReadTable()
    {
        texts.Clear();
        ids.Clear();
        Array.Clear(forms);
        tableRead = false;
        var xml = Resources.LoadText(XmlManager.Folder + TableName);
        if (xml == null)
        {
            Log.Warning("language table " + XmlManager.Folder + TableName + ".xml is missing: the game is shown in English");
            return;
        }
        TableData table;
        try
        {
            table = new TableData { name = TableName };
            new TableRowHandler(TableName, table).Parse(xml);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            Log.Warning("language table cannot be read (" + e.Message + "): the game is shown in English");
            return;
        }
        XmlManager.Instance?.Add(table);
        foreach (var line in table.lines!)
        {
            if (!line.ContainsKey("name"))
            {
                continue;
            }
            var english = Unescape(line.GetValue("name"));
            if (texts.ContainsKey(english))
            {
                continue;
            }
            var cells = new string?[Codes.Length];
            cells[0] = english;
            for (int i = 1; i < Codes.Length; i++)
            {
                cells[i] = line.ContainsKey(Codes[i]) ? Unescape(line.GetValue(Codes[i])) : null;
            }
            texts[english] = cells;
            ids[english] = line.key;
        }
        tableRead = true;
        for (int i = 0; i < Codes.Length; i++)
        {
            forms[i] = ReadForms(i);
        }
    }

    private LanguageForms ReadForms(int language)
    {
        if (language == 0)
        {
            return LanguageForms.English;
        }
        string Form(string row, string fallback)
        {
            if (!texts.TryGetValue(row, out var cells))
            {
                return fallback;
            }
            if (cells[language] is { Length: > 0 } cell)
            {
                return cell;
            }
            WarnOnce(Codes[language] + row, $"language table: row {ids[row]} has no {Codes[language]} form for {row}; the English one is used");
            return cells[0] ?? fallback;
        }
        var e = LanguageForms.English;
        var rule = Form("@plural", "one:1");
        return new LanguageForms
        {
            Name = Form("@name", Codes[language]),
            Plural = LanguageForms.ParseRule(rule) ?? PluralRule.OneIsOne,
            GroupSeparator = Form("@group", e.GroupSeparator),
            GroupFrom = int.TryParse(Form("@group-from", "4"), out var from) && from is > 0 and < 20 ? from : 4,
            DecimalSeparator = Form("@decimal", e.DecimalSeparator),
            Font = Form("@font", e.Font),
            Months = Form("@months", "").Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: 12 } months ? [.. months] : e.Months,
            RangeInMonth = Form("@range-month", e.RangeInMonth),
            RangeInYear = Form("@range-year", e.RangeInYear),
            RangeAcrossYears = Form("@range-years", e.RangeAcrossYears),
        };
    }

    private static string Unescape(string cell) => cell.Replace("\\n", "\n", StringComparison.Ordinal);
}
