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
        args = TakeServiceEnvironment(args);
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

    /// <summary>Moves every "--service-env NAME=VALUE" pair into <see cref="ServiceProcess.ExtraEnvironment"/>.</summary>
    private static string[] TakeServiceEnvironment(string[] args)
    {
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--service-env" && i + 1 < args.Length && args[i + 1].Split('=', 2) is [var name, var value])
            {
                ServiceProcess.ExtraEnvironment[name] = value;
                i++;
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        return [.. rest];
    }
}
