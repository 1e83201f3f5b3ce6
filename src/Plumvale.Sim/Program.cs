using Plumvale.Sim;
using Plumvale.Sim.Fuzz;

// The playtester: play (win rates per level), soak (invariants over long play), bench (speed),
// lint (level checks), savekill (the player record against kill -9), fuzz (bad input),
// load (the services server under many clients), population (simulated players against the
// services server, for its dashboard), replay (score uploads checked as the server does).
try
{
    if (args.Length == 0)
    {
        Console.Error.WriteLine("usage: Plumvale.Sim play|soak|bench|lint|estimate|savekill|fuzz|reuse-check|load|population|replay [options]   (see README, Playtester)");
        return 2;
    }
    var options = new SimArguments(args.Skip(1));
    return args[0] switch
    {
        "play" => PlayCommand.Run(options),
        "soak" => SoakCommand.Run(options),
        "bench" => BenchCommand.Run(options),
        "lint" => LintCommand.Run(options),
        "estimate" => EstimateCommand.Run(options),
        "savekill" => SaveKillCommand.Run(options),
        "saveloop" => SaveKillCommand.RunLoop(options),
        "fuzz" => FuzzCommand.Run(options),
        "reuse-check" => ReuseCheckCommand.Run(options),
        "load" => LoadCommand.Run(options),
        "bare-server" => BareServer.Run(options),
        "population" => PopulationCommand.Run(options),
        "replay" => ReplayCommand.Run(options),
        _ => throw new ArgumentException($"unknown command '{args[0]}' (play, soak, bench, lint, estimate, savekill, fuzz, reuse-check, load, population or replay)"),
    };
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
