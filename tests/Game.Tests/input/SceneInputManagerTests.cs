/*
 * Exercises the scene's input manager: switching action maps under a short lock, looking up live
 * actions, finding or making the scheme switcher, and leaving a single manager. Most tests call
 * AddManager, which wires a manager to the fixture's player input and runs one frame, and then use
 * its static methods and read the result from the player input. The instance and the lock are
 * static as well, so what happens to one manager shows in later calls. Time matters: a switch soon
 * after another is dropped, so tests step past the lock before switching again.
 */
using Game.shared;
using Engine;
using Engine.Input.Devices;
using Engine.Objects;
using Game.input;

namespace Game.Tests.input;

public class SceneInputManagerTests
{
    /// <summary>
    /// The least a character needs to count as the player here; InCar starts false and is set by
    /// the test.
    /// </summary>
    private sealed class FakeController : Behaviour, IInputPlayer
    {
        public bool InCar { get; set; }
    }

    /// <summary>
    /// Hands back the reference even when the manager has removed itself during the frame, so
    /// callers can check it for that.
    /// </summary>
    private static SceneInputManager AddManager(GameplayInputFixture f)
    {
        var o = new GameObject("SceneInput");
        // Kept off until localPlayerInput is set, so the manager does not wake without its player
        // input.
        o.SetActive(false);
        var m = o.AddComponent<SceneInputManager>();
        m.localPlayerInput = f.Player;
        o.SetActive(true);
        f.World.StepFrame();
        return m;
    }

    [Fact]
    public void A_second_switch_within_the_lock_is_dropped_and_switching_works_again_after_it()
    {
        using var f = new GameplayInputFixture();
        AddManager(f);

        SceneInputManager.Switch_VEHICLE_MAP();
        // Comes in the same frame as the switch before it, so it is dropped; the map stays
        // Vehicle.
        SceneInputManager.Switch_UI_MAP();
        Assert.Equal("Vehicle", f.Player.CurrentActionMap!.Name);
        Assert.True(SceneInputManager.block_switchmap);

        // Still inside the lock at 0.1 s. The next step brings the total to 0.25 s, by which time
        // the lock is open, so its end lies between the two.
        f.World.StepSeconds(0.1f);
        SceneInputManager.Switch_CHARACTER_MAP();
        Assert.Equal("Vehicle", f.Player.CurrentActionMap!.Name);

        f.World.StepSeconds(0.15f);
        Assert.False(SceneInputManager.block_switchmap);
        SceneInputManager.SwitchMap("UI");
        Assert.Equal("UI", f.Player.CurrentActionMap!.Name);
        // Leaving a map also disables its actions, so the accelerator cannot act behind the menu.
        Assert.False(f.Live("Vehicle", "Acelerador").Enabled);
    }

    [Fact]
    public void After_a_switch_the_menu_actions_are_live_again()
    {
        using var f = new GameplayInputFixture();
        AddManager(f);
        SceneInputManager.Switch_UI_MAP();
        // Waits out the lock; without this the switch to Character would be dropped and the UI map
        // would stay.
        f.World.StepSeconds(0.25f);

        SceneInputManager.Switch_CHARACTER_MAP();

        Assert.True(f.Live("Character", "Movement").Enabled);
        // Character is the current map now, yet the UI module's own actions must stay enabled
        // beside it, or menus would stop answering during play.
        Assert.True(f.Module.Cancel!.Enabled);
        Assert.True(f.Module.Move!.Enabled);
        Assert.Same(f.Live("UI", "Point"), f.Module.Point);
    }

    [Fact]
    public void GetAction_gives_the_live_action_of_the_player_and_none_for_unknown_names()
    {
        using var f = new GameplayInputFixture();
        AddManager(f);

        var live = SceneInputManager.GetAction(ActionMapType.Vehicle, SceneInputManager.VehicleActions!.Value.CameraMovement);
        Assert.Same(f.Live("Vehicle", "Camera Movement"), live);
        // The typed view is over the same live asset, not a second copy no device drives.
        Assert.Same(SceneInputManager.VehicleActions!.Value.CameraMovement, live);
        Assert.Same(f.Live("Character", "Movement"), SceneInputManager.GetAction(ActionMapType.Character, "Movement"));
        // This name does exist, but in the Vehicle map: the lookup keeps to the map it is given
        // and does not search the others. An unknown name gives null, not an exception.
        Assert.Null(SceneInputManager.GetAction(ActionMapType.Character, "Acelerador"));
        Assert.Null(SceneInputManager.GetAction(ActionMapType.Vehicle, "Nope"));
    }

    [Fact]
    public void Without_a_switcher_in_the_scene_one_is_made_from_the_template_and_with_one_none_is()
    {
        using var f = new GameplayInputFixture();
        var m = AddManager(f);
        var made = f.World.Find.All<SwitchScheme>();
        Assert.Single(made);
        Assert.Equal("InputHandler (Clone)", made[0].Name);
        Assert.Same(made[0], m.SwitchScheme);
        Assert.Same(f.Player, m.SwitchScheme!.playerInput);
        Assert.NotNull(InputHandler.instance);

        using var g = new GameplayInputFixture();
        // Added before the manager, which must find and keep it; the search below covers g's world
        // alone, so the switcher made for f is not counted.
        var existing = g.AddSwitcher();
        var m2 = AddManager(g);
        Assert.Same(existing, m2.SwitchScheme);
        Assert.Single(g.World.Find.All<SwitchScheme>());
    }

    [Fact]
    public void The_character_or_vehicle_map_follows_the_player_from_the_chosen_character()
    {
        using var f = new GameplayInputFixture();
        // Stored before the manager starts, since it picks its player then. The index counts from
        // zero among the holder's children, so 1 means Char1.
        f.World.Settings.SetInt("JogadorEscolhido", 1);
        var holder = new GameObject("IniciarPersonagens");
        FakeController? chosen = null;
        for (var i = 0; i < 2; i++)
        {
            var c = new GameObject("Char" + i);
            c.Transform.SetParent(holder.Transform);
            // The characters are off when the manager looks for its player, so the search has to
            // reach inactive objects too.
            c.SetActive(false);
            var controller = c.AddComponent<FakeController>();
            if (i == 1) chosen = controller;
        }
        var m = AddManager(f);
        Assert.Same(chosen, m.player);

        // Changed after the manager has picked its player, so the switch must read InCar at the
        // moment of the call.
        chosen!.InCar = true;
        SceneInputManager.Switch_CHARACTER_OR_VEHICLE_MAP();
        Assert.Equal("Vehicle", f.Player.CurrentActionMap!.Name);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_a_manager_gone_mid_lock_does_not_leave_switching_locked()
    {
        using var f = new GameplayInputFixture();
        var first = AddManager(f);
        var second = AddManager(f);
        // The variable still holds a reference; the engine's own == reports a removed object as
        // null, which Assert.Null on the reference would not show.
        Assert.True(second == null);
        Assert.Same(first, SceneInputManager.instance);

        SceneInputManager.Switch_VEHICLE_MAP();
        // Destroyed with no time passed since the switch, so the lock is still on and has to be
        // released by the manager's going.
        f.World.Destroy(first.GameObject);
        f.World.StepFrame();

        Assert.False(SceneInputManager.block_switchmap);
        Assert.Null(SceneInputManager.instance);
    }

    [Fact]
    public void A_second_manager_removed_at_creation_does_not_take_the_scheme_switcher_over()
    {
        using var f = new GameplayInputFixture();
        var switcher = f.AddSwitcher();
        var first = AddManager(f);
        Assert.Same(f.Player, switcher.playerInput);

        // A duplicate brought in with a player input of its own: its start must not point the switcher there.
        var otherObject = new GameObject("Other input");
        var other = otherObject.AddComponent<Engine.Input.PlayerInput>();
        other.Actions = f.Catalogue.asset;
        var o = new GameObject("SceneInput 2");
        // Built by hand in the same order as AddManager, because this one needs the other player
        // input instead of the fixture's.
        o.SetActive(false);
        var second = o.AddComponent<SceneInputManager>();
        second.localPlayerInput = other;
        o.SetActive(true);
        // Two frames, so that start-up work running a frame late would also have had its chance to
        // repoint the switcher.
        f.World.StepFrames(2);

        Assert.True(second == null);
        Assert.Same(first, SceneInputManager.instance);
        Assert.Same(f.Player, switcher.playerInput);
        Assert.Same(switcher, first.SwitchScheme);
    }

    [Fact]
    public void The_scheme_holder_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var f = new GameplayInputFixture();
        f.World.Scenes.Register("Next", _ => { });
        InputHandlerTemplate.Register(f.World.Templates);
        // Both copies exist before the load. The first must outlive the scene change, and the
        // second must give way to it.
        var first = f.World.Templates.Instantiate(InputHandlerTemplate.Name);
        var second = f.World.Templates.Instantiate(InputHandlerTemplate.Name);
        f.World.Scenes.Load("Next");
        f.World.StepFrames(2);

        Assert.True(first != null);
        Assert.True(second == null);
        Assert.Same(first.GetComponent<InputHandler>(), InputHandler.instance);
    }

    [Fact]
    public void Manual_switch_buttons_drive_the_scene_switcher()
    {
        using var f = new GameplayInputFixture();
        f.Script.PlugGamepad();
        AddManager(f);
        // Is handed no switcher, so the check below passes only if it finds one for itself.
        var buttons = f.World.CreateObject("Buttons").AddComponent<ManualSwitch>();

        Assert.True(buttons.checkSwitchScheme());
        // No frame is stepped between these calls and their asserts, so each scheme must take
        // effect within the call.
        buttons.Switch_Gamepad();
        Assert.Equal("Gamepad", f.Player.CurrentControlScheme);
        buttons.Switch_Touch();
        Assert.Equal("Touch", f.Player.CurrentControlScheme);
        buttons.Switch_Keyboard();
        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
        buttons.SET_AUTO_SWITCH(false);
        Assert.False(buttons.switchScheme!.autoSwitch);
    }
}
