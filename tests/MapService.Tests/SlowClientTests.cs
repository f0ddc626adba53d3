using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>The service as its own process: Kestrel's body rate, and the settings file found from another folder.</summary>
public sealed class SlowClientTests
{
    private const string UploadCategory = "MapService.UploadEndpoint";

    [Fact]
    public async Task An_upload_that_stalls_is_logged_as_information_without_a_stack_trace()
    {
        List<JsonElement> entries;
        string all;
        using (var service = new ServiceProcess())
        {
            using var client = await service.ConnectAsync();
            // Promises a body and sends a few bytes of it, then nothing: Kestrel gives up after its grace period.
            await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes(
                "POST /teste/Upload.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
                "Content-Length: 100000\r\n\r\nname=Ma"));

            await service.WaitForAsync(l => l.Contains(UploadCategory, StringComparison.Ordinal) || l.Contains("\"Error\"", StringComparison.Ordinal),
                TimeSpan.FromSeconds(30));
            // Whatever else the failure would bring has its moment to appear.
            await Task.Delay(500);
            entries = service.Entries();
            all = string.Join("\n", service.Lines);
        }

        var slow = entries.Where(e => e.GetProperty("Category").GetString() == UploadCategory).ToList();
        Assert.True(slow.Count == 1, all);
        Assert.Contains("127.0.0.1", slow[0].GetProperty("Message").GetString());
        Assert.Equal("Information", slow[0].GetProperty("LogLevel").GetString());
        Assert.DoesNotContain(entries, e => e.GetProperty("LogLevel").GetString() is "Error" or "Critical");
        Assert.DoesNotContain("   at ", all);
    }

    [Fact]
    public async Task Started_from_another_folder_the_service_reads_the_settings_file_beside_it()
    {
        var elsewhere = Directory.CreateTempSubdirectory("mapservice-cwd-").FullName;
        try
        {
            List<JsonElement> entries;
            using (var service = new ServiceProcess(workingDirectory: elsewhere))
            {
                (await service.ConnectAsync()).Dispose();
                using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{service.Port}") };
                Assert.Equal("ok", (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString());
                await Task.Delay(500);
                entries = service.Entries();
            }

            // The settings file beside the program keeps the framework's per-request lines below Warning; without it
            // every request is logged twice at Information.
            Assert.Contains(entries, e => e.GetProperty("Category").GetString() == "Microsoft.Hosting.Lifetime");
            Assert.DoesNotContain(entries, e => e.GetProperty("Category").GetString()!.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal) &&
                                                e.GetProperty("LogLevel").GetString() == "Information");
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
