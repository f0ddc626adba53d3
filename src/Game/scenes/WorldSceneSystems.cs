using Game.shared;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Game.core;
using Game.input;
using Game.npc;
using Game.scenes.hud;

namespace Game.scenes;

/// <summary>
/// Adds the systems every world scene runs on: the game manager with the wanted level, the HUD bridge
/// with the HUD canvas, and the action-map manager with the player's input and its action handlers.
/// Call it from a world scene's builder; the character holder may be built before or after.
/// </summary>
public static class WorldSceneSystems
{
    public const string GlobalManagerTag = GameTags.GlobalManager;

    /// <summary>What was added, for the scene builder and for tests.</summary>
    public sealed class Systems
    {
        public required GlobalObjects GameManager { get; init; }
        public required Policia Police { get; init; }
        public required UIManager Bridge { get; init; }
        public required HudBuilder.Hud Hud { get; init; }
        public required SceneInputManager SceneInput { get; init; }
        public required PlayerInput PlayerInput { get; init; }
    }

    public static Systems Build(World world)
    {
        world.Tags.Register(GlobalManagerTag);

        // Built inactive and switched on at the end, so no behaviour wakes up before its references are set.
        var managerObject = world.CreateObject("GlobalObjects");
        managerObject.SetActive(false);
        managerObject.Tag = GlobalManagerTag;
        var gm = managerObject.AddComponent<GlobalObjects>();
        var police = managerObject.AddComponent<Policia>();
        gm.UIAudio = managerObject.AddComponent<AudioSource>();
        gm.WindCarSFX = managerObject.AddComponent<AudioSource>();
        gm.WindCarSFX.Loop = true;
        gm.MP3PLAYA = managerObject.AddComponent<AudioSource>();

        var uiObject = world.CreateObject("UIManager");
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<UIManager>();
        uiObject.AddComponent<TouchPlayStart>();
        var hud = HudBuilder.Build(ui, gm);

        var inputObject = world.CreateObject("SceneInputManager");
        inputObject.SetActive(false);
        var module = inputObject.AddComponent<UiInputModule>();
        var playerInput = inputObject.AddComponent<PlayerInput>();
        playerInput.Actions = InputActionAsset.FromJson(InputGameplay.AssetJson);
        playerInput.UiInputModule = module;
        playerInput.DefaultActionMap = "Character";
        var sceneInput = inputObject.AddComponent<SceneInputManager>();
        sceneInput.localPlayerInput = playerInput;
        BindHandlers(playerInput, ui, gm);

        managerObject.SetActive(true);
        uiObject.SetActive(true);
        inputObject.SetActive(true);

        return new Systems
        {
            GameManager = gm,
            Police = police,
            Bridge = ui,
            Hud = hud,
            SceneInput = sceneInput,
            PlayerInput = playerInput,
        };
    }

    /// <summary>Attaches the actions that reach the game as events to the bridge's and the manager's handlers.</summary>
    public static void BindHandlers(PlayerInput input, UIManager ui, GlobalObjects gm)
    {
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
    }
}
