using Engine.Objects;
using Engine.UI;

namespace Game.core;

/// <summary>
/// The menu's tabs: one page shown at a time, with something on it always chosen, so a keyboard or pad
/// player can act at once (Enter or A) and never loses the focus to a page that was hidden under it.
/// Back (Escape, or B on a pad) steps from the map choice to the character choice, and from any other
/// tab to the first one. While a scene loads the menu takes no input at all.
/// </summary>
public class MenuPaginas : Behaviour
{
    public List<GameObject> Paginas = new();

    /// <summary>The play tab's two steps: the character choice, then the map choice.</summary>
    public GameObject? Personagens;
    public GameObject? Mapas;

    public CanvasGroup? Grupo;
    public Carregar? carregar;
    public int Atual;

    protected override void Start() => Mostrar(0);

    public void Mostrar(int pagina)
    {
        if (pagina < 0 || pagina >= Paginas.Count) return;
        Atual = pagina;
        for (var i = 0; i < Paginas.Count; i++) Paginas[i].SetActive(i == pagina);
        if (pagina == 0)
        {
            Personagens.Alive()?.SetActive(true);
            Mapas.Alive()?.SetActive(false);
        }
        World.UI.Events.SetSelected(null);
        ChooseFirst();
    }

    /// <summary>From the map choice back to the characters; from another tab back to the first.</summary>
    public void Voltar()
    {
        if (Atual == 0 && Mapas.Alive() is { ActiveSelf: true }) Mostrar(0);
        else if (Atual != 0) Mostrar(0);
    }

    protected override void Update()
    {
        var loading = carregar.Alive() is { Carregando: true };
        if (Grupo.Alive() is { } group)
        {
            group.Interactable = !loading;
            group.BlocksRaycasts = !loading;
        }
        if (loading) return;
        var input = World.Input;
        var back = input.Simple.GetKeyDown(Engine.Input.Devices.Key.Escape) || input.CurrentGamepad is { ButtonEast.WasPressedThisFrame: true };
        // Escape while a control waits for its new key only stops the waiting.
        if (back && World.Find.First<Game.settings.RebindListener>() is not { Listening: true }) Voltar();
        var events = World.UI.Events;
        if (events.Selected is not { ActiveInHierarchy: true }) ChooseFirst();
    }

    private void ChooseFirst()
    {
        var page = VisiblePage();
        if (page is null) return;
        foreach (var s in page.GetComponentsInChildren<Selectable>())
        {
            if (!s.GameObject.ActiveInHierarchy || !s.IsInteractable()) continue;
            World.UI.Events.SetSelected(s.GameObject);
            return;
        }
    }

    private GameObject? VisiblePage()
    {
        if (Atual == 0 && Mapas.Alive() is { ActiveInHierarchy: true } maps) return maps;
        if (Atual == 0 && Personagens.Alive() is { ActiveInHierarchy: true } characters) return characters;
        return Atual < Paginas.Count ? Paginas[Atual] : null;
    }
}
