/*
 * Checks that a PostgreSQL database laid out the earlier way, with the map and its three pictures
 * inside the catalogue row, still works once the current service opens it. The test builds that
 * table by hand with one published map, starts the service on it, and reads the files back over
 * HTTP. It then publishes a replacement under the same name and reads again. The database is
 * created for this test alone and dropped at its end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace MapService.Tests;

/// <summary>A database made by an earlier version of the PostgreSQL store, opened by this one.</summary>
public sealed class PostgresUpgradeTests(PostgresServer postgres) : IClassFixture<PostgresServer>
{
    [StoreFact]
    public async Task Maps_published_when_the_catalogue_row_held_the_bytes_are_still_served_and_can_be_replaced()
    {
        var database = postgres.CreateDatabase();
        var fileId = Guid.NewGuid();
        var map = Encoding.UTF8.GetBytes(Uploads.TwoObjects);
        byte[][] pictures = [[1, 1], [2, 2], [3, 3]];
        using (var db = new NpgsqlConnection(database))
        {
            db.Open();
            // The INSERT names no columns, so its values must keep the order of the columns above.
            // The NULL is upload_id: this map belongs to no upload.
            using var create = new NpgsqlCommand("""
                CREATE TABLE maps (
                    name text PRIMARY KEY, file_id uuid NOT NULL UNIQUE, upload_id uuid, author text NOT NULL,
                    size bigint NOT NULL, sha256 text NOT NULL, published_at timestamptz NOT NULL,
                    map bytea NOT NULL, preview1 bytea NOT NULL, preview2 bytea NOT NULL, preview3 bytea NOT NULL);
                INSERT INTO maps VALUES ('Praia', @f, NULL, 'Ana', @size, 'x', now(), @map, @p1, @p2, @p3);
                """, db);
            create.Parameters.AddWithValue("f", fileId);
            create.Parameters.AddWithValue("size", (long)map.Length);
            create.Parameters.AddWithValue("map", map);
            create.Parameters.AddWithValue("p1", pictures[0]);
            create.Parameters.AddWithValue("p2", pictures[1]);
            create.Parameters.AddWithValue("p3", pictures[2]);
            create.ExecuteNonQuery();
        }

        try
        {
            using var host = new ServiceHost(postgres: postgres, database: database);
            using var admin = host.Admin();

            Assert.Equal(map, await host.Client.GetByteArrayAsync("/mapas/ImportMapZNO_Praia.txt"));
            // Views count from 1 and the array from 0, so 2.png has to equal pictures[1].
            for (var view = 1; view <= 3; view++)
                Assert.Equal(pictures[view - 1], await host.Client.GetByteArrayAsync($"/imagens/{fileId:N}/{view}.png"));

            var newer = Uploads.Map(Uploads.Record("Casa", 5f, 5f));
            Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(newer), "Praia", replace: true)).StatusCode);
            Assert.Equal(newer, await host.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));
            // The picture addresses carry the file id, not the map's name, so the address from
            // before the replacement must go on answering with the old bytes.
            Assert.Equal(pictures[0], await host.Client.GetByteArrayAsync($"/imagens/{fileId:N}/1.png"));
            var listed = Assert.Single((await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray().ToList());
            Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync(listed.GetProperty("imagem1").GetString())).StatusCode);
        }
        finally
        {
            // The host and client are declared inside the try, so they are disposed before this
            // runs and the service is down when its database goes.
            postgres.DropDatabase(database);
        }
    }
}
