using System.Globalization;
using System.Xml;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The configuration tables: designer data written as XML, one list of rows per table. On the
/// desktop a load reads every table shipped as "Tables/&lt;name&gt;.xml", one per frame; a table not
/// shipped is passed over. The game itself reads no table.
/// </summary>
public sealed class XmlManager : ManagerBase<XmlManager>
{
    public const string Folder = "Tables/";


    private readonly List<TableData> tables = new();
    private bool finished;

    /// <summary>Tables still to be read by the load under way.</summary>
    public readonly List<XmlType> pendingTables = new();

    public int totalTables = 1;

    /// <summary>The load's progress in percent.</summary>
    public int progress;

    /// <summary>The tables are ready.</summary>
    public static bool loadFinish => Existing?.finished ?? false;

    /// <summary>Every table parsed, in the order parsed.</summary>
    public static List<TableData> allData => Existing?.tables ?? [];

    public override void Init()
    {
    }

    /// <summary>Parses one table and adds it; text that is not a table throws, and nothing is added then.</summary>
    public void ParseXml(string name, string xmlText)
    {
        var table = new TableData { name = name };
        new TableRowHandler(name, table).Parse(xmlText);
        tables.Add(table);
    }

    /// <summary>Adds a table read elsewhere (the language table, read before the first window is built), in place of one of the same name.</summary>
    public void Add(TableData table)
    {
        tables.RemoveAll(t => t.name == table.name);
        tables.Add(table);
    }

    /// <summary>The first table of that name, or none (with a warning).</summary>
    public static TableData? GetXml(XmlType type)
    {
        var name = type.ToString();
        var table = allData.Find(t => t.name == name);
        if (table == null)
        {
            Log.Warning($"数据:{name}不存在");
        }
        return table;
    }

    /// <summary>Starts reading every known table from the shipped files.</summary>
    public void LoadXml()
    {
        tables.Clear();
        finished = false;
        progress = 0;
        pendingTables.Clear();
        pendingTables.AddRange(Enum.GetValues<XmlType>());
        totalTables = pendingTables.Count;
        StartCoroutine(ReadPending());
    }

    private IEnumerator<object?> ReadPending()
    {
        int read = 0;
        while (pendingTables.Count > 0)
        {
            var type = pendingTables[0];
            pendingTables.RemoveAt(0);
            var text = Resources.LoadText(Folder + type);
            if (text != null)
            {
                try
                {
                    ParseXml(type.ToString(), text);
                    read++;
                }
                catch (Exception e) when (e is XmlException or FormatException or OverflowException)
                {
                    Log.Error($"table {type} cannot be read: {e.Message}");
                }
                yield return null;
            }
            progress = (totalTables - pendingTables.Count) * 100 / totalTables;
        }
        progress = 100;
        finished = true;
        Log.Info("tables ready: " + read.ToString(CultureInfo.InvariantCulture) + " read");
    }
}
