using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Brings the wallet's and the map's saved numbers back into the range the game can hold, each with
/// a warning: an edited or damaged preferences file may say a player has 9 lives of 5, -40 gems or
/// 7 stars. Run once at start, before anything reads them.
/// </summary>
public static class SavedRanges
{
    public const int MaxStars = 3;

    /// <param name="levelExists">Whether a level of that number can be opened.</param>
    public static void Clamp(PreferenceStore prefs, int lifeCap, int levels, Func<int, bool> levelExists, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(levelExists);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        Into(prefs, log, "Lifes", 0, lifeCap);
        Into(prefs, log, "Gems", 0, int.MaxValue);
        foreach (var boost in Enum.GetValues<BoostType>())
        {
            if (boost != BoostType.None)
            {
                Into(prefs, log, Enum.GetName(boost)!, 0, int.MaxValue);
            }
        }
        if (prefs.HasKey(OpenLevel.Key) && !levelExists(prefs.GetInt(OpenLevel.Key)))
        {
            Into(prefs, log, OpenLevel.Key, 1, Math.Max(1, levels));
        }
        foreach (var key in prefs.IntKeys.Where(IsStarsKey).ToArray())
        {
            Into(prefs, log, key, 0, MaxStars);
        }
    }

    private static bool IsStarsKey(string key) => key.StartsWith("Level.", StringComparison.Ordinal) && key.EndsWith(".StarsCount", StringComparison.Ordinal);

    private static void Into(PreferenceStore prefs, GameLog log, string key, int min, int max)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }
        int value = prefs.GetInt(key);
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            prefs.SetInt(key, clamped);
            log.Write(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture,
                "preferences: {0} was {1}, out of {2}..{3}; set to {4}", key, value, min, max, clamped));
        }
    }
}
