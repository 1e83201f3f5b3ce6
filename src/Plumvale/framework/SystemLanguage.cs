namespace Plumvale;

/// <summary>
/// The system's language as one the game speaks. The game runs without the system's culture
/// data, so it reads the locale itself: on Linux from LC_ALL, LC_MESSAGES and LANG, the first
/// one set (as the C library does); elsewhere the host asks the system for the user's language.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The locale the POSIX variables name ("de_DE.UTF-8"), or null when none is set; "C" and "POSIX" count as set.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (variable(name) is { Length: > 0 } value)
            {
                return value;
            }
        }
        return null;
    }

    /// <summary>
    /// The game's language for a locale name in POSIX ("pt_BR.UTF-8@euro") or BCP 47 form
    /// ("zh-Hans-CN", "ja-JP"); null when the game does not speak it. Portuguese of any country
    /// is shown in Brazilian Portuguese, and Chinese of any region in simplified characters.
    /// </summary>
    public static string? Match(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        return language switch
        {
            "en" => "en",
            "de" => "de",
            "fr" => "fr",
            "es" => "es",
            "pt" => "pt-BR",
            "ru" => "ru",
            "zh" => "zh-Hans",
            "ja" => "ja",
            _ => null,
        };
    }
}
