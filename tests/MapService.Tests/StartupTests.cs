/*
 * Runs the built service as a separate process with settings or folders it cannot work with, and
 * checks that it exits with a failure code and one plain line on standard error. RunService starts
 * the process, collects both output streams and returns them with the exit code. The tests create
 * temporary folders and occupied or unused ports beforehand, and remove the folders in finally
 * blocks, which run after the service has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace MapService.Tests;

public class StartupTests
{
    [Fact]
    public void A_port_already_in_use_ends_the_start_with_one_line_naming_the_address_and_a_failure_code()
    {
        // Keeps the port occupied until the method ends, so the service is bound to fail when it
        // tries the same one.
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

    /// <summary>
    /// Each row holds a label for the failure message, the arguments and a text the error line must
    /// contain. The arguments go into one command line, so a value with a space would be split.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "PostgreSQL without a token", "--MapService:PostgreSql=Host=127.0.0.1;Port={port}", "MapService:AdminToken" },
        { "PostgreSQL not answering", "--MapService:PostgreSql=Host=127.0.0.1;Port={port};Timeout=5 --MapService:AdminToken=start-test-token-0123456789", "127.0.0.1" },
        { "a proxy list with a typing error", "--MapService:TrustedProxies=127.0.0.1,10.0.0.0/33", "10.0.0.0/33" },
        { "a public address that is not absolute", "--MapService:PublicBaseUrl=maps.example.org", "MapService:PublicBaseUrl" },
        { "PROXY protocol headers with nobody trusted to send them", "--MapService:ProxyProtocol=true", "MapService:TrustedProxies" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_that_cannot_work_end_the_start_with_one_line(string fault, string settings, string named)
    {
        // A port nobody listens on: the store cannot be reached there.
        int port;
        // Started only to learn a free port and closed again before the service runs, so that
        // nothing listens there.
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

    /// <summary>
    /// The test compares the first text literally to choose its setup; any other text takes the
    /// second path.
    /// </summary>
    public static TheoryData<string> UnwritableFolders => new() { "a folder with data", "a new folder in a read-only one" };

    [ChmodTheory]
    [MemberData(nameof(UnwritableFolders))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_that_cannot_be_written_ends_the_start_with_one_line(string kind)
    {
        var root = Directory.CreateTempSubdirectory("mapservice-start-").FullName;
        var data = Path.Combine(root, "store");
        // Read and execute let the owner list and enter a folder but not create, rename or delete
        // anything in it.
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        try
        {
            if (kind == "a folder with data")
            {
                // A store that served before: database, files folder and token, all present but no longer writable.
                var folder = new DataFolder(Microsoft.Extensions.Options.Options.Create(new MapServiceOptions { DataFolder = data }));
                _ = new SqliteFileMapStore(folder, Microsoft.Extensions.Logging.Abstractions.NullLogger<SqliteFileMapStore>.Instance);
                // Pooled connections would keep the database open in this process after the store
                // has been set up.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                // Has to be written before the folder loses its write permission two steps on.
                File.WriteAllText(Path.Combine(data, AdminToken.FileName), "start-test-token-0123456789");
                File.SetUnixFileMode(folder.FilesPath, readOnly);
                File.SetUnixFileMode(data, readOnly);
            }
            else
            {
                File.SetUnixFileMode(root, readOnly);
            }

            AssertRefusedWithOneLine($"--urls http://127.0.0.1:0 --data {data}", data);
        }
        finally
        {
            const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            // Entries can be deleted only from a folder that is writable, so permissions return
            // before the recursive delete, even after a failed assertion.
            File.SetUnixFileMode(root, all);
            if (Directory.Exists(data))
            {
                File.SetUnixFileMode(data, all);
                if (Directory.Exists(Path.Combine(data, "files")))
                    File.SetUnixFileMode(Path.Combine(data, "files"), all);
            }

            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Elsewhere than on Linux the test returns at once and counts as passed.
    /// </summary>
    [Fact]
    public void A_data_folder_on_a_file_system_nobody_may_write_ends_the_start_with_one_line()
    {
        // The process file system refuses new files even to root, where the chmod cases above are skipped.
        if (!OperatingSystem.IsLinux())
            return;
        const string data = "/proc/self/mapservice-store";

        AssertRefusedWithOneLine($"--urls http://127.0.0.1:0 --data {data}", data);
    }

    private static void AssertRefusedWithOneLine(string arguments, string data)
    {
        var (code, output, errors) = RunService(arguments);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cannot start the map service: ", line);
        Assert.Contains(data, line);
        Assert.Contains("cannot be written", line);
        Assert.DoesNotContain("   at ", errors + output);
    }

    private static (int Code, string Output, string Errors) RunService(string arguments)
    {
        var service = Path.Combine(AppContext.BaseDirectory, "MapService.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own host; without it, dotnet is
        // looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"\"{service}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // Both streams are read while the service runs: with a full pipe it would block on writing
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // Still running after 60 seconds means the start was not refused. The process is killed
        // first, because Assert.Fail throws.
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The service kept running on a port that is in use.");
        }
        // The results wait for the rest of the output, which ends when the exited process's pipes
        // close.
        return (process.ExitCode, output.Result, errors.Result);
    }
}
