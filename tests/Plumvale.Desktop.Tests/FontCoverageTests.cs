/*
 * Checks, for each language code, that the font file chosen for it has a glyph for the characters
 * its texts draw. The test parses the language table, picks the font and gathers the code points
 * in use, then compares them with the set that MappedCharacters reads straight from the font's
 * bytes. MappedCharacters finds the character map and hands its Unicode subtables to ReadSubtable,
 * which adds to one shared set. Numbers in the font are big-endian, and offsets are counted from
 * different starting points at each level.
 */
using System.Buffers.Binary;

namespace Plumvale.Desktop.Tests;

/// <summary>Every character a language's texts use is in the font the language is drawn in.</summary>
/// <remarks>Reads the table without a game: tests of this assembly run side by side, and a game is process-wide.</remarks>
public sealed class FontCoverageTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string> Codes => new(LanguageManager.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_character_of_a_languages_texts_is_in_its_font(string code)
    {
        var table = new TableData { name = LanguageManager.TableName };
        new TableRowHandler(LanguageManager.TableName, table).Parse(File.ReadAllText(Path.Combine(Assets, "Tables", "language.xml")));
        string Cell(LineData row, string field) => row.ContainsKey(field) ? row.GetValue(field) : "";
        var rows = table.lines!.Where(r => r.ContainsKey("name")).ToList();
        string fontFile = code == LanguageManager.English ? LanguageFont.DefaultFile : Cell(rows.Single(r => Cell(r, "name") == "@font"), code);
        // English text is the row's name itself, so its characters come from there. Printable
        // ASCII, 0x20 to 0x7E, is required of every font whatever the texts hold.
        var used = rows
            .Where(r => LanguageManager.IsDrawnRow(Cell(r, "name")))
            .SelectMany(r => code == LanguageManager.English ? Cell(r, "name") : Cell(r, code))
            .Where(c => c is not ('\\' or '|'))
            .Select(c => (int)c)
            .Concat(Enumerable.Range(0x20, 0x5F))
            .Distinct()
            .ToList();
        var mapped = MappedCharacters(File.ReadAllBytes(Path.Combine(Assets, "fonts", fontFile)));

        var missing = used.Where(c => !mapped.Contains(c)).Select(c => char.ConvertFromUtf32(c) + $" U+{c:X4}").ToList();

        Assert.True(missing.Count == 0, $"{fontFile} lacks {string.Join(", ", missing)}");
        // Holds both ways: these two languages must use a NotoSans file, and no other language
        // may.
        Assert.Equal(code is "zh-Hans" or "ja", fontFile.StartsWith("NotoSans", StringComparison.Ordinal));
    }

    /// <summary>The characters an OpenType font's character map (its Unicode subtable of format 4 or 12) maps to a glyph.</summary>
    private static HashSet<int> MappedCharacters(byte[] font)
    {
        var data = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, so the third starts at byte
            // 44. The tag comes first, and the offset at byte 8 counts from the start of the file.
            var record = data[(12 + (16 * i))..];
            if (record[..4].SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }
        Assert.True(cmap >= 0, "the font has no character map");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var record = data[(cmap + 4 + (8 * i))..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            // This offset counts from the start of the character map, not of the file, so cmap is
            // added.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (platform is 0 or 3)
            {
                ReadSubtable(data[at..], result);
            }
        }
        return result;
    }

    /// <summary>
    /// Adds the characters with a nonzero glyph, since glyph 0 means missing. Formats other than 4
    /// and 12 add nothing.
    /// </summary>
    private static void ReadSubtable(ReadOnlySpan<byte> table, HashSet<int> result)
    {
        int format = BinaryPrimitives.ReadUInt16BigEndian(table);
        if (format == 4)
        {
            // The field stores twice the segment count. Two padding bytes follow the ends, so with
            // 3 segments the starts are at 22, the deltas at 28 and the offsets at 34.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
            var ends = table[14..];
            var starts = table[(16 + (2 * segments))..];
            var deltas = table[(16 + (4 * segments))..];
            var offsets = table[(16 + (6 * segments))..];
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(2 * s)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(2 * s)..]);
                int offset = BinaryPrimitives.ReadUInt16BigEndian(offsets[(2 * s)..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With no offset the glyph is the character plus delta, modulo 65536: 0x20
                    // with delta -29 gives 3. Otherwise the offset counts bytes from its own entry
                    // in the offsets array, hence the 2 * s.
                    int glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(offsets[((2 * s) + offset + (2 * (c - start)))..]);
                    if (glyph != 0)
                    {
                        result.Add(c);
                    }
                }
            }
        }
        else if (format == 12)
        {
            long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
            for (int g = 0; g < groups; g++)
            {
                var group = table[(16 + (12 * g))..];
                long start = BinaryPrimitives.ReadUInt32BigEndian(group);
                long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                long first = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                for (long c = start; c <= end; c++)
                {
                    // Glyphs run on from the group's first: with start 0x4E00 and first 500,
                    // 0x4E02 has glyph 502.
                    if (first + (c - start) != 0)
                    {
                        result.Add((int)c);
                    }
                }
            }
        }
    }
}
