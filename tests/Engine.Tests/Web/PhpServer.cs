/*
 * Runs PHP's command-line server as a child process, so a test can post to a real PHP script. The
 * constructor writes the script to a new folder, starts php on a port from LocalServer and returns
 * only once that port accepts connections, so BaseUrl can be used at once. Dispose stops the
 * process and then removes the folder. FindPhp also serves PhpFactAttribute, which skips the tests
 * where it returns null.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Engine.Tests.Web;

/// <summary>PHP's built-in web server on 127.0.0.1 and a free port, serving one script from a temporary folder.</summary>
internal sealed class PhpServer : IDisposable
{
    private readonly Process process;
    private readonly string folder;

    public PhpServer(string scriptName, string script)
    {
        var php = FindPhp() ?? throw new InvalidOperationException("php is not on PATH.");
        folder = Directory.CreateTempSubdirectory("php-form-").FullName;
        File.WriteAllText(Path.Combine(folder, scriptName), script);
        var port = LocalServer.FreePort();
        var start = new ProcessStartInfo(php)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so a folder with spaces stays whole. The
        // file_uploads setting overrides a php.ini that turns uploads off.
        foreach (var a in new[] { "-d", "file_uploads=1", "-S", $"127.0.0.1:{port}", "-t", folder }) start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("php did not start.");
        // The server logs every request; reading the pipes keeps it from blocking on a full one.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Both streams are read in the background from here on, and the empty handlers drop the
        // text.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        BaseUrl = $"http://127.0.0.1:{port}/";
        WaitUntilListening(port);
    }

    public string BaseUrl { get; }

    /// <summary>The php executable on PATH, or null.</summary>
    public static string? FindPhp()
    {
        // The first match in PATH order wins, and an unset PATH gives null. Only a file named
        // exactly "php" counts, without an extension.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "php");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private void WaitUntilListening(int port)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Checked on each pass, so a php that has died is reported with its exit code instead
            // of using up the ten seconds.
            if (process.HasExited) throw new InvalidOperationException($"php -S stopped at once with code {process.ExitCode}.");
            try
            {
                using var probe = new TcpClient();
                probe.Connect("127.0.0.1", port);
                return;
            }
            catch (SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                // A refused connection is tried again after 20 ms; past ten seconds the filter no
                // longer matches and the SocketException reaches the caller.
                Thread.Sleep(20);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // Gives the killed process up to five seconds to end before its folder is deleted
            // below.
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
