/*
 * Drives the catalogue tab of the sharing menu through listing, sorting, downloading and failing,
 * against a map service process or fakes that answer with a set status and body. Each test starts
 * its services, gives the base address to a SharingMenu, opens the tab and steps the world until
 * the list or the error panel is there. Catalogue builds the JSON that fakes return. Where list
 * and map files must answer differently, a second fake serves the files and MapFilesKey is pointed
 * at it before the tab opens. Results are read from the button and state texts, the menu's folder
 * and the requests a fake recorded.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.UI;
using Game.scenes;
using Game.scenes.builder;
using Game.sharing;

namespace Game.Tests.sharing;

/// <summary>The catalogue tab against the real map service: listing, choosing, downloading and playing a published map.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void A_catalogue_of_one_map_chooses_it_at_once_downloads_it_checked_and_plays_it_from_the_list()
    {
        // Declared before the menu and so disposed of after it: the service outlives the client
        // that calls it.
        using var service = new MapServiceProcess();
        service.Published("Praia", SharingMaps.TwoHouses, author: "Ana");
        using var menu = new SharingMenu(service.Base);
        menu.OpenTab(SharingMenu.CatalogueTab);
        var c = menu.Catalogue;
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        Assert.Equal(["Praia"], SharingMenu.Names(c.List));
        var entry = SharingMenu.Entry(c.List, "Praia");
        // Nothing has been clicked yet; the highlight colour shows that the first listed map was
        // chosen on its own.
        Assert.Equal(DownloadSite.Escolhido, entry.GetComponent<Button>()!.TargetGraphic!.Color);
        // The list shows the name without its prefix, while the download keeps it: "Praia" is
        // stored as ImportMapZNO_Praia.txt.
        Assert.Equal("ImportMapZNO_Praia", menu.Site.nameDownload);
        Assert.Contains("NOME: Praia", menu.Site.Espec!.Value);
        Assert.Contains("AUTOR: Ana", menu.Site.Espec!.Value);
        Assert.Equal(DownloadSite.TextoDownload, menu.ButtonText);
        // The three pictures of the chosen map and the list's own preview arrive from the service.
        menu.StepUntil(() => c.Pictures.All(p => p.Texture is not null), "the previews");
        // Waited for separately, because the list entry has a picture of its own in its second
        // child.
        menu.StepUntil(() => entry.Transform.GetChild(1).GameObject.GetComponent<RawImage>()!.Texture is not null, "the list's preview");

        menu.ClickOn(c.Download);
        menu.StepUntil(() => menu.ButtonText == DownloadSite.TextoAbrir, "the download");
        var file = Path.Combine(menu.Folder, "ImportMapZNO_Praia.txt");
        // Bytes are compared rather than text, so an added byte order mark or a changed line
        // ending would fail too.
        Assert.Equal(Encoding.UTF8.GetBytes(SharingMaps.TwoHouses), File.ReadAllBytes(file));
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "Sucesso!");
        Assert.False(c.Cancel.GameObject.ActiveSelf);

        // Listed with the downloaded maps; deleted there, the catalogue offers the download again.
        menu.OpenTab(SharingMenu.ProjectsTab);
        Assert.Equal(["Praia"], SharingMenu.Names(menu.Projects.ImportList));
        Assert.Empty(SharingMenu.Names(menu.Projects.ProjectList));
        menu.ClickOn(SharingMenu.DeleteOf(SharingMenu.Entry(menu.Projects.ImportList, "Praia")));
        // Deleting takes two clicks: the file goes only after the confirmation.
        menu.ClickOn(menu.Projects.Yes);
        Assert.False(File.Exists(file));
        menu.OpenTab(SharingMenu.CatalogueTab);
        Assert.Equal(DownloadSite.TextoDownload, menu.ButtonText);
        menu.ClickOn(c.Download);
        menu.StepUntil(() => menu.ButtonText == DownloadSite.TextoAbrir, "the second download");

        // Opened from the catalogue straight into play.
        menu.ClickOn(c.Download);
        // The chosen map reaches the builder scene through this setting, as a slash and the file
        // name without its extension.
        Assert.Equal("/ImportMapZNO_Praia", menu.World.Settings.GetString("File", ""));
        menu.StepUntil(() => menu.Scene == GameScenes.Construtor, "the builder scene");
        var builder = BuilderScene.Of(menu.World).Builder;
        // Opened for play, not for editing.
        Assert.False(builder.EmEdicao);
        Assert.Equal(["Banco", "Casa"], menu.World.Find.AllByTag(Game.shared.GameTags.Objeto).Select(o => o.Name).Order().ToList());
    }

    /// <summary>
    /// The index i marks each entry's author, pictures and size, so maps of the same name can still
    /// be told apart: the second one gets "Autor 1", "2 KB" and pictures under /imagens/1/.
    /// </summary>
    private static string Catalogue(params (string Name, string Published)[] maps) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            NameMap = maps.Select((m, i) => new
            {
                name = m.Name,
                autor = "Autor " + i,
                imagem1 = $"/imagens/{i}/1.png",
                imagem2 = $"/imagens/{i}/2.png",
                imagem3 = $"/imagens/{i}/3.png",
                size = (i + 1) + " KB",
                sha256 = "",
                published = m.Published,
            }),
        });

    [Fact]
    public void Two_maps_of_one_name_are_both_listed_and_either_shows_the_last_one_while_asking_for_the_pictures_of_both()
    {
        using var fake = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(("ImportMapZNO_Dupla", "2026-01-01T00:00:00Z"), ("ImportMapZNO_Dupla", "2026-02-01T00:00:00Z"))));
        using var menu = new SharingMenu(fake.Base);
        menu.OpenTab(SharingMenu.CatalogueTab);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        Assert.Equal(["Dupla", "Dupla"], SharingMenu.Names(menu.Catalogue.List));
        var first = menu.Catalogue.List.Children[0].GameObject;
        // The first entry is clicked, yet the second map's details are expected: both share a
        // name, and the last one listed under it is shown.
        menu.ClickOn(first);
        Assert.Contains("AUTOR: Autor 1", menu.Site.Espec!.Value);
        Assert.Contains("TAMANHO: 2 KB", menu.Site.Espec!.Value);
        menu.StepUntil(() => Requested(fake, "/imagens/0/3.png") && Requested(fake, "/imagens/1/3.png"), "both maps' pictures");
    }

    private static bool Requested(FakeService fake, string path)
    {
        // The service can add requests while the test reads them, hence the lock. The space after
        // the path makes the match exact, so a longer path with the same beginning doesn't count.
        lock (fake.Requests) return fake.Requests.Any(r => r.StartsWith("GET " + path + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_is_searched_by_name_and_sorted_by_name_or_by_date_through_its_buttons()
    {
        using var fake = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(
            ("ImportMapZNO_Cidade Velha", "2026-03-01T10:00:00Z"),
            ("ImportMapZNO_Aldeia", "2025-12-24T08:00:00Z"),
            ("ImportMapZNO_Bosque", "2026-05-02T00:00:00+02:00"))));
        using var menu = new SharingMenu(fake.Base);
        menu.OpenTab(SharingMenu.CatalogueTab);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        var c = menu.Catalogue;
        // Until a sort button is pressed, the maps stand in the order the service sent them.
        Assert.Equal(["Cidade Velha", "Aldeia", "Bosque"], SharingMenu.Names(c.List));
        menu.ClickOn(c.ByName);
        Assert.Equal(["Aldeia", "Bosque", "Cidade Velha"], SharingMenu.Names(c.List));
        menu.ClickOn(c.ByDate);
        // Newest first: May, March, then the December before. Bosque's +02:00 offset moves it back
        // two hours in UTC, which doesn't change its place.
        Assert.Equal(["Bosque", "Cidade Velha", "Aldeia"], SharingMenu.Names(c.List));
        // The first one listed is the one chosen.
        Assert.Equal("ImportMapZNO_Bosque", menu.Site.nameDownload);

        // The search ignores case and matches inside the name, so "vel" finds "Velha". The choice
        // moves along with the list, away from Bosque, which is no longer shown.
        menu.TypeInto(c.Search, "vel");
        Assert.Equal(["Cidade Velha"], SharingMenu.Names(c.List));
        Assert.Equal("ImportMapZNO_Cidade Velha", menu.Site.nameDownload);
        menu.TypeInto(c.Search, "zzz");
        Assert.Empty(SharingMenu.Names(c.List));
        // An empty list leaves no map chosen, so there is nothing to download.
        Assert.False(c.Download.Interactable);
    }

    [Fact]
    public void A_service_out_of_reach_says_so_with_its_address_and_the_retry_lists_the_catalogue_once_it_answers()
    {
        // Nothing listens on this port yet, so the first attempt fails. The fake started later
        // takes the same port, which lets the retry succeed at an unchanged address.
        var port = FakeService.FreePort();
        using var menu = new SharingMenu($"http://127.0.0.1:{port}/");
        menu.OpenTab(SharingMenu.CatalogueTab);
        var c = menu.Catalogue;
        menu.StepUntil(() => c.Unreachable.ActiveSelf, "the out-of-reach panel");
        var message = c.Unreachable.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;
        Assert.Contains(DownloadSite.TextoForaDoAr, message);
        Assert.Contains($"127.0.0.1:{port}", message);
        Assert.Empty(SharingMenu.Names(c.List));

        using var fake = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(("ImportMapZNO_Ilha", "2026-01-01T00:00:00Z"))), port: port);
        menu.ClickOn(c.Retry);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        Assert.False(c.Unreachable.ActiveSelf);
        Assert.Equal(["Ilha"], SharingMenu.Names(c.List));

        // Another service, typed into the address field, is used from then on.
        using var other = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(("ImportMapZNO_Outra", "2026-01-01T00:00:00Z"))));
        menu.TypeInto(c.Address, other.Base);
        menu.ClickOn(c.UseAddress);
        // Listado was already true for the first service, so the wait is for the new names
        // themselves.
        menu.StepUntil(() => SharingMenu.Names(c.List).SequenceEqual(["Outra"]), "the other catalogue");
        Assert.Equal(other.Base + "catalogue.json", EnderecosServico.Catalogue(menu.World.Settings));
        // The upload address follows the typed base as well, not only the catalogue's.
        Assert.Equal(other.Base + "teste/Upload.php", EnderecosServico.UploadAddress(menu.World.Settings));
    }

    /// <summary>
    /// The first case fails on its status; the second arrives with 200 but is not JSON. Each has
    /// its own message.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"accepted\":false}", "CATÁLOGO INDISPONÍVEL\nHTTP 500")]
    [InlineData(200, "<html>a proxy's page</html>", "CATÁLOGO ILEGÍVEL")]
    public void A_catalogue_the_service_cannot_give_lists_nothing_and_says_so_with_the_retry(int status, string body, string said)
    {
        using var fake = new FakeService(status, Encoding.UTF8.GetBytes(body));
        using var menu = new SharingMenu(fake.Base);
        menu.OpenTab(SharingMenu.CatalogueTab);
        var c = menu.Catalogue;
        menu.StepUntil(() => c.Unreachable.ActiveSelf, "the panel");
        Assert.StartsWith(said, c.Unreachable.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.Empty(SharingMenu.Names(c.List));
        Assert.False(c.Download.Interactable);
        Assert.True(c.Retry.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The first four cases fail on their status, and the reason is added when the body is JSON
    /// that holds one; the 404 page has none, so only the number is shown. The last arrives with
    /// 200 but doesn't match the published digest.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"reason\":\"boom\"}", "HTTP 500 - boom")]
    [InlineData(429, "{\"accepted\":false,\"reason\":\"too many\"}", "HTTP 429 - too many")]
    [InlineData(507, "{\"accepted\":false,\"reason\":\"the server's drive is full\"}", "HTTP 507 - the server's drive is full")]
    [InlineData(404, "<html>not here</html>", "HTTP 404")]
    [InlineData(200, "1\nnot the published file\n", "ARQUIVO DIFERENTE DO PUBLICADO")]
    public void A_download_the_service_does_not_deliver_whole_stores_nothing_says_why_and_offers_the_download_again(int status, string body, string said)
    {
        var published = Encoding.UTF8.GetBytes(SharingMaps.TwoHouses);
        // The digest is put in by replacing serialized text, which relies on the serializer
        // writing no space after the colon. It belongs to TwoHouses, so the other body sent with
        // status 200 can't match it.
        var json = Catalogue(("ImportMapZNO_Praia", "2026-01-01T00:00:00Z")).Replace("\"sha256\":\"\"", "\"sha256\":\"" + Convert.ToHexStringLower(SHA256.HashData(published)) + "\"");
        using var catalogue = new FakeService(200, Encoding.UTF8.GetBytes(json));
        // The extra header is written as a raw line, so it carries its own line ending.
        using var files = new FakeService(status, Encoding.UTF8.GetBytes(body), status == 429 ? "Retry-After: 30\r\n" : "");
        using var menu = new SharingMenu(catalogue.Base);
        menu.World.Settings.SetString(EnderecosServico.MapFilesKey, files.Base + "mapas/");
        menu.OpenTab(SharingMenu.CatalogueTab);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");

        menu.ClickOn(menu.Catalogue.Download);
        // This relies on downloading being true as soon as the click returns; otherwise the wait
        // would end before the download began.
        menu.StepUntil(() => !menu.Site.downloading, "the download's end");
        Assert.Contains(said, menu.Site.EstadoTexto);
        Assert.Contains("FALHA", menu.Site.EstadoTexto);
        Assert.Equal(DownloadSite.TextoDownload, menu.ButtonText);
        // The wildcards also catch a partial file left under a longer name.
        Assert.Empty(Directory.GetFiles(menu.Folder, "*Praia*"));

        // The button is not dead: it asks again.
        menu.ClickOn(menu.Catalogue.Download);
        menu.StepUntil(() => !menu.Site.downloading, "the second download's end");
        // Two clicks, two requests: a failed download is not repeated on its own, not even after
        // an answer with Retry-After.
        lock (files.Requests) Assert.Equal(2, files.Requests.Count(r => r.StartsWith("GET /mapas/ImportMapZNO_Praia.txt ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_cut_off_halfway_by_the_service_stopping_or_by_cancel_keeps_nothing_and_can_start_again(bool serviceStops)
    {
        // With 200,000 bytes in all and the cut after 80,000, the progress stops at exactly 40 %.
        var body = new byte[200_000];
        Array.Fill(body, (byte)'#');
        using var catalogue = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(("ImportMapZNO_Grande", "2026-01-01T00:00:00Z"))));
        // Held by try and finally instead of using, because one case stops it midway. The menu is
        // declared inside the try and so is disposed of first.
        var files = new FakeService(200, body, cutAfter: 80_000);
        try
        {
            using var menu = new SharingMenu(catalogue.Base);
            menu.World.Settings.SetString(EnderecosServico.MapFilesKey, files.Base + "mapas/");
            menu.OpenTab(SharingMenu.CatalogueTab);
            menu.StepUntil(() => menu.Site.Listado, "the catalogue");
            menu.ClickOn(menu.Catalogue.Download);
            // The time limit makes a transfer that never reaches the cut fail the test instead of
            // hanging it.
            Assert.True(files.Cut.Wait(TimeSpan.FromSeconds(20)));
            // The progress shows on the button while the file arrives: 40 % of it came before the cut.
            menu.StepUntil(() => menu.ButtonText == "40%", "the progress");
            Assert.True(menu.Catalogue.Cancel.GameObject.ActiveInHierarchy);

            if (serviceStops) files.Stop();
            else menu.ClickOn(menu.Catalogue.Cancel);
            menu.StepUntil(() => !menu.Site.downloading, "the download's end");
            // Both endings leave the same state behind and differ only in the message: out of
            // reach when the service stops, cancelled when the player does it.
            Assert.Contains(serviceStops ? DownloadSite.TextoForaDoAr : "CANCELADO", menu.Site.EstadoTexto);
            Assert.Equal(DownloadSite.TextoDownload, menu.ButtonText);
            Assert.Empty(Directory.GetFiles(menu.Folder, "*Grande*"));
            Assert.False(menu.Catalogue.Cancel.GameObject.ActiveSelf);
        }
        finally
        {
            files.Dispose();
        }
    }

    /// <summary>
    /// The cases are a path after the prefix, a path before it, an absolute path, the name of a
    /// player's own map, a device name reserved by Windows, a character that reverses the reading
    /// direction, and a prefix with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("ImportMapZNO_../../fora")]
    [InlineData("../ImportMapZNO_fora")]
    [InlineData("/tmp/ImportMapZNO_fora")]
    [InlineData("MapZNO_Casa")]
    [InlineData("ImportMapZNO_CON")]
    [InlineData("ImportMapZNO_a\u202Etxt")]
    [InlineData("ImportMapZNO_")]
    public void A_catalogue_name_that_would_leave_the_data_folder_or_take_another_map_s_file_is_never_downloaded(string name)
    {
        using var catalogue = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue((name, "2026-01-01T00:00:00Z"))));
        using var files = new FakeService(200, Encoding.UTF8.GetBytes(SharingMaps.TwoHouses));
        // The player's own map is written before the menu starts; it is the file that the name
        // MapZNO_Casa would overwrite.
        using var menu = new SharingMenu(catalogue.Base, prepare: folder => File.WriteAllText(Path.Combine(folder, "MapZNO_Casa.txt"), "mine"));
        menu.World.Settings.SetString(EnderecosServico.MapFilesKey, files.Base + "mapas/");
        menu.OpenTab(SharingMenu.CatalogueTab);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        // The catalogue still counts as listed; it is the chosen map's name that is refused.
        Assert.Equal("NOME DE MAPA RECUSADO", menu.Site.EstadoTexto);
        Assert.False(menu.Catalogue.Download.Interactable);
        // Pressed anyway (a pad's A on a button drawn as off does nothing either): nothing is asked for or written.
        menu.Site.Download();
        // Ten frames give a request started by mistake time to show up before the list is found
        // empty.
        menu.World.StepFrames(10);
        lock (files.Requests) Assert.Empty(files.Requests);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(menu.Folder, "MapZNO_Casa.txt")));
        // Directories are listed as well as files, so a folder created from a refused name would
        // show. The filter leaves out whatever else the menu keeps there.
        Assert.Equal(["MapZNO_Casa.txt"], Directory.GetFileSystemEntries(menu.Folder).Select(Path.GetFileName).Where(n => n!.Contains("Map", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void A_player_with_only_a_pad_starts_on_a_button_moves_to_the_download_and_takes_the_map()
    {
        using var files = new FakeService(200, Encoding.UTF8.GetBytes(SharingMaps.TwoHouses));
        using var catalogue = new FakeService(200, Encoding.UTF8.GetBytes(Catalogue(("ImportMapZNO_Ilha", "2026-01-01T00:00:00Z"))));
        using var menu = new SharingMenu(catalogue.Base);
        menu.World.Settings.SetString(EnderecosServico.MapFilesKey, files.Base + "mapas/");
        var pad = menu.Devices.PlugGamepad("Xbox Controller");
        menu.OpenTab(SharingMenu.CatalogueTab);
        menu.StepUntil(() => menu.Site.Listado, "the catalogue");
        // Down from the tabs into the page, then right to the details: never into a field, which would keep every move of the pad.
        var moves = new List<string>();
        // Three moves at most, and the loop stops early once the download button is selected.
        foreach (var step in new[] { pad.Dpad.Down, pad.Dpad.Down, pad.Dpad.Right })
        {
            if (ReferenceEquals(menu.World.UI.Events.Selected, menu.Catalogue.Download.GameObject)) break;
            // Held for two frames and released for two, so that each step counts as one separate
            // press.
            menu.Devices.Set(step, 1f);
            menu.World.StepFrames(2);
            menu.Devices.Set(step, 0f);
            menu.World.StepFrames(2);
            moves.Add(menu.World.UI.Events.Selected?.Name ?? "nothing");
            // Having nothing selected passes here too; the check after the loop catches that and
            // prints the path taken.
            Assert.Null(menu.World.UI.Events.Selected?.GetComponent<InputField>());
        }
        Assert.True(ReferenceEquals(menu.Catalogue.Download.GameObject, menu.World.UI.Events.Selected), string.Join(" > ", moves));
        // The south button is A on this pad. It presses the selected button, so the whole download
        // is made without a mouse.
        menu.Devices.Set(pad.ButtonSouth, 1f);
        menu.World.StepFrames(2);
        menu.Devices.Set(pad.ButtonSouth, 0f);
        menu.StepUntil(() => menu.ButtonText == DownloadSite.TextoAbrir, "the download");
        Assert.True(File.Exists(Path.Combine(menu.Folder, "ImportMapZNO_Ilha.txt")));
    }
}
