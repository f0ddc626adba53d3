using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;

namespace MapService.Tests;

/// <summary>The SQLite store when its drive fills up: writes fail, and what they began must not stay behind.</summary>
public sealed class FullDiskTests
{
    // What the runtime raises on Linux when a write finds no room: the errno as HResult.
    private const int Enospc = 28;

    /// <summary>
    /// Writes normally while it has room for more writes (a whole file when publishing, a piece of an upload as it
    /// arrives); then writes half the bytes and fails as the system would.
    /// </summary>
    private sealed class FillingDrive
    {
        private int writesLeft = int.MaxValue;

        public int WritesLeft
        {
            set => Volatile.Write(ref writesLeft, value);
        }

        public void Write(FileStream file, ReadOnlySpan<byte> bytes)
        {
            if (Interlocked.Decrement(ref writesLeft) >= 0)
            {
                file.Write(bytes);
                return;
            }

            file.Write(bytes[..(bytes.Length / 2)]);
            file.Flush();
            throw new IOException("No space left on device", Enospc);
        }
    }

    private static (ServiceHost Host, FillingDrive Drive) Host()
    {
        var drive = new FillingDrive();
        var host = new ServiceHost(services: s => s.AddSingleton<FileBytesWriter>(drive.Write));
        return (host, drive);
    }

    private static IEnumerable<string> AllFiles(ServiceHost host) =>
        Directory.GetFiles(Path.Combine(host.DataFolder, "files")).Select(f => Path.GetFileName(f)!).Order();

    [Fact]
    public async Task A_full_drive_refuses_writes_with_507_and_leaves_no_partial_files_while_reject_and_withdraw_still_work()
    {
        var (host, drive) = Host();
        using var _ = host;
        using var admin = host.Admin();
        var waiting = await host.Client.UploadAsync(Uploads.TwoObjects, project: "A");
        var toPublish = await host.Client.UploadAsync(Uploads.TwoObjects, project: "B");
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(Uploads.TwoObjects, project: "C"), "Praia")).StatusCode);
        var before = AllFiles(host).ToList();
        Assert.Equal(6, before.Count);

        drive.WritesLeft = 0;

        var upload = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, project: "D"));
        Assert.Equal(HttpStatusCode.InsufficientStorage, upload.StatusCode);
        var answer = await upload.Content.ReadFromJsonAsync<JsonElement>();
        Assert.False(answer.GetProperty("accepted").GetBoolean());
        Assert.Contains("space", answer.GetProperty("reason").GetString());

        // The map file and its first picture fit, the second does not.
        drive.WritesLeft = 2;
        var publish = await admin.PublishAsync(toPublish, "Serra");
        Assert.Equal(HttpStatusCode.InsufficientStorage, publish.StatusCode);
        Assert.Contains("space", (await publish.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());

        Assert.Equal(before, AllFiles(host));
        Assert.Equal(2, (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).GetArrayLength());

        // Deciding only deletes, and deleting is what makes room again.
        Assert.Equal(HttpStatusCode.NoContent, (await admin.PostAsJsonAsync($"/admin/uploads/{waiting}/reject", new { reason = "no" })).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await admin.DeleteAsync("/admin/maps/Praia")).StatusCode);
        Assert.Equal([toPublish + ".map"], AllFiles(host));

        drive.WritesLeft = int.MaxValue;
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(toPublish, "Serra")).StatusCode);
        await host.Client.UploadAsync(Uploads.TwoObjects, project: "D");
    }

    [Theory]
    [InlineData("0", "ok")]
    [InlineData("9223372036854775807", "degraded")]
    public async Task Health_reports_the_data_folders_free_bytes_and_is_degraded_below_the_margin(string margin, string status)
    {
        using var host = new ServiceHost(new() { ["MinFreeBytes"] = margin });

        var health = await host.Client.GetAsync("/health");

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        var body = await health.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(status, body.GetProperty("status").GetString());
        var free = body.GetProperty("freeBytes").GetInt64();
        Assert.InRange(free, 1, new DriveInfo(host.DataFolder).TotalSize);
    }
}
