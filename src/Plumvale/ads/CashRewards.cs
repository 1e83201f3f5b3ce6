using Plumvale.Platform;

namespace Plumvale;

/// <summary>How much cash a cash video pays: less and less as the balance nears the cash-out line.</summary>
public static class CashRewards
{
    /// <summary>Upper balance bound (exclusive) and the range (min inclusive, max exclusive) paid below it, in thousandths.</summary>
    private static readonly (long below, int min, int max)[] Steps =
    {
        (50000, 750, 2250), (80000, 650, 1950), (110000, 500, 1500), (140000, 250, 750), (160000, 100, 300),
        (180000, 40, 120), (190000, 15, 45), (194000, 5, 15), (196000, 3, 8), (198000, 2, 6), (199000, 2, 5), (199800, 1, 3),
    };

    /// <summary>A random cash amount for a balance of <paramref name="money"/>; nothing once it is above 199.799 dollars.</summary>
    public static int GetRandomMoney(long money)
    {
        foreach (var (below, min, max) in Steps)
        {
            if (money < below)
            {
                return Rand.Range(min, max);
            }
        }
        return 0;
    }
}
