/*
 * Plays the city scene without a window and checks that it works as a game: the chosen character
 * is wired into the other systems, walks, dies and respawns, and the session lets go of the scene
 * when another loads. Input comes from a scripted backend and time moves only when a test steps
 * the world. Settings that the scene reads at load, such as the chosen character and the cash,
 * must be written before Scenes.Load. Each test builds its own world and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Game.character;
using Game.core;
using Game.scenes;
using Game.scenes.characters;

namespace Game.Tests.scenes;

public class PlayableCityTests
{
    /// <summary>
    /// Gives back a running city, two frames after loading, so that its objects have had time to
    /// start. The caller owns the world and must dispose it. A null choice leaves the setting
    /// unwritten, which exercises the default.
    /// </summary>
    private static (World World, ScriptedInputBackend Input) LoadCity(int? chosen = null)
    {
        var world = World.CreateHeadless();
        var input = new ScriptedInputBackend();
        world.Input.Backend = input;
        if (chosen is { } c) world.Settings.SetInt("JogadorEscolhido", c);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        return (world, input);
    }

    /// <summary>
    /// The first case has no stored choice and expects child 0 of the holder; the second stores 2
    /// and expects child 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void The_city_starts_with_the_chosen_character_as_the_player_of_every_system(int? chosen, int expected)
    {
        var (world, _) = LoadCity(chosen);
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes the world.
        using var _w = world;
        var players = world.Find.AllByTag("Player");
        var player = Assert.Single(players);
        var holder = world.Find.ByName(PlayableCharacters.HolderName)!;
        // The stored number is the character's position among the holder's children, so reordering
        // them changes who is picked.
        Assert.Same(holder.Transform.GetChild(expected).GameObject, player);

        var gm = world.Find.ByTag("GlobalManager")!.GetComponent<GlobalObjects>()!;
        Assert.Same(player, gm.LocalPlayer);
        Assert.Same(player.GetComponent<Controller>(), gm.localplayer_Controller);
        Assert.NotNull(UIManager.instance);
        // From here on the references are compared by identity: each system must point at this
        // very player, not at one of the other characters.
        Assert.Same(gm, UIManager.instance!.globalObjects);
        Assert.NotEmpty(player.GetComponent<LugaresRespawn>()!.Locais);
        var rig = world.Find.First<CameraJogador>()!;
        Assert.Same(player.GetComponent<Controller>(), rig.player);
    }

    [Fact]
    public void Holding_forward_walks_the_player_along_the_street_and_the_camera_follows()
    {
        var (world, input) = LoadCity();
        using var _w = world;
        var player = world.Find.ByTag("Player")!;
        var rig = world.Find.First<CameraJogador>()!;
        var start = player.Transform.Position;
        // The key stays down until Release, so the steps in between are one continuous hold.
        input.Press(Key.W);
        world.StepSeconds(3f);
        input.Release(Key.W);
        world.StepFrames(2);

        var moved = player.Transform.Position - start;
        // Length over the ground only; height is checked apart, so a fall cannot count as walking.
        var flat = new Vector2(moved.X, moved.Z).Length();
        Assert.True(flat > 2f, $"the player moved only {flat:0.00} m in 3 s of walking");
        Assert.True(MathF.Abs(moved.Y) < 0.3f, $"the player left the pavement's height by {moved.Y:0.00} m");
        Assert.True(Vector3.Distance(rig.Transform.Position, player.Transform.Position) < 3f, "the camera rig did not follow the player");
        Assert.False(player.GetComponent<Controller>()!.Falling);
    }

    [Fact]
    public void A_dead_player_respawns_at_the_nearest_place_and_pays_the_fee_even_into_debt()
    {
        var world = World.CreateHeadless();
        using var _w = world;
        world.Input.Backend = new ScriptedInputBackend();
        // Stored before the load so that the game starts with 200 in cash, which is why this test
        // does not use LoadCity.
        world.Settings.SetInt("DinheiroCash", 200);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        var player = world.Find.ByTag("Player")!;
        var gm = world.Find.ByTag("GlobalManager")!.GetComponent<GlobalObjects>()!;
        var places = player.GetComponent<LugaresRespawn>()!;
        // Die far from the spawn, next to another respawn place.
        var far = places.Locais[^1].Player.Position;
        // One metre to the side: standing still would miss the 0.5 m limit below, so passing
        // proves the player was moved to the place.
        player.Transform.Position = far + new Vector3(1f, 0f, 0f);
        world.StepFrame();

        // Twice the 500 health that a respawn restores, so one blow is enough to kill.
        player.GetComponent<Health>()!.Takedamage(1000f, null);
        // Long enough for the death and the respawn to run their course; the checks below need
        // both finished.
        world.StepSeconds(6.5f);

        var health = player.GetComponent<Health>()!;
        Assert.True(health.alive);
        Assert.Equal(500f, health.health);
        Assert.True(Vector3.Distance(far, player.Transform.Position) < 0.5f, $"respawned at {player.Transform.Position}, not at the nearest place {far}");
        // 200 less a fee of 500 leaves -300: the balance is not stopped at zero.
        Assert.Equal(-300, gm.Dinheiro);
        // The debt must reach the stored setting as well as the live balance.
        Assert.Equal(-300, world.Settings.GetInt("DinheiroCash"));
    }

    [Fact]
    public void The_city_s_systems_are_its_game_session_and_leave_it_with_the_scene()
    {
        var (world, _) = LoadCity();
        using var _w = world;
        // The session is fetched once and kept across the scene change, so the null checks at the
        // end look at the same object that was filled here.
        var session = GameSession.Of(world);
        var gm = world.Find.ByTag("GlobalManager")!.GetComponent<GlobalObjects>()!;
        Assert.Same(gm, session.GameManager);
        Assert.Same(gm.GetComponent<Game.npc.Policia>(), session.Police);
        Assert.Same(gm, Game.shared.SharedSession.Of(world).GameManager);
        Assert.Same(world.Find.First<UIManager>(), session.Bridge);
        Assert.Same(session.Bridge, UIManager.instance);
        Assert.Same(Game.input.SceneInputManager.instance, session.Input.SceneInput);
        Assert.NotNull(session.Input.Schemes);
        // One live copy of every action: the typed view and the player input hand out the same object.
        var player = session.Input.PlayerInput!;
        Assert.Same(player.FindAction("Character", "Movement"), session.Input.Actions!.Character.Movement);

        // Loading the other scene takes the city's objects away; the frames after it give them
        // time to leave the session.
        world.Scenes.Load(GameScenes.CidadeVista);
        world.StepFrames(3);
        Assert.Null(session.GameManager);
        Assert.Null(session.Bridge);
        Assert.Null(session.Input.SceneInput);
        Assert.Null(session.Input.Actions);
        Assert.Null(Game.shared.SharedSession.Of(world).WantedLevel);
    }
}
