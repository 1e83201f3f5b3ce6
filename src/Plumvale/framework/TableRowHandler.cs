using System.Globalization;
using System.Xml;

namespace Plumvale;

/// <summary>
/// Reads a table's XML: every element with the row tag becomes a row, its first attribute the
/// row id and all its attributes the fields; everything else is passed over. The row tag is
/// "language" for any table whose name holds "language", else the table's own name.
/// </summary>
public sealed class TableRowHandler
{
    private readonly string rowTag;
    private readonly TableData target;

    public TableRowHandler(string tableName, TableData target)
    {
        ArgumentNullException.ThrowIfNull(tableName);
        this.target = target;
        rowTag = tableName.Contains("language", StringComparison.Ordinal) ? "language" : tableName;
    }

    /// <summary>Parses the text into the target; malformed XML or a row id that is not a number throws.</summary>
    public void Parse(string xmlText)
    {
        // No document type, no entities, nothing fetched: a table is plain elements and attributes.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(xmlText), settings);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                StartElement(reader);
            }
        }
    }

    private void StartElement(XmlReader reader)
    {
        if (reader.Name != rowTag)
        {
            return;
        }
        var line = new LineData { table = reader.Name };
        for (int i = 0; i < reader.AttributeCount; i++)
        {
            reader.MoveToAttribute(i);
            line.rowKeys!.Add(reader.Name);
            line.rowValues!.Add(reader.Value);
        }
        reader.MoveToElement();
        if (line.rowValues!.Count == 0)
        {
            throw new FormatException($"a {rowTag} row has no attribute to take its id from");
        }
        line.key = int.Parse(line.rowValues[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        target.lines!.Add(line);
    }
}
