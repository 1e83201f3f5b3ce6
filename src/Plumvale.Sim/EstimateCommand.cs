using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// estimate --levels 61-80 [--levels-dir DIR] [--apply]: the level editor's "Estimate" on levels
/// as the editor opens them (the levels folder first, then the shipped ones): win rate, moves (or
/// seconds) left when won, and the star scores the won plays suggest, which --apply writes back
/// into the level's file through the editor, as its button does.
/// </summary>
internal static class EstimateCommand
{
    public static int Run(SimArguments args)
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        string? folder = args.Flag("levels-dir") ? Path.GetFullPath(args.Text("levels-dir", "")) : null;
        var levels = args.Levels("1-" + ShippedLevels.Count(), 999);
        bool apply = args.Flag("apply");
        // --assets-dir names the source tree's assets, so --apply writes the shipped files themselves.
        string writeTo = args.Flag("assets-dir") ? Path.GetFullPath(args.Text("assets-dir", "")) : folder ?? assets;
        int failed = 0;
        foreach (int level in levels)
        {
            var editor = LevelEditor.Open(level, folder, args.Flag("assets-dir") ? writeTo : assets);
            if (editor.ReadError != null)
            {
                Console.WriteLine($"level {level}: {editor.ReadError}");
                failed++;
                continue;
            }
            var estimate = BotEstimate.Start(editor.Level.LevelText(), editor.Level.GoalsJson(), level);
            while (!estimate.Done)
            {
                Thread.Sleep(20);
            }
            var stars = estimate.Suggested;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level {0}: won {1:0}% of {2}, {3:0.0} left when won, stars {4}, {5:0.0} s{6}",
                level, 100 * estimate.WinRate, estimate.Completed, estimate.MeanLimitLeft,
                stars is { } s ? $"{s.Star1}/{s.Star2}/{s.Star3}" : "none", estimate.Elapsed.TotalSeconds,
                estimate.Stopped is { } why ? ", stopped: " + why : ""));
            if (estimate.Stopped != null)
            {
                failed++;
            }
            else if (apply && stars is { } set)
            {
                editor.SetStars(set.Star1, set.Star2, set.Star3);
                editor.Save(writeTo);
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
