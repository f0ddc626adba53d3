/*
 * Checks how a PlayerInput component handles its action asset: copying it, enabling maps, passing
 * events to handlers, limiting devices by control scheme and sharing actions with a UiInputModule.
 * TwoMaps builds the asset the tests use. A test assigns Actions first and then DefaultActionMap,
 * which enables the map without a step; key and button changes need a Step before their events
 * arrive.
 */
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Devices;
using static Engine.Tests.Input.InputTestWorld;

namespace Engine.Tests.Input;

public class PlayerInputTests
{
    /// <summary>
    /// Builds a new asset per call. Jump has a keyboard and a gamepad binding, but only the gamepad
    /// one is in the group Pad, which is what makes the scheme of that name leave the space key
    /// out.
    /// </summary>
    private static InputActionAsset TwoMaps()
    {
        var asset = new InputActionAsset("Test");
        var foot = new InputActionMap("Foot");
        foot.AddAction("Jump", InputActionType.Button);
        foot.AddBinding(Bind("<Keyboard>/space") with { Action = "Jump" });
        foot.AddBinding(Bind("<Gamepad>/buttonSouth", "Pad") with { Action = "Jump" });
        var ui = new InputActionMap("UI");
        ui.AddAction("Cancel", InputActionType.Button);
        ui.AddBinding(Bind("<Keyboard>/escape") with { Action = "Cancel" });
        asset.AddActionMap(foot);
        asset.AddActionMap(ui);
        asset.AddControlScheme(new InputControlScheme("Pad", "Pad", [new DeviceRequirement("<Gamepad>")]));
        return asset;
    }

    [Fact]
    public void Each_player_holds_its_own_copy_and_only_its_current_map_is_enabled()
    {
        using var t = new InputTestWorld();
        var asset = TwoMaps();
        var a = t.World.CreateObject("a").AddComponent<PlayerInput>();
        var b = t.World.CreateObject("b").AddComponent<PlayerInput>();
        // Both players get the same asset, but each keeps a copy. Code that wants the live actions
        // must read them back from the player, as the asserts do.
        a.Actions = asset;
        b.Actions = asset;
        a.DefaultActionMap = "Foot";
        b.DefaultActionMap = "UI";

        Assert.NotSame(a.Actions, b.Actions);
        Assert.NotSame(asset, a.Actions);
        Assert.True(a.Actions!.FindActionMap("Foot")!.Enabled);
        Assert.False(a.Actions.FindActionMap("UI")!.Enabled);
        Assert.True(b.Actions!.FindActionMap("UI")!.Enabled);
        // Enabling maps in the copies must not reach the shared asset.
        Assert.False(asset.Enabled);

        a.SwitchCurrentActionMap("UI");
        Assert.False(a.Actions.FindActionMap("Foot")!.Enabled);
        Assert.Equal("UI", a.CurrentActionMap!.Name);
    }

    [Fact]
    public void Per_action_events_reach_their_handlers_and_pairing_limits_the_devices()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var player = t.World.CreateObject("p").AddComponent<PlayerInput>();
        player.Actions = TwoMaps();
        player.DefaultActionMap = "Foot";
        var phases = new List<InputActionPhase>();
        player.AddHandler("Foot/Jump", c => phases.Add(c.Phase));

        t.Script.Press(Key.Space);
        t.Step();
        // A plain button starts and performs in the same frame, so one press gives two events.
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], phases);

        // The key is let go and the list cleared before the switch, so that the next press is a
        // fresh one and the Canceled event does not blur the result.
        t.Script.Release(Key.Space);
        t.Step();
        phases.Clear();
        Assert.True(player.SwitchCurrentControlScheme("Pad", pad));
        Assert.Equal("Pad", player.CurrentControlScheme);
        // Space is outside the Pad group and the keyboard is not paired, so this press must stay
        // silent; only the pad button below brings events.
        t.Script.Press(Key.Space);
        t.Step();
        Assert.Empty(phases);
        t.Script.Set(pad.ButtonSouth, 1f);
        t.Step();
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], phases);
    }

    [Fact]
    public void The_ui_module_keeps_its_actions_enabled_whatever_the_map_and_can_swap_them()
    {
        using var t = new InputTestWorld();
        var o = t.World.CreateObject("p");
        var module = o.AddComponent<UiInputModule>();
        var player = o.AddComponent<PlayerInput>();
        player.Actions = TwoMaps();
        player.UiInputModule = module;
        player.DefaultActionMap = "Foot";

        // Foot is the current map, so Cancel would be off if the module did not keep it enabled.
        Assert.True(module.Cancel!.Enabled);
        Assert.Same(player.FindAction("UI", "Cancel"), module.Cancel);

        var jump = player.FindAction("Foot", "Jump")!;
        // The old action is kept in a local because module.Cancel returns the new one after the
        // swap, and the old one must be seen to go off.
        var cancel = module.Cancel;
        module.Cancel = jump;
        Assert.False(cancel.Enabled);

        // Disabling the module also disables the action it was given, even though Jump belongs to
        // the player's current map.
        module.Enabled = false;
        Assert.False(jump.Enabled);
    }

    [Fact]
    public void A_scheme_that_does_not_exist_is_refused_with_a_log_line()
    {
        using var t = new InputTestWorld();
        var player = t.World.CreateObject("p").AddComponent<PlayerInput>();
        player.Actions = TwoMaps();

        // An unknown scheme name gives false and an error in the log instead of an exception, and
        // no scheme becomes current.
        Assert.False(player.SwitchCurrentControlScheme("Wheel"));
        Assert.Null(player.CurrentControlScheme);
        Assert.True(t.World.Log.Contains("no control scheme 'Wheel'", Engine.Diagnostics.LogLevel.Error));
    }
}
