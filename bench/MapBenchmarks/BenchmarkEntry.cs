using BenchmarkDotNet.Running;

namespace MapBenchmarks;

/// <summary>Runs the map service benchmarks; a class of its own because the service's entry point is named Program.</summary>
public static class BenchmarkEntry
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkEntry).Assembly).Run(args);
}
