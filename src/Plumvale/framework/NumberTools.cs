using System.Collections.Immutable;
using System.Globalization;

namespace Plumvale;

/// <summary>Large amounts shortened for counters: 12345 as 12K, 1234567 as 1.2M.</summary>
public static class NumberTools
{
    private static readonly ImmutableArray<string> Suffixes = ["", "K", "M", "T", "P", "E", "Z"];

    public static string GetNumberConversion(long value)
    {
        if (value <= 9999)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        int e = 0;
        long q = value;
        while (q >= 1000)
        {
            q /= 1000;
            e++;
        }
        string text = q.ToString(CultureInfo.InvariantCulture);
        if (q < 10)
        {
            // One digit in front: the value's second digit follows the point.
            text += "." + value.ToString(CultureInfo.InvariantCulture)[1];
        }
        return text + (e < Suffixes.Length ? Suffixes[e] : "");
    }
}
