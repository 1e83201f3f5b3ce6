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

    private static string? Value(LineData? line)
    {
        if (line == null || !line.ContainsKey("name"))
        {
            return null;
        }
        return line.GetValue("name").Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string Missing(int id)
    {
        Log.Error("language no id:" + id.ToString(CultureInfo.InvariantCulture));
        return id.ToString(CultureInfo.InvariantCulture);
    }
}
