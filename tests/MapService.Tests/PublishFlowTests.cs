/*
 * Takes maps through upload, review, publishing, replacing and withdrawal over HTTP, and checks
 * what each side sees. Each test starts a host of its own, so no map carries over to another test.
 * host.Client plays the game: it uploads, then reads the catalogue, the map text and the pictures.
 * The admin client plays the reviewer and needs the id an upload returned to publish or reject it,
 * so the upload comes first. The constructor argument picks the store: SQLite when null, otherwise
 * a database in that cluster.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;

namespace MapService.Tests;

/// <summary>Runs against each store; see the subclasses.</summary>
public abstract class PublishFlowTests(PostgresServer? postgres)
{
    /// <summary>
    /// Each call gets a new data folder and, with a cluster, a new database. The clock is
    /// registered under TimeProvider, the type of the parameter, and not under its own class, so
    /// services asking for a TimeProvider receive it.
    /// </summary>
    private ServiceHost Host(Dictionary<string, string?>? settings = null, TimeProvider? clock = null) =>
        new(settings, postgres: postgres, services: clock is null ? null : s => s.AddSingleton(clock));

    /// <summary>
    /// The first four of the eight bytes that open a PNG file. Comparing only these proves the kind
    /// of file, not what the picture shows.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47];

    /// <summary>
    /// Follows one map the whole way. The size, the bytes and the hash are all compared with the
    /// text as it was sent, so a service that tidied the CRLF line ends or the decimal commas would
    /// fail.
    /// </summary>
    [StoreFact]
    public async Task An_upload_reviewed_and_published_is_listed_and_downloads_byte_for_byte()
    {
        using var host = Host();
        using var admin = host.Admin();
        // A map from a comma device, with CRLF line ends, as another client might send it.
        var map = Uploads.Map(Uploads.Record("Casa", 1.5f, -2f, ","), Uploads.Record("Arvore", -10f, 4.25f)).Replace("\n", "\r\n");

        var id = await host.Client.UploadAsync(map, author: "Ana Sá");

        var pending = await admin.GetFromJsonAsync<JsonElement>("/admin/uploads");
        var entry = Assert.Single(pending.EnumerateArray().ToList());
        Assert.Equal("Ana Sá", entry.GetProperty("author").GetString());
        Assert.Equal("Praia", entry.GetProperty("projectName").GetString());
        Assert.Equal("dev42", entry.GetProperty("deviceId").GetString());
        Assert.Equal(2, entry.GetProperty("objects").GetInt32());
        var preview = await admin.GetByteArrayAsync(entry.GetProperty("previews")[0].GetString());
        Assert.Equal(PngSignature, preview[..4]);

        var published = await admin.PublishAsync(id, "Praia");
        Assert.Equal(HttpStatusCode.Created, published.StatusCode);

        var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
        var listed = Assert.Single(catalogue.GetProperty("NameMap").EnumerateArray().ToList());
        Assert.Equal("ImportMapZNO_Praia", listed.GetProperty("name").GetString());
        Assert.Equal("Ana Sá", listed.GetProperty("autor").GetString());
        Assert.Equal(Encoding.UTF8.GetByteCount(map) + " B", listed.GetProperty("size").GetString());

        var download = await host.Client.GetByteArrayAsync("/mapas/ImportMapZNO_Praia.txt");
        Assert.Equal(Encoding.UTF8.GetBytes(map), download);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(download)), listed.GetProperty("sha256").GetString());

        foreach (var picture in new[] { "imagem1", "imagem2", "imagem3" })
        {
            var png = await host.Client.GetByteArrayAsync(listed.GetProperty(picture).GetString());
            Assert.Equal(PngSignature, png[..4]);
        }

        // Publishing also takes the upload off the waiting list.
        Assert.Empty((await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray());
    }

    /// <summary>
    /// Each row is a label for the failure message and the raw bytes of a map. Read as UTF-8 and
    /// written back, the Latin-1 é, byte E9, would become the three bytes EF BF BD, so only a
    /// service that keeps the bytes themselves passes.
    /// </summary>
    public static TheoryData<string, byte[]> ExactBytes => new()
    {
        // "Café" written by a device that saves Latin-1: not UTF-8, but the game reads it all the same.
        { "Latin-1 letters", Encoding.Latin1.GetBytes(Uploads.Map(Uploads.Record("Café", 1f, 1f), Uploads.Record("Arvore", 2f, 2f))) },
        { "a byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Uploads.TwoObjects)] },
        { "a byte order mark and CRLF line ends", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Uploads.TwoObjects.Replace("\n", "\r\n"))] },
    };

    [StoreTheory]
    [MemberData(nameof(ExactBytes))]
    public async Task A_map_is_kept_and_published_byte_for_byte_whatever_its_encoding(string kind, byte[] map)
    {
        using var host = Host();
        using var admin = host.Admin();
        // Encoded by hand: FormUrlEncodedContent would first turn the bytes into UTF-8 text.
        var body = "name=" + Uri.EscapeDataString(Uploads.UploadName()) + "&data=Ana%0A" + string.Concat(map.Select(b => $"%{b:X2}"));
        // The body is plain ASCII by now, since each map byte has become an escape such as %E9, so
        // this encoding loses nothing.
        var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");

        var uploaded = await host.Client.PostAsync("/teste/Upload.php", content);

        Assert.True(uploaded.StatusCode == HttpStatusCode.Accepted, kind + ": " + await uploaded.Content.ReadAsStringAsync());
        var id = (await uploaded.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
        // Checked here as the reviewer's copy and below as the players' download, so a failure
        // shows on which side of publishing the bytes changed. The author line sent before the map
        // must be in neither.
        Assert.Equal(map, await admin.GetByteArrayAsync($"/admin/uploads/{id}/map.txt"));
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(id, "Praia")).StatusCode);
        Assert.Equal(map, await host.Client.GetByteArrayAsync("/mapas/ImportMapZNO_Praia.txt"));
        var listed = (await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap")[0];
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(map)), listed.GetProperty("sha256").GetString());
    }

    /// <summary>
    /// Without replace, a taken name answers 409 and the first map stays as it was; with it, the
    /// new text takes over the single catalogue entry. Praia and ImportMapZNO_Praia mean the same
    /// map, so the prefixed name replaces and does not add.
    /// </summary>
    [StoreFact]
    public async Task A_taken_name_is_kept_unless_replacing_is_asked_for()
    {
        using var host = Host();
        using var admin = host.Admin();
        var first = Uploads.Map(Uploads.Record("Casa", 1f, 1f));
        var second = Uploads.Map(Uploads.Record("Casa", 2f, 2f), Uploads.Record("Ponte", 3f, 3f));
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(first, project: "A"), "Praia")).StatusCode);
        var secondId = await host.Client.UploadAsync(second, project: "B");

        Assert.Equal(HttpStatusCode.Conflict, (await admin.PublishAsync(secondId, "Praia")).StatusCode);
        Assert.Equal(first, await host.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));

        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(secondId, "ImportMapZNO_Praia", replace: true)).StatusCode);
        Assert.Equal(second, await host.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));
        var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
        Assert.Single(catalogue.GetProperty("NameMap").EnumerateArray());
        // An upload can be published only once: secondId is already out as Praia, so even the free
        // name Outra answers 409.
        Assert.Equal(HttpStatusCode.Conflict, (await admin.PublishAsync(secondId, "Outra")).StatusCode);
    }

    /// <summary>
    /// The last row pairs Á with á, so a comparison that folds only the letters A to Z would miss
    /// it. In the row before, Á is the same on both sides and only ASCII letters differ.
    /// </summary>
    public static TheoryData<string, string, bool> CaseTwins => new()
    {
        { "Base", "base", false },
        { "Base", "BASE", true },
        { "Água Fria", "ÁGUA FRIA", false },
        { "Água Fria", "água fria", true },
    };

    [StoreTheory]
    [MemberData(nameof(CaseTwins))]
    public async Task A_name_that_differs_only_in_case_from_a_published_one_is_refused(string published, string twin, bool replace)
    {
        using var host = Host();
        using var admin = host.Admin();
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(Uploads.TwoObjects, project: "A"), published)).StatusCode);
        var second = await host.Client.UploadAsync(Uploads.TwoObjects, project: "B");

        // On a case-insensitive file system both would be one file, so even replacing cannot make a second one.
        var refused = await admin.PublishAsync(second, twin, replace);

        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Contains(published, (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
        var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
        Assert.Equal("ImportMapZNO_" + published, Assert.Single(catalogue.GetProperty("NameMap").EnumerateArray().ToList()).GetProperty("name").GetString());
        // The refusal leaves the second upload waiting, so it can still go out under the exact
        // published spelling.
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(second, published, replace: true)).StatusCode);
    }

    /// <summary>
    /// The letter é can be the one character U+00E9, or an e followed by the accent U+0301. The map
    /// is published decomposed and must be listed composed; after that a publish finds it by the
    /// composed form, a delete by the decomposed one and a download by both.
    /// </summary>
    [StoreFact]
    public async Task A_name_is_one_name_however_its_accented_letters_are_composed()
    {
        using var host = Host();
        using var admin = host.Admin();
        const string Composed = "Caf\u00e9 Ol\u00e1";
        const string Decomposed = "Cafe\u0301 Ola\u0301";
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(Uploads.TwoObjects, project: "A"), Decomposed)).StatusCode);
        var newer = Uploads.Map(Uploads.Record("Casa", 7f, 7f));
        var second = await host.Client.UploadAsync(newer, project: "B");

        // A Mac saves the name decomposed, a phone composed: to both it is one file, so it is one name here too.
        Assert.Equal(HttpStatusCode.Conflict, (await admin.PublishAsync(second, Composed)).StatusCode);
        // This name differs in case and also mixes the forms, with a decomposed É and a composed
        // Á. It must still be recognised as a twin, so ignoring case has to work together with
        // composing the letters.
        var twin = await admin.PublishAsync(second, "CAFE\u0301 OL\u00c1", replace: true);
        Assert.Equal(HttpStatusCode.Conflict, twin.StatusCode);
        Assert.Contains(Composed, (await twin.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(second, Composed, replace: true)).StatusCode);

        var listed = Assert.Single((await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray().ToList());
        Assert.Equal("ImportMapZNO_" + Composed, listed.GetProperty("name").GetString());
        foreach (var asked in new[] { Composed, Decomposed })
            Assert.Equal(newer, await host.Client.GetStringAsync($"/mapas/ImportMapZNO_{Uri.EscapeDataString(asked)}.txt"));
        Assert.Equal(HttpStatusCode.NoContent, (await admin.DeleteAsync($"/admin/maps/{Uri.EscapeDataString(Decomposed)}")).StatusCode);
        Assert.Empty((await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray());
    }

    /// <summary>
    /// Six readers race against fifteen replaces of one map. A replace can fall between a reader's
    /// catalogue request and its picture requests, so the pictures it was told of must stay
    /// reachable for a while; deleting them at once could answer 404 here.
    /// </summary>
    [StoreFact]
    public async Task A_map_replaced_again_and_again_while_players_read_it_never_answers_an_error_nor_lists_a_missing_picture()
    {
        // The test sends 16 uploads from one client, versions 0 to 15, and the raised limit keeps
        // them from being refused for their number.
        using var host = Host(new() { ["UploadsPerWindow"] = "1000" });
        using var admin = host.Admin();
        static string Version(int i) => Uploads.Map(Uploads.Record("Casa", i, -i), Uploads.Record("Ponte", -i, i));
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(Version(0), project: "V0"), "Praia")).StatusCode);

        // Players read the catalogue and at once fetch what it lists, as the game does, while the reviewer replaces the map.
        var answers = new ConcurrentQueue<(string Path, HttpStatusCode Status)>();
        using var replacing = new CancellationTokenSource();
        async Task Read()
        {
            // The flag is looked at only between passes and is not handed to the requests, so
            // cancelling lets a pass finish and raises no cancellation exception. A failed
            // catalogue request throws, which ends this reader and surfaces at Task.WhenAll.
            while (!replacing.IsCancellationRequested)
            {
                var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
                foreach (var entry in catalogue.GetProperty("NameMap").EnumerateArray())
                {
                    foreach (var path in new[] { entry.GetProperty("imagem1").GetString()!, entry.GetProperty("imagem2").GetString()!,
                                 entry.GetProperty("imagem3").GetString()!, "/mapas/" + entry.GetProperty("name").GetString() + ".txt" })
                    {
                        using var response = await host.Client.GetAsync(path);
                        answers.Enqueue((path, response.StatusCode));
                    }
                }
            }
        }

        var readers = Enumerable.Range(0, 6).Select(_ => Task.Run(Read)).ToList();
        for (var i = 1; i <= 15; i++)
        {
            var id = await host.Client.UploadAsync(Version(i), project: "V" + i);
            Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(id, "Praia", replace: true)).StatusCode);
        }

        replacing.Cancel();
        await Task.WhenAll(readers);

        // A pass makes four requests for the one listed map, so more than 100 takes at least 26
        // passes (26 × 4 = 104). Without this floor the next check would also pass on an empty
        // queue.
        Assert.True(answers.Count > 100, $"only {answers.Count} requests were made during the replaces");
        Assert.Empty(answers.Where(a => a.Status != HttpStatusCode.OK).Select(a => $"{a.Path}: {(int)a.Status}"));
        Assert.Equal(Version(15), await host.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));
    }

    /// <summary>
    /// In seconds from the start, Velho is published at 0, Novo replaces it at 10, Serra goes out
    /// at 55 and Mar at 75. At 55 the old files were replaced 45 seconds ago, within the 60 kept,
    /// and must survive that publish; at 75 it is 65 seconds, and that publish deletes them.
    /// </summary>
    [StoreFact]
    public async Task A_replaced_maps_old_files_are_served_for_the_kept_time_and_deleted_by_a_publish_after_it()
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        using var host = Host(new() { ["ReplacedFilesKeptSeconds"] = "60" }, clock);
        using var admin = host.Admin();
        async Task Publish(string project, string name, bool replace = false) =>
            Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(
                Uploads.Map(Uploads.Record(project, 1f, 1f)), project: project), name, replace)).StatusCode);
        async Task<List<string>> Pictures() =>
            (await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray()
                .SelectMany(e => new[] { e.GetProperty("imagem1").GetString()!, e.GetProperty("imagem2").GetString()!, e.GetProperty("imagem3").GetString()! })
                .ToList();
        async Task<HttpStatusCode[]> Answers(IEnumerable<string> paths) =>
            await Task.WhenAll(paths.Select(async p => (await host.Client.GetAsync(p)).StatusCode));

        await Publish("Velho", "Praia");
        var old = await Pictures();
        clock.Advance(TimeSpan.FromSeconds(10));
        await Publish("Novo", "Praia", replace: true);
        // A replace gives the map new picture addresses, so the old ones can go on serving the old
        // pictures. The map text keeps its one address and must change at once.
        Assert.DoesNotContain(old[0], await Pictures());

        clock.Advance(TimeSpan.FromSeconds(45));
        await Publish("Serra", "Serra");
        Assert.All(await Answers(old), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(Uploads.Map(Uploads.Record("Novo", 1f, 1f)), await host.Client.GetStringAsync("/mapas/ImportMapZNO_Praia.txt"));

        clock.Advance(TimeSpan.FromSeconds(20));
        await Publish("Mar", "Mar");
        Assert.All(await Answers(old), s => Assert.Equal(HttpStatusCode.NotFound, s));
        Assert.All(await Answers(await Pictures()), s => Assert.Equal(HttpStatusCode.OK, s));
        // Three maps are listed, each with a text and three pictures: 3 × 4 = 12. A higher count
        // would mean files left from Velho or from an upload already published.
        Assert.Equal(12, host.StoredFiles().Count);
    }

    [StoreFact]
    public async Task Rejected_and_withdrawn_maps_leave_no_trace_in_the_catalogue()
    {
        using var host = Host();
        using var admin = host.Admin();
        var rejected = await host.Client.UploadAsync(Uploads.TwoObjects, project: "Feio");
        var kept = await host.Client.UploadAsync(Uploads.TwoObjects, project: "Bom");

        Assert.Equal(HttpStatusCode.NoContent, (await admin.PostAsJsonAsync($"/admin/uploads/{rejected}/reject", new { reason = "empty" })).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await admin.PublishAsync(rejected, "Feio")).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(kept, "Bom")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await admin.DeleteAsync("/admin/maps/ImportMapZNO_Bom")).StatusCode);

        var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
        Assert.Empty(catalogue.GetProperty("NameMap").EnumerateArray());
        Assert.Equal(HttpStatusCode.NotFound, (await host.Client.GetAsync("/mapas/ImportMapZNO_Bom.txt")).StatusCode);
        // StoredFiles covers waiting uploads as well as published maps, so the rejected text and
        // the withdrawn map's files must both be gone, with no later publish needed to clear them.
        Assert.Empty(host.StoredFiles());
    }

    /// <summary>
    /// The token from the first answer lets the second upload take its place. The first version has
    /// one object and the second two, so the count shows which one waits. Outro is another project
    /// and waits beside it, which makes the total two.
    /// </summary>
    [StoreFact]
    public async Task The_same_project_sent_twice_from_one_device_waits_once_as_its_newest_version()
    {
        using var host = Host();
        using var admin = host.Admin();
        var first = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.Map(Uploads.Record("Casa", 1f, 1f))));
        var token = (await first.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("replaceToken").GetString()!;
        var second = await host.Client.PostAsync("/teste/Upload.php", new FormUrlEncodedContent(
            [new("name", Uploads.UploadName()), new("data", "Ana\n" + Uploads.TwoObjects), new("replaceToken", token)]));
        Assert.Equal(HttpStatusCode.Accepted, second.StatusCode);
        var newest = (await second.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString();
        await host.Client.UploadAsync(Uploads.TwoObjects, project: "Outro");

        var pending = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().ToList();

        Assert.Equal(2, pending.Count);
        Assert.Contains(pending, p => p.GetProperty("id").GetString() == newest && p.GetProperty("objects").GetInt32() == 2);
    }

    /// <summary>
    /// The answer is 200, not the 202 of a kept upload, and the pending count stays at 0, so
    /// nothing reaches the reviewer.
    /// </summary>
    [StoreFact]
    public async Task The_multipart_test_upload_is_accepted_and_thrown_away()
    {
        using var host = Host();
        using var form = new MultipartFormDataContent
        {
            { new StringContent("level upload"), "action" },
            { new StringContent("file"), "file" },
        };
        form.Add(new ByteArrayContent("<level></level>"u8.ToArray()) { Headers = { { "Content-Type", "text/xml" } } }, "file", "QW3RT9.xml");

        var response = await host.Client.PostAsync("/teste/Upload.php", form);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var health = await host.Client.GetFromJsonAsync<JsonElement>("/health");
        Assert.Equal("ok", health.GetProperty("status").GetString());
        Assert.Equal(0, health.GetProperty("pending").GetInt32());
    }
}
