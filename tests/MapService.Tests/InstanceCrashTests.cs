/*
 * Runs four upload workers against each of three service processes, kills the middle process once
 * it has acknowledged enough uploads, and lets the rest work on. Workers record every attempt in a
 * shared queue, and the main flow polls that queue to decide when to kill and when to stop. After
 * the workers have ended, the queue is compared with the review list read through a surviving
 * instance. The claim runs one way: an acknowledged upload must be stored, while one whose answer
 * was lost may or may not be.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>Three service processes on one PostgreSQL database, one of them killed while uploads pour in.</summary>
public sealed class InstanceCrashTests(PostgresServer postgres) : IClassFixture<PostgresServer>
{
    private const int Workers = 4;

    /// <summary>
    /// Status is null when the request threw, and Id is set only for a 202 answer, so a non-null Id
    /// means the upload was acknowledged.
    /// </summary>
    private sealed record Sent(int Instance, string Project, string Sha256, HttpStatusCode? Status, string? Id, bool AfterKill);

    [StoreFact]
    public async Task Killing_one_of_three_instances_amid_a_burst_of_uploads_loses_no_acknowledged_upload_and_the_others_keep_answering()
    {
        var database = postgres.CreateDatabase();
        var settings = new Dictionary<string, string>
        {
            ["PostgreSql"] = database,
            ["AdminToken"] = ServiceHost.Token,
            ["UploadsPerWindow"] = "100000",
            ["MaxPendingUploads"] = "100000",
        };
        var instances = Enumerable.Range(0, 3).Select(_ => new ServiceProcess(settings: settings)).ToArray();
        var clients = instances.Select(i => new HttpClient { BaseAddress = i.Address, Timeout = TimeSpan.FromSeconds(30) }).ToArray();
        try
        {
            foreach (var instance in instances)
                (await instance.ConnectAsync()).Dispose();

            // Small maps and maps that arrive in several parts, so the kill finds uploads at every step.
            var small = Uploads.TwoObjects;
            // One record followed by 7,000 lines of 100 characters, which makes about 700,000
            // characters.
            var large = Uploads.Map(Uploads.Record("Casa", 1f, 1f)) + string.Concat(Enumerable.Repeat(new string('x', 99) + "\n", 7_000));
            var sent = new ConcurrentQueue<Sent>();
            var killed = 0;
            var number = 0;
            using var stop = new CancellationTokenSource();

            async Task Upload(int instance)
            {
                while (!stop.IsCancellationRequested)
                {
                    // All twelve workers share this counter, so project names never repeat and
                    // every third upload is a large one.
                    var n = Interlocked.Increment(ref number);
                    var map = n % 3 == 0 ? large : small;
                    var project = "Carga" + n;
                    // Read before sending: an upload already under way at the kill counts as sent
                    // before it, even if its answer comes later.
                    var afterKill = Volatile.Read(ref killed) == 1;
                    try
                    {
                        using var response = await clients[instance].PostAsync("/teste/Upload.php", Uploads.Form(map, project: project));
                        var id = response.StatusCode == HttpStatusCode.Accepted
                            ? (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()
                            : null;
                        sent.Enqueue(new Sent(instance, project, Sha(map), response.StatusCode, id, afterKill));
                    }
                    catch (HttpRequestException)
                    {
                        // The client cannot know whether the upload was stored before the
                        // connection broke, so it is recorded without status or id and nothing is
                        // claimed for it.
                        sent.Enqueue(new Sent(instance, project, Sha(map), null, null, afterKill));
                        // Connections to the dead process fail quickly; the pause keeps its four
                        // workers from spinning and flooding the queue.
                        if (instance == 1 && Volatile.Read(ref killed) == 1)
                            await Task.Delay(50);
                    }
                }
            }

            var uploading = Enumerable.Range(0, 3).SelectMany(i => Enumerable.Range(0, Workers).Select(_ => Task.Run(() => Upload(i)))).ToList();
            // Both waiting loops share these 30 seconds. Running out of time throws nothing; the
            // assertions on the collected uploads report the shortfall.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (sent.Count(s => s.Instance == 1 && s.Id is not null) < 20 && DateTime.UtcNow < deadline)
                await Task.Delay(20);
            instances[1].Kill();
            // Set only after Kill returns, so an upload marked AfterKill began when the kill had
            // already been issued.
            Volatile.Write(ref killed, 1);

            // The two left go on taking uploads, and answering players, while the third is gone.
            while (sent.Count(s => s.Instance != 1 && s.AfterKill && s.Id is not null) < 40 && DateTime.UtcNow < deadline)
                await Task.Delay(20);
            foreach (var survivor in new[] { clients[0], clients[2] })
            {
                Assert.Equal(HttpStatusCode.OK, (await survivor.GetAsync("/catalogue.json")).StatusCode);
                Assert.Equal(HttpStatusCode.OK, (await survivor.GetAsync("/health")).StatusCode);
            }

            await stop.CancelAsync();
            // Workers look at the stop signal only between uploads, so waiting for them lets the
            // last answers reach the queue before it is copied.
            await Task.WhenAll(uploading);

            var all = sent.ToList();
            Assert.All(all.Where(s => s.Instance != 1), s => Assert.Equal(HttpStatusCode.Accepted, s.Status));
            Assert.Contains(all, s => s.Instance == 1 && s.Id is not null);
            Assert.Contains(all, s => s.Instance == 1 && s.AfterKill && s.Status is null);
            Assert.True(all.Count(s => s.Instance != 1 && s.AfterKill && s.Id is not null) >= 40, "the other two took too few uploads after the kill");

            // Every upload that was answered 202 waits for review, with the very bytes that were sent.
            using var admin = new HttpClient { BaseAddress = instances[2].Address };
            admin.DefaultRequestHeaders.Authorization = new("Bearer", ServiceHost.Token);
            var waiting = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray()
                .ToDictionary(u => u.GetProperty("id").GetString()!, u => u.GetProperty("sha256").GetString()!);
            var acknowledged = all.Where(s => s.Id is not null).ToList();
            // Selects acknowledged uploads that are missing or have another hash, and turns them
            // into text so that a failure names the project and the instance.
            Assert.Empty(acknowledged.Where(s => !waiting.TryGetValue(s.Id!, out var sha) || sha != s.Sha256)
                .Select(s => $"{s.Project} through instance {s.Instance}"));
        }
        finally
        {
            foreach (var client in clients)
                client.Dispose();
            foreach (var instance in instances)
                instance.Dispose();
            postgres.DropDatabase(database);
        }
    }

    /// <summary>
    /// Lower-case hex, because the result is compared as an exact string with the sha256 the
    /// service reports.
    /// </summary>
    private static string Sha(string map) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(map)));
}
