/*
 * Drives a fuzzing run: Run looks up the target and starts a background thread that plays
 * regressions, seeds and mutated seeds through FuzzRun, while the calling thread wakes each second
 * to look for an input that does not return. An input goes from Play to Try to Attempt, which
 * turns exceptions into a failure key. Record groups failures by that key, and Shrink sends
 * smaller candidates back through Attempt. The two threads share the current input and its start
 * time, and the calling thread prints the summary once the worker has ended or is stuck.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Plumvale.Sim.Fuzz;

/// <summary>
/// fuzz --target level|goals|script|prefs --inputs N --seed S [--out DIR] [--quiet]: feeds a reader
/// inputs made from its shipped files by <see cref="FuzzMutator"/>, in this process, and reports
/// every crash (an exception other than the reader's own error), every board that never settles,
/// and every input slower than a second, keeping the smallest input of each distinct failure.
/// Exits with 1 when anything was found.
/// </summary>
internal static class FuzzCommand
{
    /// <summary>An input that takes longer than this (twice running) is reported as slow.</summary>
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(1);

    /// <summary>An input still running after this long is stuck in a loop: the run ends there.</summary>
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(60);

    /// <summary>Wall time spent making a failing input smaller, per finding.</summary>
    private static readonly TimeSpan ShrinkBudget = TimeSpan.FromSeconds(20);

    public static int Run(SimArguments args)
    {
        var name = args.Text("target", "");
        var target = FuzzTargets.Find(name) ?? throw new ArgumentException($"--target must be one of {FuzzTargets.LevelNames}, got '{name}'");
        int inputs = args.Int("inputs", 1000);
        int seed = args.Int("seed", 1);
        bool quiet = args.Flag("quiet");
        var outFolder = args.Text("out", Path.Combine(Path.GetTempPath(), "plumvale-fuzz", name));
        if (inputs < 1)
        {
            throw new ArgumentException("--inputs must be at least 1");
        }
        // Save and ReportStuck write straight into this folder, so it has to exist before the
        // worker starts.
        Directory.CreateDirectory(outFolder);

        try
        {
            var run = new FuzzRun(target, seed, outFolder, quiet);
            // The second argument gives the worker a 64 MiB stack, so deeply nested input can
            // recurse further. A stack overflow ends a .NET process without reaching any catch, so
            // it could not become a finding.
            var clock = Stopwatch.StartNew();
            // The inputs run on a thread of their own, so an input caught in an endless loop can be reported.
            var worker = new Thread(() => run.Play(inputs), 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz" };
            worker.Start();
            // Join doubles as the polling delay, so a stuck input is noticed at most about a
            // second after the limit. A thread cannot be forced to stop, but as a background
            // thread it does not keep the process alive after Run returns 1.
            while (!worker.Join(TimeSpan.FromSeconds(1)))
            {
                if (run.CurrentElapsed() > Stuck)
                {
                    run.ReportStuck();
                    Console.WriteLine(run.Summary(clock.Elapsed));
                    return 1;
                }
            }
            // The worker has ended by now, so the findings and counters it wrote are final.
            Console.WriteLine(run.Summary(clock.Elapsed));
            return run.Findings.Count == 0 ? 0 : 1;
        }
        finally
        {
            FuzzTargets.RemoveScratch();
        }
    }

    private sealed class FuzzRun
    {
        private readonly FuzzTarget target;
        private readonly int seed;
        private readonly string outFolder;
        private readonly bool quiet;
        private readonly Dictionary<string, FuzzFinding> findings = new(StringComparer.Ordinal);
        /// <summary>
        /// Written by the worker and read by the watching thread. C# does not allow a volatile
        /// long, hence the Interlocked calls, which also keep a 32-bit process from reading half a
        /// value.
        /// </summary>
        private long currentStart;
        private volatile string? currentInput;
        private int played;
        private int taken;
        private int refused;

        public FuzzRun(FuzzTarget target, int seed, string outFolder, bool quiet)
        {
            this.target = target;
            this.seed = seed;
            this.outFolder = outFolder;
            this.quiet = quiet;
        }

        public IReadOnlyCollection<FuzzFinding> Findings => findings.Values;

        /// <summary>
        /// Time spent on the current attempt, or zero before the first one and after Play has
        /// finished. Attempt restarts the clock for each candidate, so a long shrink does not count
        /// as stuck unless a single candidate hangs.
        /// </summary>
        public TimeSpan CurrentElapsed()
        {
            long start = Interlocked.Read(ref currentStart);
            return currentInput == null || start == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(start);
        }

        public void Play(int inputs)
        {
            var mutator = new FuzzMutator(seed, target.Seeds);
            // Regressions are played on top of the requested number, so the summary can show more
            // inputs than --inputs asked for.
            foreach (var (input, from) in target.Regressions)
            {
                Try(input, from);
                played++;
            }
            // The seed files themselves come first: each must be taken as it is.
            for (int i = 0; i < inputs; i++)
            {
                // With 3 seeds and 10 inputs, i = 0 to 2 play the seeds unchanged and i = 3 to 9
                // play mutations of seeds the mutator picks. Fewer inputs than seeds means no
                // mutation at all.
                int from = i < target.Seeds.Count ? i : mutator.NextSeedIndex();
                var input = i < target.Seeds.Count ? target.Seeds[from] : mutator.Mutate(target.Seeds[from]);
                Try(input, from);
                played++;
                if (!quiet && played % 50000 == 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"fuzz {target.Name}: {played} inputs, {findings.Count} distinct failures"));
                }
            }
            currentInput = null;
        }

        private void Try(string input, int seedIndex)
        {
            // A failure is looked at before the verdict, because Attempt fills in Refused for
            // failures too. An input therefore counts as taken, refused or failing, but only as
            // one of them.
            var (verdict, failure, elapsed) = Attempt(input, seedIndex);
            if (failure == null && elapsed > Slow)
            {
                // Once more before calling it slow: the machine may have been busy.
                (verdict, failure, elapsed) = Attempt(input, seedIndex);
                if (failure == null && elapsed > Slow)
                {
                    failure = ("slow", $"slow: {elapsed.TotalSeconds:0.00} s for one input");
                }
            }
            if (failure is { } f)
            {
                Record(f.Key, f.Description, input, seedIndex);
                return;
            }
            if (verdict == FuzzVerdict.Taken)
            {
                taken++;
            }
            else
            {
                refused++;
            }
        }

        /// <summary>Runs one input: its verdict, or the failure's key and description, and how long it took.</summary>
        private (FuzzVerdict Verdict, (string Key, string Description)? Failure, TimeSpan Elapsed) Attempt(string input, int seedIndex)
        {
            currentInput = input;
            long start = Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref currentStart, start);
            try
            {
                var verdict = target.Run(input, seedIndex);
                return (verdict, null, Stopwatch.GetElapsedTime(start));
            }
            catch (FuzzFailure e)
            {
                // The key is the kind alone, so all failures of one kind share a finding, whatever
                // their messages say.
                return (FuzzVerdict.Refused, (e.Kind, $"{e.Kind}: {e.Message}"), Stopwatch.GetElapsedTime(start));
            }
            catch (Exception e)
            {
                // The key leaves out the message, which often quotes the input and would make
                // nearly every crash look distinct. Two throws of the same exception type in one
                // method therefore count as one finding.
                var where = GameFrame(e);
                return (FuzzVerdict.Refused, ($"crash {e.GetType().Name} {where}", $"crash: {e.GetType().Name} at {where}: {e.Message}"), Stopwatch.GetElapsedTime(start));
            }
        }

        /// <summary>The innermost method of the game's own code on the exception's stack.</summary>
        private static string GameFrame(Exception e)
        {
            var frames = new StackTrace(e, false).GetFrames();
            // Frames run from the throwing method outwards, so library frames are passed over
            // until the first one in the game's namespaces. The simulator's own frames are skipped
            // as well; if nothing matches, the innermost frame is named instead.
            foreach (var frame in frames)
            {
                var method = frame.GetMethod();
                var type = method?.DeclaringType;
                if (type?.Namespace is { } ns && ns.StartsWith("Plumvale", StringComparison.Ordinal) && !ns.StartsWith("Plumvale.Sim", StringComparison.Ordinal))
                {
                    return $"{type.FullName}.{method!.Name}";
                }
            }
            return frames.Length > 0 && frames[0].GetMethod() is { } m ? $"{m.DeclaringType?.FullName}.{m.Name}" : "unknown";
        }

        /// <summary>
        /// Only the first input of a key is shrunk. Later ones raise the count, and replace the
        /// kept input and its file only when they are shorter.
        /// </summary>
        private void Record(string key, string description, string input, int seedIndex)
        {
            if (findings.TryGetValue(key, out var known))
            {
                known.Count++;
                if (input.Length < known.Input.Length)
                {
                    known.Input = input;
                    Save(known);
                }
                return;
            }
            var finding = new FuzzFinding(key, description, input, seedIndex);
            // Entered before shrinking, so the summary still lists this failure if a shrink
            // candidate gets stuck.
            findings[key] = finding;
            finding.Input = Shrink(input, seedIndex, key);
            Save(finding);
            if (!quiet)
            {
                Console.WriteLine($"fuzz {target.Name}: {description} (input kept as {finding.SavedAs})");
            }
        }

        /// <summary>Removes lines, then ever smaller runs of characters, as long as the same failure stays.</summary>
        private string Shrink(string input, int seedIndex, string key)
        {
            var clock = Stopwatch.StartNew();
            // A candidate must fail with the same key, otherwise shrinking could drift to a
            // different failure. Once the budget is spent this answers false, so the last text
            // known to fail is kept. Calling Attempt directly leaves the taken, refused and seen
            // counts alone.
            bool Same(string candidate) => clock.Elapsed < ShrinkBudget && Attempt(candidate, seedIndex).Failure?.Key == key;

            var lines = input.Split('\n').ToList();
            // Going from the last line to the first keeps the indices still to be tried valid
            // after a removal.
            for (int i = lines.Count - 1; i >= 0 && clock.Elapsed < ShrinkBudget; i--)
            {
                var fewer = lines.Where((_, k) => k != i).ToList();
                if (Same(string.Join('\n', fewer)))
                {
                    lines = fewer;
                }
            }
            var text = string.Join('\n', lines);
            for (int chunk = Math.Max(1, text.Length / 2); chunk >= 1 && clock.Elapsed < ShrinkBudget; chunk /= 2)
            {
                // After a successful cut the following text has moved to the same position, so the
                // position only advances on failure. If only X matters in "aaXaa", chunk 2 leaves
                // "Xaa" and chunk 1 then leaves "X".
                for (int at = 0; at + chunk <= text.Length && clock.Elapsed < ShrinkBudget;)
                {
                    var shorter = text.Remove(at, chunk);
                    if (Same(shorter))
                    {
                        text = shorter;
                    }
                    else
                    {
                        at += chunk;
                    }
                }
            }
            return text;
        }

        private void Save(FuzzFinding finding)
        {
            // The file name depends only on target and key, so a smaller input overwrites the
            // earlier one. For instance, "crash FormatException unknown" becomes
            // "crash-FormatException-unknown".
            var slug = new string(finding.Key.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
            var file = Path.Combine(outFolder, $"{target.Name}-{slug}.txt");
            File.WriteAllText(file, finding.Input);
            finding.SavedAs = file;
        }

        /// <summary>
        /// Called from the watching thread while the worker is still inside the input, so the text
        /// is saved as it is: shrinking would mean running it again.
        /// </summary>
        public void ReportStuck()
        {
            var input = currentInput ?? "";
            var file = Path.Combine(outFolder, $"{target.Name}-stuck.txt");
            File.WriteAllText(file, input);
            findings["stuck"] = new FuzzFinding("stuck", $"stuck: one input ran for more than {Stuck.TotalSeconds:0} s", input, 0) { SavedAs = file };
        }

        public string Summary(TimeSpan wall)
        {
            var sb = new StringBuilder();
            // Sorting by key makes the order independent of which failure came up first.
            foreach (var f in findings.Values.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                sb.Append(CultureInfo.InvariantCulture, $"  {f.Description}; seen {f.Count} time(s); smallest input ({f.Input.Length} characters): {f.SavedAs}\n");
            }
            sb.Append(CultureInfo.InvariantCulture,
                $"fuzz {target.Name}: {played} inputs ({taken} taken, {refused} refused with {target.ErrorType}), {findings.Count} distinct failures, seed {seed}, {wall.TotalSeconds:0.0} s wall");
            return sb.ToString();
        }
    }
}
