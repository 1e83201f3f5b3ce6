using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Plumvale.Sim;

/// <summary>
/// replay --from DIR [--rounds N]: replays every score upload in DIR (as play --record writes them)
/// the way the services server checks one, and prints how long a replay takes (median, 99th
/// percentile, slowest) and how many agreed with their claim. Exits with 1 when any did not.
/// </summary>
internal static class ReplayCommand
{
    public static int Run(SimArguments args)
    {
        string dir = args.Text("from", "");
        if (dir.Length == 0 || !Directory.Exists(dir))
        {
            throw new ArgumentException("--from names the folder play --record wrote");
        }
        int rounds = args.Int("rounds", 1);
        var files = Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToList();
        var records = new List<(string File, AttemptRecord Attempt)>();
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            records.Add((Path.GetFileName(file), AttemptRecord.Read(doc.RootElement.GetProperty("attempt"))));
        }
        if (records.Count == 0)
        {
            throw new ArgumentException($"no score uploads in {dir}");
        }
        // One warm-up, as a server that has been running a while has its code compiled.
        AttemptReplay.Run(records[0].Attempt);
        var times = new List<double>();
        int refused = 0;
        long frames = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (file, attempt) in records)
            {
                long start = Stopwatch.GetTimestamp();
                var result = AttemptReplay.Run(attempt);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                frames += attempt.FrameTimes.Count;
                if (result.Disagreement(attempt) is { } why)
                {
                    refused++;
                    Console.Error.WriteLine($"{file}: the replay ended {(result.Won ? "won" : "not won")} with {result.Score} and {result.Stars} stars ({why})");
                }
            }
        }
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "replay: {0} attempts x {1} rounds, {2:0} frames on average; per replay p50 {3:0.0} ms, p99 {4:0.0} ms, slowest {5:0.0} ms; {6} did not agree",
            records.Count, rounds, (double)frames / times.Count, P(0.5), P(0.99), times[^1], refused));
        return refused == 0 ? 0 : 1;
    }
}
