using Engine.Input.Actions;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.core;

/// <summary>
/// The way out of a world scene: Escape (Start on a pad) brings up the pause menu, whose last button asks
/// whether to quit, in a small panel with a yes and a no; a scene without a pause menu asks at once.
/// Escape is also the back key of the open weapon wheel, the gun store, the pause menu and this panel,
/// so one press never both closes one thing and opens another.
/// </summary>
public class QuitPrompt : Behaviour
{
    public GameObject? Panel;
    public Button? Sim;
    public Button? Nao;
    public GlobalObjects? globalObjects;

    /// <summary>The action map the panel found, given back when it closes.</summary>
    [Engine.Templates.NotCopied] private string? mapBefore;

    [Engine.Templates.NotCopied] private int openedFrame = -1;

    public bool IsOpen => Panel.Alive() is { ActiveSelf: true };

    protected override void Awake() => GameSession.Of(World).Quit = this;

    protected override void OnDestroy()
    {
        var session = GameSession.Of(World);
        if (ReferenceEquals(session.Quit, this)) session.Quit = null;
    }

    /// <summary>Shows the question; the character stops while it is up, as in any menu.</summary>
    public void Ask()
    {
        if (IsOpen || Panel.Alive() is not { } panel) return;
        // A map switch inside the input layer's lock is dropped: the question would come up with the
        // character still walking, so it waits for the next press instead.
        if (SceneInputManager.block_switchmap) return;
        mapBefore = SceneInputManager.getPlayerInput.Alive()?.CurrentActionMap?.Name;
        panel.SetActive(true);
        openedFrame = World.Clock.FrameCount;
        // Over the pause menu the menu map is in already; switching again would start the input layer's
        // lock, which runs on game time and never ends while the pause menu holds the clock.
        if (mapBefore != "UI") SceneInputManager.Switch_UI_MAP();
        if (Nao.Alive() is { } no) World.UI.Events.SetSelected(no.GameObject);
    }

    /// <summary>Hides the question and gives the player back the map it found; "no" goes straight back to the game.</summary>
    public void Close()
    {
        if (!IsOpen || SceneInputManager.block_switchmap) return;
        Panel!.SetActive(false);
        if (World.UI.Events.Selected is { } selected && selected.Transform.IsChildOf(Panel.Transform)) World.UI.Events.SetSelected(null);
        if (Pause is { IsOpen: true } pause) pause.Close();
        else SceneInputManager.SwitchMap(mapBefore ?? SceneInputManager.CharacterMap);
    }

    private MenuDePausa? Pause => GameSession.Of(World).Pause.Alive();

    /// <summary>The pause key: brings up the pause menu (or the question, without one) and takes it away again.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else if (Pause is { IsOpen: true } pause) pause.Close();
        else if (Pause is { } menu) menu.Open();
        else Ask();
    }

    public void Confirm() => World.Quit();

    /// <summary>
    /// The back key: closes what is open (the weapon wheel, the gun store's page and then the store, this
    /// panel); with nothing open, asks to quit when <paramref name="askWhenIdle"/>.
    /// </summary>
    public void Back(bool askWhenIdle)
    {
        var gm = globalObjects.Alive();
        if (gm is not null && gm.openWeaponWheel) gm.CloseWheel();
        else if (gm is { InHardMenu: true } && gm.GunStoreUI.Alive() is { ActiveSelf: true }) GameSession.Of(World).Bridge.Alive()?.m_SairLojaArmas();
        else if (IsOpen) Close();
        else if (Pause is { IsOpen: true } pause) pause.Back();
        else if (askWhenIdle && (gm is null || !gm.InHardMenu))
        {
            if (Pause is { } menu) menu.Open();
            else Ask();
        }
    }

    /// <summary>Handler of "Pause/Start" (Start on a pad).</summary>
    public void PauseStart(InputCallbackContext callback)
    {
        if (callback.Started) Toggle();
    }

    /// <summary>
    /// Handler of the menus' cancel action. The pad's B is also the crouch button on foot, so B only ever
    /// closes; Escape is read as the platform's back key in <see cref="Update"/>, which also works in
    /// touch play, where the keyboard's cancel binding is not active.
    /// </summary>
    public void Cancel(InputCallbackContext callback)
    {
        if (callback.Started && callback.Control?.Device is Gamepad) Back(askWhenIdle: false);
    }

    protected override void Update()
    {
        var keys = World.Input.Simple;
        if (keys.GetKeyDown(Key.Escape)) Back(askWhenIdle: true);
        // Y is the keyboard's yes; Enter presses whichever of the two buttons is chosen, as in every menu.
        else if (IsOpen && openedFrame != World.Clock.FrameCount && keys.GetKeyDown(Key.Y)) Confirm();
        // The menu map has no "Pause/Start", so the pad's Start is read here to close what it opened;
        // not in the frame it opened the question, or the one press would do both.
        else if (World.Input.CurrentGamepad is { Start.WasPressedThisFrame: true })
        {
            if (IsOpen && openedFrame != World.Clock.FrameCount) Close();
            else if (!IsOpen && Pause is { IsOpen: true } pause && pause.OpenedFrame != World.Clock.FrameCount) pause.Close();
        }
    }
}
