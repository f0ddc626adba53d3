/*
 * Changes controls on the menu's controls tab and checks them by label, by stored setting and by
 * how high the player really rises. A restart is played by disposing one GameFromStart and
 * starting another on the same data folder, which is all that links the two runs.
 * CityThroughTheMenu starts such a run and goes on into the city, where RiseAfter measures a jump.
 */
using Engine.Input.Devices;
using Game.character;
using Game.scenes;
using Game.settings;

namespace Game.Tests.flow;

/// <summary>Changing a key on the controls tab, playing with it after a restart, and putting the defaults back.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own
    /// and begins with no stored bindings.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rebinding-").FullName;

    /// <summary>
    /// Runs after the test method, when its using blocks have already disposed the games that
    /// worked on the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The player's highest rise over a second after tapping the key.</summary>
    private static float RiseAfter(GameFromStart game, Key key)
    {
        var player = game.World.Find.ByTag("Player")!;
        var start = player.Transform.Position.Y;
        game.Devices.Press(key);
        // Starts at 0, so a player who only sinks gives 0 and not a negative rise.
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            // The key is held for the first three frames, 0 to 2, and let go before the fourth.
            if (i == 3) game.Devices.Release(key);
            game.World.StepFrame();
            highest = MathF.Max(highest, player.Transform.Position.Y - start);
        }
        // Time to land again: a second call would otherwise take its starting height in mid-air.
        game.World.StepSeconds(1.5f);
        return highest;
    }

    private static GameFromStart CityThroughTheMenu(string folder)
    {
        var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder);
        game.World.StepFrames(3);
        game.PlayWithTheMouse(0, "Cidade", GameScenes.Cidade);
        // Lets the player come to rest first, since RiseAfter takes the height at the moment it is
        // called as its floor.
        game.World.StepSeconds(0.5f);
        return game;
    }

    [Fact]
    public void The_controls_tab_chooses_the_touch_steering_layout()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder);
        game.World.StepFrames(3);
        game.OpenTab(2);
        var block = game.Any<Game.input.ControlesMenu>();
        game.ClickOn(block.Transform.Find("Layout1")!.GameObject);
        game.World.StepFrames(2);
        // The -1 default makes a click that stored nothing fail here.
        Assert.Equal(1, game.World.Settings.GetInt(Game.shared.SettingKeys.Controle, -1));
        game.ClickOn(block.Transform.Find("Layout2")!.GameObject);
        game.World.StepFrames(2);
        Assert.Equal(2, game.World.Settings.GetInt(Game.shared.SettingKeys.Controle, -1));
    }

    [Fact]
    public void A_jump_moved_to_J_survives_a_restart_and_the_reset_puts_it_back_on_space()
    {
        // The block ends this run, disposing its world, before the next one opens the same folder.
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.OpenTab(2);
            var jumpKey = game.Any<RebindListener>().Transform.Find("Tecla 0")!.GameObject;
            game.ClickOn(jumpKey);
            Assert.True(game.Any<RebindListener>().Listening);
            // While the listener waits, the tapped key becomes the new binding, and that ends the
            // waiting.
            game.Tap(Key.J);
            Assert.False(game.Any<RebindListener>().Listening);
            Assert.Equal("J", jumpKey.GetComponentInChildren<Engine.UI.Text>()!.Value);
        }

        // A new run on the same data: the city plays with J and no longer with space.
        using (var game = CityThroughTheMenu(folder))
        {
            // A rise under 0.05 counts as no jump and one over 0.12 as a jump; anything between
            // fails either check.
            Assert.True(RiseAfter(game, Key.Space) < 0.05f, "space still jumps");
            Assert.True(RiseAfter(game, Key.J) > 0.12f, "J does not jump: " + game.World.Settings.GetString(ControlBindings.Key, ""));
        }

        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.OpenTab(2);
            game.ClickOn(game.Any<RebindListener>().Transform.Find("Restaurar")!.GameObject);
            Assert.Equal("Space", game.Any<RebindListener>().Transform.Find("Tecla 0")!.GameObject.GetComponentInChildren<Engine.UI.Text>()!.Value);
        }
        // The label alone would not show that the reset was stored, so one more run has to jump
        // with space.
        using (var game = CityThroughTheMenu(folder))
            Assert.True(RiseAfter(game, Key.Space) > 0.12f, "space does not jump after the reset");
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_keeps_the_old_one()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder);
        game.World.StepFrames(3);
        game.OpenTab(2);
        var listener = game.Any<RebindListener>();
        var jumpKey = listener.Transform.Find("Tecla 0")!.GameObject;
        game.ClickOn(jumpKey);
        // Escape ends the waiting without being taken as the new key, so the label and the stored
        // bindings must both be unchanged.
        game.Tap(Key.Escape);
        Assert.False(listener.Listening);
        Assert.Equal("Space", jumpKey.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.Equal("", game.World.Settings.GetString(ControlBindings.Key, ""));
    }
}
