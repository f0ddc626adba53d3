using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.store;

/// <summary>
/// The character store: tabs of categories, the shown item turning on the stand, and the buy button for
/// the three characters that cost money. There is no game manager in this scene, so the balance is read
/// and written straight in the settings store, and every purchase is stored at once.
/// </summary>
public class LojaCompras : Behaviour
{
    public const string Personagem = "PERSONAGEM";
    public const string Carros = "CARROS";
    public const string Motos = "MOTOS";

    public const string CodigoLiro = "LIRO";

    /// <summary>One tab: its button (named after the category) and what it shows while open.</summary>
    public sealed class Categoria
    {
        public Button? botaoCategoria;
        public GameObject? labelCategoria;
        public GameObject? labelCategoria2;
    }

    public Text? Dinheiro;
    public List<Categoria> categorias = new();
    public int lastIndex;
    public Transform? PosicaoSpawn;
    public string CategoriaAtual = "";
    public string CodeAtual = "";
    public GameObject? Comprado;
    public GameObject? BotaoComprarItens;
    public Text? TextPreco;
    public GameObject? Liro;
    public GameObject? Neria;
    public GameObject? Osvan;
    public GameObject? Tarko;
    public float PrecoNeria = 5000f;
    public float PrecoOsvan = 7500f;
    public float PrecoTarko = 10000f;

    /// <summary>The stand's car models by item code.</summary>
    public Dictionary<string, GameObject> ModelosCarros = new();

    /// <summary>The stand's motorcycle models by item code.</summary>
    public Dictionary<string, GameObject> ModelosMotos = new();

    /// <summary>The loader that takes the player back.</summary>
    public ISceneLoader? carregar;

    /// <summary>The scenes "ShopFrom" numbers, in its order.</summary>
    public string[] CenasDeRetorno = ["Menu", "Loja", "Oficina"];

    public float GrausPorSegundo = 22.5f;

    private int Saldo
    {
        get => World.Settings.GetInt(SettingKeys.DinheiroCash, 0);
        set => World.Settings.SetInt(SettingKeys.DinheiroCash, value);
    }

    protected override void Start()
    {
        AbrirCategoria(0);
        Check();
    }

    /// <summary>Clears the stand and opens the first category again.</summary>
    public void Check()
    {
        DestroySpawn();
        AbrirCategoria(0);
    }

    /// <summary>A tab: the open one cannot be pressed again, and the stand starts empty.</summary>
    public void AbrirCategoria(int index)
    {
        if (index < 0 || index >= categorias.Count) return;
        if (lastIndex >= 0 && lastIndex < categorias.Count)
        {
            var last = categorias[lastIndex];
            if (last.botaoCategoria.Alive() is { } lastTab) lastTab.Interactable = true;
            last.labelCategoria.Alive()?.SetActive(false);
            last.labelCategoria2.Alive()?.SetActive(false);
        }
        lastIndex = index;
        var open = categorias[index];
        if (open.botaoCategoria.Alive() is { } tab)
        {
            tab.Interactable = false;
            CategoriaAtual = tab.GameObject.Name;
        }
        open.labelCategoria.Alive()?.SetActive(true);
        // The second object is optional and belongs with the first.
        open.labelCategoria2.Alive()?.SetActive(true);
        DestroySpawn();
    }

    /// <summary>Hides the buy button, the price, the owned badge and every model on the stand.</summary>
    public void DestroySpawn()
    {
        BotaoComprarItens.Alive()?.SetActive(false);
        if (TextPreco.Alive() is { } price) price.Value = "";
        Comprado.Alive()?.SetActive(false);
        if (PosicaoSpawn.Alive() is { } stand)
            foreach (var child in stand.Children) child.GameObject.SetActive(false);
    }

    /// <summary>An item button: shows the item of <paramref name="code"/> in the open category.</summary>
    public void Exibir(string code)
    {
        CodeAtual = code;
        DestroySpawn();
        Comprado.Alive()?.SetActive(true);
        switch (CategoriaAtual)
        {
            case Personagem:
                if (code == CodigoLiro)
                {
                    if (TextPreco.Alive() is { } free) free.Value = "";
                    Liro.Alive()?.SetActive(true);
                    return;
                }
                if (Character(code) is not var (key, price, model)) return;
                if (World.Settings.GetInt(key, 0) != 1)
                {
                    if (BotaoComprarItens.Alive() is { } buy)
                    {
                        buy.SetActive(true);
                        if (buy.GetComponent<Button>() is { } button) button.Interactable = price <= Saldo;
                    }
                    Comprado.Alive()?.SetActive(false);
                    if (TextPreco.Alive() is { } line) line.Value = price.ToString(CultureInfo.InvariantCulture);
                }
                model.Alive()?.SetActive(true);
                break;
            case Carros:
                if (ModelosCarros.TryGetValue(code, out var car)) car.Alive()?.SetActive(true);
                break;
            case Motos:
                if (ModelosMotos.TryGetValue(code, out var bike)) bike.Alive()?.SetActive(true);
                break;
        }
    }

    /// <summary>The buy button: the balance is tested again, whatever the button showed.</summary>
    public void Comprar()
    {
        if (CategoriaAtual != Personagem || Character(CodeAtual) is not var (key, price, _)) return;
        var balance = Saldo;
        if (price > balance) return;
        // Prices may carry fractions; the balance is whole money, and the fraction is never charged.
        Saldo = balance - (int)price;
        World.Settings.SetInt(key, 1);
        BotaoComprarItens.Alive()?.SetActive(false);
        Comprado.Alive()?.SetActive(true);
        if (TextPreco.Alive() is { } line) line.Value = "";
    }

    /// <summary>The back button: to the scene the store was opened from.</summary>
    public void Exit()
    {
        var scenes = CenasDeRetorno;
        var from = World.Settings.GetInt(SettingKeys.ShopFrom, 0);
        // An unknown value leaves the player here rather than guessing a way out.
        if (from < 0 || from >= scenes.Length) return;
        carregar.Alive()?.Cena(scenes[from]);
    }

    protected override void Update()
    {
        if (Dinheiro.Alive() is { } text) text.Value = Saldo.ToString(CultureInfo.InvariantCulture);
        // Money won from a video while a character is shown makes it affordable there and then.
        if (BotaoComprarItens.Alive() is { ActiveSelf: true } buy && buy.GetComponent<Button>() is { } button
            && CategoriaAtual == Personagem && Character(CodeAtual) is var (_, price, _))
            button.Interactable = price <= Saldo;
        PosicaoSpawn.Alive()?.Rotate(new Vector3(0f, GrausPorSegundo * World.Clock.DeltaTime, 0f));
    }

    private (string Key, float Price, GameObject? Model)? Character(string code) => code switch
    {
        SettingKeys.Neria => (SettingKeys.Neria, PrecoNeria, Neria),
        SettingKeys.Osvan => (SettingKeys.Osvan, PrecoOsvan, Osvan),
        SettingKeys.Tarko => (SettingKeys.Tarko, PrecoTarko, Tarko),
        _ => null,
    };
}
