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

    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "PostgreSQL without a token", "--MapService:PostgreSql=Host=127.0.0.1;Port={port}", "MapService:AdminToken" },
        { "PostgreSQL not answering", "--MapService:PostgreSql=Host=127.0.0.1;Port={port};Timeout=5 --MapService:AdminToken=start-test-token-0123456789", "127.0.0.1" },
        { "a proxy list with a typing error", "--MapService:TrustedProxies=127.0.0.1,10.0.0.0/33", "10.0.0.0/33" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_that_cannot_work_end_the_start_with_one_line(string fault, string settings, string named)
    {
        // A port nobody listens on: the store cannot be reached there.
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var data = Directory.CreateTempSubdirectory("mapservice-start-").FullName;
        try
        {
            var (code, output, errors) = RunService($"--urls http://127.0.0.1:0 --data {data} " + settings.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)));

            Assert.True(code == 1, fault);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Cannot start the map service: ", line);
            Assert.Contains(named, line);
            Assert.DoesNotContain("   at ", errors + output);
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
