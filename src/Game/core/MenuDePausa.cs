using Engine.Objects;
using Engine.UI;
using Game.input;
using Game.missions;

namespace Game.core;

/// <summary>
/// The pause menu of a world scene: resume, settings, the big map, back to the main menu, quit the game
/// (which asks first). Escape or the pad's Start bring it up and take it away. The world stands still
/// while it is up; the interface and the big map run on unscaled time and keep working.
/// </summary>
public class MenuDePausa : Behaviour
{
    public GameObject? Painel;
    public GameObject? Principal;
    public GameObject? Configuracoes;
    public Button? Continuar;
    public Button? VoltarDasConfiguracoes;
    public Carregar? carregar;

    /// <summary>
    /// Makes the settings page the first time it is opened (set on the scene): few players open it in a
    /// given visit, and the page is a good part of what the scene would otherwise build while loading.
    /// </summary>
    public Func<GameObject>? MakeSettings;

    /// <summary>The buttons' group: they step back while the quit question is asked over them.</summary>
    public CanvasGroup? Grupo;

    [Engine.Templates.NotCopied] private string? mapBefore;
    [Engine.Templates.NotCopied] private float timeScaleBefore = 1f;
    [Engine.Templates.NotCopied] private bool stopped;

    /// <summary>The frame it opened in (runtime), so the press that opened it does not close it too.</summary>
    [Engine.Templates.NotCopied] public int OpenedFrame = -1;

    public bool IsOpen => Painel.Alive() is { ActiveSelf: true };

    public bool InSettings => IsOpen && Configuracoes.Alive() is { ActiveSelf: true };

    protected override void Awake()
    {
        GameSession.Of(World).Pause = this;
        Painel.Alive()?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(World);
        if (ReferenceEquals(session.Pause, this)) session.Pause = null;
        Resume();
    }

    public void Open()
    {
        if (IsOpen || Painel.Alive() is not { } panel) return;
        // Inside the input layer's switch lock the menu map would not come: the character would walk on
        // under the menu. The next press opens it.
        if (SceneInputManager.block_switchmap) return;
        mapBefore = SceneInputManager.getPlayerInput.Alive()?.CurrentActionMap?.Name;
        panel.SetActive(true);
        ShowMain();
        OpenedFrame = World.Clock.FrameCount;
        SceneInputManager.Switch_UI_MAP();
    }

    /// <summary>Back to the game, with the action map it found.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Resume();
        if (SceneInputManager.block_switchmap) return;
        Painel!.SetActive(false);
        if (World.UI.Events.Selected is { } selected && selected.Transform.IsChildOf(Painel.Transform)) World.UI.Events.SetSelected(null);
        SceneInputManager.SwitchMap(mapBefore ?? SceneInputManager.CharacterMap);
    }

    /// <summary>The back key inside the menu: from the settings to the menu's buttons, from there to the game.</summary>
    public void Back()
    {
        if (InSettings) ShowMain();
        else Close();
    }

    public void ShowSettings()
    {
        if (Configuracoes.Alive() is null && MakeSettings is { } make)
        {
            Configuracoes = make();
            MakeSettings = null;
        }
        Principal.Alive()?.SetActive(false);
        Configuracoes.Alive()?.SetActive(true);
        if (VoltarDasConfiguracoes.Alive() is { } back) World.UI.Events.SetSelected(back.GameObject);
    }

    public void ShowMain()
    {
        Configuracoes.Alive()?.SetActive(false);
        Principal.Alive()?.SetActive(true);
        if (Continuar.Alive() is { } resume) World.UI.Events.SetSelected(resume.GameObject);
    }

    public void OpenBigMap()
    {
        Close();
        if (IsOpen) return;
        World.Find.First<AbrirMapa>()?.Abrir();
    }

    public void MainMenu()
    {
        Resume();
        carregar.Alive()?.Cena("Menu");
    }

    public void QuitGame()
    {
        GameSession.Of(World).Quit.Alive()?.Ask();
        HoldButtons();
    }

    protected override void Update()
    {
        HoldButtons();
        // The world stops once the menu map is in: the input layer's switch lock runs on game time and
        // would never end with the clock stopped.
        if (IsOpen && !stopped && !SceneInputManager.block_switchmap && carregar.Alive() is not { Carregando: true })
        {
            timeScaleBefore = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
            stopped = true;
        }
    }

    /// <summary>Only the question's yes and no can be reached while it is up, by pointer or by pad.</summary>
    private void HoldButtons()
    {
        if (Grupo.Alive() is { } group) group.Interactable = GameSession.Of(World).Quit.Alive() is not { IsOpen: true };
    }

    private void Resume()
    {
        if (!stopped) return;
        World.Clock.TimeScale = timeScaleBefore;
        stopped = false;
    }
}
