using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One row of a configuration table: its id (the first attribute) and its named fields, in document order.</summary>
public sealed class LineData
{
    public int key;
    public string table = "";
    public List<string>? rowKeys = new();
    public List<string>? rowValues = new();

    public int Count => rowKeys?.Count ?? 0;

    public bool ContainsKey(string field) => rowKeys?.Contains(field) ?? false;

    /// <summary>The value of the first field of that name; empty (with an error line) when there is none.</summary>
    public string GetValue(string field)
    {
        if (rowKeys == null || rowValues == null)
        {
            // Shown in red where a text was expected, so a missing row is seen in the game.
            return "[EE1010]" + table + " " + key.ToString(CultureInfo.InvariantCulture) + " " + field + "[-]";
        }
        int at = rowKeys.IndexOf(field);
        if (at < 0)
        {
            Log.Error($"数据:{table}/{key.ToString(CultureInfo.InvariantCulture)}/{field}不存在");
            return "";
        }
        return rowValues[at];
    }

    public int GetIntValue(string field)
    {
        var text = GetValue(field);
        return text.Length == 0 ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public float GetFloatValue(string field)
    {
        var text = GetValue(field);
        return text.Length == 0 ? 0 : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
