using Engine;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using FileNaming;
using Game.shared;
using Maps;

namespace Game.sharing;

/// <summary>
/// The maps kept on the device: the player's projects and the downloaded maps, each in a list of its own, made,
/// deleted after a confirmation and opened in the builder. The same class drives the upload page.
/// </summary>
public partial class Projetos : Behaviour
{
    public const string BuilderKey = "File";

    public string Designacao = MapFileNames.ProjectPrefix;

    public GameObject? ButtonProject, buttonImport;
    public Transform? MeusMapas, PaiImportados;
    public InputField? nameproject;

    /// <summary>The warning panel, shown when a name is taken or refused, and its text.</summary>
    public GameObject? aviso;
    public Text? avisoTexto;

    public GameObject? confirmacao;

    /// <summary>A short line saying what the last action did ("Excluiu", "Ja existe").</summary>
    public Text? estado;

    /// <summary>Loads the builder scene; the menu wires it to its loading screen.</summary>
    public Action? LoadCriativo;

    public DownloadSite? downloadSite;

    public int buttonsNum;
    public int buttonsImportNum;
    public string paths = "";
    public GameObject? btnAtual;

    private string Pasta => World.Data.Root;

    protected override void Start()
    {
        Log.Info(Pasta);
        foreach (var name in MapFiles())
        {
            Log.Info(name);
            ButtoProject(name);
        }
        MapasImportados();
    }

    /// <summary>The map files of the data folder by name, in one order on every system.</summary>
    public List<string> MapFiles()
    {
        var names = new List<string>();
        if (!Directory.Exists(Pasta)) return names;
        foreach (var path in Directory.EnumerateFiles(Pasta, "*.txt*"))
        {
            var name = Path.GetFileName(path);
            // A half-written save ("….txt.tmp") or any other name around ".txt" is not a map to list.
            if (name.EndsWith(MapFileNames.Extension, StringComparison.Ordinal)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Adds a project button when the file is a project's; any other name is left alone.</summary>
    public void ButtoProject(string fileName)
    {
        if (!MapFileNames.IsProjectFileName(fileName) || MeusMapas is null || ButtonProject is null) return;
        var shown = MapFileNames.DisplayName(fileName);
        // A file put there by hand under a name the game could not open again is not offered.
        if (MapFileNames.CheckName(MapKind.Project, shown) is not null) return;
        var button = World.Instantiate(ButtonProject, MeusMapas);
        button.SetActive(true);
        button.Name = "Projeto " + shown;
        if (FirstChildText(button) is { } text) text.Value = shown;
        buttonsNum++;
        Wire(button, shown, "", Path.Combine(Pasta, Designacao + shown + MapFileNames.Extension));
        AtualizarContent();
    }

    /// <summary>Makes an empty project under the typed name, unless the name is refused or taken.</summary>
    public void CriarNOvoProjeto()
    {
        var name = nameproject?.Text ?? "";
        nameproject?.SetTextWithoutNotify("");
        if (MapFileNames.CheckName(MapKind.Project, name) is { } problem)
        {
            Log.Info("Nome recusado: " + FileNameRule.Printable(name));
            Avisar(FileNameRule.Message(problem));
            return;
        }
        var path = Path.Combine(Pasta, MapFileNames.FileName(MapKind.Project, name));
        if (File.Exists(path))
        {
            Log.Info("Ja existe");
            Avisar("Ja existe");
            return;
        }
        Directory.CreateDirectory(Pasta);
        try
        {
            // CreateNew: a file made between the test above and now is not emptied.
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
        }
        catch (IOException e)
        {
            Log.Warning("Projeto não criado: " + e.Message);
            Avisar(File.Exists(path) ? "Ja existe" : "Não foi possível criar");
            return;
        }
        ButtoProject(MapFileNames.FileName(MapKind.Project, name));
        Estado("Criado: " + name);
    }

    public void ChamarExcluir(string path, GameObject button)
    {
        paths = path;
        btnAtual = button;
        confirmacao?.SetActive(true);
    }

    /// <summary>The confirmation's "yes": the file and its button go; a file already gone loses its button all the same.</summary>
    public void Excluir()
    {
        if (paths.Length > 0 && File.Exists(paths)) File.Delete(paths);
        Log.Info("Excluiu");
        Estado("Excluiu");
        if (btnAtual.Alive() is { } button)
        {
            if (button.Transform.Parent == MeusMapas) buttonsNum = Math.Max(0, buttonsNum - 1);
            else if (button.Transform.Parent == PaiImportados) buttonsImportNum = Math.Max(0, buttonsImportNum - 1);
            // Hidden at once: the destruction itself waits for the end of the frame.
            button.SetActive(false);
            World.Destroy(button);
        }
        paths = "";
        btnAtual = null;
        AtualizarContent();
        confirmacao?.SetActive(false);
        BaixarMapas();
    }

    /// <summary>The confirmation's "no": nothing is deleted.</summary>
    public void CancelarExcluir()
    {
        paths = "";
        btnAtual = null;
        confirmacao?.SetActive(false);
    }

    public void FecharAviso() => aviso?.SetActive(false);

    public void AtualizarContent()
    {
        Size(MeusMapas, ButtonProject, buttonsNum);
        Size(PaiImportados, buttonImport, buttonsImportNum);
    }

    /// <summary>Opens a map in the builder; the only way into it from the menu.</summary>
    public void Cena(string name, string kind)
    {
        var mapKind = kind == MapFileNames.ImportKind ? MapKind.Import : MapKind.Project;
        var key = MapFileNames.CurrentMapKey(mapKind, name);
        if (!MapFileNames.TryPathFromKey(Pasta, key, out _))
        {
            Avisar("Nome inválido");
            return;
        }
        World.Settings.SetString(BuilderKey, key);
        Log.Info(key);
        LoadCriativo?.Invoke();
    }

    /// <summary>Rebuilds the list of downloaded maps from the data folder.</summary>
    public void MapasImportados()
    {
        if (PaiImportados is null || buttonImport is null) return;
        foreach (var child in PaiImportados.Children.ToList())
        {
            child.GameObject.SetActive(false);
            World.Destroy(child.GameObject);
        }
        buttonsImportNum = 0;
        foreach (var fileName in MapFiles())
        {
            if (!fileName.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal)) continue;
            var shown = MapFileNames.DisplayName(fileName);
            if (MapFileNames.CheckName(MapKind.Import, shown) is not null) continue;
            Log.Info(fileName);
            var button = World.Instantiate(buttonImport, PaiImportados);
            button.SetActive(true);
            button.Name = "Importado " + shown;
            if (FirstChildText(button) is { } text) text.Value = shown;
            Wire(button, shown, MapFileNames.ImportKind, Path.Combine(Pasta, fileName));
            buttonsImportNum++;
        }
        AtualizarContent();
    }

    /// <summary>
    /// Marks the pressed tab: the picture on the first child of every menu tab goes black, the pressed one's
    /// black at half opacity.
    /// </summary>
    public void BotoesMenuDinamica(GameObject tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        foreach (var other in World.Find.AllByTag(GameTags.BotoesMenu))
            if (MarkOf(other) is { } mark) mark.Color = Color.Black;
        if (MarkOf(tab) is { } pressed) pressed.Color = new Color(0f, 0f, 0f, 0.5f);
    }

    private static Image? MarkOf(GameObject tab) =>
        tab.Transform.ChildCount > 0 ? tab.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    /// <summary>Puts the catalogue's button back to "DOWNLOAD" when the chosen map is no longer on the device.</summary>
    public void BaixarMapas()
    {
        if (downloadSite.Alive() is not { } site || site.nameDownload.Length == 0) return;
        if (!MapFileNames.TryGetDownloadFileName(site.nameDownload, out var file) || !File.Exists(Path.Combine(Pasta, file)))
            site.MostrarBotao(DownloadSite.TextoDownload);
    }

    private void Wire(GameObject button, string shown, string kind, string path)
    {
        if (button.GetComponent<Button>() is { } open)
        {
            open.OnClick.RemoveAllPersistentCalls();
            open.OnClick.AddCall(this, p => p.Cena(shown, kind), nameof(Cena));
        }
        if (button.Transform.ChildCount > 1 && button.Transform.GetChild(1).GameObject.GetComponent<Button>() is { } delete)
        {
            delete.OnClick.RemoveAllPersistentCalls();
            delete.OnClick.AddCall(this, p => p.ChamarExcluir(path, button), nameof(ChamarExcluir));
        }
    }

    private void Avisar(string message)
    {
        if (aviso is null) return;
        if ((avisoTexto.Alive() ?? FirstChildText(aviso)) is { } text) text.Value = message;
        aviso.SetActive(true);
        Estado(message);
    }

    private void Estado(string message)
    {
        if (estado.Alive() is { } text) text.Value = message;
    }

    private static void Size(Transform? content, GameObject? template, int count)
    {
        if (content is null || template is null) return;
        var height = UiSystem.RectOf(template).SizeDelta.Y;
        UiSystem.RectOf(content.GameObject).SizeDelta = new System.Numerics.Vector2(0f, count * height);
    }

    internal static Text? FirstChildText(GameObject o) =>
        o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
}
