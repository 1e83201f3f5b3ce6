namespace Plumvale.Desktop;

/// <summary>
/// The font a language is drawn in and the glyphs it needs: the file its table row names (in the
/// fonts folder), the language's characters beside the ones every font carries, and the size the
/// glyphs are rasterised at. A Chinese or Japanese font is loaded only when its language is shown.
/// </summary>
internal sealed class LanguageFont
{
    public const string DefaultFile = "Comfortaa-Bold.ttf";

    /// <summary>A font of many ideographs is rasterised smaller, so its picture stays a few megabytes.</summary>
    public const int IdeographBaseSize = 96;

    private LanguageFont(string path, string characters, int[] codepoints, int baseSize)
    {
        Path = path;
        Characters = characters;
        Codepoints = codepoints;
        BaseSize = baseSize;
    }

    public string Path { get; }

    public string Characters { get; }

    public int[] Codepoints { get; }

    public int BaseSize { get; }

    /// <summary>The font for the language shown now (English's before the game has one).</summary>
    public static LanguageFont For(string fontsFolder, LanguageManager? languages, Action<string> warn)
    {
        string file = languages?.Forms.Font ?? DefaultFile;
        // The table names a file of the fonts folder, nothing beyond it.
        if (file != System.IO.Path.GetFileName(file) || !File.Exists(System.IO.Path.Combine(fontsFolder, file)))
        {
            warn($"font {file} of language {languages?.Language} is not in {fontsFolder}; drawing it in {DefaultFile}");
            file = DefaultFile;
        }
        string characters = languages == null ? "" : languages.Characters(languages.Language);
        var codepoints = TextDrawer.Codepoints(characters);
        bool ideographs = codepoints.Any(c => c >= 0x2E80);
        return new LanguageFont(System.IO.Path.Combine(fontsFolder, file), characters, codepoints, ideographs ? IdeographBaseSize : TextDrawer.DefaultBaseSize);
    }

    /// <summary>True when both draw the same glyphs from the same file: switching between them needs no new font.</summary>
    public bool SameGlyphs(LanguageFont? other)
        => other != null && other.Path == Path && other.BaseSize == BaseSize && other.Codepoints.AsSpan().SequenceEqual(Codepoints);

    public FontGlyphs? Prepare() => TextDrawer.Prepare(Path, Characters, BaseSize);
}
