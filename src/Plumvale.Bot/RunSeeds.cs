namespace Plumvale.Bot;

/// <summary>Seeds for the game and the bot, spread from the command's seed so runs do not overlap.</summary>
public static class RunSeeds
{
    public static int Game(int seed, int level, int run) => Mix((uint)seed * 0x9E3779B1u ^ (uint)level * 0x85EBCA77u ^ (uint)run * 0xC2B2AE3Du);

    /// <summary>The bot's own random stream for a game, apart from the game's.</summary>
    public static int Bot(int gameSeed) => Mix((uint)gameSeed ^ 0x5BD1E995u);

    private static int Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (int)(x & 0x7FFFFFFF);
    }
}
