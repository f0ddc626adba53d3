using System.Collections;
using Engine.Objects;
using Engine.UI;
using Game.shared;
using Game.store;

namespace Game.core;

/// <summary>
/// The scene loader: shows the loading screen (its object's first child) and builds the next scene in
/// slices across frames, so the spinner keeps turning and the percentage keeps rising while the city
/// goes up. The scene running now stays on screen underneath until the new one replaces it.
/// </summary>
public class Carregar : Behaviour, ISceneLoader
{
    /// <summary>The store scene; opening it remembers where the player came from.</summary>
    public const string LojaDeCompras = "LOJA DE COMPRAS";

    /// <summary>Settings key (int): 0 "Menu", 1 "Loja", 2 "Oficina" — where the store's exit goes back to.</summary>
    public const string ShopFromKey = SettingKeys.ShopFrom;

    /// <summary>The scenes "ShopFrom" numbers, in its order.</summary>
    public static readonly string[] ShopFromScenes = ["Menu", "Loja", "Oficina"];

    public Text? TextoProgresso;
    public string textoOriginal = "";
    public int progresso;
    public Transform? BoladeCarregamento;
    public float velocidadeRotate = 5f;
    public bool Carregando;

    /// <summary>The scene being loaded (runtime), for the log and for tests.</summary>
    public string? CenaPedida;

    protected override void Awake()
    {
        if (TextoProgresso.Alive() is { } text) textoOriginal = text.Value;
    }

    /// <summary>Loads the named scene behind the loading screen.</summary>
    public void Cena(string cena)
    {
        ArgumentException.ThrowIfNullOrEmpty(cena);
        if (cena == LojaDeCompras)
        {
            var from = Array.IndexOf(ShopFromScenes, World.Scenes.ActiveSceneName);
            if (from >= 0) World.Settings.SetInt(ShopFromKey, from);
        }
        // One load at a time: a second press of the same button while it builds must not start over.
        if (Carregando) return;
        if (Transform.Children.Count > 0) Transform.Children[0].GameObject.SetActive(true);
        // The screen's text is put in the current language as it shows, so that is the text to keep.
        if (TextoProgresso.Alive() is { } text) textoOriginal = text.Value;
        // Nothing under the screen stays chosen, or a key or pad press would still reach it.
        World.UI.Events.SetSelected(null);
        CenaPedida = cena;
        StartSequence(Load(cena));
    }

    /// <summary>A full-screen advert; nothing waits on how it ends.</summary>
    public void AbrirVideo() => World.Adverts.ShowFullScreen();

    /// <summary>A rewarded video of the kind that grants nothing: the loading scene offers it for the player's goodwill.</summary>
    public void AbrirRecompensa() => RewardAdverts.Show(World, RewardAdverts.Nenhuma);

    /// <summary>The scene the store's exit returns to, from "ShopFrom" (the menu when it is unset or unknown).</summary>
    public static string ShopReturnScene(Engine.Storage.SettingsStore settings)
    {
        var from = settings.GetInt(ShopFromKey, 0);
        return from >= 0 && from < ShopFromScenes.Length ? ShopFromScenes[from] : ShopFromScenes[0];
    }

    private IEnumerator Load(string cena)
    {
        Carregando = true;
        progresso = 0;
        var load = World.Scenes.LoadInBackground(cena);
        while (!load.IsDone)
        {
            progresso = Math.Clamp((int)(load.Progress * 100f), 0, 100);
            yield return null;
        }
        progresso = 100;
    }

    protected override void Update()
    {
        if (!Carregando) return;
        if (TextoProgresso.Alive() is { } text) text.Value = textoOriginal + " " + progresso + "%";
        if (BoladeCarregamento.Alive() is { } ball) ball.Rotate(new System.Numerics.Vector3(0f, 0f, velocidadeRotate));
    }
}
