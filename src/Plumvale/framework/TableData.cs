using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One configuration table: its rows in document order, looked up by row id (the first row of an id wins).</summary>
public sealed class TableData
{
    public string name = "";
    public List<LineData>? lines = new();

    public int Count => lines?.Count ?? 0;

    public LineData? First() => Count > 0 ? lines![0] : null;

    public LineData? Last() => Count > 0 ? lines![^1] : null;

    /// <summary>The first row with the id; else row 0 (none in an empty table), after an error line.</summary>
    public LineData? GetLine(int id)
    {
        var line = lines?.Find(l => l.key == id);
        if (line != null)
        {
            return line;
        }
        Log.Error($"数据:{name}/{id.ToString(CultureInfo.InvariantCulture)}不存在");
        return First();
    }

    public bool ContainsKey(int id) => lines?.Exists(l => l.key == id) ?? false;
}
