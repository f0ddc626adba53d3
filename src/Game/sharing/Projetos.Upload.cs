/*
 * Lists the projects in the data folder and posts the chosen one to the map service as a two-field
 * form. UploadMapa builds the buttons, a press stores the path in f through UploadButton, and OK
 * checks the size before starting the UploadLevel sequence. That sequence hands reading and
 * checking to Prepare on a background task, then sends the result and shows the answer on the
 * page. Enviando guards the whole run: while it is true, choosing and sending are both ignored.
 */
using System.Collections;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.Web;
using Maps;

namespace Game.sharing;

public partial class Projetos
{
    /// <summary>Largest project sent, in bytes; the service refuses larger maps anyway.</summary>
    public const long MaxUploadBytes = 5_242_880;

    public const string TextoEnviar = "ENVIAR";
    public const string TextoEnviado = "ENVIADO!!!";
    public const string TextoPesado = "SEU MAPA ESTÁ MUITO PESADO!";
    /// <summary>
    /// UploadLevel also compares Prepare's problem with this constant to pick a log line, so both
    /// must keep using it.
    /// </summary>
    public const string TextoPequeno = "SEU MAPA AINDA É MUITO PEQUENO";
    public const string TextoForaDoAr = "SERVIÇO DE MAPAS FORA DO AR";

    /// <summary>
    /// The template cloned for each project under PaiUpload; its height also sets the height of the
    /// list.
    /// </summary>
    public GameObject? buttonUpload;
    public Transform? PaiUpload;
    public InputField? inputAutor;
    public Button? enviar;
    public GameObject? mapa_em_analise;

    /// <summary>A picture whose first child is the text.</summary>
    public Image? confirmarNome;

    /// <summary>The warning panel and its text.</summary>
    public GameObject? avisoMapa;
    public Text? avisoMapaTexto;

    public int buttonsUploadNum;

    /// <summary>The chosen project file.</summary>
    public string? f;

    /// <summary>True while an upload runs.</summary>
    public bool Enviando { get; private set; }

    /// <summary>The last upload's answer as the page shows it, for the log and for tests.</summary>
    public string UltimaResposta { get; private set; } = "";

    /// <summary>Lists the projects that can be sent.</summary>
    public void UploadMapa()
    {
        if (PaiUpload is null || buttonUpload is null) return;
        foreach (var child in PaiUpload.Children.ToList())
        {
            // Destruction waits for the end of the frame, so the old entry is hidden now to keep
            // it from showing beside the new ones.
            child.GameObject.SetActive(false);
            World.Destroy(child.GameObject);
        }
        buttonsUploadNum = 0;
        Log.Info(Pasta);
        foreach (var fileName in MapFiles())
        {
            if (!MapFileNames.IsProjectFileName(fileName)) continue;
            var shown = MapFileNames.DisplayName(fileName);
            // CheckName returns null for an accepted name; a file whose name the game would refuse
            // gets no button.
            if (MapFileNames.CheckName(MapKind.Project, shown) is not null) continue;
            var entry = World.Instantiate(buttonUpload, PaiUpload);
            entry.SetActive(true);
            entry.Name = "Enviar " + shown;
            if (FirstChildText(entry) is { } text) text.Value = shown;
            // Declared inside the loop so that each button's call captures its own path.
            var path = Path.Combine(Pasta, fileName);
            if (entry.GetComponent<Button>() is { } b)
            {
                // The clone may carry calls set on the template; clearing them leaves just the one
                // added below.
                b.OnClick.RemoveAllPersistentCalls();
                b.OnClick.AddCall(this, p => p.UploadButton(path), nameof(UploadButton));
            }
            buttonsUploadNum++;
        }
        // Content height is count times template height: 3 entries of height 40 give 120, and an
        // empty list gives 0.
        Size(PaiUpload, buttonUpload, buttonsUploadNum);
    }

    /// <summary>Chooses a project to send and makes the send button ready.</summary>
    public void UploadButton(string file)
    {
        // A change of project during an upload would reset the labels and re-enable the send
        // button while the request still runs.
        if (Enviando) return;
        f = file;
        mapa_em_analise?.SetActive(false);
        avisoMapa?.SetActive(false);
        inputAutor?.GameObject.SetActive(true);
        if (confirmarNome.Alive() is { } confirm)
        {
            confirm.GameObject.SetActive(true);
            confirm.Color = Color.White;
            if (FirstChildText(confirm.GameObject) is { } t) t.Value = MapFileNames.DisplayName(Path.GetFileName(file));
        }
        if (enviar.Alive() is { } send)
        {
            send.Interactable = true;
            if (FirstChildText(send.GameObject) is { } label) label.Value = TextoEnviar;
            if (send.TargetGraphic is { } face) face.Color = Color.White;
        }
    }

    /// <summary>The send button: the size checks, then the upload.</summary>
    public void OK()
    {
        if (Enviando || f is null) return;
        long length;
        try
        {
            // Length throws FileNotFoundException, which is an IOException, when the file is gone;
            // -1 then leads to the "no longer exists" warning.
            length = new FileInfo(f).Length;
        }
        catch (IOException)
        {
            length = -1;
        }
        if (length < 0 || !File.Exists(f))
        {
            AvisoMapa("O PROJETO NÃO EXISTE MAIS");
            return;
        }
        // The limit itself passes: 5,242,880 bytes go on, 5,242,881 are refused here without
        // reading the file.
        if (length > MaxUploadBytes)
        {
            AvisoMapa(TextoPesado);
            Log.Info("Arquivo muito grande");
            return;
        }
        // Disabled before the sequence starts. UploadLevel's handled failures enable it again
        // through ReadyAgain, while success leaves it disabled until UploadButton chooses a
        // project.
        if (enviar.Alive() is { } send) send.Interactable = false;
        StartSequence(UploadLevel(f));
    }

    /// <summary>Reads, checks and posts the project; the reading and checking run off the frame.</summary>
    public IEnumerator UploadLevel(string file)
    {
        Enviando = true;
        // The input field and the settings are read here, before the task starts, so Prepare works
        // on plain strings and touches no engine object.
        var author = inputAutor?.Text ?? "";
        var device = DeviceIdentity.UniqueIdentifier(World.Settings);
        var prepare = Task.Run(() => Prepare(file, author, device));
        yield return prepare;
        // The sequence resumes once the task has finished, so reading Result does not hold up the
        // frame.
        var form = prepare.Result;
        if (form.Problem is { } problem)
        {
            Enviando = false;
            if (problem == TextoPequeno) Log.Info("Arquivo muito pequeno");
            AvisoMapa(problem);
            ReadyAgain();
            yield break;
        }

        var fields = new WebForm().AddField("name", form.Name).AddField("data", form.Data);
        // The request lives across the yield and is disposed when the sequence ends, including at
        // each yield break below.
        using var request = WebRequest.Post(EnderecosServico.UploadAddress(World.Settings), fields);
        // A large map on a slow line takes longer than the default limit.
        request.TimeoutSeconds = 120f;
        request.Send(World);
        yield return request;
        Enviando = false;
        // No answer at all is told apart from a refusal: an unreachable service shows its base
        // address, whereas a 404 falls to the next test and shows the reason taken from the reply.
        if (!request.ReachedService)
        {
            Log.Warning(request.Error ?? "");
            UltimaResposta = TextoForaDoAr;
            AvisoMapa(TextoForaDoAr + "\n" + EnderecosServico.UploadBase(World.Settings));
            ReadyAgain();
            yield break;
        }
        if (request.ResponseCode is < 200 or > 299)
        {
            UltimaResposta = RespostaServico.Motivo(request);
            Log.Warning("Envio recusado: " + UltimaResposta);
            AvisoMapa("ENVIO RECUSADO\n" + UltimaResposta);
            ReadyAgain();
            yield break;
        }
        Log.Info("Uploaded");
        UltimaResposta = TextoEnviado;
        if (confirmarNome.Alive() is { } confirm)
        {
            confirm.GameObject.SetActive(true);
            confirm.Color = new Color(0.2f, 0.8f, 0.3f);
            if (FirstChildText(confirm.GameObject) is { } t) t.Value = TextoEnviado;
        }
        mapa_em_analise?.SetActive(true);
    }

    public void FecharAvisoMapa() => avisoMapa?.SetActive(false);

    /// <summary>
    /// A null Problem means Name and Data are ready to send; otherwise both are empty and Problem
    /// is the text to show.
    /// </summary>
    private readonly record struct UploadForm(string Name, string Data, string? Problem);

    /// <summary>
    /// Runs on a worker thread, so it reports a problem through its return value and leaves the
    /// warning panel to UploadLevel.
    /// </summary>
    private static UploadForm Prepare(string file, string author, string device)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException)
        {
            return new UploadForm("", "", "O PROJETO NÃO PODE SER LIDO");
        }
        // Checked again now it is read: the file may have grown since the button was pressed.
        if (bytes.LongLength > MaxUploadBytes) return new UploadForm("", "", TextoPesado);
        // "Too small" goes by the number of objects in the map, not by its bytes.
        if (MapReader.Read(bytes).Objects.Count == 0) return new UploadForm("", "", TextoPequeno);
        var text = new StringBuilder(bytes.Length + author.Length + 16);
        // The author takes the first line and the map follows, with line ends turned into "\n":
        // author "Ana" and file "a\r\nb" give "Ana\na\nb\n". An empty author still leaves an empty
        // first line, so the map starts on the second.
        text.Append(author).Append('\n');
        foreach (var line in Lines(Encoding.UTF8.GetString(bytes))) text.Append(line).Append('\n');
        return new UploadForm(MapFileNames.ReviewUploadName(Path.GetFileName(file), device), text.ToString(), null);
    }

    /// <summary>The file's lines as a line reader gives them: any line end, and no empty line after the last one.</summary>
    private static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) yield return line;
    }

    private void ReadyAgain()
    {
        if (enviar.Alive() is { } send) send.Interactable = true;
    }

    private void AvisoMapa(string message)
    {
        if (avisoMapa is null) return;
        // Without a live avisoMapaTexto, the text is looked for on the panel's second child; if
        // that has none either, the panel opens with its text unchanged.
        var text = avisoMapaTexto.Alive()
            ?? (avisoMapa.Transform.ChildCount > 1 ? avisoMapa.Transform.GetChild(1).GameObject.GetComponent<Text>() : null);
        if (text is not null) text.Value = message;
        avisoMapa.SetActive(true);
    }
}
