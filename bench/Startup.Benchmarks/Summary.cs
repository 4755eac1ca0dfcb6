/*
 * Sorts a set of measurements once and reads the median, extremes and quartiles from the sorted
 * copy, then renders them as one line of text.
 */
using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>Median and spread of a handful of measurements.</summary>
public readonly record struct Summary(int Count, double Median, double Min, double Max, double LowerQuartile, double UpperQuartile)
{
    public static Summary Of(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) throw new ArgumentException("no values", nameof(values));
        var sorted = values.Order().ToArray();
        return new Summary(sorted.Length, Quantile(sorted, 0.5), sorted[0], sorted[^1], Quantile(sorted, 0.25), Quantile(sorted, 0.75));
    }

    /// <summary>Linear interpolation between the closest ranks.</summary>
    private static double Quantile(double[] sorted, double q)
    {
        // With four values and q = 0.25 the position is 0.75, so the result lies three quarters of
        // the way from the first to the second.
        var position = q * (sorted.Length - 1);
        var below = (int)Math.Floor(position);
        // A single value gives below = 0, and without the cap index 1 would be out of range.
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (position - below);
    }

    public string Format(string unit) => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.0} {unit}, min {Min:0.0}, max {Max:0.0}, quartiles {LowerQuartile:0.0}..{UpperQuartile:0.0} (n = {Count})");
}
