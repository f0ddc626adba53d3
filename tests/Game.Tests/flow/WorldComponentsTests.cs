/*
 * Checks scene components by stepping time and looking at what they show: the beach's two building
 * stages, the hiding of distant objects, the message box and the map picture. The beach and
 * message tests run a whole game, because they use components found in its scenes. The culling and
 * map picture tests build a headless world holding just the objects they need, and set the
 * component's fields before the first frame. The picked area is static state in BeachLogic, so the
 * map picture test sets it before and puts it back to the city after.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Game.core;
using Game.scenes;
using Game.settings;
using Game.shared;

namespace Game.Tests.flow;

/// <summary>Staged districts on the beach, culling of placed objects and the menus' message box.</summary>
public class WorldComponentsTests
{
    [Fact]
    public void The_beach_puts_up_its_seafront_at_once_and_the_hillside_five_seconds_later_once()
    {
        using var game = new GameFromStart(startIn: GameScenes.Praia);
        game.WaitFor(GameScenes.Praia);
        var stages = game.Any<Otimization>();
        Assert.NotNull(stages.leblonCopy);
        Assert.True(stages.leblonCopy!.ActiveInHierarchy);
        Assert.Null(stages.favelaCopy);
        // 4.5 and then 0.7 seconds make 5.2, so the two checks stand on either side of the five
        // second mark.
        game.World.StepSeconds(4.5f);
        Assert.Null(stages.favelaCopy);
        game.World.StepSeconds(0.7f);
        Assert.NotNull(stages.favelaCopy);
        Assert.Equal(-1f, stages.time);
        var copy = stages.favelaCopy;
        game.World.StepSeconds(6f);
        Assert.Same(copy, stages.favelaCopy);
        // The field could stay the same while another copy was made beside it, so the clones among
        // the root objects are counted by name too.
        Assert.Single(game.Scene is null ? [] : game.World.Scenes.Active.RootObjects.Where(o => o.Name == "favela (Clone)"));
    }

    /// <summary>
    /// Makes a group tagged ObjetoPai at the given place, with one child or none. The tags are
    /// registered before one is assigned.
    /// </summary>
    private static GameObject Group(World world, Vector3 at, bool withObject = true)
    {
        GameTags.Register(world);
        var group = world.CreateObject("Grupo");
        group.Tag = GameTags.ObjetoPai;
        group.Transform.Position = at;
        if (withObject)
        {
            var placed = world.CreateObject("Objeto");
            // With keepWorldPose false the child keeps its local pose, so it moves to the group's
            // position and has the same distance to the player.
            placed.Transform.SetParent(group.Transform, keepWorldPose: false);
        }
        return group;
    }

    [Fact]
    public void Placed_objects_show_within_the_distance_even_exactly_at_it_and_not_beyond_and_a_save_pauses_the_culling()
    {
        using var world = World.CreateHeadless();
        var near = Group(world, new Vector3(10f, 0f, 0f));
        var edge = Group(world, new Vector3(0f, 0f, 20f));
        var far = Group(world, new Vector3(0f, 0f, 20.5f));
        var empty = Group(world, new Vector3(1f, 0f, 0f), withObject: false);
        var player = world.CreateObject("Jogador").AddComponent<otmi>();
        // The player stands at the origin, so the distances are 10, 20 and 20.5 against a limit of
        // 20: only the last child is hidden.
        player.distancia = 20f;
        world.StepFrame();
        Assert.True(near.Transform.Children[0].GameObject.ActiveSelf);
        Assert.True(edge.Transform.Children[0].GameObject.ActiveSelf);
        Assert.False(far.Transform.Children[0].GameObject.ActiveSelf);
        Assert.True(far.ActiveSelf, "the group itself was hidden");
        Assert.True(empty.ActiveSelf);

        player.salvando = true;
        // From here near is about 26.9 away (10 across, 25 along) and far only 4.5, so their
        // states must swap once culling runs again.
        player.Transform.Position = new Vector3(0f, 0f, 25f);
        world.StepFrame();
        Assert.True(near.Transform.Children[0].GameObject.ActiveSelf, "culling ran during a save");
        player.salvando = false;
        world.StepFrame();
        Assert.False(near.Transform.Children[0].GameObject.ActiveSelf);
        Assert.True(far.Transform.Children[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_gets_the_whole_time()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        var box = game.Any<DisativarMensagem>();
        Assert.False(box.msgbox!.ActiveSelf);
        box.ShowMessage("primeira");
        // The second message comes at 4 seconds and is looked at when 8 and 9.2 have passed. The
        // box must therefore stay more than 4 and at most 5.2 seconds after it, whatever was left
        // of the first one's time.
        game.World.StepSeconds(4f);
        box.ShowMessage("segunda");
        Assert.Equal("segunda", box.msgtext!.Value);
        game.World.StepSeconds(4f);
        Assert.True(box.msgbox.ActiveSelf, "the second message went with the first one's time");
        game.World.StepSeconds(1.2f);
        Assert.False(box.msgbox.ActiveSelf);
    }
}

/// <summary>A map picture follows the area picked in the menu.</summary>
public class BeachModeCheckTests
{
    [Theory]
    [InlineData(false, "city")]
    [InlineData(true, "beach")]
    public void The_map_picture_shows_the_area_picked_and_says_which(bool beach, string said)
    {
        using var world = World.CreateHeadless();
        if (beach) BeachLogic.Beach();
        else BeachLogic.City();
        var city = new Engine.Rendering.Texture2D(2, 2) { Name = "cidade" };
        var sand = new Engine.Rendering.Texture2D(2, 2) { Name = "praia" };
        var material = new Engine.Rendering.Material("Mapa") { MainTexture = sand };
        var check = world.CreateObject("Mapa").AddComponent<BeachModeCheck>();
        check.map = material;
        check.city = city;
        check.beach = sand;
        // Cleared before the frame, as the material was created with the sand picture and the
        // beach case would otherwise pass without the component doing anything.
        material.MainTexture = null;
        world.StepFrame();
        Assert.Same(beach ? sand : city, material.MainTexture);
        Assert.True(world.Log.Contains(said));
        BeachLogic.City();
    }
}
