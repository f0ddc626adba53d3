/*
 * Builds the small world that player tests share and tears it down on Dispose. The constructor's
 * order matters: input devices and world first, then the caller's beforeBuild, the input manager,
 * the ground, the rig and last the character, after which one frame runs. Tests then press keys or
 * move the stick through the script, step World themselves and read the exposed components.
 */
using System.Numerics;
using Engine;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.combat;
using Game.input;
using Game.scenes.characters;
using Game.Tests.input;

namespace Game.Tests.character;

/// <summary>
/// A headless world with scripted devices, the action-map manager, flat ground, the camera rig and
/// playable character 0 standing at the origin, settled on the ground.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(int index = 0, Action<World>? beforeBuild = null, bool settle = true)
    {
        Input = new GameplayInputFixture();
        // Runs while the scene is still empty, so a caller can prepare the world before any object
        // here is created.
        beforeBuild?.Invoke(World);
        var manager = new GameObject("SceneInput");
        // Kept inactive until localPlayerInput is set, so the manager does not wake up without its
        // player input.
        manager.SetActive(false);
        manager.AddComponent<SceneInputManager>().localPlayerInput = Input.Player;
        manager.SetActive(true);

        Ground = World.CreateObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts its top at height 0, where the
        // character's feet are expected.
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        Rig = PlayableCharacters.BuildCameraRig(World);
        Character = PlayableCharacters.Build(World, index, withMeshes: false);
        Character.SetActive(true);
        Controller = Character.GetComponent<Controller>()!;
        Health = Character.GetComponent<Health>()!;
        Weapons = Character.GetComponent<WeaponControl>()!;
        World.StepFrame();
        // A static value that outlives one fixture, so each fixture sets it again, after the first
        // frame has run.
        InputHandler.currentType = deviceType.KeyboardAndMouse;
        if (settle) World.StepSeconds(0.5f);
    }

    public GameplayInputFixture Input { get; }

    public World World => Input.World;

    public GameObject Ground { get; }

    public CameraJogador Rig { get; }

    public GameObject Character { get; }

    public Controller Controller { get; }

    public Health Health { get; }

    public WeaponControl Weapons { get; }

    public Engine.Animation.Animator Animator => Character.GetComponent<Engine.Animation.Animator>()!;

    public void Hold(Key key) => Input.Script.Press(key);

    public void Release(Key key) => Input.Script.Release(key);

    /// <summary>
    /// The gamepad is plugged in on first use, so a test that never touches Pad or Stick runs
    /// without one.
    /// </summary>
    public Gamepad Pad => pad ??= Input.Script.PlugGamepad();

    private Gamepad? pad;

    /// <summary>Puts the gamepad's left stick at a value; it is read on the next frame.</summary>
    public void Stick(Vector2 value) => Input.Script.Set(Pad.LeftStick, value);

    public void Dispose() => Input.Dispose();
}
