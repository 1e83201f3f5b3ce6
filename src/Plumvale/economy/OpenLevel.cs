using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level being opened, kept in the "OpenLevel" preference: the map and a win's "next" write
/// it, the level screen and its windows read it. Unset it reads as the fallback: 0 for the rules
/// (the board takes 0 as level 1), 1 where the analytics name a level.
/// </summary>
public static class OpenLevel
{
    public const string Key = "OpenLevel";

    public static int Get(int fallback = 0) => PlayerPrefs.GetInt(Key, fallback);

    public static void Set(int level) => PlayerPrefs.SetInt(Key, level);
}
