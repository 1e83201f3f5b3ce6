/*
 * Turns a text id into the string to show. Both lookups take the row from the language table and
 * let Value choose the cell; the one with arguments then fills its placeholders. When no text is
 * found, both end in Missing, so the caller gets the id as text, not null.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Texts by id from the language table (field "name"); a written "\n" becomes a line break.</summary>
public static class GameYTools
{
    public static string GetLanguage(int id)
    {
        var table = XmlManager.GetXml(XmlType.language);
        if (table != null && table.ContainsKey(id) && Value(table.GetLine(id)) is { } text)
        {
            return text;
        }
        return Missing(id);
    }

    public static string GetLanguage(int id, params object?[] args)
    {
        var line = XmlManager.GetXml(XmlType.language)?.GetLine(id);
        if (line != null && Value(line) is { } text)
        {
            // A text with {1} given only one value throws here; it is then returned unfilled,
            // braces included.
            try
            {
                return string.Format(CultureInfo.InvariantCulture, text, args);
            }
            catch (FormatException e)
            {
                Log.Error($"language {id.ToString(CultureInfo.InvariantCulture)} does not take its values ({e.Message}): '{text}'");
                return text;
            }
        }
        return Missing(id);
    }

    /// <summary>The row's text in the player's language; its English ("name") where that cell is missing.</summary>
    private static string? Value(LineData? line)
    {
        // A row without "name" counts as missing, even if it has a cell in the player's language.
        if (line == null || !line.ContainsKey("name"))
        {
            return null;
        }
        var language = LanguageManager.Existing?.Language ?? LanguageManager.English;
        var field = language != LanguageManager.English && line.ContainsKey(language) && line.GetValue(language).Length > 0 ? language : "name";
        // This runs before any formatting, so a written "\n" inside an argument stays as it is.
        return line.GetValue(field).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string Missing(int id)
    {
        Log.Error("language no id:" + id.ToString(CultureInfo.InvariantCulture));
        return id.ToString(CultureInfo.InvariantCulture);
    }
}
