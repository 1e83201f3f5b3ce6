using System.Buffers.Binary;
using Plumvale.Platform;

namespace Plumvale.Desktop.Tests;

/// <summary>Every character a language's texts use is in the font the language is drawn in.</summary>
public sealed class FontCoverageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-fonts-").FullName;
    private readonly Engine engine;
    private readonly LanguageManager languages;

    public FontCoverageTests()
    {
        engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder } });
        new GameObject("GameControl").AddComponent<GameControl>();
        languages = LanguageManager.Instance!;
        languages.Open(null, null);
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Codes => new(LanguageManager.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_character_of_a_languages_texts_is_in_its_font(string code)
    {
        Assert.True(languages.SetLanguage(code, keep: false));
        var fonts = Path.Combine(engine.Paths.AssetsFolder, "fonts");
        var font = LanguageFont.For(fonts, languages, message => Assert.Fail(message));
        var mapped = MappedCharacters(File.ReadAllBytes(font.Path));

        var used = font.Characters.Select(c => (int)c).Concat(Enumerable.Range(0x20, 0x5F)).Distinct();
        var missing = used.Where(c => !mapped.Contains(c)).Select(c => char.ConvertFromUtf32(c) + $" U+{c:X4}").ToList();

        Assert.NotEmpty(font.Characters);

        Assert.True(missing.Count == 0, $"{Path.GetFileName(font.Path)} lacks {string.Join(", ", missing)}");
        Assert.Equal(code is "zh-Hans" or "ja", font.BaseSize == LanguageFont.IdeographBaseSize);
    }

    /// <summary>The characters an OpenType font's character map (its Unicode subtable of format 4 or 12) maps to a glyph.</summary>
    private static HashSet<int> MappedCharacters(byte[] font)
    {
        var data = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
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
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (platform is 0 or 3)
            {
                ReadSubtable(data[at..], result);
            }
        }
        return result;
    }

    private static void ReadSubtable(ReadOnlySpan<byte> table, HashSet<int> result)
    {
        int format = BinaryPrimitives.ReadUInt16BigEndian(table);
        if (format == 4)
        {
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
                    if (first + (c - start) != 0)
                    {
                        result.Add((int)c);
                    }
                }
            }
        }
    }
}
