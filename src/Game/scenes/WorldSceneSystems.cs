using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Game.core;
using Game.input;
using Game.npc;
using Game.phone;
using Game.scenes.hud;
using Game.shared;

namespace Game.scenes;

/// <summary>
/// Builds the systems every world scene runs on, which make themselves the world's game session as
/// they wake with the scene: the game manager with the wanted level, the HUD bridge with the HUD
/// canvas and the quit question, and the action-map manager with the player's input, whose per-action
/// events are bound here to the handlers the controls reach. Call it from a world scene's builder; the
/// character holder may be built before or after.
/// </summary>
public static class WorldSceneSystems
{
    public static GameSession Build(World world, GameObject? cameraRig = null) => Build(world, out _, cameraRig);

    /// <summary>Builds the systems and hands back the HUD's parts as well, for the scene and for tests.</summary>
    /// <remarks>
    /// The session is the one the systems join when they wake: at once outside a scene load, when the
    /// new scene starts during one, so the scene still running meanwhile keeps its own.
    /// </remarks>
    public static GameSession Build(World world, out HudBuilder.Hud hud, GameObject? cameraRig = null)
    {
        GameTags.Register(world);
        var session = GameSession.Of(world);

        // Built inactive and switched on at the end, so no behaviour wakes up before its references are set.
        var managerObject = world.CreateObject("GlobalObjects");
        managerObject.SetActive(false);
        managerObject.Tag = GameTags.GlobalManager;
        var gm = managerObject.AddComponent<GlobalObjects>();
        var police = managerObject.AddComponent<Policia>();
        gm.UIAudio = managerObject.AddComponent<AudioSource>();
        gm.WindCarSFX = managerObject.AddComponent<AudioSource>();
        gm.WindCarSFX.Loop = true;
        gm.MP3PLAYA = managerObject.AddComponent<AudioSource>();
        gm.cam = cameraRig;

        var uiObject = world.CreateObject("UIManager");
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<UIManager>();
        uiObject.AddComponent<TouchPlayStart>();
        hud = HudBuilder.Build(ui, gm);
        var quit = uiObject.AddComponent<QuitPrompt>();
        quit.Panel = hud.QuitPanel;
        quit.Sim = hud.QuitYes;
        quit.Nao = hud.QuitNo;
        quit.globalObjects = gm;
        hud.QuitYes.OnClick.AddCall(quit, static q => q.Confirm(), nameof(QuitPrompt.Confirm));
        hud.QuitNo.OnClick.AddCall(quit, static q => q.Close(), nameof(QuitPrompt.Close));

        var inputObject = world.CreateObject("SceneInputManager");
        inputObject.SetActive(false);
        var module = inputObject.AddComponent<UiInputModule>();
        var playerInput = inputObject.AddComponent<PlayerInput>();
        // Parsed once for the scene, with the player's own keys and buttons laid over the defaults; the
        // component keeps the one live copy, which the map manager's typed view reads too.
        playerInput.Actions = InputActionAsset.FromJson(Game.settings.ControlBindings.Apply(world.Settings, InputGameplay.AssetJson));
        playerInput.UiInputModule = module;
        playerInput.DefaultActionMap = SceneInputManager.CharacterMap;
        var sceneInput = inputObject.AddComponent<SceneInputManager>();
        sceneInput.localPlayerInput = playerInput;
        sceneInput.celularInput = PhoneInput(inputObject, playerInput, module);
        BindHandlers(playerInput, ui, gm, quit);

        managerObject.SetActive(true);
        uiObject.SetActive(true);
        inputObject.SetActive(true);
        return session;
    }

    /// <summary>
    /// Attaches the actions that reach the game as events to their handlers: the on-foot buttons to the
    /// bridge's button handlers, as the touch buttons are, and the driving, interact, fire, wheel, phone,
    /// pause and map actions to the handlers that read an action's phase or value.
    /// </summary>
    public static void BindHandlers(PlayerInput input, UIManager ui, GlobalObjects gm, QuitPrompt quit)
    {
        OnPress(input, "Character/Botao pular X", ui.Pular);
        OnPress(input, "Character/Agaixar B", ui.Agachar);
        OnPress(input, "Character/Botao correr A", ui.Correr);
        OnPress(input, "Character/1 pessoa", ui.MudarCamera);
        OnPress(input, "Character/Mirar", () => ui.Mirar(true));
        OnPress(input, "Character/celular", gm.m_openPhone);
        input.AddHandler("Character/Botao ação Y", ui.InteractDown);
        input.AddHandler("Vehicle/Botao ação Y", ui.InteractDown);
        input.AddHandler("Character/Fire", ui.Fire);
        input.AddHandler("Character/inventario/armas", gm.OpenWheel);
        input.AddHandler("Vehicle/Acelerador", ui.Acelerador_Geral);
        input.AddHandler("Vehicle/Freio", ui.Freio_Geral);
        input.AddHandler("Vehicle/Volante Direcao", ui.VolanteDirecao);
        input.AddHandler("Vehicle/Freio de Mao", ui.HandBrake);
        input.AddHandler("Vehicle/Grau moto", ui.GrauMoto);
        input.AddHandler("Vehicle/1 pessoa", ui.MudarCamera_Veiculos);
        input.AddHandler("Character/Pause/Start", quit.PauseStart);
        input.AddHandler("Vehicle/Pause/Start", quit.PauseStart);
        input.AddHandler("UI/Cancel", quit.Cancel);
        OnPress(input, "Celular/Voltar", ui.VoltarCelular);
        var maps = Game.missions.MissionSession.Of(input.World);
        input.AddHandler("Character/Mapa", context => maps.MapKey.Alive()?.Mapa_Action(context));
        input.AddHandler("Vehicle/Mapa", context => maps.MapKey.Alive()?.Mapa_Action(context));
    }

    /// <summary>The phone's input switch, holding the "Celular" actions the menu module takes while the phone is on.</summary>
    private static CelularInput PhoneInput(GameObject inputObject, PlayerInput playerInput, UiInputModule module)
    {
        var celular = inputObject.AddComponent<CelularInput>();
        celular.uiModule = module;
        celular.MoveUI = playerInput.FindAction("Celular", "Move UI");
        celular.Submit = playerInput.FindAction("Celular", "selecionar");
        celular.Cancel = playerInput.FindAction("Celular", "Voltar");
        return celular;
    }

    /// <summary>A button handler run once per press: on the action's start, never again on its release.</summary>
    private static void OnPress(PlayerInput input, string action, Action handler) =>
        input.AddHandler(action, context =>
        {
            if (context.Started) handler();
        });
}
