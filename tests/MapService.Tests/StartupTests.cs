using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace MapService.Tests;

public class StartupTests
{
    [Fact]
    public void A_port_already_in_use_ends_the_start_with_one_line_naming_the_address_and_a_failure_code()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var data = Directory.CreateTempSubdirectory("mapservice-start-").FullName;
        try
        {
            var (code, output, errors) = RunService($"--urls http://127.0.0.1:{port} --data {data}");

            Assert.NotEqual(0, code);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.Contains($"port {port} is already in use", line);
            Assert.Contains($"http://127.0.0.1:{port}", line);
            // No stack dump anywhere, neither as an unhandled exception nor in the JSON log.
            Assert.DoesNotContain("   at ", errors + output);
            Assert.DoesNotContain("Exception", output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Code, string Output, string Errors) RunService(string arguments)
    {
        var service = Path.Combine(AppContext.BaseDirectory, "MapService.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"\"{service}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The service kept running on a port that is in use.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
