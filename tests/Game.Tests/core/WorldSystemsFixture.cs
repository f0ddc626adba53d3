/*
 * Builds the small world that the core tests share and gives short access to its parts. The
 * constructor runs in a fixed order: devices, the caller's settings, the player, the scene
 * systems, then one frame, so a test starts with a HUD that has been updated once. Most properties
 * read through the session or the player on each use and so follow the current state. Disposing
 * the fixture disposes the world.
 */
using Game.scenes;
using Game.scenes.hud;
using Engine;
using Engine.Input;
using Engine.Objects;
using Game.character;
using Game.combat;
using Game.core;
using Game.vehicles;

namespace Game.Tests.core;

/// <summary>A headless world with the world-scene systems, scripted devices and, unless asked otherwise, a player.</summary>
internal sealed class WorldSystemsFixture : IDisposable
{
    public WorldSystemsFixture(bool withPlayer = true, Action<World>? beforeSystems = null, string? dataFolder = null, Action<GameObject>? playerSetup = null)
    {
        World = World.CreateHeadless(dataFolder);
        Script = new ScriptedInputBackend();
        World.Input.Backend = Script;
        // Runs before the player and the systems exist, so settings they read at start-up can be
        // stored here.
        beforeSystems?.Invoke(World);
        if (withPlayer)
        {
            // The player stays inactive until playerSetup has run, so the caller's changes are in
            // place before its behaviours start.
            Player = MakePlayer(World, "Player", active: false);
            playerSetup?.Invoke(Player);
            Player.SetActive(true);
        }
        Session = WorldSceneSystems.Build(World, out var hud);
        Hud = hud;
        World.StepFrame();
    }

    public World World { get; }

    public ScriptedInputBackend Script { get; }

    public GameSession Session { get; }

    public HudBuilder.Hud Hud { get; }

    public PlayerInput PlayerInput => Session.Input.PlayerInput!;

    public GameObject? Player { get; }

    public GlobalObjects Gm => Session.GameManager!;

    public UIManager Ui => Session.Bridge!;

    /// <summary>
    /// Needs a player: with withPlayer set to false this throws, as Player is null.
    /// </summary>
    public Controller Controller => Player!.GetComponent<Controller>()!;

    public string Map => PlayerInput.CurrentActionMap!.Name;

    /// <summary>A character as the world scene has it: tagged "Player", with the behaviours the HUD reads.</summary>
    public static GameObject MakePlayer(World world, string name, bool active = true)
    {
        var o = world.CreateObject(name);
        // The object is off while the components are added, so all of them are present when it is
        // first activated and can find one another.
        o.SetActive(false);
        o.Tag = "Player";
        o.AddComponent<Controller>();
        o.AddComponent<Health>();
        o.AddComponent<Action_Phone>();
        o.AddComponent<WeaponControl>();
        o.AddComponent<Action_Car>();
        o.AddComponent<BikerAnim>();
        if (active) o.SetActive(true);
        return o;
    }

    /// <summary>Waits out the input layer's lock after a map switch.</summary>
    public void PastSwitchLock() => World.StepSeconds(0.25f);

    public void Dispose() => World.Dispose();
}
