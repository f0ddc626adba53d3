using System.Globalization;
using System.Numerics;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// The vehicle shop: the catalogue of the kind stored under "Veiculo", one vehicle at a time on the
/// turning stand, its variants in a row of icons, and the buy or choose button. Buying and choosing
/// write the keys the world's spawner reads.
/// </summary>
public class VeiculosOficina : Behaviour, IVehicleReward
{
    /// <summary>One entry of a kind's catalogue; its variants are entries of their own with their own IDs.</summary>
    public sealed class Veiculo
    {
        /// <summary>The entry's number within its kind: its place in the spawner's list.</summary>
        public int ID;

        public UiSprite? Icone;

        /// <summary>The icon's tint: the icons are white silhouettes painted in the vehicle's colour.</summary>
        public Color CorIcone = Color.White;

        public GameObject? template;

        public Material? material;

        public int preco;

        public bool beta;

        public List<Veiculo> Variacoes = new();

        /// <summary>The name shown: the template's, as the model on the stand is named.</summary>
        public string Nome => template?.Name ?? "";
    }

    public static readonly Color TintChosen = new(0f, 1f, 0f, 0.5f);

    public List<Veiculo> Carros = new();
    public List<Veiculo> Motos = new();
    public List<Veiculo> Onibus = new();
    public List<Veiculo> Caminhoes = new();

    public Button? comprar;
    public Button? confirmar;
    public GameObject? moedas;
    public Text? moedastext;
    public GameObject? propaganda;

    public Slider? slide;
    public float speed = 2f;

    public Text? cash;
    public Text? NameVeiculo;

    /// <summary>The turning stand the model stands on.</summary>
    public Transform? Suporte;

    public GameObject? ObjAtual;
    public Veiculo? VeiculoAtual;
    public int NumeroVeiculo;
    public int NumeroVariacaoVeiculo;

    public List<Button> VariacaoBtnObj = new();
    public List<GameObject> VariacaoObj = new();

    /// <summary>The row holding the variant slots, hidden for a vehicle without variants.</summary>
    public GameObject? LinhaVariacoes;

    public GameObject? SegundoBlocoVar;

    public bool AtualComprado;

    /// <summary>The "coming soon" notice shown instead of a price on an entry not on sale yet.</summary>
    public GameObject? AvisoBeta;

    /// <summary>Raised with the model just put on the stand, so the showroom can fit its wheels and light it.</summary>
    public event Action<GameObject>? ModeloColocado;

    protected override void Start()
    {
        if (VariacaoObj.Count > 0 && VariacaoObj[0] != null) VariacaoObj[0].SetActive(true);
        var settings = World.Settings;
        foreach (var list in (List<Veiculo>[])[Carros, Motos, Onibus, Caminhoes])
            foreach (var entry in list)
                if (entry.material is { } m && settings.HasKey(WorkshopKeys.Paint(m.ToString(), 'r'))) ApplyStoredPaint(settings, m);
        VeiculoMudar(0, 0);
    }

    internal static void ApplyStoredPaint(Engine.Storage.SettingsStore settings, Material m)
    {
        var key = m.ToString();
        m.SetColor(Material.ColorProperty, new Color(
            settings.GetFloat(WorkshopKeys.Paint(key, 'r')), settings.GetFloat(WorkshopKeys.Paint(key, 'g')), settings.GetFloat(WorkshopKeys.Paint(key, 'b')), 1f));
    }

    protected override void Update()
    {
        if (cash.Alive() is { } text) text.Value = World.Settings.GetInt(SettingKeys.DinheiroCash, 0).ToString(CultureInfo.InvariantCulture);
        if (Suporte.Alive() is { } stand && slide.Alive() is { } s) stand.Rotate(new Vector3(0f, s.Value * speed, 0f));
    }

    /// <summary>The key word of the kind being browsed.</summary>
    public string Tipo => World.Settings.GetString(WorkshopKeys.Veiculo, WorkshopKeys.Carro);

    /// <summary>The catalogue of the kind being browsed.</summary>
    public List<Veiculo> Catalogo => Tipo switch
    {
        WorkshopKeys.Moto => Motos,
        WorkshopKeys.Onibus => Onibus,
        WorkshopKeys.Caminhoes => Caminhoes,
        _ => Carros,
    };

    public void VeiculoMudarSemVar(int index) => VeiculoMudar(index, 0);

    public void Variacao(int index)
    {
        if (index != 0) MudarBtnVariacoes(index);
        VeiculoMudar(0, index);
    }

    public void MudarBtnVariacoes(int value)
    {
        for (var i = 0; i < VariacaoBtnObj.Count; i++)
            if (VariacaoBtnObj[i] != null) VariacaoBtnObj[i].Interactable = i != value;
        NumeroVariacaoVeiculo = value;
    }

    /// <summary>The stepping action: a push either way shows the next or the previous vehicle.</summary>
    public void MudarVeiculos(InputCallbackContext context)
    {
        var v = context.ReadValue<float>();
        if (v > 0f) VeiculoMudar(1, 0);
        else if (v < 0f) VeiculoMudar(-1, 0);
    }

    public void VeiculoMudar(int index, int var)
    {
        NumeroVariacaoVeiculo = var;
        var list = Catalogo;
        if (list.Count == 0) return;
        if (ObjAtual != null)
        {
            World.Destroy(ObjAtual);
            ObjAtual = null;
        }
        NumeroVeiculo += index;
        if (NumeroVeiculo > list.Count - 1) NumeroVeiculo = 0;
        if (NumeroVeiculo < 0) NumeroVeiculo = list.Count - 1;
        var baseEntry = list[NumeroVeiculo];
        var entry = var > 0 && var <= baseEntry.Variacoes.Count ? baseEntry.Variacoes[var - 1] : baseEntry;
        VeiculoAtual = entry;

        if (entry.template is { } template && Suporte.Alive() is { } stand)
        {
            ObjAtual = World.Instantiate(template, stand.Position, stand.Rotation, stand);
            PosturaVitrine.Preparar(ObjAtual);
            if (!ObjAtual.ActiveSelf) ObjAtual.SetActive(true);
            ModeloColocado?.Invoke(ObjAtual);
        }
        if (NameVeiculo.Alive() is { } name) name.Value = entry.Nome;

        if (var == 0) FillVariants(baseEntry);
        ShowOwnership(entry);
        AvisoBeta.Alive()?.SetActive(entry.beta);
        if (entry.beta)
        {
            moedas.Alive()?.SetActive(false);
            comprar.Alive()?.GameObject.SetActive(false);
        }
    }

    private void FillVariants(Veiculo baseEntry)
    {
        var count = baseEntry.Variacoes.Count;
        if (count == 0)
        {
            LinhaVariacoes.Alive()?.SetActive(false);
            return;
        }
        LinhaVariacoes.Alive()?.SetActive(true);
        for (var n = 0; n < VariacaoObj.Count; n++)
        {
            var slot = VariacaoObj[n];
            if (slot == null) continue;
            // A slot's button goes with it, so a variant that is not there cannot be pressed.
            var button = n < VariacaoBtnObj.Count ? VariacaoBtnObj[n].Alive() : null;
            if (n > count)
            {
                slot.SetActive(false);
                button?.GameObject.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            button?.GameObject.SetActive(true);
            ShowIcon(slot, n == 0 ? baseEntry : baseEntry.Variacoes[n - 1]);
        }
        SegundoBlocoVar.Alive()?.SetActive(count > 1);
        MudarBtnVariacoes(0);
    }

    private static void ShowIcon(GameObject slot, Veiculo entry)
    {
        var image = slot.GetComponent<Image>();
        var placeholder = slot.Transform.ChildCount > 0 ? slot.Transform.GetChild(0).GameObject : null;
        if (entry.Icone is { } icon)
        {
            if (image is not null)
            {
                image.Sprite = icon;
                image.Color = entry.CorIcone;
                image.Enabled = true;
            }
            placeholder?.SetActive(false);
        }
        else
        {
            if (image is not null) image.Enabled = false;
            placeholder?.SetActive(true);
        }
    }

    private void ShowOwnership(Veiculo entry)
    {
        var settings = World.Settings;
        var kind = Tipo;
        if (settings.GetString(kind, "") == WorkshopKeys.Chosen(kind, entry.ID))
        {
            ShowSelect(TintChosen);
            AtualComprado = true;
        }
        else if (settings.GetString(WorkshopKeys.Owned(kind, entry.ID), "") == WorkshopKeys.Comprado)
        {
            ShowSelect(Color.White);
            AtualComprado = true;
        }
        else
        {
            comprar.Alive()?.GameObject.SetActive(true);
            propaganda.Alive()?.SetActive(true);
            moedas.Alive()?.SetActive(true);
            if (moedastext.Alive() is { } price) price.Value = entry.preco.ToString(CultureInfo.InvariantCulture);
            confirmar.Alive()?.GameObject.SetActive(false);
            AtualComprado = false;
        }
    }

    private void ShowSelect(Color tint)
    {
        if (confirmar.Alive() is { } select)
        {
            select.GameObject.SetActive(true);
            if (select.TargetGraphic is { } image) image.Color = tint;
        }
        moedas.Alive()?.SetActive(false);
        propaganda.Alive()?.SetActive(false);
        comprar.Alive()?.GameObject.SetActive(false);
    }

    public void ComprarSelecionar()
    {
        if (AtualComprado) Selecionar();
        else Dinheiro();
    }

    public void Selecionar()
    {
        if (VeiculoAtual is not { } entry) return;
        Choose(entry);
        if (confirmar.Alive() is { } select && select.TargetGraphic is { } image) image.Color = TintChosen;
    }

    /// <summary>Buys and chooses the vehicle on show; short of money nothing happens.</summary>
    public void Dinheiro()
    {
        if (VeiculoAtual is not { } entry || entry.beta) return;
        var settings = World.Settings;
        var money = settings.GetInt(SettingKeys.DinheiroCash, 0);
        if (money < entry.preco) return;
        Choose(entry);
        settings.SetString(WorkshopKeys.Owned(Tipo, entry.ID), WorkshopKeys.Comprado);
        settings.SetInt(SettingKeys.DinheiroCash, money - entry.preco);
        ShowSelect(TintChosen);
        AtualComprado = true;
    }

    public void Recompensa()
    {
        Selecionar();
        VeiculoMudar(0, NumeroVariacaoVeiculo);
    }

    private void Choose(Veiculo entry)
    {
        var settings = World.Settings;
        var kind = Tipo;
        settings.SetString(WorkshopKeys.Tipo, kind);
        settings.SetString(kind, WorkshopKeys.Chosen(kind, entry.ID));
        // Only one vehicle is the player's: the other kinds forget theirs.
        foreach (var other in WorkshopKeys.Kinds)
            if (other != kind) settings.DeleteKey(other);
    }
}
