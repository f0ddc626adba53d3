/*
 * Runs the workshop screen where the player's owned vehicles are shown, repainted and passed on to
 * the suspension panel. Start reads the saved purchases and builds, for each kind, a list of
 * display copies and a matching list of body materials. Veiculo then sets the kind and Selecionar
 * moves the index; Carro_Moto and valueselect together decide which model and material the other
 * methods act on. Painting begins with Cor, which records the present colour and lets Update
 * preview the sliders each frame, until Confirmar stores the result or Cancelar restores the
 * recorded colour.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// The customisation screen: pick a kind, step through the vehicles of it the player owns on the
/// turning display, and repaint the body with three sliders (a live preview that a cancel takes back),
/// or go on to the suspension and the wheels.
/// </summary>
public class Custom : Behaviour, IPaintReward
{
    /// <summary>One catalogue entry: the model, and whether its body may be repainted.</summary>
    public sealed class VeiculoOficina
    {
        /// <summary>
        /// In a catalogue list this is the model to copy; in an owned list it is the copy standing
        /// on the display, or null if nothing could be copied.
        /// </summary>
        public GameObject? template;

        public bool Pintura = true;
    }

    /// <summary>
    /// Multiplied by the slider's value to give the turn added each frame, so a slider at 0 holds
    /// the display still.
    /// </summary>
    public float speed = 2f;
    public Slider? slide;

    public Text? dinheirocash;
    public Text? Valortext;
    public int ValorCor = 500;
    public GameObject? textosemveiculo;

    /// <summary>
    /// Matched by position to the catalogue lists below: material i is the body paint of entry i.
    /// </summary>
    public List<Material> corDosCarros = new();
    public List<Material> corDasMotos = new();
    public List<Material> corDosOnibus = new();
    public List<Material> corDosCaminhoes = new();

    /// <summary>
    /// An entry's position is part of the key its purchase is looked up by, so reordering these
    /// lists changes which vehicles a saved game owns.
    /// </summary>
    public List<VeiculoOficina> carrosA = new();
    public List<VeiculoOficina> motosA = new();
    public List<VeiculoOficina> onibusA = new();
    public List<VeiculoOficina> caminhoesA = new();

    /// <summary>
    /// Filled by Owned with the purchased entries only, so positions here differ from the
    /// catalogue's but match the owned material lists.
    /// </summary>
    public List<VeiculoOficina> carroscompradosA = new();
    public List<VeiculoOficina> motoscompradosA = new();
    public List<VeiculoOficina> onibuscompradosA = new();
    public List<VeiculoOficina> caminhoescompradosA = new();

    public List<Material> corDosCarroscomprados = new();
    public List<Material> corDasMotoscomprados = new();
    public List<Material> corDosOnibuscomprados = new();
    public List<Material> corDosCaminhoescomprados = new();

    public AudioSource? emissor;

    public GameObject? MenuOficina;
    public GameObject? Personalizacao;
    public GameObject? Pintura;
    public GameObject? SuspensaoCanvas;

    public Button? btnSuspensao;
    public Button? btnRodas;
    public Button? btnPintura;
    public GameObject? AvisoPintura;

    /// <summary>The turning display the owned vehicles stand on.</summary>
    public Transform? Suporte;

    public Suspensao? suspensao;

    /// <summary>
    /// Position in the owned lists of the current kind, not in the catalogue.
    /// </summary>
    public int valueselect;
    public string? Carro_Moto;

    public Slider? CorR;
    public Slider? CorG;
    public Slider? CorB;
    /// <summary>
    /// The colour Cancelar puts back; a confirmed paint replaces it.
    /// </summary>
    public Color UltimaCor;

    public Button? ComprarBtn;
    public GameObject? AnuncioBtn;

    /// <summary>
    /// While true, Update writes the sliders into the selected material every frame, so it must be
    /// set only once the sliders hold that material's own colour.
    /// </summary>
    public bool PodeMudarCor;

    /// <summary>The "COMPRAR : " label's lead, before the price.</summary>
    public const string ComprarTexto = "COMPRAR : ";

    protected override void Start()
    {
        Pintura.Alive()?.SetActive(false);
        SuspensaoCanvas.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(false);
        MenuOficina.Alive()?.SetActive(true);
        if (Valortext.Alive() is { } label) label.Value = ComprarTexto + ValorCor.ToString(CultureInfo.InvariantCulture);
        HidePaintButtons();

        var settings = World.Settings;
        Owned(WorkshopKeys.Carro, carrosA, corDosCarros, carroscompradosA, corDosCarroscomprados);
        Owned(WorkshopKeys.Moto, motosA, corDasMotos, motoscompradosA, corDasMotoscomprados);
        Owned(WorkshopKeys.Onibus, onibusA, corDosOnibus, onibuscompradosA, corDosOnibuscomprados);
        Owned(WorkshopKeys.Caminhoes, caminhoesA, corDosCaminhoes, caminhoescompradosA, corDosCaminhoescomprados);
        // The owned lists refer to these same materials, so painting these four lists covers the
        // display copies too. The red key alone tells whether a colour is stored, as Confirmar
        // writes all three together.
        foreach (var list in (List<Material>[])[corDosCarros, corDasMotos, corDosOnibus, corDosCaminhoes])
            foreach (var m in list)
                if (m is not null && settings.HasKey(WorkshopKeys.Paint(m.ToString(), 'r'))) VeiculosOficina.ApplyStoredPaint(settings, m);
    }

    /// <summary>
    /// Rebuilds one kind's owned lists from the settings, closing the gaps. With entries 0 and 2 of
    /// the catalogue bought, they land at 0 and 1, and material 2 moves to 1 with its vehicle.
    /// </summary>
    private void Owned(string kind, List<VeiculoOficina> catalogue, List<Material> materials, List<VeiculoOficina> owned, List<Material> ownedMaterials)
    {
        var settings = World.Settings;
        owned.Clear();
        ownedMaterials.Clear();
        for (var i = 0; i < catalogue.Count; i++)
        {
            if (settings.GetString(WorkshopKeys.Owned(kind, i), "") != WorkshopKeys.Comprado) continue;
            var entry = catalogue[i];
            // A new entry, so that putting the display copy in it leaves the catalogue's model
            // untouched.
            var shown = new VeiculoOficina { Pintura = entry.Pintura };
            if (entry.template is { } template && Suporte.Alive() is { } stand)
            {
                shown.template = World.Instantiate(template, stand.Position, stand.Rotation, stand);
                PosturaVitrine.Preparar(shown.template);
                shown.template.SetActive(false);
            }
            owned.Add(shown);
            // A missing material still takes a place as null; skipping it would pair later
            // vehicles with the wrong paint.
            ownedMaterials.Add(i < materials.Count ? materials[i] : null!);
        }
    }

    protected override void Update()
    {
        if (dinheirocash.Alive() is { } text) text.Value = World.Settings.GetInt(SettingKeys.DinheiroCash, 0).ToString(CultureInfo.InvariantCulture);
        if (Suporte.Alive() is { } stand && slide.Alive() is { } s) stand.Rotate(new Vector3(0f, s.Value * speed, 0f));
        if (PodeMudarCor && Selecionado() is { } m)
            m.SetColor(Material.ColorProperty, new Color(CorR?.Value ?? 0f, CorG?.Value ?? 0f, CorB?.Value ?? 0f, 1f));
    }

    /// <summary>The owned vehicles of the kind being customised, or none.</summary>
    public List<VeiculoOficina>? Comprados => Carro_Moto switch
    {
        WorkshopKeys.Carro => carroscompradosA,
        WorkshopKeys.Moto => motoscompradosA,
        WorkshopKeys.Onibus => onibuscompradosA,
        WorkshopKeys.Caminhoes => caminhoescompradosA,
        _ => null,
    };

    /// <summary>
    /// Must cover the same kinds as Comprados, since valueselect indexes both results.
    /// </summary>
    private List<Material>? MateriaisComprados => Carro_Moto switch
    {
        WorkshopKeys.Carro => corDosCarroscomprados,
        WorkshopKeys.Moto => corDasMotoscomprados,
        WorkshopKeys.Onibus => corDosOnibuscomprados,
        WorkshopKeys.Caminhoes => corDosCaminhoescomprados,
        _ => null,
    };

    /// <summary>The vehicle on the display, or none.</summary>
    public GameObject? Exibido
    {
        get
        {
            var list = Comprados;
            return list is not null && valueselect >= 0 && valueselect < list.Count ? list[valueselect].template : null;
        }
    }

    /// <summary>The body material of the vehicle on the display.</summary>
    public Material? Selecionado()
    {
        var list = MateriaisComprados;
        return list is not null && valueselect >= 0 && valueselect < list.Count ? list[valueselect] : null;
    }

    /// <summary>
    /// Opens the customising panel for a kind, given as one of the WorkshopKeys words. An unknown
    /// word or a kind with nothing owned shows the notice and leaves the panels as they are.
    /// </summary>
    public void Veiculo(string tipoVeiculo)
    {
        Carro_Moto = tipoVeiculo;
        var list = Comprados;
        if (list is null || list.Count == 0)
        {
            textosemveiculo.Alive()?.SetActive(true);
            return;
        }
        textosemveiculo.Alive()?.SetActive(false);
        MenuOficina.Alive()?.SetActive(false);
        Pintura.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(true);
        ShowKindButtons();
        // The early return above guarantees at least one vehicle; with none, the upper bound would
        // be -1 and Math.Clamp would throw. An index of 3 becomes 1 when two are owned.
        valueselect = Math.Clamp(valueselect, 0, list.Count - 1);
        Exibido.Alive()?.SetActive(true);
        PaintButton();
    }

    private void ShowKindButtons()
    {
        btnSuspensao.Alive()?.GameObject.SetActive(Carro_Moto != WorkshopKeys.Moto);
        btnRodas.Alive()?.GameObject.SetActive(Carro_Moto == WorkshopKeys.Carro);
    }

    private void PaintButton()
    {
        var list = Comprados;
        var paintable = list is not null && valueselect < list.Count && list[valueselect].Pintura;
        if (btnPintura.Alive() is { } b) b.Interactable = paintable;
        AvisoPintura.Alive()?.SetActive(!paintable);
    }

    /// <summary>
    /// Steps through the owned vehicles and wraps at both ends: of three, 2 plus 1 goes to 0, and 0
    /// minus 1 goes to 2.
    /// </summary>
    public void Selecionar(int value)
    {
        var list = Comprados;
        if (list is null || list.Count == 0) return;
        // Hidden before the index moves, because Exibido finds the model through valueselect.
        Exibido.Alive()?.SetActive(false);
        valueselect += value;
        if (valueselect < 0) valueselect = list.Count - 1;
        if (valueselect >= list.Count) valueselect = 0;
        Exibido.Alive()?.SetActive(true);
        PaintButton();
    }

    /// <summary>
    /// Only the sign of the input counts, and a value of zero steps nothing.
    /// </summary>
    public void MudarVeiculos(InputCallbackContext context)
    {
        var v = context.ReadValue<float>();
        if (v > 0f) Selecionar(1);
        else if (v < 0f) Selecionar(-1);
    }

    public void Cor()
    {
        MenuOficina.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(false);
        Pintura.Alive()?.SetActive(true);
        SalvarUltimaCor();
    }

    /// <summary>
    /// Takes the material's present colour as the one to return to and loads it into the sliders
    /// before the preview starts, so opening the paint panel does not change the vehicle.
    /// </summary>
    public void SalvarUltimaCor()
    {
        if (Selecionado() is not { } m) return;
        UltimaCor = m.GetColor(Material.ColorProperty);
        // Set without notifying, so loading a colour is not taken for the player moving a slider.
        CorR?.SetValueWithoutNotify(UltimaCor.R);
        CorG?.SetValueWithoutNotify(UltimaCor.G);
        CorB?.SetValueWithoutNotify(UltimaCor.B);
        PodeMudarCor = true;
    }

    public void MudarCor() => AtivarBotoes();

    /// <summary>
    /// Offers the two ways to get the paint, but only once a colour has been recorded to cancel
    /// back to.
    /// </summary>
    public void AtivarBotoes()
    {
        if (!PodeMudarCor) return;
        ComprarBtn.Alive()?.GameObject.SetActive(true);
        AnuncioBtn.Alive()?.SetActive(true);
    }

    /// <summary>
    /// Having exactly the price is enough: 500 with a price of 500 leaves 0, while 499 changes
    /// nothing.
    /// </summary>
    public void Comprar()
    {
        var settings = World.Settings;
        var money = settings.GetInt(SettingKeys.DinheiroCash, 0);
        if (money < ValorCor) return;
        settings.SetInt(SettingKeys.DinheiroCash, money - ValorCor);
        Confirmar();
    }

    /// <summary>
    /// Stores and applies the sliders' colour without touching the money, so a reward can call it
    /// directly; Comprar charges first.
    /// </summary>
    public void Confirmar()
    {
        if (Selecionado() is not { } m) return;
        var key = m.ToString();
        var settings = World.Settings;
        settings.SetFloat(WorkshopKeys.Paint(key, 'r'), CorR?.Value ?? 0f);
        settings.SetFloat(WorkshopKeys.Paint(key, 'g'), CorG?.Value ?? 0f);
        settings.SetFloat(WorkshopKeys.Paint(key, 'b'), CorB?.Value ?? 0f);
        // The sliders' colour goes on at once: an advert's reward may land before the next frame's preview.
        m.SetColor(Material.ColorProperty, new Color(CorR?.Value ?? 0f, CorG?.Value ?? 0f, CorB?.Value ?? 0f, 1f));
        emissor.Alive()?.Play();
        // Reads the colour back from the material, so it must follow SetColor; a later cancel then
        // returns to the confirmed paint.
        SalvarUltimaCor();
        HidePaintButtons();
    }

    public void Cancelar()
    {
        Selecionado()?.SetColor(Material.ColorProperty, UltimaCor);
        MenuOficina.Alive()?.SetActive(false);
        Pintura.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(true);
        ShowKindButtons();
        // Stops the preview, which would otherwise write the sliders over the restored colour on
        // the next Update.
        PodeMudarCor = false;
        HidePaintButtons();
    }

    private void HidePaintButtons()
    {
        ComprarBtn.Alive()?.GameObject.SetActive(false);
        AnuncioBtn.Alive()?.SetActive(false);
    }

    public void Suspensao()
    {
        MenuOficina.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(false);
        SuspensaoCanvas.Alive()?.SetActive(true);
        if (suspensao.Alive() is not { } panel) return;
        if (Carro_Moto != WorkshopKeys.Moto && Exibido.Alive() is { } shown && shown.GetComponentInChildren<VeiculoLoja>(includeInactive: true) is { } display)
        {
            // Filled before Ativar, so the panel starts with the wheels and name of the vehicle on
            // display.
            panel.rodasCol = [.. display.RodasCol];
            panel.IndexCar = display.GameObject.Name;
        }
        panel.Ativar();
    }

    public void VoltarCustom()
    {
        MenuOficina.Alive()?.SetActive(true);
        Pintura.Alive()?.SetActive(false);
        Personalizacao.Alive()?.SetActive(false);
        // Must come before the kind is cleared: with Carro_Moto null, Exibido finds nothing and
        // the model would stay visible.
        Exibido.Alive()?.SetActive(false);
        Carro_Moto = null;
        valueselect = 0;
    }
}
