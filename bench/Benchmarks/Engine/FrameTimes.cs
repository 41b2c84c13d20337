using System.Globalization;

namespace Benchmarks;

/// <summary>Per-frame times of one measured case, summarised as median, 99th percentile and maximum.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> _milliseconds = new();

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public double Percentile(double p)
    {
        double[] sorted = _milliseconds.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double Max => _milliseconds.Count == 0 ? double.NaN : _milliseconds.Max();

    /// <summary>One table row, with the ratios of median and p99 against <paramref name="baseline"/>.</summary>
    public string Row(string label, FrameTimes? baseline) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{label,-34} {Count,6} {Percentile(0.5),8:0.000} {Percentile(0.99),8:0.000} {Max,8:0.000}") +
        (baseline is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"   x{Percentile(0.5) / baseline.Percentile(0.5),5:0.00} x{Percentile(0.99) / baseline.Percentile(0.99),5:0.00}"));

    public static string Header =>
        $"{"case / mode",-34} {"frames",6} {"p50 ms",8} {"p99 ms",8} {"max ms",8}   p50/p99 against single";
}
