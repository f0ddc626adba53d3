using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.character;
using Game.npc;
using Game.settings;
using Game.shared;
using Game.vehicles;
using Maps;

namespace Game.builder;

/// <summary>
/// The map builder: the catalogue, the placed objects and their groups, the object list, the selection and the
/// nine transform fields, which are the authority over the selection's placement, and the switch between edit
/// and play mode.
/// </summary>
public partial class Construir : Behaviour, IPlacedGroups
{
    public const string FileKey = "File";

    /// <summary>The map opened when the builder is started without a project chosen.</summary>
    public const string DefaultMapKey = "/MapZNO_Mapa";

    public const float PositionStep = 0.5f;
    public const float RotationStep = 5f;
    public const float ScaleStep = 0.1f;

    public List<Pasta> Pastas = new();
    public List<Objeto> TotalObjetos = new();
    public int[] NumberTipsObjects = [];

    public List<GameObject> pontosCentrais = new();
    public List<BuilderLabel> textosModelos = new();
    public List<GameObject> Nome_Model = new();

    /// <summary>The chosen character's distance culling of the placed groups, on in play mode only (found at start).</summary>
    public otmi? otmizacao2;

    public IReadOnlyList<GameObject> PlacedGroups => pontosCentrais;

    /// <summary>The inspector's picture of the selection's catalogue entry, which the export button writes out.</summary>
    public GameObject? PreviewIcone;

    /// <summary>Draws the placed groups merged per patch of ground while they stay put; null draws each on its own.</summary>
    public Engine.Rendering.LiveBatch? Lotes;
    public GameObject? instanciado;

    public GameObject? ObjetoSelecionado;
    public BuilderLabel? TextoSelecionado;

    /// <summary>The rows of the object list on screen; the lines themselves are <see cref="textosModelos"/>.</summary>
    public BuilderObjectList? Lista;

    public GameObject? UICarro, UiMoto;
    public GameObject? IniciarPersonagens;
    public List<GameObject> ObjetosInstanciadosantes = new();
    public GameObject? ScroolVIew, AvisoTransform;
    public GameObject? GuizmoPosition;
    public GameObject? PanelHud;
    public Guiz? guiz;
    public Gaveta? gaveta;
    public GameObject? BotaoPastaModelo, LabelModelo, BotaoObjetoModelo;
    public Transform? PaiPastas, PaiBotoes, PaiModelosCena;
    public GameObject? BotoesTransform;
    public InstanteCar? GerenciarVeiculos;
    public GameObject? camCriativo;
    public InputField? xPos, yPos, zPos, xRot, yRot, zRot, XScale, YScale, ZScale;

    /// <summary>Shows or hides the player's HUD; the scene wires it to the HUD bridge.</summary>
    public Action<bool>? PlayerCanvasGroup;

    /// <summary>Shows a full-screen advert, when the scene has an advertising service.</summary>
    public Action? InterstitialAd;

    public CentralObj? CentralObj;

    /// <summary>True between <see cref="Edicao"/> and <see cref="Jogar"/>.</summary>
    public bool EmEdicao { get; private set; }

    /// <summary>Placement snapping: positions to <see cref="GridStep"/>, angles to <see cref="AngleStep"/>.</summary>
    public bool Snap;

    public float GridStep = 0.5f;
    public float AngleStep = 15f;

    /// <summary>Groups chosen together with the selection, moved by the same amount as it.</summary>
    public List<GameObject> ExtraSelection = new();

    public BuilderHistory History { get; } = new();

    private readonly Dictionary<string, Objeto> byName = new(StringComparer.Ordinal);
    private GameObject? committedTarget;
    private readonly Dictionary<GameObject, PlacementState> extrasBefore = new();
    private PlacementState committed;
    private readonly List<(Transform Transform, PlacementState State, bool Active)> editedState = new();

    public InputField?[] Fields => [xPos, yPos, zPos, xRot, yRot, zRot, XScale, YScale, ZScale];

    /// <summary>The full path of the map being edited.</summary>
    public string MapPath
    {
        get
        {
            var key = World.Settings.GetString(FileKey, DefaultMapKey);
            if (!MapFileNames.TryPathFromKey(World.Data.Root, key, out var path))
                MapFileNames.TryPathFromKey(World.Data.Root, DefaultMapKey, out path);
            return path;
        }
    }

    protected override void Start()
    {
        CentralObj ??= GetComponent<CentralObj>() ?? GameObject.AddComponent<CentralObj>();
        gaveta ??= GetComponent<Gaveta>();

        var a = 0;
        foreach (var pasta in Pastas)
        {
            for (var i = 0; i < pasta.objetos.Count; i++)
            {
                pasta.objetos[i].Id = a + i;
                TotalObjetos.Add(pasta.objetos[i]);
                byName.TryAdd(pasta.objetos[i].objeto.Name, pasta.objetos[i]);
            }
            a += pasta.objetos.Count;
            if (pasta.nomePasta.Of(IdiomaGlobal.IdiomaAtual) is { } shown) pasta.nomePastaFinal = shown;
            if (BotaoPastaModelo == null || PaiPastas == null) continue;
            var button = World.Instantiate(BotaoPastaModelo, PaiPastas);
            button.SetActive(true);
            button.Name = "Pasta " + pasta.nomePastaFinal;
            var text = FirstChildText(button);
            if (text != null) text.Value = pasta.nomePastaFinal;
            if (button.GetComponent<Button>() is { } b)
            {
                b.OnClick.RemoveAllPersistentCalls();
                var pressed = button;
                b.OnClick.AddCall(this, c => c.Pasth(pressed), nameof(Pasth));
            }
        }

        NumberTipsObjects = new int[TotalObjetos.Count];
        otmizacao2 = ChosenCulling();
        Abrir();
        Jogar();
    }

    protected override void Update()
    {
        var selection = ObjetoSelecionado.Alive();
        if (selection is null) ObjetoSelecionado = null;

        if (selection is null)
        {
            ScroolVIew?.SetActive(false);
            AvisoTransform?.SetActive(true);
        }
        else if (gaveta != null && gaveta.inpe)
        {
            ScroolVIew?.SetActive(true);
            AvisoTransform?.SetActive(false);
        }

        if (guiz != null) guiz.Objetoselect = selection;

        foreach (var field in Fields)
            if (field != null && field.Text.Length == 0) field.SetTextWithoutNotify("0");

        BotoesTransform?.SetActive(selection is not null);
        ReadBuilderControls();
    }

    /// <summary>
    /// The fields go into the selection late in the frame, so whatever changed them this frame (the gizmo, a step
    /// button, typing) moves the object in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (ObjetoSelecionado.Alive() is not { } selection) return;
        ApplyFields(selection);
        CommitFieldChange(selection);
    }

    /// <summary>Writes the fields into the selection. A field that does not read as a number leaves its axis alone.</summary>
    private void ApplyFields(GameObject selection)
    {
        var t = selection.Transform;
        var before = t.Position;
        var position = Read(before, xPos, yPos, zPos);
        var angles = Read(t.EulerAngles, xRot, yRot, zRot);
        var scale = Read(t.LocalScale, XScale, YScale, ZScale);
        if (Snap)
        {
            position = Round(position, GridStep);
            angles = Round(angles, AngleStep);
        }
        t.Position = position;
        t.Rotation = Engine.Mathematics.Rotation.FromEuler(angles);
        t.LocalScale = scale;

        var moved = t.Position - before;
        if (moved != Vector3.Zero)
            foreach (var extra in ExtraSelection)
                if (extra.Alive() is { } e && e != selection)
                {
                    extrasBefore.TryAdd(e, PlacementState.Of(e.Transform));
                    e.Transform.Position += moved;
                }
    }

    private static Vector3 Round(Vector3 v, float step) =>
        step <= 0f ? v : new Vector3(MathF.Round(v.X / step) * step, MathF.Round(v.Y / step) * step, MathF.Round(v.Z / step) * step);

    private static Vector3 Read(Vector3 current, InputField? x, InputField? y, InputField? z) =>
        new(Read(x, current.X), Read(y, current.Y), Read(z, current.Z));

    private static float Read(InputField? field, float current) =>
        field != null && MapNumbers.TryParse(field.Text, out var v) && float.IsFinite(v) ? v : current;

    /// <summary>
    /// Records a settled change of the selection's placement as one step of the history: while a handle is
    /// dragged or a field is being typed into, the change is still going on.
    /// </summary>
    private void CommitFieldChange(GameObject selection)
    {
        if (guiz != null && guiz.Clicando) return;
        foreach (var f in Fields)
            if (f != null && f.IsFocused) return;
        var now = PlacementState.Of(selection.Transform, FieldTexts());
        if (committedTarget == selection && !committed.SamePose(now))
        {
            BuilderEdit edit = new MoveEdit(selection, committed, now);
            if (extrasBefore.Count > 0)
            {
                var steps = new List<BuilderEdit> { edit };
                foreach (var (extra, was) in extrasBefore) steps.Add(new MoveEdit(extra, was, PlacementState.Of(extra.Transform)));
                edit = new CompoundEdit(steps);
            }
            History.Push(edit);
        }
        extrasBefore.Clear();
        committedTarget = selection;
        committed = now;
    }

    private string[] FieldTexts()
    {
        var texts = new string[9];
        var fields = Fields;
        for (var i = 0; i < 9; i++) texts[i] = fields[i]?.Text ?? "0";
        return texts;
    }

    private static string Number(float v) => MapNumbers.Format(v, MapNumbers.DecimalSeparatorOf(CultureInfo.CurrentCulture.NumberFormat));

    /// <summary>Copies the selection's placement into the nine fields.</summary>
    public void AtualizarLabel()
    {
        if (ObjetoSelecionado.Alive() is not { } s) return;
        var t = s.Transform;
        var p = t.Position;
        var r = t.EulerAngles;
        var k = t.LocalScale;
        Set(xPos, p.X); Set(yPos, p.Y); Set(zPos, p.Z);
        Set(xRot, r.X); Set(yRot, r.Y); Set(zRot, r.Z);
        Set(XScale, k.X); Set(YScale, k.Y); Set(ZScale, k.Z);
        if (PreviewIcone?.GetComponent<RawImage>() is { } preview)
            preview.Texture = (PesquisarTodos(s.Name) ?? (t.ChildCount > 0 ? PesquisarTodos(t.GetChild(0).GameObject.Name) : null))?.icone;
    }

    /// <summary>Writes the inspector's picture to the export folder and says where.</summary>
    public void ExportarImagem()
    {
        if (PreviewIcone == null || CoSave(PreviewIcone) is not { } path) return;
        World.Toasts.Show(Path.Combine(ExportFolder, Path.GetFileName(path)), Engine.Platform.ToastLength.Short);
    }

    private static void Set(InputField? field, float v) => field?.SetTextWithoutNotify(Number(v));

    /// <summary>Adds or takes one step off one field, as the step buttons do.</summary>
    public void form(string step)
    {
        var (field, amount) = step switch
        {
            "PositionX" => (xPos, PositionStep), "Position-X" => (xPos, -PositionStep),
            "PositionY" => (yPos, PositionStep), "Position-Y" => (yPos, -PositionStep),
            "PositionZ" => (zPos, PositionStep), "Position-Z" => (zPos, -PositionStep),
            "RotationX" => (xRot, RotationStep), "Rotation-X" => (xRot, -RotationStep),
            "RotationY" => (yRot, RotationStep), "Rotation-Y" => (yRot, -RotationStep),
            "RotationZ" => (zRot, RotationStep), "Rotation-Z" => (zRot, -RotationStep),
            "ScaleX" => (XScale, ScaleStep), "Scale-X" => (XScale, -ScaleStep),
            "ScaleY" => (YScale, ScaleStep), "Scale-Y" => (YScale, -ScaleStep),
            "ScaleZ" => (ZScale, ScaleStep), "Scale-Z" => (ZScale, -ScaleStep),
            _ => ((InputField?)null, 0f),
        };
        if (field == null) return;
        AddToField(field, amount);
        if (guiz != null && ObjetoSelecionado.Alive() is { } s)
            foreach (var handles in new[] { guiz.Position, guiz.Rotation, guiz.Scale })
                if (handles != null) handles.Transform.Position = s.Transform.Position;
    }

    /// <summary>Reads a field as a number, adds to it and writes the sum back as a number text.</summary>
    public static void AddToField(InputField? field, float amount)
    {
        if (field == null) return;
        MapNumbers.TryParse(field.Text, out var v);
        field.SetTextWithoutNotify(Number(v + amount));
    }

    /// <summary>The catalogue entry whose template has this name, or null.</summary>
    public Objeto? PesquisarTodos(string name) => byName.TryGetValue(name, out var entry) ? entry : null;

    /// <summary>Fills the catalogue panel with the folder named on the pressed button.</summary>
    public void Pasth(GameObject folderButton)
    {
        var name = FirstChildText(folderButton)?.Value;
        var pasta = Pastas.Find(p => p.nomePastaFinal == name);
        if (pasta is null) return;
        foreach (var old in World.Find.AllByTag(GameTags.Fixed)) World.DestroyImmediate(old);
        if (BotaoObjetoModelo == null || PaiBotoes == null) return;
        foreach (var entry in pasta.objetos)
        {
            var button = World.Instantiate(BotaoObjetoModelo, PaiBotoes);
            button.SetActive(true);
            button.Tag = GameTags.Fixed;
            button.Name = entry.objeto.Name;
            var fixedButton = button.GetComponent<FixedButton>() ?? button.AddComponent<FixedButton>();
            fixedButton.Central = this;
            fixedButton.Objeto = entry;
            var picture = button.GetComponentInChildren<RawImage>(true);
            if (picture != null) picture.Texture = entry.icone;
            var text = button.GetComponentInChildren<Text>(true);
            if (text != null) text.Value = entry.objeto.Name;
            if (button.GetComponent<Button>() is { } b)
            {
                b.OnClick.RemoveAllPersistentCalls();
                b.OnClick.AddCall(fixedButton, f => f.Pressionar(), nameof(FixedButton.Pressionar));
            }
        }
    }

    private static Text? FirstChildText(GameObject o) =>
        o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject.GetComponent<Text>() : o.GetComponent<Text>();

    /// <summary>Places a copy of the entry where the builder camera looks.</summary>
    public void Instanciar(Objeto entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (camCriativo == null) return;
        var eye = camCriativo.Transform;
        if (!World.Physics.Raycast(eye.Position, eye.Forward, out var hit)) return;

        var point = hit.Point;
        if (point.Y < 0f) point.Y = 0f;
        var copy = World.Instantiate(entry.objeto, point, entry.objeto.Transform.Rotation);
        copy.SetActive(true);
        copy.Name = entry.objeto.Name;
        instanciado = copy;

        var central = CentralObj ??= GameObject.AddComponent<CentralObj>();
        central.Object = copy;
        central.NumberTipsObjects = NumberTipsObjects[entry.Id];
        NumberTipsObjects[entry.Id]++;
        if (entry.viaInterAd) InterstitialAd?.Invoke();

        gaveta?.Close(nameof(Gaveta.Inspector));
        gaveta?.Close(nameof(Gaveta.Project));
        gaveta?.Close(nameof(Gaveta.Hierarquia));
        copy.Tag = GameTags.Objeto;

        var group = MakeGroup(copy, $"{entry.objeto.Name} ({central.NumberTipsObjects})");
        var p = copy.Transform.Position;
        copy.Transform.Position = new Vector3(p.X, hit.Transform.Position.Y + 0.1f, p.Z);

        var label = CriarTextModelos(group.Name, true);
        gaveta?.Open(nameof(Gaveta.Inspector));
        Select(copy);
        if (copy.Layer == BuilderLayers.People)
        {
            StandStill(copy);
            // The fields are the authority: they must hold where the person now stands, or they take it back.
            AtualizarLabel();
        }
        if (EmEdicao) Freeze(group, true);
        History.Push(new PlaceEdit(group, label));
    }

    private GameObject MakeGroup(GameObject copy, string name)
    {
        var group = World.CreateObject(name);
        pontosCentrais.Add(group);
        group.Transform.Position = copy.Transform.Position;
        copy.Transform.SetParent(group.Transform, keepWorldPose: true);
        group.Tag = GameTags.ObjetoPai;
        Lotes?.Track(group);
        return group;
    }

    private void Select(GameObject target)
    {
        ObjetoSelecionado = target;
        if (GuizmoPosition != null) GuizmoPosition.Transform.Position = target.Transform.Position;
        AtualizarLabel();
        guiz?.PositionGuiz();
    }

    private otmi? ChosenCulling()
    {
        if (IniciarPersonagens == null) return null;
        var characters = IniciarPersonagens.Transform.Children;
        if (characters.Count == 0) return null;
        var index = World.Settings.GetInt(SettingKeys.JogadorEscolhido, 0);
        if (index < 0 || index >= characters.Count) index = 0;
        var culling = characters[index].GameObject.GetComponent<otmi>();
        if (culling != null) culling.construir = this;
        return culling;
    }

    /// <summary>Adds a label to the object list, selecting it if asked.</summary>
    public BuilderLabel? CriarTextModelos(string name, bool select)
    {
        var label = AddLabel(name, select);
        AtualizarContentTexts();
        return label;
    }

    // Sizing the list counts every label, so a whole map read sizes it once at the end instead of per label.
    private BuilderLabel? AddLabel(string name, bool select)
    {
        if (LabelModelo == null || PaiModelosCena == null) return null;
        var label = new BuilderLabel(name);
        textosModelos.Add(label);
        Lista?.MarkChanged();
        if (select) TextIdObject(label);
        return label;
    }

    /// <summary>A label pressed in the list: with the several-at-once control held it joins the selection.</summary>
    public void PressLabel(BuilderLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (controls?.Multipla?.IsPressed() == true && ObjetoSelecionado.Alive() is not null)
        {
            if (World.Find.ByName(label.Name) is { } group && !ExtraSelection.Contains(group))
            {
                ExtraSelection.Add(group);
                Tint(label, new Color(0.2f, 0.6f, 0.2f));
            }
            return;
        }
        TextIdObject(label);
    }

    /// <summary>Sizes the list's content to its labels.</summary>
    public void AtualizarContentTexts()
    {
        if (PaiModelosCena == null || LabelModelo == null) return;
        float height;
        if (Lista is not null)
        {
            Lista.MarkChanged();
            height = Lista.ContentHeight;
        }
        else
        {
            var visible = 0;
            foreach (var l in textosModelos) if (l.Shown) visible++;
            height = visible * UiSystem.RectOf(LabelModelo).SizeDelta.Y;
        }
        UiSystem.RectOf(PaiModelosCena.GameObject).SizeDelta = new Vector2(0f, height);
    }

    /// <summary>Selects the group named on a label and frames it.</summary>
    public void TextIdObject(BuilderLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (TextoSelecionado is { } previous) Colour(previous, Color.Black);
        TextoSelecionado = label;
        ExtraSelection.Clear();
        var group = GroupNamed(label.Name);
        if (group is null) return;
        ObjetoSelecionado = group;
        if (GuizmoPosition != null) GuizmoPosition.Transform.Position = group.Transform.Position;
        Centralizar();
        gaveta?.Open(nameof(Gaveta.Inspector));
        if (group.Transform.ChildCount > 0) group.Transform.GetChild(0).GameObject.SetActive(true);
        AtualizarLabel();
        guiz?.PositionGuiz();
        UntintLabels();
        Tint(label, new Color(0f, 0.3f, 1f));
        Lista?.ScrollTo(label);
    }

    private static void Colour(BuilderLabel label, Color c) => label.Colour = c;

    // The labels shown in a colour, so choosing another need not repaint all of a big map's labels.
    private readonly List<BuilderLabel> tintedLabels = new();

    private void Tint(BuilderLabel label, Color c)
    {
        Colour(label, c);
        if (!tintedLabels.Contains(label)) tintedLabels.Add(label);
    }

    private void UntintLabels()
    {
        foreach (var l in tintedLabels) Colour(l, Color.Black);
        tintedLabels.Clear();
    }

    /// <summary>The shown placed group of that name, first placed first; anything else of that name is searched for after.</summary>
    private GameObject? GroupNamed(string name)
    {
        foreach (var g in pontosCentrais)
            if (g.Alive() is { ActiveInHierarchy: true } group && group.Name == name) return group;
        return World.Find.ByName(name);
    }

    /// <summary>Moves the builder camera so the selection fills the view.</summary>
    public void Centralizar()
    {
        if (ObjetoSelecionado.Alive() is not { } s || camCriativo == null) return;
        var renderers = s.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Count == 0) return;
        var first = renderers[0].Bounds.Size;
        float x = first.X, y = first.Y, z = first.Z;
        foreach (var r in renderers)
        {
            var size = r.Bounds.Size;
            if (size.X > x) x = size.X;
            if (size.Y > y) y = size.Y;
            if (size.Z > z) z = size.Z;
        }
        var at = s.Transform.Position;
        var height = x / y <= 1f && z / y <= 1f ? y : y + 10f;
        camCriativo.Transform.Position = new Vector3(at.X + x, height, at.Z + z);
        camCriativo.Transform.LookAt(at);
        camCriativo.GetComponent<PlayerMovement>()?.KeepPitchInLimits();
    }

    /// <summary>Deletes the selection with its label. A freshly placed object goes with its group, which would stay empty.</summary>
    public void Destroy()
    {
        if (ObjetoSelecionado.Alive() is not { } s) return;
        var group = s.CompareTag(GameTags.ObjetoPai) ? s : s.Transform.Parent?.GameObject;
        if (group is null || !group.CompareTag(GameTags.ObjetoPai)) return;
        var label = LabelOf(group);
        var extras = new List<GameObject>(ExtraSelection);
        HideGroup(group, label);
        History.Push(new DeleteEdit(group, label));
        foreach (var extra in extras)
        {
            if (extra.Alive() is not { } e || !e.ActiveSelf) continue;
            var l = LabelOf(e);
            HideGroup(e, l);
            History.Push(new DeleteEdit(e, l));
        }
    }

    private BuilderLabel? LabelOf(GameObject group)
    {
        if (TextoSelecionado is { Shown: true } selected && selected.Name == group.Name && World.Find.ByName(group.Name) == group)
            return selected;
        foreach (var l in textosModelos)
            if (l.Shown && l.Name == group.Name && (l.Group is null || l.Group == group))
                return l;
        return null;
    }

    /// <summary>Takes a group out of the map without destroying it, so the history can bring it back.</summary>
    public void HideGroup(GameObject group, BuilderLabel? label)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (label != null) label.Group = group;
        if (ObjetoSelecionado.Alive() is { } s && (s == group || s.Transform.Parent == group.Transform)) Deselect();
        ExtraSelection.Remove(group);
        group.SetActive(false);
        if (label != null) label.Shown = false;
        AtualizarContentTexts();
    }

    public void ShowGroup(GameObject group, BuilderLabel? label)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.SetActive(true);
        if (label != null) label.Shown = true;
        AtualizarContentTexts();
    }

    /// <summary>Puts an object back where a step of the history left it, fields included when it is the selection.</summary>
    public void PutBack(GameObject target, PlacementState state)
    {
        state.ApplyTo(target.Transform);
        if (ObjetoSelecionado != target) return;
        if (state.Fields is { } texts)
        {
            var fields = Fields;
            for (var i = 0; i < 9; i++) fields[i]?.SetTextWithoutNotify(texts[i]);
        }
        else AtualizarLabel();
        committedTarget = target;
        committed = state;
    }

    private void Deselect()
    {
        if (TextoSelecionado is { } label) Colour(label, Color.Black);
        TextoSelecionado = null;
        ObjetoSelecionado = null;
        ExtraSelection.Clear();
        committedTarget = null;
        if (guiz != null) guiz.Objetoselect = null;
    }

    private static void StandStill(GameObject person)
    {
        if (person.GetComponent<MASAIBrain>() is { } brain) brain.Enabled = false;
        // The body switcher would put the capsule and the agent straight back on.
        if (person.GetComponent<AIHieght>() is { } body) body.Enabled = false;
        if (person.GetComponent<NavAgent>() is { } agent) agent.Speed = 0f;
        if (person.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        if (person.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("Walk", false);
            animator.SetBool("Run", false);
        }
        if (person.Transform.Parent is { } group) person.Transform.Position = group.Position;
    }

    private static void WakeUp(GameObject person)
    {
        if (person.GetComponent<MASAIBrain>() is { } brain) brain.Enabled = true;
        if (person.GetComponent<AIHieght>() is { } body) body.Enabled = true;
        if (person.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = true;
        if (person.GetComponent<RagdollManager>() is { } ragdoll) ragdoll.Enabled = true;
    }

    /// <summary>Makes a white line through the points.</summary>
    public GameObject MakeLine(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var o = World.CreateObject("Linha");
        var line = o.AddComponent<LineRenderer>();
        line.SharedMaterial = Material.DefaultLine;
        line.StartColor = Color.White;
        line.EndColor = Color.White;
        line.StartWidth = 1f;
        line.EndWidth = 1f;
        line.PositionCount = points.Count;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, points[i]);
        return o;
    }
}
