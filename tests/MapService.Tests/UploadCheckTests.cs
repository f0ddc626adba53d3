/*
 * Checks what the service refuses, limits and keeps when maps are uploaded, reviewed and
 * published, whichever store a subclass chooses. Each test builds its own ServiceHost, sends
 * requests to it and then looks at the answers, the admin list, the log or the files left in the
 * store. Requests that must stay open or break off midway go over a raw TCP connection instead of
 * the host's client. Refusals are often followed by a look for leftover files, since a map is
 * written while it arrives. A second upload under a waiting project name is answered with 409, so
 * tests that send several use different names.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>Runs against each store; see the subclasses.</summary>
public abstract class UploadCheckTests(PostgresServer? postgres)
{
    /// <summary>
    /// The subclass decides the store: a cluster given here means PostgreSQL, null SQLite. The
    /// service sees peer as the sender's address, and overTcp gives the host an Address to open
    /// sockets to.
    /// </summary>
    private ServiceHost Host(Dictionary<string, string?>? settings = null, string? peer = null, bool overTcp = false) =>
        new(settings, postgres: postgres, peer: peer, overTcp: overTcp);

    /// <summary>
    /// Each name must be refused by itself, as the map sent with it is good. For the 90 characters:
    /// at three bytes each in UTF-8 they make 270, and with MapZNO_ and .txt 281, over the 254
    /// allowed.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        Uploads.UploadName(project: "../../../../tmp/evil"),
        Uploads.UploadName(project: "..\\..\\evil"),
        "/etc/passwd",
        "/tmp/MapasAnalises/ImportMapZNO_Praia----------dev.txt",
        "MapasAnalises/../ImportMapZNO_Praia----------dev.txt",
        Uploads.UploadName(project: "Pra\0ia"),
        Uploads.UploadName(device: "dev/../../x"),
        Uploads.UploadName(device: "dev\0"),
        Uploads.UploadName(project: new string('a', 10_000)),
        Uploads.UploadName(device: new string('d', 10_000)),
        "",
        // Project names the game could never have saved as a file, and would show to the reviewer disguised.
        Uploads.UploadName(project: "Praia\u202Etxt.exe"),
        Uploads.UploadName(project: "Pra\u200Bia"),
        Uploads.UploadName(project: "Praia."),
        Uploads.UploadName(project: "Pra:ia"),
        Uploads.UploadName(project: new string('城', 90)),
        Uploads.UploadName(project: ""),
        Uploads.UploadName(project: "   "),
    };

    [StoreTheory]
    [MemberData(nameof(HostileNames))]
    public async Task A_hostile_name_is_refused_and_nothing_is_written_outside_the_store(string name)
    {
        using var host = Host();

        var response = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(name, "Ana\n" + Uploads.TwoObjects));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.False((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("accepted").GetBoolean());
        // Two different leaks: a name that escaped the data folder, and bytes kept for an upload
        // that was refused.
        Assert.Empty(host.OutsideTheStore());
        Assert.Empty(host.StoredFiles());
    }

    public static TheoryData<string> SavableProjectNames => new()
    {
        "São João-2",
        "城市地图 (3)",
        new string('城', 81), // 254 bytes as "MapZNO_" + name + ".txt": the longest the rule allows
    };

    [StoreTheory]
    [MemberData(nameof(SavableProjectNames))]
    public async Task Project_names_the_game_can_save_are_accepted(string project)
    {
        using var host = Host();
        using var admin = host.Admin();

        await host.Client.UploadAsync(Uploads.TwoObjects, project: project);

        var pending = await admin.GetFromJsonAsync<JsonElement>("/admin/uploads");
        Assert.Equal(project, pending.EnumerateArray().Single().GetProperty("projectName").GetString());
    }

    [StoreTheory]
    [InlineData("../evil")]
    [InlineData("/etc/passwd")]
    [InlineData("Pra\0ia")]
    [InlineData("Praia.txt")]
    [InlineData("")]
    public async Task A_hostile_published_name_is_refused(string name)
    {
        using var host = Host();
        using var admin = host.Admin();
        var id = await host.Client.UploadAsync(Uploads.TwoObjects);

        Assert.Equal(HttpStatusCode.BadRequest, (await admin.PublishAsync(id, name)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await admin.PublishAsync(id, new string('a', 10_000))).StatusCode);
        // The same upload is then published under a good name, which shows that the refusals left
        // it waiting.
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(id, "Praia (2)")).StatusCode);
        Assert.Empty(host.OutsideTheStore());
        // File names are 32 hexadecimal digits with .txt or a picture number from 1 to 3, so the
        // published name, here Praia (2), appears in none of them.
        Assert.All(host.StoredFiles(),
            f => Assert.Matches("^[0-9a-f]{32}(\\.txt|-[123]\\.png)$", f));
    }

    [StoreTheory]
    [InlineData("/mapas/..%2F..%2Fmaps.db")]
    [InlineData("/mapas/ImportMapZNO_..%2Fadmin-token.txt")]
    [InlineData("/mapas/admin-token")]
    [InlineData("/imagens/..%2Fadmin-token/1.png")]
    [InlineData("/imagens/00000000000000000000000000000000/1.png")]
    public async Task Download_routes_serve_nothing_but_published_files(string path)
    {
        // Nothing has been published on this host, so each path has to end in 404. The %2F is an
        // escaped slash: the client sends it as it is instead of resolving the .. before the
        // request leaves.
        using var host = Host();

        var response = await host.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Pads the two-object map to a given size. It counts characters, which equal bytes only while
    /// the sample is ASCII, and needs a size larger than the sample: a negative padding length
    /// would throw.
    /// </summary>
    private static string MapOfExactly(int bytes)
    {
        // Lines after the last record are ignored by every reader, so they pad the file to the size wanted.
        var map = new StringBuilder(Uploads.TwoObjects);
        // Adds lines of 100 characters while more than 101 are missing, which leaves between 2 and
        // 101 for the last line.
        while (map.Length < bytes - 101)
            map.Append(new string('x', 99)).Append('\n');
        // The newline takes one of the missing characters: with 2 missing this is one y, with 101
        // missing 100 of them.
        map.Append(new string('y', bytes - map.Length - 1)).Append('\n');
        return map.ToString();
    }

    /// <summary>
    /// Five times 1,048,576 is 5,242,880: that size still passes and one byte more does not.
    /// </summary>
    [StoreTheory]
    [InlineData(5_242_880, HttpStatusCode.Accepted)]
    [InlineData(5_242_881, HttpStatusCode.RequestEntityTooLarge)]
    public async Task The_map_size_limit_is_five_mebibytes(int size, HttpStatusCode expected)
    {
        using var host = Host();
        using var admin = host.Admin();
        var map = MapOfExactly(size);
        Assert.Equal(size, Encoding.UTF8.GetByteCount(map));

        var response = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(map));

        Assert.Equal(expected, response.StatusCode);
        if (expected != HttpStatusCode.Accepted)
        {
            Assert.Empty(host.StoredFiles());
            return;
        }

        // Written piece by piece as it came, and whole again once kept.
        var id = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
        // A waiting upload is one file named after its id; the comparison below proves that its
        // parts were joined in order and nothing was lost.
        Assert.Equal([id + ".map"], host.StoredFiles());
        Assert.Equal(map, await admin.GetStringAsync($"/admin/uploads/{id}/map.txt"));
    }

    /// <summary>
    /// The body is sent by hand in chunks and its closing empty chunk is left out. A service that
    /// waited for the end of the body would therefore not answer, and the read below would time
    /// out.
    /// </summary>
    [StoreFact]
    public async Task An_oversized_map_is_refused_as_soon_as_it_passes_the_limit_not_when_the_body_ends()
    {
        using var host = Host(overTcp: true);
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(host.Address!.Host, host.Address.Port);
        var stream = client.GetStream();
        // A body of unknown length that has sent more map than the limit allows and then waits, as a slow phone would.
        var head = "name=" + Uri.EscapeDataString(Uploads.UploadName()) + "&data=Ana%0A";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "POST /teste/Upload.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\n"));
        // A chunk is its length in hexadecimal, a line break, the text and another line break. The
        // text must be ASCII, as the length counts characters.
        async Task Chunk(string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes($"{text.Length:X}\r\n{text}\r\n"));
        await Chunk(head);
        // 66 characters on the wire become 64 bytes of map once %0A is decoded, so 1,024 of them
        // make 65,536 bytes per chunk.
        var line = new string('x', 63) + "%0A";
        // Runs 82 times, which makes 5,373,952 bytes of map: 131,072 past the limit, so the
        // refusal does not hang on the last few bytes.
        for (var sent = 0; sent <= 5_242_880 + 65_536; sent += 64 * 1024)
            await Chunk(string.Concat(Enumerable.Repeat(line, 1024)));

        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var answer = new byte[12];
        var read = 0;
        // A read may return only part of the answer; 12 bytes hold exactly the version and the
        // status code.
        while (read < answer.Length)
            read += await stream.ReadAsync(answer.AsMemory(read), wait.Token);

        Assert.Equal("HTTP/1.1 413", Encoding.ASCII.GetString(answer));
        Assert.Empty(host.StoredFiles());
    }

    /// <summary>
    /// The texts do more than label: the words size, queue and breaks in them choose the settings
    /// and the map below. A null status marks the client that leaves and so gets no answer.
    /// </summary>
    public static TheoryData<string, HttpStatusCode?> EndedEarly => new()
    {
        { "the map passes the size limit", HttpStatusCode.RequestEntityTooLarge },
        { "the map breaks down after its first MiB", HttpStatusCode.UnprocessableEntity },
        { "the review queue is full", HttpStatusCode.ServiceUnavailable },
        { "the client goes away in the middle", null },
    };

    [StoreTheory]
    [MemberData(nameof(EndedEarly))]
    public async Task Whatever_ends_a_large_upload_early_nothing_of_it_is_left(string ending, HttpStatusCode? expected)
    {
        // A queue limit of 0 is full before the first upload. The host listens on TCP only for the
        // case that has to cut a connection.
        using var host = Host(new() { ["MaxMapBytes"] = "2000000", ["MaxPendingUploads"] = ending.Contains("queue", StringComparison.Ordinal) ? "0" : "10" },
            overTcp: expected is null);
        // Two records promised three: the third is read from the padding after them, a MiB on.
        var map = MapOfExactly(ending.Contains("size", StringComparison.Ordinal) ? 2_000_001 : 1_500_000);
        // The first character is the object count; swapping it keeps the length at 1,500,000
        // bytes, below the 2,000,000 allowed.
        if (ending.Contains("breaks", StringComparison.Ordinal))
            map = "3" + map[1..];
        var body = Encoding.ASCII.GetBytes("name=" + Uri.EscapeDataString(Uploads.UploadName()) + "&data=Ana%0A" + Uri.EscapeDataString(map));
        if (expected is { } status)
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/x-www-form-urlencoded");
            var response = await host.Client.PostAsync("/teste/Upload.php", content);
            Assert.Equal(status, response.StatusCode);
        }
        else
        {
            // Half of what was promised, then the connection is gone.
            using (var client = new System.Net.Sockets.TcpClient())
            {
                await client.ConnectAsync(host.Address!.Host, host.Address.Port);
                var stream = client.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"POST /teste/Upload.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n"));
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                await stream.FlushAsync();
                // Gives the service time to take in the first half before the connection breaks;
                // closing with a zero linger drops whatever has not been sent.
                await Task.Delay(200);
                // A linger time of 0 makes the close below reset the connection, so the service
                // meets a broken connection rather than an orderly end.
                client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            }

            // The service finds out on its own time; its log says when it has.
            for (var waited = 0; waited < 100 && !host.Logs.Any(l => l.Contains("abandoned", StringComparison.Ordinal)); waited++)
                await Task.Delay(100);
            // The wait above gives up after 100 rounds of 100 ms, about 10 seconds, and then the
            // test fails here. Seeing the line first matters, because files may still be there
            // until the service has noticed.
            Assert.Contains(host.Logs, l => l.Contains("abandoned", StringComparison.Ordinal));
        }

        Assert.Empty(host.StoredFiles());
    }

    [StoreTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_request_limit_is_refused_whether_or_not_it_declares_its_length(bool declared)
    {
        using var host = Host(new() { ["MaxUploadRequestBytes"] = "4096" });
        var body = Encoding.ASCII.GetBytes("name=" + Uri.EscapeDataString(Uploads.UploadName()) + "&data=" + new string('a', 5000));
        // StreamContent can give a length only for a stream it can seek in, so this one is sent
        // without Content-Length and the service has to count.
        HttpContent content = declared ? new ByteArrayContent(body) : new StreamContent(new UnknownLengthStream(body));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        Assert.Equal(declared, content.Headers.ContentLength is not null);

        var response = await host.Client.PostAsync("/teste/Upload.php", content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Empty(host.StoredFiles());
    }

    /// <summary>
    /// The replacements depend on -10, 4.25 and Casa standing in the sample map; without them
    /// Replace changes nothing and the map would be accepted. [2..] cuts off the count and its line
    /// break, so another count can take their place. For the unreadable number the 0 becomes a
    /// capital O, and 1E+40 is beyond the largest single-precision value, about 3.4E+38.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "cut short mid-record", Uploads.TwoObjects[..(Uploads.TwoObjects.Length / 2)] },
        { "unreadable number", Uploads.TwoObjects.Replace("-10", "-1O", StringComparison.Ordinal) },
        { "count not a number", "dois\n" + Uploads.TwoObjects[2..] },
        { "not finite", Uploads.TwoObjects.Replace("4.25", "1E+40", StringComparison.Ordinal) },
        { "no objects", Uploads.Map() },
        { "only the author line", "" },
        { "too many objects", "10001\n" + Uploads.TwoObjects[2..] },
        { "name too long", Uploads.TwoObjects.Replace("Casa\n", new string('c', 200) + "\n", StringComparison.Ordinal) },
    };

    [StoreTheory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_map_data_is_refused_with_a_reason(string fault, string map)
    {
        using var host = Host();

        var response = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(map));

        // 422 rather than 400: the form and its name are good and only the map inside is not. The
        // label goes into the failure message.
        Assert.True(response.StatusCode == HttpStatusCode.UnprocessableEntity, fault);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.False(answer.GetProperty("accepted").GetBoolean());
        Assert.NotEmpty(answer.GetProperty("problems").EnumerateArray().First().GetString()!);
        Assert.Empty(host.StoredFiles());
    }

    [StoreFact]
    public async Task A_form_without_its_fields_or_with_a_bad_author_is_refused()
    {
        using var host = Host();

        var noData = await host.Client.PostAsync("/teste/Upload.php", new FormUrlEncodedContent([new("name", Uploads.UploadName())]));
        var badAuthor = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, author: "A\0na"));
        var longAuthor = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, author: new string('a', 65)));
        var json = await host.Client.PostAsJsonAsync("/teste/Upload.php", new { name = Uploads.UploadName(), data = "Ana\n" + Uploads.TwoObjects });
        // The map may be any bytes, but the author is shown to reviewers and players as text: "Sá" in Latin-1.
        var latin1Author = await host.Client.PostAsync("/teste/Upload.php", new StringContent(
            "name=" + Uri.EscapeDataString(Uploads.UploadName()) + "&data=S%E1%0A" + Uri.EscapeDataString(Uploads.TwoObjects),
            Encoding.ASCII, "application/x-www-form-urlencoded"));

        Assert.Equal(HttpStatusCode.BadRequest, noData.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, badAuthor.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, longAuthor.StatusCode);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, json.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, latin1Author.StatusCode);
        // E1 opens a three-byte sequence in UTF-8 and the line break after it cannot continue one,
        // so the author fails to decode; the reason must say so.
        Assert.Contains("UTF-8", (await latin1Author.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
    }

    [StoreFact]
    public async Task Uploads_past_the_rate_limit_are_answered_with_429()
    {
        using var host = Host(new() { ["UploadsPerWindow"] = "2" });

        var answers = new List<HttpResponseMessage>();
        // A new project name each time, as a repeated one would bring 409 for the waiting upload
        // and hide the count.
        for (var i = 0; i < 4; i++)
            answers.Add(await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, project: "P" + i)));

        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests],
            answers.Select(a => a.StatusCode));
        Assert.Null(answers[0].Headers.RetryAfter);
        // The window is 600 seconds and began with the first upload a moment ago: the player is told to wait out the rest of it.
        foreach (var refused in answers.Skip(2))
        {
            var wait = refused.Headers.RetryAfter?.Delta;
            Assert.NotNull(wait);
            // Up to 10 seconds may have passed since the first upload, which allows for a slow
            // machine.
            Assert.InRange(wait.Value.TotalSeconds, 590, 600);
            Assert.Equal(0, wait.Value.Milliseconds);
        }
        // The limit is on uploads; the same address can still fetch the catalogue.
        Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync("/catalogue.json")).StatusCode);
    }

    public static TheoryData<string?, bool> ProxyLists => new()
    {
        { null, false },
        { "10.9.8.7", true },
        { "10.0.0.0/8", true },
        { "10.9.8.6, 192.0.2.1", false },
    };

    [StoreTheory]
    [MemberData(nameof(ProxyLists))]
    public async Task Forwarded_client_addresses_count_only_when_the_peer_is_a_trusted_proxy(string? trusted, bool believed)
    {
        using var host = Host(new() { ["TrustedProxies"] = trusted, ["UploadsPerWindow"] = "1" }, peer: "10.9.8.7");
        using var admin = host.Admin();

        async Task<HttpStatusCode> UploadFrom(string client, string project)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/teste/Upload.php") { Content = Uploads.Form(Uploads.TwoObjects, project: project) };
            request.Headers.Add("X-Forwarded-For", client);
            request.Headers.Add("X-Forwarded-Proto", "https");
            return (await host.Client.SendAsync(request)).StatusCode;
        }

        Assert.Equal(HttpStatusCode.Accepted, await UploadFrom("203.0.113.5", "A"));
        // A second client behind the same proxy has a window of its own only when the proxy's word is taken.
        Assert.Equal(believed ? HttpStatusCode.Accepted : HttpStatusCode.TooManyRequests, await UploadFrom("203.0.113.6", "B"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await UploadFrom("203.0.113.5", "C"));

        var first = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().First();
        Assert.Equal(believed ? "203.0.113.5" : "10.9.8.7", first.GetProperty("address").GetString());
    }

    /// <summary>
    /// Without a setting the picture addresses are relative. A trailing slash is not doubled, and a
    /// path such as /zno is kept in front of imagens.
    /// </summary>
    public static TheoryData<string?, string> PublicBaseUrls => new()
    {
        { null, "/imagens/" },
        { "https://maps.example.org/", "https://maps.example.org/imagens/" },
        { "https://example.org/zno", "https://example.org/zno/imagens/" },
    };

    [StoreTheory]
    [MemberData(nameof(PublicBaseUrls))]
    public async Task Catalogue_addresses_come_from_the_settings_never_from_the_request(string? publicBaseUrl, string picturePrefix)
    {
        // Even through a trusted proxy: the proxy passes on whatever Host the client sent.
        using var host = Host(new() { ["PublicBaseUrl"] = publicBaseUrl, ["TrustedProxies"] = "10.9.8.7" }, peer: "10.9.8.7");
        using var admin = host.Admin();
        Assert.Equal(HttpStatusCode.Created, (await admin.PublishAsync(await host.Client.UploadAsync(Uploads.TwoObjects), "Praia")).StatusCode);

        // Asks for the catalogue while claiming another host and scheme in the Host header and
        // both X-Forwarded headers.
        async Task<byte[]> CatalogueFor(string hostHeader, string proto)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/catalogue.json");
            request.Headers.Host = hostHeader;
            request.Headers.Add("X-Forwarded-Proto", proto);
            request.Headers.Add("X-Forwarded-Host", hostHeader);
            var response = await host.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return await response.Content.ReadAsByteArrayAsync();
        }

        var first = await CatalogueFor("evil.example", "https");
        var second = await CatalogueFor("attacker.test:8443", "http");

        // Byte for byte the same answer for two different claims, so neither host nor scheme found
        // its way into it.
        Assert.Equal(first, second);
        var text = Encoding.UTF8.GetString(first);
        Assert.DoesNotContain("evil", text);
        Assert.DoesNotContain("attacker", text);
        var entry = JsonDocument.Parse(first).RootElement.GetProperty("NameMap")[0];
        foreach (var picture in new[] { "imagem1", "imagem2", "imagem3" })
            Assert.StartsWith(picturePrefix, entry.GetProperty(picture).GetString());
        // A relative address can be fetched from this host, which proves that the link works; the
        // others point to hosts outside the test.
        if (publicBaseUrl is null)
            Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync(entry.GetProperty("imagem1").GetString())).StatusCode);
    }

    [StoreFact]
    public async Task A_full_review_queue_refuses_further_uploads()
    {
        using var host = Host(new() { ["MaxPendingUploads"] = "1" });
        await host.Client.UploadAsync(Uploads.TwoObjects, project: "A");

        var response = await host.Client.PostAsync("/teste/Upload.php", Uploads.Form(Uploads.TwoObjects, project: "B"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    [StoreFact]
    public async Task A_replacing_upload_is_kept_when_the_review_queue_is_full_since_it_adds_nothing_to_it()
    {
        using var host = Host(new() { ["MaxPendingUploads"] = "2" });
        using var admin = host.Admin();
        // Sends the token as a form field of its own, and leaves the field out when there is none.
        async Task<HttpResponseMessage> Send(string project, string map, string? token = null)
        {
            var fields = new List<KeyValuePair<string, string>> { new("name", Uploads.UploadName(project)), new("data", "Ana\n" + map) };
            if (token is not null)
                fields.Add(new("replaceToken", token));
            return await host.Client.PostAsync("/teste/Upload.php", new FormUrlEncodedContent(fields));
        }

        // One object here and two in the replacement, so the object count in the list tells which
        // version is waiting.
        var first = await Send("A", Uploads.Map(Uploads.Record("Casa", 1f, 1f)));
        var token = (await first.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("replaceToken").GetString()!;
        Assert.Equal(HttpStatusCode.Accepted, (await Send("B", Uploads.TwoObjects)).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Send("C", Uploads.TwoObjects)).StatusCode);

        // The queue holds A and B and has just refused C; this one takes A's place, so the number
        // waiting stays at two.
        var replacing = await Send("A", Uploads.TwoObjects, token);

        Assert.Equal(HttpStatusCode.Accepted, replacing.StatusCode);
        var newest = (await replacing.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString();
        var waiting = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().ToList();
        Assert.Equal(2, waiting.Count);
        Assert.Contains(waiting, w => w.GetProperty("id").GetString() == newest && w.GetProperty("objects").GetInt32() == 2);
        // Without its token it would not replace, so the name's owner is what it is told about, full queue or not.
        Assert.Equal(HttpStatusCode.Conflict, (await Send("A", Uploads.TwoObjects, token)).StatusCode);
        // The replacement has not freed a place either: a new name is still refused.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Send("C", Uploads.TwoObjects)).StatusCode);
    }

    [StoreFact]
    public async Task A_waiting_upload_is_replaced_only_by_an_upload_carrying_its_replace_token()
    {
        using var host = Host();
        using var admin = host.Admin();
        var first = Uploads.Map(Uploads.Record("Casa", 1f, 1f));

        async Task<HttpResponseMessage> Send(string map, string? token, string project = "Praia")
        {
            var fields = new List<KeyValuePair<string, string>> { new("name", Uploads.UploadName(project)), new("data", "Ana\n" + map) };
            if (token is not null)
                fields.Add(new("replaceToken", token));
            return await host.Client.PostAsync("/teste/Upload.php", new FormUrlEncodedContent(fields));
        }

        var kept = await Send(first, null);
        Assert.Equal(HttpStatusCode.Accepted, kept.StatusCode);
        var keptAnswer = await kept.Content.ReadFromJsonAsync<JsonElement>();
        var token = keptAnswer.GetProperty("replaceToken").GetString()!;
        Assert.True(token.Length >= 32);

        // The name is the project and device identifier, both chosen by whoever sends it: knowing it is not enough.
        foreach (var wrong in new string?[] { null, "", token[..^1], token[..^1] + (token[^1] == 'A' ? 'B' : 'A') })
        {
            // The four wrong tokens are a missing one, a blank one, one cut by its last character
            // and one whose last character is swapped: A becomes B and anything else A, so it
            // differs from the real token in each case.
            var refused = await Send(Uploads.TwoObjects, wrong);
            Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
            Assert.Contains("replaceToken", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString());
        }

        // After four refusals the first upload still waits alone, with its id and its map
        // unchanged.
        var waiting = Assert.Single((await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().ToList());
        Assert.Equal(keptAnswer.GetProperty("id").GetString(), waiting.GetProperty("id").GetString());
        Assert.Equal(first, await admin.GetStringAsync(waiting.GetProperty("map").GetString()));
        // The token is what lets its holder replace the upload, so it must not turn up in the log.
        Assert.DoesNotContain(host.Logs, line => line.Contains(token, StringComparison.Ordinal));

        var replacing = await Send(Uploads.TwoObjects, token);
        Assert.Equal(HttpStatusCode.Accepted, replacing.StatusCode);
        var replacingAnswer = await replacing.Content.ReadFromJsonAsync<JsonElement>();
        var newest = Assert.Single((await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().ToList());
        Assert.Equal(replacingAnswer.GetProperty("id").GetString(), newest.GetProperty("id").GetString());
        Assert.Equal(2, newest.GetProperty("objects").GetInt32());

        // Each upload gets a token of its own: the one used is spent, the new one replaces the newest version.
        Assert.Equal(HttpStatusCode.Conflict, (await Send(first, token)).StatusCode);
        var nextToken = replacingAnswer.GetProperty("replaceToken").GetString()!;
        Assert.NotEqual(token, nextToken);
        Assert.Equal(HttpStatusCode.Accepted, (await Send(first, nextToken)).StatusCode);

        // Once the reviewer has decided, the name is free again for anyone.
        var last = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray().Single().GetProperty("id").GetString()!;
        Assert.Equal(HttpStatusCode.NoContent, (await admin.PostAsJsonAsync($"/admin/uploads/{last}/reject", new { reason = "no" })).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await Send(first, null)).StatusCode);
        // Four uploads were accepted, two of them replaced and one rejected; only the last still
        // has a file.
        Assert.Single(host.StoredFiles());
    }

    /// <summary>A body that cannot tell its length, so the client sends it in chunks.</summary>
    private sealed class UnknownLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// MemoryStream would answer true here and let StreamContent fill in Content-Length.
        /// </summary>
        public override bool CanSeek => false;
    }
}
