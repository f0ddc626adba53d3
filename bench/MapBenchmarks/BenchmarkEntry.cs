using BenchmarkDotNet.Running;

namespace MapBenchmarks;

/// <summary>
/// Runs the map service benchmarks; a class of its own because the service's entry point is named Program.
/// "memory" and "load" run the measurements that need service processes of their own; anything else goes to BenchmarkDotNet.
/// </summary>
public static class BenchmarkEntry
{
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "load":
                LoadDriver.Run(args[1..]);
                break;
            case "memory":
                UploadMemory.Run(args[1..]);
                break;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(BenchmarkEntry).Assembly).Run(args);
                break;
        }
    }
}
