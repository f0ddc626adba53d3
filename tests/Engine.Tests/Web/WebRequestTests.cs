/*
 * Drives WebRequest against a LocalServer in the same process, with a headless World whose frames
 * the tests step by hand. A request travels in the background but its outcome is seen only as
 * frames are stepped, so the usual path is to register a route, call Send, run StepUntilDone and
 * then assert. The failure tests keep three outcomes apart: no usable connection, an answer with
 * an error status, and an answer whose data cannot be decoded. Others cover form encoding, waiting
 * inside a sequence, audio clips and textures.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.Tests.Audio;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so routes, port and world are not shared between
    /// tests.
    /// </summary>
    private readonly LocalServer server = new();
    private readonly World world = World.CreateHeadless();

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    /// <summary>Steps frames until the request is done, as the game's loop would; a hung request fails the test.</summary>
    private void StepUntilDone(WebRequest request, float maxSeconds = 10f)
    {
        // The limit is in real time, not frames. The short sleep gives the background transfer
        // room to move between frames, and Assert.Fail leaves the loop by throwing.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"{request} did not finish in {maxSeconds} s.");
            Thread.Sleep(1);
            world.StepFrame();
        }
    }

    private static async Task<string> ReadBody(HttpListenerContext c)
    {
        using var reader = new StreamReader(c.Request.InputStream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }

    /// <summary>
    /// Sends back the method, the content type and the body, parted by line feeds, so a test can
    /// check what went over the wire. The body may hold line feeds of its own, so only the first
    /// two are separators.
    /// </summary>
    private void EchoRequest(string path) => server.On(path, async c =>
    {
        var body = await ReadBody(c);
        var answer = Encoding.UTF8.GetBytes(c.Request.HttpMethod + "\n" + c.Request.ContentType + "\n" + body);
        c.Response.ContentLength64 = answer.Length;
        await c.Response.OutputStream.WriteAsync(answer);
        c.Response.Close();
    });

    [Fact]
    public void A_get_completes_on_the_main_thread_with_status_text_and_full_progress()
    {
        server.On("hello", 200, "olá mundo");
        var mainThread = Environment.CurrentManagedThreadId;
        // No thread has the id -1, so the check below also fails if Completed is never raised.
        var completedOn = -1;
        var request = WebRequest.Get(server.Url("hello"));
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send();

        // However quickly the answer comes, it is only seen after a frame has begun.
        Thread.Sleep(200);
        Assert.False(request.IsDone);
        StepUntilDone(request);

        Assert.Equal(mainThread, completedOn);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.True(request.ReachedService);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("olá mundo", request.Text);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.StartsWith("text/plain", request.ResponseHeaders["Content-Type"]);
    }

    [Fact]
    public void Download_progress_moves_between_0_and_1_while_the_body_arrives()
    {
        // Holds the handler after the first half of the body. Without this gate the whole transfer
        // could finish between two frames and the middle value would never be seen.
        var half = new SemaphoreSlim(0);
        var body = new byte[64 * 1024];
        Random.Shared.NextBytes(body);
        server.On("big", async c =>
        {
            // Declaring the length gives the client a total to measure against: 32768 of 65536
            // bytes is 0.5.
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
            await c.Response.OutputStream.FlushAsync();
            // The wait has a limit, so a test that fails before releasing the gate does not leave
            // the handler hanging.
            await half.WaitAsync(TimeSpan.FromSeconds(10));
            await c.Response.OutputStream.WriteAsync(body.AsMemory(body.Length / 2));
            c.Response.Close();
        });
        var request = WebRequest.Get(server.Url("big")).Send();
        // No frame has been stepped since Send, so progress still has its starting value.
        Assert.Equal(0f, request.DownloadProgress);

        var clock = Stopwatch.StartNew();
        // Leaves on time as well as on progress; if the half never arrives, the assert below fails
        // with the value actually reached.
        while (request.DownloadProgress < 0.5f && clock.Elapsed.TotalSeconds < 10) { Thread.Sleep(2); world.StepFrame(); }
        Assert.Equal(0.5f, request.DownloadProgress, 2);
        Assert.False(request.IsDone);

        // Has to come before StepUntilDone, since the second half is not sent until the gate
        // opens.
        half.Release();
        StepUntilDone(request);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, request.Data);
    }

    [Fact]
    public void A_fields_only_form_posts_url_encoded_in_the_order_given()
    {
        EchoRequest("teste/Upload.php");
        var form = new WebForm()
            .AddField("name", "MapasAnalises/ImportMapZNO_Praia----------abc.txt")
            .AddField("data", "Ana\n3\nção & = ?\n");
        var request = WebRequest.Post(server.Url("teste/Upload.php"), form).Send();
        StepUntilDone(request);

        // The limit of 3 keeps everything after the second line feed together as the body.
        var lines = request.Text.Split('\n', 3);
        Assert.Equal("POST", lines[0]);
        // Only the start is compared, which leaves room for a charset after the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", lines[1]);
        // Splitting comes before decoding. The "&" and "=" inside the data value travel
        // percent-encoded, so only the real separators are cut; decoding first would tear "ção & =
        // ?" into extra pairs.
        var pairs = lines[2].Split('&').Select(p => p.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToArray();
        Assert.Equal([("name", "MapasAnalises/ImportMapZNO_Praia----------abc.txt"), ("data", "Ana\n3\nção & = ?\n")], pairs);
    }

    [Fact]
    public void A_form_with_a_file_posts_multipart_with_the_file_name_and_content_type()
    {
        EchoRequest("upload");
        // A text field and a file share the name "file" on purpose; both have to arrive as
        // separate parts.
        var form = new WebForm()
            .AddField("action", "level upload")
            .AddField("file", "file")
            .AddBinaryData("file", Encoding.UTF8.GetBytes("<level></level>"), "QWERTY.xml", "text/xml");
        var request = WebRequest.Post(server.Url("upload"), form).Send();
        StepUntilDone(request);

        var text = request.Text;
        // The leading line feed is the one EchoRequest puts after the method, so this matches the
        // request's own Content-Type. The boundary's value is left open.
        Assert.Contains("\nmultipart/form-data; boundary=", text);
        Assert.Contains("Content-Disposition: form-data; name=\"action\"\r\n\r\nlevel upload\r\n", text);
        Assert.Contains("Content-Disposition: form-data; name=\"file\"\r\n\r\nfile\r\n", text);
        // Fixes the order of the part's headers as well as their text. The empty line, \r\n\r\n,
        // is what ends the headers and begins the content.
        Assert.Contains("Content-Type: text/xml\r\nContent-Disposition: form-data; name=\"file\"; filename=\"QWERTY.xml\"\r\n\r\n<level></level>\r\n", text);
    }

    [Fact]
    public void Multipart_names_go_as_raw_utf8_with_quotes_and_line_breaks_percent_encoded()
    {
        EchoRequest("upload");
        // A raw line break in a name would end the header line, and "X-Injected: 1" would then
        // become a header of the part. Both a field name and a file name are tried.
        var form = new WebForm()
            .AddField("ção \"a\"\r\nb", "v")
            .AddBinaryData("f", [1, 2, 3], "mapa ção \"2\".txt\r\nX-Injected: 1");
        var request = WebRequest.Post(server.Url("upload"), form).Send();
        StepUntilDone(request);

        var text = request.Text;
        // Traced for the field: each quote becomes %22, the carriage return %0D and the line feed
        // %0A, while "ção" stays as it is.
        Assert.Contains("Content-Disposition: form-data; name=\"ção %22a%22%0D%0Ab\"\r\n\r\nv\r\n", text);
        Assert.Contains("Content-Disposition: form-data; name=\"f\"; filename=\"mapa ção %222%22.txt%0D%0AX-Injected: 1\"\r\n\r\n", text);
        // "=?" opens a MIME encoded word and "filename*" is the extended parameter form. Both are
        // other ways to carry text outside ASCII, and neither may appear beside the raw UTF-8.
        Assert.DoesNotContain("=?", text);
        Assert.DoesNotContain("filename*", text);
    }

    [Fact]
    public void A_refused_connection_did_not_reach_the_service()
    {
        // FreePort has just released this port, so nothing is expected to answer and the
        // connection is refused.
        var request = WebRequest.Get($"http://127.0.0.1:{LocalServer.FreePort()}/x").Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(request.ReachedService);
        // With no answer there is no status to report, so the code is 0, and Data is empty rather
        // than null.
        Assert.Equal(0, request.ResponseCode);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
        Assert.Equal(0f, request.DownloadProgress);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void An_error_status_reached_the_service_and_keeps_its_body()
    {
        server.On("missing", 404, "no such map");
        server.On("broken", 500, "oops");
        // Both requests are under way together. Stepping for the first also advances the second,
        // since they share the world's frames.
        var notFound = WebRequest.Get(server.Url("missing")).Send();
        var failed = WebRequest.Get(server.Url("broken")).Send();
        StepUntilDone(notFound);
        StepUntilDone(failed);

        // An error status counts as a failure, yet ReachedService stays true and the body can be
        // read, which sets it apart from a refused connection.
        Assert.Equal(WebRequestResult.ProtocolError, notFound.Result);
        Assert.True(notFound.ReachedService);
        Assert.Equal(404, notFound.ResponseCode);
        Assert.Contains("404", notFound.Error);
        Assert.Equal("no such map", notFound.Text);
        Assert.Equal(500, failed.ResponseCode);
        Assert.Equal(WebRequestResult.ProtocolError, failed.Result);
    }

    [Fact]
    public void A_request_past_its_timeout_gives_up_and_an_abort_says_so()
    {
        // Neither request gets an answer while this is held, so only the timeout and the abort can
        // end them.
        var release = new SemaphoreSlim(0);
        server.On("slow", async c =>
        {
            await release.WaitAsync(TimeSpan.FromSeconds(10));
            c.Response.Close();
        });
        var timed = WebRequest.Get(server.Url("slow"));
        timed.TimeoutSeconds = 0.3f;
        var clock = Stopwatch.StartNew();
        timed.Send();
        var aborted = WebRequest.Get(server.Url("slow")).Send();
        // Aborted before any frame has been stepped; the outcome is still collected through
        // StepUntilDone like any other.
        aborted.Abort();
        StepUntilDone(timed);
        StepUntilDone(aborted);
        // One permit for each request's handler, so they finish now instead of waiting out their
        // ten seconds. LocalServer swallows the errors of answering a client that has gone.
        release.Release(2);

        // The lower bound sits a little under the 0.3 s timeout to allow for timer slack. The
        // upper one is well below the handler's ten seconds, which shows that the timeout ended
        // the request.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        Assert.Equal(WebRequestResult.ConnectionError, timed.Result);
        Assert.Equal("Request timeout", timed.Error);
        Assert.Equal("Request aborted", aborted.Error);
    }

    /// <summary>
    /// Another scheme, text that is no address, no text at all and a local file. Get and Send do
    /// not throw for them; the refusal is read from Result and Error like other failures.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/map.txt")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("file:///etc/hostname")]
    public void Addresses_that_are_not_http_fail_without_touching_anything(string url)
    {
        var request = WebRequest.Get(url).Send();
        StepUntilDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("not an http or https address", request.Error);
    }

    /// <summary>
    /// Notes each step it passes, so the test can see both the order and what was readable at that
    /// moment.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Seen = new();

        public IEnumerator Fetch(string url)
        {
            var request = WebRequest.Get(url).Send();
            Seen.Add("sent");
            // Yielding the request itself suspends the sequence until the request is done; the
            // line after it then reads a finished result.
            yield return request;
            Seen.Add(request.IsDone + " " + request.Text);
        }
    }

    [Fact]
    public void A_timed_sequence_waits_for_the_request_and_reads_the_result_after()
    {
        server.On("catalogue.json", 200, "{\"NameMap\":[]}", "application/json");
        var waiter = world.CreateObject("page").AddComponent<Waiter>();
        var sequence = waiter.StartSequence(waiter.Fetch(server.Url("catalogue.json")));

        var clock = Stopwatch.StartNew();
        // Waits on the sequence, not the request, because the second note is written only when the
        // sequence resumes. If time runs out, Seen holds just "sent" and the comparison fails.
        while (sequence.IsRunning && clock.Elapsed.TotalSeconds < 10) { Thread.Sleep(1); world.StepFrame(); }

        Assert.Equal(["sent", "True {\"NameMap\":[]}"], waiter.Seen);
    }

    [Fact]
    public void Clips_download_over_http_or_from_a_local_file_and_bad_data_is_a_processing_error()
    {
        // 800 samples at 8000 a second last 0.1 s, the length checked below.
        var wav = WavBytes.Make(WavBytes.Ramp(800), 1, 8000, 16);
        server.On("sons/buzina.wav", async c =>
        {
            c.Response.ContentLength64 = wav.Length;
            await c.Response.OutputStream.WriteAsync(wav);
            c.Response.Close();
        });
        // Status 200 with a body that is no sound: the transfer succeeds and only the decoding
        // fails.
        server.On("sons/fake.wav", 200, "<html>not a sound</html>", "text/html");
        var dir = Directory.CreateTempSubdirectory("sons-");
        try
        {
            var local = Path.Combine(dir.FullName, "Motor.wav");
            File.WriteAllBytes(local, wav);
            var http = WebRequest.GetAudioClip(server.Url("sons/buzina.wav")).Send();
            // A bare path and, on the next line, a file address both lead to the local file,
            // although Get refuses file addresses.
            var file = WebRequest.GetAudioClip(local).Send();
            var uri = WebRequest.GetAudioClip(new Uri(local).AbsoluteUri).Send();
            var fake = WebRequest.GetAudioClip(server.Url("sons/fake.wav")).Send();
            // A missing local file is reported like an unreachable server: ConnectionError, with
            // ReachedService false.
            var missing = WebRequest.GetAudioClip(Path.Combine(dir.FullName, "nada.wav")).Send();
            foreach (var r in new[] { http, file, uri, fake, missing }) StepUntilDone(r);

            // The clip is named after the last part of the address without its extension.
            Assert.Equal("buzina", http.AudioClip?.Name);
            Assert.Equal(0.1f, http.AudioClip!.Length, 4);
            Assert.Equal("Motor", file.AudioClip?.Name);
            Assert.Equal(800, uri.AudioClip?.SampleFrames);
            Assert.Equal(WebRequestResult.DataProcessingError, fake.Result);
            Assert.True(fake.ReachedService);
            Assert.Null(fake.AudioClip);
            Assert.Contains("not a WAV", fake.Error);
            Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
            Assert.False(missing.ReachedService);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_downloaded_png_decodes_to_a_texture_of_its_size_with_no_wiring()
    {
        // Width and height differ, so swapping them would show. The two coloured pixels sit in
        // opposite corners, so a picture flipped either way would fail the pixel checks.
        var picture = new Texture2D(3, 2);
        picture.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        picture.SetPixel(2, 1, new Color(0f, 0f, 1f, 1f));
        var png = picture.EncodeToPng();
        server.On("fotos/preview.png", async c =>
        {
            c.Response.ContentType = "image/png";
            await c.Response.OutputStream.WriteAsync(png);
            c.Response.Close();
        });
        server.On("fotos/broken.png", 200, "not a picture", "image/png");

        var request = WebRequest.GetTexture(server.Url("fotos/preview.png")).Send();
        var broken = WebRequest.GetTexture(server.Url("fotos/broken.png")).Send();
        var unreachable = WebRequest.GetTexture($"http://127.0.0.1:{LocalServer.FreePort()}/p.png").Send();
        // The texture is null until the request has finished, even though it has already been
        // sent.
        Assert.Null(request.Texture);
        foreach (var r in new[] { request, broken, unreachable }) StepUntilDone(r);

        Assert.Equal(WebRequestResult.Success, request.Result);
        var texture = Assert.IsType<Texture2D>(request.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal("preview", texture.Name);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(0, 0));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), texture.GetPixel(2, 1));

        // Both failures leave Texture null; Result tells a picture that arrived but could not be
        // decoded from one that never arrived.
        Assert.Equal(WebRequestResult.DataProcessingError, broken.Result);
        Assert.True(broken.ReachedService);
        Assert.Null(broken.Texture);
        Assert.Equal(WebRequestResult.ConnectionError, unreachable.Result);
        Assert.Null(unreachable.Texture);
    }
}
