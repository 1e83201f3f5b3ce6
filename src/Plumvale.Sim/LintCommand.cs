using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// lint [--levels 1-N]: checks every shipped level (or the ones named) and prints one line per
/// problem, naming level, row and column; exits with 1 when any level has a problem.
/// </summary>
internal static class LintCommand
{
    public static int Run(SimArguments args)
    {
        int shipped = ShippedLevels.Count();
        var levels = args.Levels("1-" + shipped, shipped);
        var lint = new LevelLint(seed => new Engine(new EngineOptions
        {
            Seed = seed,
            InMemoryPreferences = true,
            Services = new EngineServices { DataFolder = SimGame.DataFolder },
        }));
        int problems = 0;
        foreach (int level in levels)
        {
            foreach (var p in lint.Check(level))
            {
                Console.WriteLine(p);
                problems++;
            }
        }
        Console.WriteLine(problems == 0
            ? $"lint: {levels.Count} levels, no problems"
            : $"lint: {levels.Count} levels, {problems} problem(s)");
        return problems == 0 ? 0 : 1;
    }
}
