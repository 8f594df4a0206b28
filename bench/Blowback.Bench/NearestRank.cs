namespace Blowback.Bench;

/// <summary>Percentiles of measured times by nearest rank: the smallest value that at least that share of the values do not exceed.</summary>
internal static class NearestRank
{
    /// <summary>The <paramref name="p"/> percentile (0 to 1) of the values; NaN when there are none.</summary>
    public static double Of(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];
    }
}
