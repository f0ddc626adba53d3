using System.Globalization;

namespace Benchmarks.Scenes;

/// <summary>How the scene benchmarks report a stage's per-frame times: "median / worst" in milliseconds.</summary>
public static class FrameTimes
{
    public static string Describe(double[] ms)
    {
        ArgumentNullException.ThrowIfNull(ms);
        if (ms.Length == 0) return "no frames";
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 0 ? (sorted[n / 2 - 1] + sorted[n / 2]) / 2 : sorted[n / 2];
        return string.Create(CultureInfo.InvariantCulture, $"{median:0.000} / {sorted[^1]:0.000}");
    }
}
