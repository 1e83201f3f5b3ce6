using System.Diagnostics;

namespace Plumvale.Desktop;

/// <summary>
/// Follows the language shown: when the player picks one whose glyphs the font drawn with lacks
/// (Russian, Chinese, Japanese), the renderer gets that language's font before the next picture.
/// </summary>
internal sealed class FontSwitch(LanguageFont shown, string fontsFolder, Action<string> warn, Action<string> info)
{
    private LanguageFont current = shown;
    private string? language = LanguageManager.Existing?.Language;

    /// <summary>True when the font was replaced: the picture must be drawn again.</summary>
    public bool Update(SceneRenderer renderer)
    {
        var languages = LanguageManager.Existing;
        if (languages == null || languages.Language == language)
        {
            return false;
        }
        language = languages.Language;
        var next = LanguageFont.For(fontsFolder, languages, warn);
        if (next.SameGlyphs(current))
        {
            return false;
        }
        long start = Stopwatch.GetTimestamp();
        renderer.ReplaceFont(next.Prepare(), next.Path);
        current = next;
        info($"font for {language}: {Path.GetFileName(next.Path)}, {next.Codepoints.Length} glyphs at {next.BaseSize} px, made in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
        return true;
    }
}
