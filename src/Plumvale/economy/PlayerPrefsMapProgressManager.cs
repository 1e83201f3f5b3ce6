/*
 * Keeps each level's stars as one integer preference; a missing key reads as 0, and every change
 * is followed by a save.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Star counts in the preference store, under "Level.007.StarsCount" for level 7.</summary>
public sealed class PlayerPrefsMapProgressManager : IMapProgressManager
{
    /// <summary>
    /// SavedRanges finds these keys by their "Level." start and ".StarsCount" end, so change both
    /// together.
    /// </summary>
    public static string KeyOf(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    public int LoadLevelStarsCount(int level) => PlayerPrefs.GetInt(KeyOf(level), 0);

    public void SaveLevelStarsCount(int level, int stars)
    {
        PlayerPrefs.SetInt(KeyOf(level), stars);
        PlayerPrefs.Save();
    }

    public void ClearLevelProgress(int level)
    {
        PlayerPrefs.DeleteKey(KeyOf(level));
        PlayerPrefs.Save();
    }
}
