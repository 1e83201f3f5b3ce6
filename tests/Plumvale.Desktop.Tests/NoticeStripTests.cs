namespace Plumvale.Desktop.Tests;

/// <summary>The strip along the window's bottom speaks the player's language.</summary>
/// <remarks>Reads the table without a game, as <see cref="FontCoverageTests"/> does.</remarks>
public sealed class NoticeStripTests
{
    [Fact]
    public void Every_notice_has_its_lines_in_every_language()
    {
        var table = new TableData { name = LanguageManager.TableName };
        new TableRowHandler(LanguageManager.TableName, table).Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Tables", "language.xml")));
        var rows = table.lines!.Where(r => r.ContainsKey("name")).ToDictionary(r => Lines(r.GetValue("name")));
        foreach (var message in NoticeStrip.Messages)
        {
            Assert.True(rows.TryGetValue(message, out var row), $"no row for \"{message}\"");
            int lines = message.Split('\n').Length;
            foreach (var code in LanguageManager.Codes.Skip(1))
            {
                string cell = row.ContainsKey(code) ? Lines(row.GetValue(code)) : "";
                Assert.False(string.IsNullOrWhiteSpace(cell), $"{code} has no text for \"{message}\"");
                Assert.NotEqual(message, cell);
                Assert.Equal(lines, cell.Split('\n').Length);
            }
        }
    }

    /// <summary>The table writes a line break as "\n".</summary>
    private static string Lines(string cell) => cell.Replace("\\n", "\n", StringComparison.Ordinal);
}
