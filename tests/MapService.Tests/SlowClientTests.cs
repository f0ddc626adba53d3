using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>The service as its own process behind Kestrel, which alone enforces the least rate a request body must keep.</summary>
public sealed class SlowClientTests
{
    [Fact]
    public async Task An_upload_that_stalls_is_logged_as_information_without_a_stack_trace()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var data = Directory.CreateTempSubdirectory("mapservice-slow-").FullName;
        var service = Path.Combine(AppContext.BaseDirectory, "MapService.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            $"\"{service}\" --urls http://127.0.0.1:{port} --data {data}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var lines = new ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            using var client = await ConnectAsync(port);
            var stream = client.GetStream();
            // Promises a body and sends a few bytes of it, then nothing: Kestrel gives up after its grace period.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "POST /teste/Upload.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
                "Content-Length: 100000\r\n\r\nname=Ma"));

            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && !lines.Any(l => l.Contains(UploadCategory, StringComparison.Ordinal) || l.Contains("\"Error\"", StringComparison.Ordinal)))
                await Task.Delay(100);
            // Whatever else the failure would bring has its moment to appear.
            await Task.Delay(500);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(data, recursive: true);
        }

        var all = string.Join("\n", lines);
        var entries = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var slow = entries.Where(e => e.GetProperty("Category").GetString() == UploadCategory).ToList();
        Assert.True(slow.Count == 1, all);
        Assert.Contains("127.0.0.1", slow[0].GetProperty("Message").GetString());
        Assert.Equal("Information", slow[0].GetProperty("LogLevel").GetString());
        Assert.DoesNotContain(entries, e => e.GetProperty("LogLevel").GetString() is "Error" or "Critical");
        Assert.DoesNotContain("   at ", all);
    }

    private const string UploadCategory = "MapService.UploadEndpoint";

    private static async Task<TcpClient> ConnectAsync(int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            var client = new TcpClient();
            try
            {
                await client.ConnectAsync(IPAddress.Loopback, port);
                return client;
            }
            catch (SocketException) when (attempt < 300)
            {
                client.Dispose();
                await Task.Delay(100);
            }
        }
    }
}
