using System.Text;
using System.Text.Json;
using Engine.Web;
using Game.sharing;

namespace Game.Tests.sharing;

/// <summary>The upload tab against the real map service: what is sent, what is refused before sending, and what the service says back.</summary>
public sealed class UploadTests
{
    private static void Choose(SharingMenu menu, string project)
    {
        menu.OpenTab(SharingMenu.UploadTab);
        menu.ClickOn(SharingMenu.Entry(menu.Upload.List, project));
        Assert.True(menu.Upload.Send.Interactable);
        Assert.Equal(Projetos.TextoEnviar, menu.Upload.Send.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    private static string Confirmation(SharingMenu menu) => menu.Upload.Confirmation.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Value;

    [Fact]
    public void A_project_of_exactly_five_mebibytes_is_filed_for_review_under_its_name_and_one_byte_more_is_refused_before_sending()
    {
        using var service = new MapServiceProcess();
        var exact = SharingMaps.OfSize(Projetos.MaxUploadBytes);
        using var menu = new SharingMenu(service.Base, prepare: folder =>
        {
            File.WriteAllBytes(Path.Combine(folder, "MapZNO_Cheio.txt"), exact);
            File.WriteAllBytes(Path.Combine(folder, "MapZNO_Demais.txt"), SharingMaps.OfSize(Projetos.MaxUploadBytes + 1));
            File.WriteAllText(Path.Combine(folder, "ImportMapZNO_Baixado.txt"), SharingMaps.TwoHouses);
        });
        menu.OpenTab(SharingMenu.UploadTab);
        // Only the player's own projects can be sent.
        Assert.Equal(["Cheio", "Demais"], SharingMenu.Names(menu.Upload.List));

        Choose(menu, "Demais");
        menu.ClickOn(menu.Upload.Author);
        menu.Typing.Type("Ana");
        menu.World.StepFrames(2);
        menu.ClickOn(menu.Upload.Send);
        Assert.True(menu.Upload.Warning.ActiveSelf);
        Assert.Equal(Projetos.TextoPesado, menu.Upload.WarningText.Value);
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "Arquivo muito grande");
        menu.ClickOn(menu.Upload.WarningOk);

        Choose(menu, "Cheio");
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => Confirmation(menu) == Projetos.TextoEnviado, "the upload's answer", 60f);
        Assert.True(menu.Upload.UnderReview.ActiveSelf);
        Assert.Equal(new Engine.Rendering.Color(0.2f, 0.8f, 0.3f), menu.Upload.Confirmation.Color);
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "Uploaded");

        var pending = Assert.Single(service.Pending());
        var json = pending.ToString();
        Assert.Contains("Ana", json);
        Assert.Contains(DeviceIdentity.UniqueIdentifier(menu.World.Settings), json);
        Assert.Contains("Cheio", json);
        Assert.Equal(exact, service.PendingMap(pending.GetProperty("id").GetString()!));
    }

    [Fact]
    public void A_project_sent_again_is_filed_under_the_same_name_and_the_service_s_refusal_is_shown_with_its_reason()
    {
        using var service = new MapServiceProcess();
        using var menu = new SharingMenu(service.Base, prepare: folder => File.WriteAllText(Path.Combine(folder, "MapZNO_Praia.txt"), SharingMaps.TwoHouses));
        Choose(menu, "Praia");
        menu.ClickOn(menu.Upload.Send);
        Assert.False(menu.Upload.Send.Interactable);
        menu.StepUntil(() => Confirmation(menu) == Projetos.TextoEnviado, "the first upload");

        Choose(menu, "Praia");
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => menu.Upload.Warning.ActiveSelf, "the refusal");
        // The service keeps one waiting upload per name, so the second one of the same name is refused, never shown as sent.
        Assert.Contains("HTTP 409", menu.Upload.WarningText.Value);
        Assert.Contains("ENVIO RECUSADO", menu.Upload.WarningText.Value);
        Assert.NotEqual(Projetos.TextoEnviado, menu.Projetos.UltimaResposta);
        Assert.True(menu.Upload.Send.Interactable);
        var pending = Assert.Single(service.Pending());
        // The first upload, with its empty author line, is the one waiting.
        Assert.Equal(Encoding.UTF8.GetBytes(SharingMaps.TwoHouses), service.PendingMap(pending.GetProperty("id").GetString()!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0\n54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65\n")]
    public void A_project_with_no_objects_is_refused_as_too_small_and_nothing_is_sent(string content)
    {
        using var fake = new FakeService(202, "{\"accepted\":true}"u8.ToArray());
        using var menu = new SharingMenu(fake.Base, prepare: folder => File.WriteAllText(Path.Combine(folder, "MapZNO_Vazio.txt"), content));
        Choose(menu, "Vazio");
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => menu.Upload.Warning.ActiveSelf, "the warning");
        Assert.Equal(Projetos.TextoPequeno, menu.Upload.WarningText.Value);
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "Arquivo muito pequeno");
        lock (fake.Requests) Assert.DoesNotContain(fake.Requests, r => r.StartsWith("POST ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, "", "HTTP 500")]
    [InlineData(429, "{\"accepted\":false,\"reason\":\"too many uploads from this address, try again later\"}", "HTTP 429 - too many uploads from this address, try again later (tente em 120 s)")]
    [InlineData(507, "{\"accepted\":false,\"reason\":\"the server's drive is full\"}", "HTTP 507 - the server's drive is full")]
    public void A_service_that_answers_with_an_error_shows_its_reason_and_the_project_can_be_sent_again(int status, string body, string said)
    {
        using var fake = new FakeService(status, Encoding.UTF8.GetBytes(body), status == 429 ? "Retry-After: 120\r\n" : "");
        using var menu = new SharingMenu(fake.Base, prepare: folder => File.WriteAllText(Path.Combine(folder, "MapZNO_Praia.txt"), SharingMaps.TwoHouses));
        Choose(menu, "Praia");
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => menu.Upload.Warning.ActiveSelf, "the refusal");
        Assert.Equal("ENVIO RECUSADO\n" + said, menu.Upload.WarningText.Value);
        Assert.False(menu.Upload.UnderReview.ActiveSelf);
        Assert.DoesNotContain(menu.World.Log.Entries, e => e.Message == "Uploaded");
        Assert.True(menu.Upload.Send.Interactable);

        // What went out: the upload form's two fields, in order, URL-encoded.
        string request;
        lock (fake.Requests) request = Assert.Single(fake.Requests, r => r.StartsWith("POST ", StringComparison.Ordinal));
        Assert.StartsWith("POST /teste/Upload.php ", request);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", request);
    }

    [Fact]
    public void A_service_out_of_reach_says_so_and_the_same_project_goes_once_it_answers()
    {
        var port = FakeService.FreePort();
        using var menu = new SharingMenu($"http://127.0.0.1:{port}/", prepare: folder => File.WriteAllText(Path.Combine(folder, "MapZNO_Praia.txt"), SharingMaps.TwoHouses));
        Choose(menu, "Praia");
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => menu.Upload.Warning.ActiveSelf, "the warning");
        Assert.StartsWith(Projetos.TextoForaDoAr, menu.Upload.WarningText.Value);
        menu.ClickOn(menu.Upload.WarningOk);

        using var fake = new FakeService(202, "{\"accepted\":true,\"id\":\"x\"}"u8.ToArray(), port: port);
        menu.ClickOn(menu.Upload.Send);
        menu.StepUntil(() => Confirmation(menu) == Projetos.TextoEnviado, "the upload");
    }

#if DEBUG
    [Fact]
    public void The_debug_get_uploader_sends_the_file_s_lines_as_one_escaped_value_that_cannot_add_parameters()
    {
        string[] lines = ["1", "a&name=evil.txt", "b#c d", "é?=%"];
        var address = Upload.Endereco("http://127.0.0.1/up.php?x=1", lines);
        var query = new Uri(address).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToList();
        Assert.Equal(["x", "name", "file"], query.Select(p => p[0]).ToList());
        Assert.Equal("teste.txt", query[1][1]);
        Assert.Equal(string.Join("", lines.Select(l => l + "\n")), Uri.UnescapeDataString(query[2][1]));
    }

    [Fact]
    public void The_debug_level_uploader_posts_its_multipart_test_level_and_the_service_takes_it()
    {
        using var service = new MapServiceProcess();
        using var menu = new SharingMenu(service.Base);
        menu.OpenTab(SharingMenu.UploadTab);
        menu.ClickOn(menu.Upload.LevelUpload);
        menu.StepUntil(() => menu.Upload.LevelUpload.UltimoCodigo >= 0, "the test upload");
        Assert.Equal(200, menu.Upload.LevelUpload.UltimoCodigo);
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "after yield w");
        Assert.Empty(service.Pending());
    }
#endif
}
