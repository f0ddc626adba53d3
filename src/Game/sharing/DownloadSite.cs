using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.Web;
using Maps;

namespace Game.sharing;

/// <summary>
/// The online catalogue: the published maps with their previews, searched and sorted, and one button that downloads
/// the chosen map, shows its progress and, once the map is on the device, opens it.
/// </summary>
public class DownloadSite : Behaviour
{
    public const string TextoDownload = "DOWNLOAD";
    public const string TextoAbrir = "ABRIR";
    public const string TextoForaDoAr = "SERVIÇO DE MAPAS FORA DO AR";

    public static readonly Color Escolhido = new(0.3f, 0.85f, 0.35f);

    /// <summary>The catalogue's address; empty reads it from the settings when the page starts.</summary>
    public string urljson = "";

    public Text? Espec;
    public GameObject? MapasBaixar;
    public Transform? PaiMapasBaixar;
    public RawImage? Imagem_1, Imagem_2, Imagem_3;

    /// <summary>First child a progress bar, second child its text.</summary>
    public Button? DownloadButton;

    public Button? Cancelar;

    /// <summary>Says what went wrong: the service out of reach, a failed download.</summary>
    public Text? Estado;

    /// <summary>Shown while the catalogue cannot be read, with the retry button.</summary>
    public GameObject? ForaDoAr;

    public InputField? Pesquisa;

    /// <summary>Where a pad or the arrows go up to from the first entry.</summary>
    public Selectable? AcimaDaLista;
    public Projetos? projetos;

    public string nameDownload = "";
    public Button? botaoselecionado;
    public int buttons;
    public bool downloading;
    public WebRequest? uwr;

    public jsonData Catalogo { get; private set; } = new();

    public OrdemCatalogo Ordem { get; private set; } = OrdemCatalogo.Servico;

    /// <summary>The catalogue was read; false while it is fetched or when it could not be.</summary>
    public bool Listado { get; private set; }

    /// <summary>The catalogue's fetch is running.</summary>
    public bool Buscando { get; private set; }

    private readonly Dictionary<string, Texture2D?> pictures = new(StringComparer.Ordinal);

    // The picture each element waits for: an older one arriving after a newer choice is not shown.
    private readonly Dictionary<RawImage, string> wanted = new();
    private string filtro = "";

    protected override void Start()
    {
        if (DownloadButton.Alive() is { } b)
        {
            b.OnClick.RemoveAllPersistentCalls();
            b.OnClick.AddCall(this, d => d.Download(), nameof(Download));
        }
        ShowProgress(false);
        Cancelar?.GameObject.SetActive(false);
        SetJson();
    }

    /// <summary>Fetches the catalogue again: the retry of a service that was out of reach.</summary>
    public void SetJson()
    {
        if (Buscando) return;
        StopSequences(nameof(SetJson));
        StartSequence(Fetch(), nameof(SetJson));
    }

    private IEnumerator Fetch()
    {
        Buscando = true;
        Listado = false;
        var address = urljson.Length > 0 ? urljson : EnderecosServico.Catalogue(World.Settings);
        Say("");
        ForaDoAr?.SetActive(false);
        using var request = WebRequest.Get(address);
        request.TimeoutSeconds = 15f;
        request.Send(World);
        yield return request;
        if (!request.ReachedService)
        {
            Buscando = false;
            Log.Warning(request.Error ?? "");
            Unreachable(TextoForaDoAr + "\n" + address);
            yield break;
        }
        if (request.ResponseCode is < 200 or > 299)
        {
            Buscando = false;
            Unreachable("CATÁLOGO INDISPONÍVEL\n" + RespostaServico.Motivo(request));
            yield break;
        }
        // Read off the frame: a catalogue of thousands of maps must not stall the menu.
        var data = request.Data;
        var read = Task.Run(() => JsonRecords.TryFromJson<jsonData>(System.Text.Encoding.UTF8.GetString(data), out var c) ? c : null);
        yield return read;
        Buscando = false;
        if (read.Result is not { } catalogue)
        {
            Unreachable("CATÁLOGO ILEGÍVEL\n" + address);
            yield break;
        }
        listjson(catalogue);
    }

    private void Unreachable(string message)
    {
        Clear();
        Catalogo = new jsonData();
        // Nothing listed is nothing chosen: the button must not take a map of an earlier list.
        Escolher(null);
        if (ForaDoAr.Alive() is { } panel)
        {
            panel.SetActive(true);
            if (Projetos.FirstChildText(panel) is { } text) text.Value = message;
        }
        Say(message);
    }

    /// <summary>Builds the list from a catalogue document's text.</summary>
    public void listjson(string json)
    {
        if (!JsonRecords.TryFromJson<jsonData>(json, out var catalogue)) catalogue = new jsonData();
        listjson(catalogue);
    }

    public void listjson(jsonData catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Catalogo = catalogue;
        Listado = true;
        Relist();
    }

    /// <summary>Keeps only the maps whose shown name holds the text, ignoring case.</summary>
    public void Pesquisar(string text)
    {
        filtro = text ?? "";
        Relist();
    }

    public void Ordenar(OrdemCatalogo order)
    {
        Ordem = order;
        Relist();
    }

    /// <summary>The entries as they are listed now: the search applied, then the sort.</summary>
    public List<listNameMap> Listados()
    {
        var shown = new List<listNameMap>();
        foreach (var e in Catalogo.NameMap)
        {
            if (e is null) continue;
            if (filtro.Length > 0 && !Shown(e.name).Contains(filtro, StringComparison.CurrentCultureIgnoreCase)) continue;
            shown.Add(e);
        }
        if (Ordem == OrdemCatalogo.Nome)
            shown = [.. shown.OrderBy(e => Shown(e.name), StringComparer.CurrentCultureIgnoreCase)];
        else if (Ordem == OrdemCatalogo.Data)
            shown = [.. shown.OrderByDescending(e => Published(e))];
        return shown;
    }

    private void Relist()
    {
        Clear();
        if (PaiMapasBaixar is null || MapasBaixar is null) return;
        var first = true;
        var made = new List<Button>();
        foreach (var entry in Listados())
        {
            var item = World.Instantiate(MapasBaixar, PaiMapasBaixar);
            item.SetActive(true);
            item.Name = "Mapa " + Shown(entry.name);
            if (Projetos.FirstChildText(item) is { } text) text.Value = Shown(entry.name);
            var button = item.GetComponent<Button>();
            var name = entry.name;
            if (button is not null)
            {
                button.OnClick.RemoveAllPersistentCalls();
                button.OnClick.AddCall(this, d => d.jsonData(d.Catalogo, name, button), nameof(jsonData));
            }
            // The list's own small preview: the first picture of the map.
            if (item.Transform.ChildCount > 1 && item.Transform.GetChild(1).GameObject.GetComponent<RawImage>() is { } thumb)
                SetTexture(entry.imagem1, thumb);
            if (button is not null) made.Add(button);
            if (first && button is not null) jsonData(Catalogo, name, button);
            first = false;
            buttons++;
            var height = UiSystem.RectOf(MapasBaixar).SizeDelta.Y;
            UiSystem.RectOf(PaiMapasBaixar.GameObject).SizeDelta = new System.Numerics.Vector2(0f, buttons * height);
        }
        if (buttons == 0) Escolher(null);
        // Up and down the list, and right to the button that takes the chosen map: the panels lie too far apart
        // for the nearest-neighbour guess to find it.
        for (var i = 0; i < made.Count; i++)
        {
            made[i].Navigation = new UiNavigation(NavigationMode.Explicit)
            {
                SelectOnUp = i > 0 ? made[i - 1] : AcimaDaLista,
                SelectOnDown = i + 1 < made.Count ? made[i + 1] : null,
                SelectOnRight = DownloadButton,
            };
        }
    }

    private void Clear()
    {
        buttons = 0;
        botaoselecionado = null;
        foreach (var gone in wanted.Keys.Where(e => e.IsDestroyed || e.Transform.Parent?.Parent == PaiMapasBaixar).ToList()) wanted.Remove(gone);
        if (PaiMapasBaixar is null) return;
        foreach (var child in PaiMapasBaixar.Children.ToList())
        {
            child.GameObject.SetActive(false);
            World.Destroy(child.GameObject);
        }
    }

    /// <summary>Chooses a map: its details, its three pictures and the button's text.</summary>
    public void jsonData(jsonData catalogue, string name, Button entry)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (downloading) return;
        if (botaoselecionado.Alive() is { } old && old.TargetGraphic is { } oldFace) oldFace.Color = Color.White;
        if (entry.TargetGraphic is { } face) face.Color = Escolhido;
        botaoselecionado = entry;
        listNameMap? chosen = null;
        foreach (var e in catalogue.NameMap)
        {
            if (e is null || e.name != name) continue;
            // Every element of that name asks for its pictures; the last one's details stay.
            SetTexture(e.imagem1, Imagem_1);
            SetTexture(e.imagem2, Imagem_2);
            SetTexture(e.imagem3, Imagem_3);
            chosen = e;
        }
        Escolher(chosen);
        Log.Info(name);
    }

    /// <summary>The entry chosen now, or null.</summary>
    public listNameMap? Entrada { get; private set; }

    private void Escolher(listNameMap? e)
    {
        Entrada = e;
        nameDownload = e?.name ?? "";
        if (Espec.Alive() is { } details)
            details.Value = e is null ? "" : "NOME: " + Shown(e.name) + "\n\nTAMANHO: " + e.size + "\n\nAUTOR: " + e.autor;
        Say(e is not null && !Baixavel(e.name) ? "NOME DE MAPA RECUSADO" : "");
        MostrarBotao(e is null ? "" : OnDevice(e.name) ? TextoAbrir : TextoDownload);
        if (DownloadButton.Alive() is { } b) b.Interactable = e is not null && Baixavel(e.name);
    }

    /// <summary>The download button: download the chosen map, or open it once it is here.</summary>
    public void Download()
    {
        var label = ButtonText();
        if (label == TextoDownload) StartSequence(GetRequest(nameDownload), nameof(GetRequest));
        else if (label == TextoAbrir) projetos.Alive()?.Cena(OpenName(nameDownload), MapFileNames.ImportKind);
    }

    /// <summary>Stops the running download; nothing of it is kept.</summary>
    public void CancelarDownload()
    {
        if (!downloading) return;
        uwr?.Abort();
    }

    public IEnumerator GetRequest(string name)
    {
        // The name comes from the network: it must name one file inside the data folder and nothing else.
        if (!Baixavel(name) || !MapFileNames.TryGetDownloadFileName(name, out var fileName))
        {
            Log.Warning("Nome de mapa recusado: " + FileNaming.FileNameRule.Printable(name));
            Say("NOME DE MAPA RECUSADO");
            yield break;
        }
        var expected = Entrada?.name == name ? Entrada.sha256 : "";
        var address = EnderecosServico.MapFiles(World.Settings) + Uri.EscapeDataString(name) + MapFileNames.Extension;
        using var request = WebRequest.Get(address);
        request.TimeoutSeconds = 120f;
        uwr = request;
        downloading = true;
        Say("");
        ShowProgress(true);
        Cancelar?.GameObject.SetActive(true);
        request.Send(World);
        yield return request;
        uwr = null;

        string? failure = null;
        if (!request.ReachedService)
        {
            Log.Warning(request.Error ?? "");
            failure = request.Error == "Request aborted" ? "DOWNLOAD CANCELADO" : "FALHA NO DOWNLOAD: " + TextoForaDoAr;
        }
        else if (request.ResponseCode is < 200 or > 299)
        {
            // An error page is not a map: storing it would put a broken map on the projects list.
            failure = "FALHA NO DOWNLOAD: " + RespostaServico.Motivo(request);
        }
        else
        {
            var data = request.Data;
            var path = Path.Combine(World.Data.Root, fileName);
            var store = Task.Run(() => Store(data, expected, path));
            yield return store;
            failure = store.Result;
            if (failure is null) Log.Info("Sucesso!");
        }

        downloading = false;
        ShowProgress(false);
        Cancelar?.GameObject.SetActive(false);
        if (failure is not null)
        {
            Log.Warning(failure);
            Say(failure);
            // The button offers the download again.
            MostrarBotao(TextoDownload);
            yield break;
        }
        MostrarBotao(TextoAbrir);
    }

    /// <summary>Checks the bytes against the catalogue's hash and writes them; the reason when they are not kept.</summary>
    private static string? Store(byte[] data, string expectedSha256, string path)
    {
        if (expectedSha256.Length > 0)
        {
            var actual = Convert.ToHexStringLower(SHA256.HashData(data));
            if (!string.Equals(actual, expectedSha256.Trim(), StringComparison.OrdinalIgnoreCase))
                return "FALHA NO DOWNLOAD: ARQUIVO DIFERENTE DO PUBLICADO";
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved over, so a map is either whole on the device or not there.
            var temporary = path + ".download";
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "FALHA AO GRAVAR O MAPA: " + e.Message;
        }
    }

    protected override void Update()
    {
        if (!downloading || uwr is null) return;
        var progress = uwr.DownloadProgress;
        if (DownloadButton.Alive() is { } b && b.Transform.ChildCount > 0 && b.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } bar)
            bar.FillAmount = progress;
        MostrarBotao(((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>Fetches a picture into an element; a picture that fails leaves the element empty.</summary>
    public void SetTexture(string address, RawImage? element)
    {
        if (element is null) return;
        var full = EnderecosServico.Resolve(urljson.Length > 0 ? urljson : EnderecosServico.Catalogue(World.Settings), address ?? "");
        element.Texture = null;
        wanted[element] = full;
        if (full.Length == 0) return;
        if (pictures.TryGetValue(full, out var known))
        {
            element.Texture = known;
            return;
        }
        StartSequence(Picture(full, element));
    }

    private IEnumerator Picture(string address, RawImage element)
    {
        using var request = WebRequest.GetTexture(address);
        request.TimeoutSeconds = 15f;
        request.Send(World);
        yield return request;
        var picture = request.Result == WebRequestResult.Success ? request.Texture : null;
        pictures[address] = picture;
        if (element.Alive() is { } e && picture is not null && wanted.GetValueOrDefault(e) == address) e.Texture = picture;
    }

    public void MostrarBotao(string text)
    {
        if (DownloadButton.Alive() is { } b && b.Transform.ChildCount > 1 && b.Transform.GetChild(1).GameObject.GetComponent<Text>() is { } t)
            t.Value = text;
    }

    public string ButtonText() =>
        DownloadButton.Alive() is { } b && b.Transform.ChildCount > 1 && b.Transform.GetChild(1).GameObject.GetComponent<Text>() is { } t ? t.Value : "";

    public string EstadoTexto => Estado.Alive()?.Value ?? "";

    private void ShowProgress(bool show)
    {
        if (DownloadButton.Alive() is { } b && b.Transform.ChildCount > 0)
        {
            var bar = b.Transform.GetChild(0).GameObject;
            bar.SetActive(show);
            if (bar.GetComponent<Image>() is { } image) image.FillAmount = 0f;
        }
    }

    private void Say(string text)
    {
        if (Estado.Alive() is { } t) t.Value = text;
    }

    private bool OnDevice(string name) =>
        Baixavel(name) && MapFileNames.TryGetDownloadFileName(name, out var file) && File.Exists(Path.Combine(World.Data.Root, file));

    /// <summary>
    /// A catalogue name that may become a file: "ImportMapZNO_" and a name the projects list can open. Without the
    /// prefix a name such as "MapZNO_Casa" would write over the player's own project.
    /// </summary>
    public static bool Baixavel(string name) =>
        name.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal)
        && MapFileNames.TryGetDownloadFileName(name, out _)
        && MapFileNames.CheckName(MapKind.Import, name[MapFileNames.ImportPrefix.Length..]) is null;

    /// <summary>The name the projects list opens a downloaded map under.</summary>
    private static string OpenName(string name) => MapFileNames.DisplayName(name + MapFileNames.Extension);

    private static string Shown(string name) =>
        name.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal) ? name[MapFileNames.ImportPrefix.Length..] : name;

    private static DateTimeOffset Published(listNameMap e) =>
        DateTimeOffset.TryParse(e.published, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at) ? at : DateTimeOffset.MinValue;
}
