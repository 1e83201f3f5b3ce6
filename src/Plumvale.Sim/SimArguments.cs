/*
 * Sorts the words after the command name into a dictionary once, in the constructor, and lets the
 * commands look options up by name with a fallback. Names are stored without their dashes, and a
 * null value marks an option given bare. Input that does not fit raises ArgumentException with a
 * message meant for the user.
 */
using System.Globalization;

namespace Plumvale.Sim;

/// <summary>The options after a command: "--name value" pairs and bare "--flag" switches.</summary>
internal sealed class SimArguments
{
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);

    public SimArguments(IEnumerable<string> args)
    {
        // The name still waiting for a value. In "--boosts --runs 3", boosts is stored as null
        // when --runs arrives, and runs then takes 3.
        string? pending = null;
        foreach (var a in args)
        {
            // A single dash does not start a name, so "--seed -5" gives seed the value -5.
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                if (pending != null)
                {
                    values[pending] = null;
                }
                pending = a[2..];
            }
            else if (pending != null)
            {
                values[pending] = a;
                pending = null;
            }
            else
            {
                throw new ArgumentException($"unexpected argument '{a}'");
            }
        }
        if (pending != null)
        {
            values[pending] = null;
        }
    }

    public bool Flag(string name) => values.ContainsKey(name);

    /// <summary>
    /// A bare option yields the fallback here, whereas Int and Double refuse it.
    /// </summary>
    public string Text(string name, string fallback) => values.TryGetValue(name, out var v) && v != null ? v : fallback;

    public int Int(string name, int fallback)
    {
        if (!values.TryGetValue(name, out var v))
        {
            return fallback;
        }
        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            throw new ArgumentException($"--{name} needs a whole number");
        }
        return n;
    }

    public double Double(string name, double fallback)
    {
        if (!values.TryGetValue(name, out var v))
        {
            return fallback;
        }
        if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n))
        {
            throw new ArgumentException($"--{name} needs a number");
        }
        return n;
    }

    /// <summary>"1-30", "7" or "1,4,9-12"; levels past the last one shipped are dropped.</summary>
    public IReadOnlyList<int> Levels(string fallback, int shipped)
    {
        var list = new List<int>();
        foreach (var part in Text("levels", fallback).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "7" splits into one part, which serves as both ends; "-3" leaves an empty first part
            // and is refused.
            var ends = part.Split('-');
            if (ends.Length > 2 || !int.TryParse(ends[0], CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(ends[^1], CultureInfo.InvariantCulture, out int to) || from < 1 || to < from)
            {
                throw new ArgumentException($"--levels: '{part}' is not a level or a range like 1-30");
            }
            // With 10 levels shipped, "9-12" adds 9 and 10. Order and repeats stay as typed.
            for (int n = from; n <= Math.Min(to, shipped); n++)
            {
                list.Add(n);
            }
        }
        // Callers get at least one level, so they may take the first and last without checking.
        if (list.Count == 0)
        {
            throw new ArgumentException($"--levels names no shipped level (there are {shipped})");
        }
        return list;
    }
}
