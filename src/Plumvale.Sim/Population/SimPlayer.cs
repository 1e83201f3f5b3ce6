using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// One simulated install and its habits: when it was installed, how well it plays, how many
/// failures it takes before putting the game away, how likely it comes back on a later day, how
/// it treats adverts, and where the install came from.
/// </summary>
internal sealed record SimPlayer(
    int Index,
    int InstallDay,
    double Skill,
    int Patience,
    double ReturnChance,
    double WatchRate,
    double AcceptOffers,
    string? MediaSource,
    string? Campaign,
    int Seed)
{
    /// <summary>The paid networks a simulated install can come from, with their share of all installs.</summary>
    public static readonly (string Source, double Share)[] Networks = [("adnet", 0.18), ("socialads", 0.12), ("videonet", 0.06)];

    /// <summary>A player drawn from the population's seed: the same seed and index give the same player.</summary>
    public static SimPlayer Draw(int populationSeed, int index, int days)
    {
        int seed = RunSeeds.Game(populationSeed, 7919, index);
        var r = new Random(seed);
        // More installs in the first days of a campaign, some on every day.
        int installDay = Math.Min(days - 1, (int)(days * Math.Pow(r.NextDouble(), 1.6)));
        double skill = Math.Clamp(0.55 + 0.4 * r.NextDouble() + 0.1 * (r.NextDouble() - 0.5), 0.05, 0.99);
        int patience = 1 + (int)Math.Floor(Math.Pow(r.NextDouble(), 1.3) * 5);
        double returns = Math.Clamp(0.15 + 0.7 * Math.Pow(r.NextDouble(), 0.8), 0.05, 0.95);
        double watch = Math.Clamp(0.2 + 0.75 * r.NextDouble(), 0, 1);
        double accept = Math.Clamp(r.NextDouble() * 0.9, 0, 1);
        string? source = null;
        string? campaign = null;
        double pick = r.NextDouble();
        foreach (var (network, share) in Networks)
        {
            if (pick < share)
            {
                source = network;
                campaign = network + "-" + (1 + r.Next(3)).ToString(CultureInfo.InvariantCulture);
                // Paid installs keep a little worse than organic ones.
                returns *= 0.85;
                break;
            }
            pick -= share;
        }
        return new SimPlayer(index, installDay, skill, patience, returns, watch, accept, source, campaign, seed);
    }

    /// <summary>Whether the player opens the game on a day after its install: the chance fades with the days since.</summary>
    public bool ComesBack(int day, Random r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (day == InstallDay)
        {
            return true;
        }
        if (day < InstallDay)
        {
            return false;
        }
        double fade = Math.Pow(0.93, day - InstallDay - 1);
        return r.NextDouble() < ReturnChance * fade;
    }
}
