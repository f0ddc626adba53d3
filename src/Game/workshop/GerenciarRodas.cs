/*
 * Runs a wheel shop panel on top of the vehicle on show. Abrir, run on each enable, finds that
 * vehicle's LoadRodas and VeiculoLoja and previews its stored model through SelecionarRoda, which
 * goes on to SelecionarVaria to mount the wheel and pick the buy, choose or chosen display.
 * rodaAtual and variaAtual hold the preview, and Comprar and Selecionar act on them, so a
 * selection must come first. The stored choice lives only in the settings and is read back through
 * RodaGuardada and VariaGuardada. MudarTamanho works apart from this and stores the scales at
 * once.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// The wheel panel: preview any wheel model and variant on the vehicle on show, buy a variant (those of
/// the vehicle's own model are free), choose it, and set the front and rear wheel scale for free.
/// Leaving the panel puts the chosen wheels back on.
/// </summary>
public class GerenciarRodas : Behaviour
{
    public List<Button> botoesRodas = new();
    public List<Button> botoesVariacoes = new();
    public RodasSO? PackRodas;
    public LoadRodas? CarroAtual;
    public int rodaAtual;
    public int variaAtual;
    public Button? botaoComprar;
    public Button? botaoSelecionar;
    public GameObject? imagemSelecionado;
    public Text? Preco;
    public Color CorBtnRodaSelecionada = new(0.49f, 0.99f, 0f);
    public Color CorBtnPadrao = Color.White;
    public Slider? TamanhoF;
    public Slider? TamanhoT;
    public VeiculoLoja? veiculoLoja;
    /// <summary>
    /// Indices 0 and 1 are the front pair, 2 and 3 the rear pair, the order Escala relies on;
    /// colliders runs in parallel.
    /// </summary>
    public Transform?[] rodas = new Transform?[4];
    public WheelCollider?[] colliders = new WheelCollider?[4];

    /// <summary>Where the vehicle on show comes from; the customisation screen sets it.</summary>
    public Custom? custom;

    protected override void OnEnable() => Abrir();

    /// <summary>The panel's set-up, run each time it is shown.</summary>
    public void Abrir()
    {
        var shown = custom.Alive()?.Exibido;
        CarroAtual = shown?.GetComponentInChildren<LoadRodas>(includeInactive: true);
        veiculoLoja = shown?.GetComponentInChildren<VeiculoLoja>(includeInactive: true);
        // A vehicle without a catalogue leaves the previous PackRodas in place.
        if (CarroAtual?.packRodas is { } pack) PackRodas = pack;
        var models = PackRodas?.rodasObj.Count ?? 0;
        for (var i = 0; i < botoesRodas.Count; i++) botoesRodas[i].Alive()?.GameObject.SetActive(i < models);
        for (var i = 0; i < botoesRodas.Count && i < models; i++)
            if (botoesRodas[i].GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = PackRodas!.rodasObj[i].Nome;
        if (veiculoLoja is { } display)
        {
            // Spreading makes new arrays, so this panel's entries can change without touching the
            // display's own.
            rodas = [.. display.RodasMesh];
            colliders = [.. display.RodasCol];
        }
        if (CarroAtual is null) return;
        var settings = World.Settings;
        var name = VehicleName;
        // Set without notifying, so loading the stored scales does not raise the sliders' change
        // callbacks.
        TamanhoF?.SetValueWithoutNotify(settings.GetFloat(WorkshopKeys.FrontWheelScale(name), WorkshopKeys.DefaultWheelScale));
        TamanhoT?.SetValueWithoutNotify(settings.GetFloat(WorkshopKeys.RearWheelScale(name), WorkshopKeys.DefaultWheelScale));
        SelecionarRoda(CarroAtual.RodaGuardada);
        Cores();
    }

    /// <summary>
    /// The scale keys use the object's name, the same prefix VeiculoLoja.AplicarGuardado reads,
    /// while the wheel choice and ownership keys use NomeCarro. Mixing the two would lose stored
    /// values.
    /// </summary>
    private string VehicleName => veiculoLoja.Alive()?.GameObject.Name ?? CarroAtual.Alive()?.GameObject.Name ?? "";

    public void SelecionarRoda(int index)
    {
        if (PackRodas is null || index < 0 || index >= PackRodas.rodasObj.Count) return;
        // Must be set before SelecionarVaria runs, which reads it to mount the wheel and look up
        // ownership and price.
        rodaAtual = index;
        var variants = PackRodas.rodasObj[index].Variacoes.Count;
        for (var j = 0; j < botoesVariacoes.Count; j++) botoesVariacoes[j].Alive()?.GameObject.SetActive(j < variants);
        // The stored model opens on its stored variant, others on their first. With model 2,
        // variant 1 stored, picking 2 previews variant 1 and picking 3 previews variant 0.
        SelecionarVaria(CarroAtual is { } car && index == car.RodaGuardada ? car.VariaGuardada : 0);
        for (var i = 0; i < botoesRodas.Count; i++)
            if (botoesRodas[i].Alive() is { } b) b.Interactable = i != rodaAtual;
    }

    public void SelecionarVaria(int index)
    {
        if (CarroAtual is not { } car || PackRodas is null) return;
        variaAtual = index;
        for (var j = 0; j < botoesVariacoes.Count; j++)
            if (botoesVariacoes[j].Alive() is { } b) b.Interactable = j != variaAtual;
        car.TrocarRoda(rodaAtual, variaAtual);
        var settings = World.Settings;
        // Variants of the vehicle's default model count as owned without any purchase key.
        if (Owned(rodaAtual, variaAtual) || rodaAtual == car.RodaPadrao)
        {
            botaoComprar.Alive()?.GameObject.SetActive(false);
            var chosen = rodaAtual == car.RodaGuardada && variaAtual == car.VariaGuardada;
            imagemSelecionado.Alive()?.SetActive(chosen);
            botaoSelecionar.Alive()?.GameObject.SetActive(!chosen);
        }
        else
        {
            botaoSelecionar.Alive()?.GameObject.SetActive(false);
            imagemSelecionado.Alive()?.SetActive(false);
            var price = PackRodas.rodasObj[rodaAtual].Preco;
            if (botaoComprar.Alive() is { } buy)
            {
                buy.GameObject.SetActive(true);
                // Cash equal to the price is enough: 300 buys a wheel costing 300, 299 greys the
                // button out.
                buy.Interactable = settings.GetInt(SettingKeys.DinheiroCash, 0) >= price;
            }
            if (Preco.Alive() is { } text) text.Value = price.ToString(CultureInfo.InvariantCulture);
        }
        CoresVariacoes();
    }

    /// <summary>
    /// Ownership is kept per wheel set name, model and variant, so buying one variant does not
    /// unlock its siblings. A missing key reads 0, not owned.
    /// </summary>
    private bool Owned(int model, int variant) => CarroAtual is { } car && World.Settings.GetInt(WorkshopKeys.WheelOwned(car.NomeCarro, model, variant), 0) == 1;

    /// <summary>
    /// Charges for the previewed variant, records it as owned and then chooses it through
    /// Selecionar. The cash is read again here, so too little leaves everything unchanged; 500 with
    /// a price of 300 leaves 200.
    /// </summary>
    public void Comprar()
    {
        if (CarroAtual is not { } car || PackRodas is null) return;
        var settings = World.Settings;
        var price = PackRodas.rodasObj[rodaAtual].Preco;
        var money = settings.GetInt(SettingKeys.DinheiroCash, 0);
        if (money < price) return;
        settings.SetInt(SettingKeys.DinheiroCash, money - price);
        settings.SetInt(WorkshopKeys.WheelOwned(car.NomeCarro, rodaAtual, variaAtual), 1);
        botaoComprar.Alive()?.GameObject.SetActive(false);
        Selecionar();
    }

    /// <summary>
    /// Stores the preview as the choice; the wheel is already mounted, so nothing is swapped. Cores
    /// must follow the writes, since it reads the stored choice back from the settings.
    /// </summary>
    public void Selecionar()
    {
        if (CarroAtual is not { } car) return;
        var settings = World.Settings;
        settings.SetInt(WorkshopKeys.Wheel(car.NomeCarro), rodaAtual);
        settings.SetInt(WorkshopKeys.WheelVariant(car.NomeCarro), variaAtual);
        botaoSelecionar.Alive()?.GameObject.SetActive(false);
        imagemSelecionado.Alive()?.SetActive(true);
        Cores();
    }

    private void Cores()
    {
        // Without a vehicle, -1 matches no button, so all get the default colour.
        var stored = CarroAtual?.RodaGuardada ?? -1;
        for (var i = 0; i < botoesRodas.Count; i++)
            if (botoesRodas[i].Alive()?.TargetGraphic is { } g) g.Color = i == stored ? CorBtnRodaSelecionada : CorBtnPadrao;
        CoresVariacoes();
    }

    /// <summary>
    /// Variant numbers only mean something within a model, so the highlight also needs the stored
    /// model on preview. With model 2, variant 1 stored, browsing model 0 leaves variant button 1
    /// in the default colour.
    /// </summary>
    private void CoresVariacoes()
    {
        var car = CarroAtual;
        for (var j = 0; j < botoesVariacoes.Count; j++)
            if (botoesVariacoes[j].Alive()?.TargetGraphic is { } g)
                g.Color = car is not null && rodaAtual == car.RodaGuardada && j == car.VariaGuardada ? CorBtnRodaSelecionada : CorBtnPadrao;
    }

    /// <summary>Leaves the panel: a previewed wheel that was not chosen comes off again.</summary>
    public void Voltar()
    {
        if (CarroAtual is not { } car) return;
        // Swapping destroys and instantiates a wheel on each mount, so it is skipped when the
        // preview already is the stored choice.
        if (rodaAtual != car.RodaGuardada || variaAtual != car.VariaGuardada) car.TrocarRoda(car.RodaGuardada, car.VariaGuardada);
    }

    /// <summary>
    /// Applies both slider values to the wheels and stores them in the same call, so Voltar does
    /// not undo a scale. A missing slider counts as 1.
    /// </summary>
    public void MudarTamanho()
    {
        var f = TamanhoF?.Value ?? 1f;
        var t = TamanhoT?.Value ?? 1f;
        VeiculoLoja.Escala(rodas, colliders, f, t);
        var settings = World.Settings;
        var name = VehicleName;
        settings.SetFloat(WorkshopKeys.FrontWheelScale(name), f);
        settings.SetFloat(WorkshopKeys.RearWheelScale(name), t);
    }
}
