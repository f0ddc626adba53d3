/*
 * Checks that instances sharing one database behave as one service: uploads, reviews, catalogue
 * changes, the queue cap and the rate limit must hold whichever instance is asked. Each test
 * creates its own database, starts three hosts on it, and in the end disposes the hosts before
 * dropping the database. Catalogue changes reach other instances with a delay, so those checks
 * poll through CatalogueFollows. Decisions, the pending count and the rate limit are checked at
 * once, without such a wait.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>Three service instances on one PostgreSQL database, sharing nothing else, as behind a reverse proxy.</summary>
public sealed class MultiInstanceTests(PostgresServer postgres) : IClassFixture<PostgresServer>
{
    /// <summary>
    /// The first four of the eight bytes that open a PNG file, hence the [..4] where pictures are
    /// compared.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47];

    /// <summary>
    /// All three get the same settings and connection string. The caller owns them and must dispose
    /// each one.
    /// </summary>
    private (ServiceHost A, ServiceHost B, ServiceHost C) ThreeInstances(string database, Dictionary<string, string?>? settings = null) =>
        (new ServiceHost(settings, postgres: postgres, database: database),
         new ServiceHost(settings, postgres: postgres, database: database),
         new ServiceHost(settings, postgres: postgres, database: database));

    /// <summary>
    /// Sorted, so comparisons do not depend on the order in which the service lists its maps.
    /// </summary>
    private static async Task<List<string>> CatalogueNames(ServiceHost host) =>
        (await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray()
            .Select(m => m.GetProperty("name").GetString()!).Order().ToList();

    /// <summary>
    /// The catalogue of <paramref name="host"/> once it lists <paramref name="names"/>: another instance hears of a change
    /// from the database a moment after it is committed, not at the same instant.
    /// </summary>
    private static async Task<List<string>> CatalogueFollows(ServiceHost host, params string[] names)
    {
        // Asks every 20 ms for up to five seconds. On timeout it returns the last list instead of
        // throwing, so the caller's assertion shows what was really listed. The names must be
        // passed in sorted order, since SequenceEqual compares position by position.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        List<string> listed;
        while (!(listed = await CatalogueNames(host)).SequenceEqual(names) && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        return listed;
    }

    [StoreFact]
    public async Task An_upload_through_one_instance_is_reviewed_through_another_and_served_by_a_third()
    {
        var database = postgres.CreateDatabase();
        var (a, b, c) = ThreeInstances(database);
        try
        {
            using var adminA = a.Admin();
            using var adminB = b.Admin();
            // C builds and caches its catalogue before anything is published.
            Assert.Empty(await CatalogueNames(c));

            var id = await a.Client.UploadAsync(Uploads.TwoObjects, project: "Praia");
            var pending = Assert.Single((await adminB.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().ToList());
            Assert.Equal(id, pending.GetProperty("id").GetString());
            Assert.Equal(Uploads.TwoObjects, await adminB.GetStringAsync(pending.GetProperty("map").GetString()));
            Assert.Equal(PngSignature, (await adminB.GetByteArrayAsync(pending.GetProperty("previews")[2].GetString()))[..4]);
            Assert.Equal(HttpStatusCode.Created, (await adminB.PublishAsync(id, "Praia")).StatusCode);

            // C has already answered with an empty catalogue, so this passes only if the publish
            // through B makes it drop that answer.
            Assert.Equal(["ImportMapZNO_Praia"], await CatalogueFollows(c, "ImportMapZNO_Praia"));
            Assert.Equal(Uploads.TwoObjects, await c.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));
            // Kept beyond this check: the picture's address is asked for again after the
            // withdrawal, when the catalogue no longer gives it.
            var listed = (await c.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap")[0];
            Assert.Equal(PngSignature, (await c.Client.GetByteArrayAsync(listed.GetProperty("imagem1").GetString()))[..4]);

            // A publish through A changes the catalogue C serves, and so does a withdrawal through A.
            var second = await b.Client.UploadAsync(Uploads.Map(Uploads.Record("Ponte", 3f, 3f)), project: "Serra");
            Assert.Equal(HttpStatusCode.Created, (await adminA.PublishAsync(second, "Serra")).StatusCode);
            Assert.Equal(["ImportMapZNO_Praia", "ImportMapZNO_Serra"], await CatalogueFollows(c, "ImportMapZNO_Praia", "ImportMapZNO_Serra"));
            // The upload was already published through A, so B must refuse it even under a name
            // that is still free.
            Assert.Equal(HttpStatusCode.Conflict, (await adminB.PublishAsync(second, "Outra")).StatusCode);

            Assert.Equal(HttpStatusCode.NoContent, (await adminA.DeleteAsync("/admin/maps/ImportMapZNO_Praia")).StatusCode);
            Assert.Equal(["ImportMapZNO_Serra"], await CatalogueFollows(c, "ImportMapZNO_Serra"));
            Assert.Equal(HttpStatusCode.NotFound, (await c.Client.GetAsync("/mapas/ImportMapZNO_Praia.txt")).StatusCode);
            // Withdrawing must take away the pictures as well as the map, here seen through an
            // instance that took no part in it.
            Assert.Equal(HttpStatusCode.NotFound, (await b.Client.GetAsync(listed.GetProperty("imagem1").GetString())).StatusCode);
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            c.Dispose();
            postgres.DropDatabase(database);
        }
    }

    [StoreFact]
    public async Task An_instance_whose_link_for_catalogue_changes_breaks_still_serves_every_change()
    {
        var database = postgres.CreateDatabase();
        var (a, b, c) = ThreeInstances(database);
        try
        {
            using var admin = a.Admin();
            Assert.Empty(await CatalogueNames(c));

            // The server ends every connection that waits for the catalogue's news, as a restart or a network fault would.
            using (var db = new Npgsql.NpgsqlConnection(database))
            {
                db.Open();
                // The view covers the whole cluster, so the filter on the current database keeps
                // listeners of other tests' databases from being counted or cut.
                const string Listeners = "FROM pg_stat_activity WHERE datname = current_database() AND application_name = @name";
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
                long listening;
                // Hosts may still be opening their listening connections, so this waits until all
                // three are there. Cutting earlier could miss one, and that instance would never
                // have its link broken.
                do
                {
                    using var count = new Npgsql.NpgsqlCommand("SELECT count(*) " + Listeners, db);
                    count.Parameters.AddWithValue("name", PostgresMapStore.ListenerName);
                    listening = (long)count.ExecuteScalar()!;
                }
                while (listening < 3 && DateTime.UtcNow < deadline);
                Assert.Equal(3, listening);
                // Each selected row ends one server session, so this single query breaks the link
                // of all three instances.
                using var cut = new Npgsql.NpgsqlCommand("SELECT pg_terminate_backend(pid) " + Listeners, db);
                cut.Parameters.AddWithValue("name", PostgresMapStore.ListenerName);
                cut.ExecuteNonQuery();
            }

            for (var i = 0; i < 3; i++)
            {
                var project = "Mapa" + i;
                Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await a.Client.UploadAsync(Uploads.TwoObjects, project: project), project)).StatusCode);
                // The catalogue grows by one map a round: for i = 1 it must list Mapa0 and Mapa1.
                // A change missed in an earlier round would therefore still show here.
                var expected = Enumerable.Range(0, i + 1).Select(k => "ImportMapZNO_Mapa" + k).ToArray();
                Assert.Equal(expected, await CatalogueFollows(b, expected));
                Assert.Equal(expected, await CatalogueFollows(c, expected));
                // Spreads the publishes out, so that they do not all fall in the same moment after
                // the cut.
                await Task.Delay(700);
            }
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            c.Dispose();
            postgres.DropDatabase(database);
        }
    }

    [StoreFact]
    public async Task The_review_queue_cap_holds_when_uploads_arrive_at_all_instances_at_once()
    {
        var database = postgres.CreateDatabase();
        // The rate limit is raised well above the 50 uploads sent, so that only the queue cap can
        // refuse one.
        var (a, b, c) = ThreeInstances(database, new() { ["MaxPendingUploads"] = "5", ["UploadsPerWindow"] = "1000" });
        try
        {
            var instances = new[] { a, b, c };
            // Task.Run starts the uploads side by side, and i % 3 deals them out as 17, 17 and 16
            // per instance.
            var uploads = Enumerable.Range(0, 50).Select(i => Task.Run(async () =>
            {
                var response = await instances[i % 3].Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, project: "P" + i));
                return response.StatusCode;
            })).ToList();

            var answers = await Task.WhenAll(uploads);

            // The count must be exact. If each instance kept its own, up to 15 uploads could pass;
            // if checking and adding were separate steps, simultaneous uploads could slip past the
            // cap.
            Assert.Equal(5, answers.Count(s => s == HttpStatusCode.Accepted));
            Assert.Equal(45, answers.Count(s => s == HttpStatusCode.ServiceUnavailable));
            foreach (var instance in instances)
                Assert.Equal(5, (await instance.Client.GetFromJsonAsync<JsonElement>("/health")).GetProperty("pending").GetInt32());
            // Refused uploads must leave no stored file behind, only the five that wait.
            Assert.Equal(5, a.StoredFiles().Count);
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            c.Dispose();
            postgres.DropDatabase(database);
        }
    }

    [StoreFact]
    public async Task The_upload_rate_limit_counts_an_address_across_instances()
    {
        var database = postgres.CreateDatabase();
        var (a, b, c) = ThreeInstances(database, new() { ["UploadsPerWindow"] = "4" });
        try
        {
            var instances = new[] { a, b, c };
            var answers = new List<HttpStatusCode>();
            // Sent one after another, so the order of the answers is fixed. Each instance sees
            // only three of the nine uploads, below the limit of 4, so counting per instance would
            // refuse none.
            for (var i = 0; i < 9; i++)
                answers.Add((await instances[i % 3].Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, project: "P" + i))).StatusCode);

            // Uploads 0 to 3 are accepted and 4 to 8 refused, whichever instance they reach.
            Assert.Equal(Enumerable.Repeat(HttpStatusCode.Accepted, 4).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 5)), answers);
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            c.Dispose();
            postgres.DropDatabase(database);
        }
    }
}
