/*
 * Walks the player into travel points by holding W and checks the travel panel, the scene its
 * button leads to and the action map in use. BeachWithTwoPointsAhead prepares the beach and hands
 * over a running game that the test must dispose; WalkUntil then steps frames until the panel is
 * up. An open panel puts the player input on the "UI" map, so it has to be closed before the next
 * walk. The last test comes from the menu instead and reads the travel point that the beach scene
 * already holds.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Game.core;
using Game.scenes;
using Game.scenes.flow;

namespace Game.Tests.flow;

/// <summary>Travel points in the world, walked into with the keys, and their panel's travel button.</summary>
public class TravelTests
{
    /// <summary>Two travel points one after the other straight ahead of the player on the beach.</summary>
    private static (GameFromStart Game, GameObject Player) BeachWithTwoPointsAhead()
    {
        var game = new GameFromStart(startIn: GameScenes.Praia);
        game.WaitFor(GameScenes.Praia);
        var player = game.World.Find.ByTag("Player")!;
        // The added points are wired to the loader, pause menu, panel and button already in the
        // scene, so both share one panel and one button.
        var flow = new WorldFlow.Parts
        {
            Loader = game.Any<Carregar>(),
            Pause = game.Any<MenuDePausa>(),
            Travel = game.Any<PainelViagem>(),
            TravelButton = game.Any<BotaoViajar>(),
        };
        // Both places are measured from where the player stands now: 2.5 and 6 units straight
        // ahead, so a walk meets the city point first and the menu point 3.5 units later.
        var ahead = player.Transform.Forward;
        WorldFlow.TravelPoint(game.World, flow, player.Transform.Position + ahead * 2.5f, GameScenes.Cidade);
        WorldFlow.TravelPoint(game.World, flow, player.Transform.Position + ahead * 6f, GameScenes.Menu);
        game.World.StepFrames(2);
        return (game, player);
    }

    [Fact]
    public void After_two_travel_points_one_after_the_other_the_travel_button_goes_to_the_second_ones_scene()
    {
        var (game, player) = BeachWithTwoPointsAhead();
        // A deconstructed tuple cannot be a using declaration, so this second variable is what
        // disposes the game at the end of the test.
        using var _ = game;
        var panel = game.Any<PainelViagem>();
        var button = game.Any<BotaoViajar>();
        Assert.False(panel.GameObject.ActiveSelf);

        WalkUntil(game, () => panel.GameObject.ActiveSelf);
        Assert.Equal(GameScenes.Cidade, button.NomeCena);
        // Standing still with the panel up, it stays: only its own buttons close it.
        game.World.StepSeconds(1f);
        Assert.True(panel.GameObject.ActiveSelf, "the panel closed by itself");
        // Without this click the next WalkUntil would find the panel active at once, and the
        // button would still name the first point's scene.
        game.ClickOn(panel.Transform.Find("Fechar")!.GameObject);

        WalkUntil(game, () => panel.GameObject.ActiveSelf);
        Assert.Equal(GameScenes.Menu, button.NomeCena);
        // The panel holds the menu map, so the keyboard's Enter presses its chosen travel button.
        game.World.StepSeconds(0.3f);
        game.Tap(Key.Enter);
        game.WaitFor(GameScenes.Menu);
    }

    private static void WalkUntil(GameFromStart game, Func<bool> done)
    {
        game.Devices.Press(Key.W);
        // The condition is tested before each frame, so the walk ends with the first frame that
        // meets it; 600 frames bound a walk that meets nothing.
        for (var i = 0; i < 600 && !done(); i++) game.World.StepFrame();
        game.Devices.Release(Key.W);
        Assert.True(done(), "walking on reached no travel point");
    }

    [Fact]
    public void Closing_the_panel_gives_the_player_the_keys_back_and_only_the_player_opens_it()
    {
        var (game, player) = BeachWithTwoPointsAhead();
        using var _ = game;
        var panel = game.Any<PainelViagem>();

        // A crate pushed into a point opens nothing.
        var crate = game.World.CreateObject("Caixa");
        crate.Tag = Game.shared.GameTags.Carro;
        // Starts 3 units above the first point, so that its body drops into it during the two
        // seconds stepped below.
        crate.Transform.Position = player.Transform.Position + player.Transform.Forward * 2.5f + Vector3.UnitY * 3f;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<Rigidbody>().Mass = 20f;
        game.World.StepSeconds(2f);
        Assert.False(panel.GameObject.ActiveSelf, "a crate opened the travel panel");

        WalkUntil(game, () => panel.GameObject.ActiveSelf);
        Assert.Equal("UI", GameSession.Of(game.World).Input.PlayerInput!.CurrentActionMap!.Name);
        game.World.StepSeconds(0.3f);
        game.ClickOn(panel.Transform.Find("Fechar")!.GameObject);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal("Character", GameSession.Of(game.World).Input.PlayerInput!.CurrentActionMap!.Name);
    }

    [Fact]
    public void The_menu_beach_button_sets_the_beach_flag_and_the_beach_travel_point_leads_back_to_the_city()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        // The flag is static and can carry over from another test. Setting the city first means
        // that true below comes from the Praia button.
        BeachLogic.City();
        game.PlayWithTheMouse(0, "Praia", GameScenes.Praia);
        Assert.True(BeachLogic.isBeach);
        var point = game.Any<Viajar>();
        Assert.Equal(GameScenes.Cidade, point.NomeDaCena);
        // Its marker turns.
        var before = point.Sprite!.Rotation;
        game.World.StepSeconds(1f);
        // The dot of two unit quaternions is the cosine of half the angle between them; 0.9999
        // stands for a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(before, point.Sprite.Rotation) < 0.9999f, "the marker stood still");
    }
}
