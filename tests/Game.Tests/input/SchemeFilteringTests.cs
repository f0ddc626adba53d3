/*
 * Checks which bindings of the input asset answer under each control scheme. Tests pair devices
 * with a scheme on the fixture's player input, feed them scripted input, step a frame and read the
 * live actions. An action is fetched once and read across scheme changes, so the same object must
 * drop the old scheme's bindings and take up the new one's. Several tests leave a key or button
 * held through a change, to tell a binding that is filtered out from one that was merely let go.
 */
using System.Numerics;
using Engine.Input.Devices;

namespace Game.Tests.input;

public class SchemeFilteringTests
{
    [Fact]
    public void Keyboard_bindings_without_a_group_work_under_Keyboard_and_stay_inactive_under_Gamepad()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var kb = f.Script.Keyboard!;
        var interact = f.Live("Character", "Botao ação Y");
        var move = f.Live("Character", "Movement");

        f.Player.SwitchCurrentControlScheme("Keyboard", kb, f.Script.Mouse!);
        f.Script.Press(Key.F);
        f.Script.Press(Key.W);
        f.World.StepFrame();
        Assert.True(interact.IsPressed());
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());

        // F and W are still held here, so the actions falling to false and zero comes from the
        // scheme alone.
        f.Player.SwitchCurrentControlScheme("Gamepad", pad);
        f.World.StepFrame();
        Assert.False(interact.IsPressed());
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());

        f.Script.Set(pad.ButtonNorth, 1f);
        f.Script.Set(pad.LeftStick, new Vector2(-1, 0));
        f.World.StepFrame();
        Assert.True(interact.IsPressed());
        // Exactly the stick's value: the W still held would add (0, 1) if the keyboard binding
        // leaked through.
        Assert.Equal(new Vector2(-1, 0), move.ReadValue<Vector2>());
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Gamepad")]
    [InlineData("Touch")]
    public void Ui_bindings_of_groups_that_are_no_scheme_of_the_asset_match_under_no_scheme(string scheme)
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        // Pairs all devices whatever the scheme, so a path missing below is missing because of its
        // binding's group, not for want of a device.
        f.Player.SwitchCurrentControlScheme(scheme, [.. f.World.Input.Devices]);
        var ui = f.Player.Actions!.FindActionMap("UI")!;

        // Lists the controls that the UI actions are bound to at this moment, after filtering; no
        // input is needed.
        var paths = ui.Actions.SelectMany(a => a.Controls).Select(c => c.Path).ToList();

        // "Keyboard&Mouse", "Joystick" and "XR" bindings: keyboard navigation, submit by usage, mouse point and clicks.
        Assert.DoesNotContain("/Keyboard/w", paths);
        Assert.DoesNotContain("/Keyboard/enter", paths);
        Assert.DoesNotContain("/Mouse/position", paths);
        Assert.DoesNotContain("/Mouse/leftButton", paths);
        Assert.DoesNotContain("/Mouse/scroll", paths);
        // Each scheme has one path that must be there under it and absent under the other two,
        // which also keeps the checks above from passing on an empty list.
        Assert.Equal(scheme == "Keyboard", paths.Contains("/Keyboard/escape"));
        Assert.Equal(scheme == "Gamepad", paths.Contains("/Gamepad/buttonEast"));
        Assert.Equal(scheme == "Touch", paths.Contains("/Touchscreen/touch0/position"));
    }

    [Fact]
    public void Point_and_click_follow_any_finger_under_Touch()
    {
        using var f = new GameplayInputFixture();
        f.Player.SwitchCurrentControlScheme("Touch", f.Script.Touchscreen!);
        f.Player.SwitchCurrentActionMap("UI");
        var points = new List<Vector2>();
        var clicks = new List<float>();
        f.Live("UI", "Point").Performed += c => points.Add(c.ReadValue<Vector2>());
        f.Live("UI", "Click").Performed += c => clicks.Add(c.ReadValue<float>());

        f.Script.TouchDown(1, new Vector2(100, 50));
        f.World.StepFrame();
        f.Script.TouchDown(2, new Vector2(400, 300));
        f.World.StepFrame();
        // Only the first finger lifts. The click values are then 1 and 1 for the two presses and 0
        // for this release, though the second finger is still down.
        f.Script.TouchUp(1);
        f.World.StepFrame();

        Assert.Contains(new Vector2(100, 50), points);
        Assert.Contains(new Vector2(400, 300), points);
        Assert.Equal([1f, 1f, 0f], clicks);
    }

    [Fact]
    public void Keyboard_steering_gives_a_single_axis_and_the_camera_is_scaled_per_scheme()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        // The actions read below belong to this map, and a map's actions are disabled while
        // another has taken its place.
        f.Player.SwitchCurrentActionMap("Vehicle");
        f.Player.SwitchCurrentControlScheme("Keyboard", f.Script.Keyboard!, f.Script.Mouse!);
        var steer = f.Live("Vehicle", "Volante Direcao");
        var camera = f.Live("Vehicle", "Camera Movement");

        f.Script.Press(Key.D);
        f.World.StepFrame();
        Assert.Equal(1f, steer.ReadValue<float>());

        f.Player.SwitchCurrentControlScheme("Gamepad", pad);
        f.Script.Set(pad.RightStick, new Vector2(0.5f, 0.5f));
        f.World.StepFrame();
        // The stick's (0.5, 0.5) comes out 20 times larger across and 15 times larger upwards: 0.5
        // × 20 = 10 and 0.5 × 15 = 7.5.
        Assert.Equal(new Vector2(10f, 7.5f), camera.ReadValue<Vector2>());
    }

    [Fact]
    public void The_right_mouse_button_aims_under_Keyboard_and_the_left_trigger_under_Gamepad()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var mouse = f.Script.Mouse!;
        var aim = f.Live("Character", "Mirar");

        f.Player.SwitchCurrentControlScheme("Keyboard", f.Script.Keyboard!, mouse);
        f.Script.Set(mouse.RightButton, 1f);
        f.World.StepFrame();
        Assert.True(aim.IsPressed());
        // Released before the scheme changes, so aiming starts from off and the next press is a
        // fresh one.
        f.Script.Set(mouse.RightButton, 0f);
        f.World.StepFrame();
        Assert.False(aim.IsPressed());

        // With the mouse paired to the Gamepad scheme too, its button is still no Gamepad binding.
        f.Player.SwitchCurrentControlScheme("Gamepad", pad, mouse);
        f.Script.Set(mouse.RightButton, 1f);
        f.World.StepFrame();
        Assert.False(aim.IsPressed());
        // The mouse button is still held but has just been shown to do nothing, so the trigger
        // alone must start the aim.
        f.Script.Set(pad.LeftTrigger, 1f);
        f.World.StepFrame();
        Assert.True(aim.IsPressed());
    }
}
