/*
 * Reduces lists of timings to short texts that read the same in every culture. Empty lists count
 * as 0 instead of failing.
 */
using System.Globalization;

namespace BistroBustle.Tools.Bench;

/// <summary>How the benchmarks summarise their timings: the mean and the median (milliseconds), and ratios of means.</summary>
public static class Stats
{
    public static double Mean(IReadOnlyList<double> xs)
    {
        double sum = 0;
        foreach (var x in xs) sum += x;
        return xs.Count == 0 ? 0 : sum / xs.Count;
    }

    public static double Median(IReadOnlyList<double> xs)
    {
        if (xs.Count == 0) return 0;
        // Sorting a copy leaves the caller's order alone. For 4, 1, 3, 2 the middle pair is 2 and
        // 3, giving 2.5.
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string Describe(IReadOnlyList<double> ms) =>
        string.Create(CultureInfo.InvariantCulture, $"{Mean(ms):0.000} ms mean, {Median(ms):0.000} ms median");

    /// <summary>
    /// The tiny floor avoids dividing by zero when b is empty.
    /// </summary>
    public static string Ratio(IReadOnlyList<double> a, IReadOnlyList<double> b) =>
        string.Create(CultureInfo.InvariantCulture, $"{Mean(a) / Math.Max(1e-9, Mean(b)):0.00}x");
}
