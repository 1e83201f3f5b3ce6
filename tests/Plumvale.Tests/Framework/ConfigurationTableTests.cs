/*
 * Feeds small XML texts to XmlManager.ParseXml and reads them back through GetXml, GetLine, the
 * typed getters and GameYTools.GetLanguage. Parsed tables collect in the static
 * XmlManager.allData, while the manager itself comes with a GameControl in a TestGame made for
 * each test. Tests that expect no table, or pick one by position, rely on that list being empty
 * when they start. The last test runs the real load frame by frame instead of parsing a text of
 * its own.
 */
using System.Xml;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>The configuration tables: rows by tag and first attribute, lookups, and the language texts.</summary>
public sealed class ConfigurationTableTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly XmlManager tables;

    public ConfigurationTableTests()
    {
        // Adding GameControl brings up the XmlManager, so this has to come before Instance is
        // read.
        new Plumvale.Platform.GameObject("GameControl").AddComponent<GameControl>();
        tables = XmlManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The key is the first attribute whatever its name: code="-3" id="9" gives -3, and the 9 is
    /// not looked at.
    /// </summary>
    [Theory]
    // The root named like the table is a row too.
    [InlineData("itemTemplate", """<itemTemplate id="5" name="box"><itemTemplate id="6"/></itemTemplate>""", "5,6")]
    // A root and nothing else is an empty table; other elements at any depth are passed over.
    [InlineData("itemTemplate", """<root><group><x id="1"/></group></root>""", "")]
    [InlineData("itemTemplate", """<root><g><itemTemplate code="-3" id="9"/></g><?pi x?><!-- c --></root>""", "-3")]
    // Any table named with "language" in it takes rows tagged language.
    [InlineData("language_en", """<root><language id="12" name="Hello"/><language_en id="13"/></root>""", "12")]
    // Two rows of one id both stay.
    [InlineData("language", """<root><language id="1" name="a"/><language id="1" name="b"/></root>""", "1,1")]
    public void Rows_are_the_elements_with_the_row_tag_keyed_by_their_first_attribute(string table, string xml, string keys)
    {
        tables.ParseXml(table, xml);

        var parsed = XmlManager.allData.Single(t => t.name == table);
        Assert.Equal(keys, string.Join(",", parsed.lines!.Select(l => l.key)));
    }

    /// <summary>
    /// The cases are a row without attributes, a key that is no number, a text that ends early, and
    /// a key taken from a declared entity, which would read as 1 if it were expanded.
    /// </summary>
    [Theory]
    [InlineData("""<root><itemTemplate/></root>""")]
    [InlineData("""<root><itemTemplate id="x"/></root>""")]
    [InlineData("""<root><itemTemplate id="1">""")]
    [InlineData("""<!DOCTYPE r [<!ENTITY e "1">]><root><itemTemplate id="&e;"/></root>""")]
    public void A_table_that_cannot_be_read_throws_and_is_not_added(string xml)
    {
        var e = Record.Exception(() => tables.ParseXml("itemTemplate", xml));

        Assert.True(e is FormatException or XmlException, e?.GetType().Name);
        // The third case has a complete start tag with id 1 before the text ends, so a table may
        // join the list only once its whole text has been read.
        Assert.Empty(XmlManager.allData);
    }

    [Fact]
    public void Lookups_take_the_first_match_and_a_missing_one_says_so()
    {
        tables.ParseXml("language", """<root><language id="12" name="Hello" n="" f="2.5" i="7"/><language id="12" name="Later"/><language id="3"/></root>""");
        tables.ParseXml("language_fr", """<root><language id="12" name="Bonjour"/></root>""");
        var table = XmlManager.GetXml(XmlType.language)!;

        Assert.Equal(3, table.Count);
        Assert.Equal("Hello", table.GetLine(12)!.GetValue("name"));
        Assert.True(table.ContainsKey(3));
        // A missing id yields the table's first row, here 12, and not null; the logged error is
        // the only sign of it.
        Assert.Same(table.First(), table.GetLine(99));
        Assert.Contains("数据:language/99不存在", game.Errors);
        var row = table.GetLine(12)!;
        // The key attribute counts as a value too: id, name, n, f and i make 5.
        Assert.Equal(("12", 5), (row.rowValues![0], row.Count));
        Assert.Equal((0, 0f, 7, 2.5f), (row.GetIntValue("n"), row.GetFloatValue("n"), row.GetIntValue("i"), row.GetFloatValue("f")));
        Assert.Equal(0, row.GetIntValue("gone"));
        Assert.Contains("数据:language/12/gone不存在", game.Errors);
        // A line without any attributes answers with a marker text built from its table, key and
        // the name asked for, instead of throwing.
        Assert.Equal("[EE1010]language 3 x[-]", new LineData { key = 3, table = "language", rowKeys = null, rowValues = null }.GetValue("x"));

        // A longer name is another table, although its rows share the tag.
        Assert.Null(XmlManager.GetXml(XmlType.itemTemplate));
        Assert.Equal("Bonjour", XmlManager.allData[1].GetLine(12)!.GetValue("name"));
    }

    [Fact]
    public void Language_texts_break_lines_take_values_and_fall_back_to_the_id()
    {
        tables.ParseXml("language", """<root><language id="3" name="Well done!\nOn to level {0}"/><language id="4" title="no name"/></root>""");

        // In the raw literal above, \n is a backslash and an n; the lookup turns the two into a
        // real line break. Without values the {0} stays as it is.
        Assert.Equal("Well done!\nOn to level {0}", GameYTools.GetLanguage(3));
        Assert.Equal("Well done!\nOn to level 8", GameYTools.GetLanguage(3, 8));
        Assert.Equal("4", GameYTools.GetLanguage(4));
        Assert.Equal("77", GameYTools.GetLanguage(77));
        Assert.Contains("language no id:77", game.Errors);
    }

    [Fact]
    public void A_desktop_load_reads_the_shipped_tables_one_per_frame_and_finishes()
    {
        // Planted so that the list checked at the end shows the load replacing earlier tables, not
        // adding to them.
        tables.ParseXml("itemTemplate", """<itemTemplate id="1"/>""");

        tables.LoadXml();
        Assert.Equal(85, tables.totalTables);
        Assert.False(XmlManager.loadFinish);
        Assert.True(game.RunUntil(() => XmlManager.loadFinish, 5));

        Assert.Equal(100, tables.progress);
        Assert.Empty(tables.pendingTables);
        // Of the 85 tables counted only this one ends up in the list, so the others must be passed
        // over without stopping the load.
        Assert.Equal(["language"], XmlManager.allData.Select(t => t.name));
        Assert.Equal("Level 12", GameYTools.GetLanguage(2, 12));
    }
}
