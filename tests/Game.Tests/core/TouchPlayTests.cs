/*
 * Plays the game by scripted fingers and checks the way from a touch on the screen to the virtual
 * axes, the player and the camera. LoadCity starts the whole city scene, while the last test uses
 * the smaller fixture; both connect the UI to the input system through InputSystemUiSource, so
 * that touches reach the on-screen controls. Touch play begins with a tap that only switches the
 * device type, and the stick and pad are used after that. Each finger keeps its own id from touch
 * down to touch up.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.UI;
using Engine.UI.Input;
using Game.character;
using Game.core;
using Game.input;
using Game.scenes;

namespace Game.Tests.core;

public class TouchPlayTests
{
    /// <summary>The playable city with the UI fed by the input system, as the desktop app has it.</summary>
    private static (World World, ScriptedInputBackend Input) LoadCity(bool mouseAsTouch = false)
    {
        var world = World.CreateHeadless();
        var input = new ScriptedInputBackend();
        world.Input.Backend = input;
        world.UI.Input = new InputSystemUiSource(world);
        // The setting has to be stored before the scene loads, since the city is expected to start
        // in touch play without any touch.
        if (mouseAsTouch) TouchPlay.SetMouseAsTouch(world.Settings, true);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        return (world, input);
    }

    private static Vector2 CentreOf(Engine.Objects.GameObject o) => UiSystem.RectOf(o).ScreenRect.Center;

    /// <summary>A first tap on an empty spot of the left half, which only brings up the touch controls.</summary>
    private static void TapToSwitch(World world, ScriptedInputBackend input)
    {
        // Id 9 keeps this finger apart from fingers 1 and 2 in the tests. The frames after the
        // press and after the release let the switch happen and the tap end.
        input.TouchDown(9, new Vector2(world.UI.ScreenWidth * 0.3f, world.UI.ScreenHeight * 0.5f));
        world.StepFrames(2);
        input.TouchUp(9);
        world.StepFrames(2);
    }

    [Fact]
    public void A_thumb_on_the_stick_walks_the_player_while_a_second_finger_on_the_look_pad_turns_the_camera()
    {
        var (world, input) = LoadCity();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _w = world;
        var hud = world.Find.First<UIManager>()!;
        // The stick and pad are still hidden at this point, so the search has to include inactive
        // objects.
        var stick = world.Find.First<Game.input.FixedJoystick>(includeInactive: true)!;
        var pad = world.Find.First<Game.input.OnScreenTouchPad>(includeInactive: true)!;
        var player = world.Find.ByTag("Player")!;
        var controller = player.GetComponent<Controller>()!;
        var rig = world.Find.First<CameraJogador>()!;
        var axes = world.Input.VirtualAxes;
        Assert.NotNull(hud);

        TapToSwitch(world, input);
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        Assert.True(stick.GameObject.ActiveInHierarchy && pad.GameObject.ActiveInHierarchy);
        // The tap that switched to touch play must not have moved the player.
        Assert.Equal(0f, controller.Speed);

        var start = player.Transform.Position;
        var centre = CentreOf(stick.GameObject);
        input.TouchDown(1, centre);
        world.StepFrame();
        // The finger lands on the centre and moves 120 pixels along Y a frame later, which is
        // enough to push the vertical axis past 0.9 while the horizontal one stays near zero.
        input.TouchMove(1, centre + new Vector2(0f, 120f));
        world.StepFrame();
        Assert.True(axes.GetAxis("Vertical") > 0.9f, "vertical " + axes.GetAxis("Vertical"));
        Assert.True(MathF.Abs(axes.GetAxis("Horizontal")) < 0.05f);

        // The look finger lands on open ground of the right half while the thumb still holds the stick.
        var lookAt = new Vector2(world.UI.ScreenWidth * 0.72f, world.UI.ScreenHeight * 0.55f);
        Assert.Same(pad.GameObject, world.UI.Raycast(lookAt));
        // The yaw is read before the second finger lands, so only the drag that follows can
        // account for the difference.
        var yaw = rig.newX;
        input.TouchDown(2, lookAt);
        world.StepFrame();
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 20 pixels, one each frame, add up to a drag of 200 pixels to the right.
            input.TouchMove(2, lookAt + new Vector2(i * 20f, 0f));
            world.StepFrame();
        }
        Assert.True(MathF.Abs(Engine.Mathematics.MathEx.DeltaAngle(yaw, rig.newX)) > 5f, $"the camera turned only from {yaw} to {rig.newX}");
        Assert.True(axes.GetAxis("Mouse X") > 0f);

        // A finger resting on the pad turns the camera no further, from the very next frame.
        world.StepFrame();
        Assert.Equal(0f, axes.GetAxis("Mouse X"));
        // The finger stays down for five more frames without moving, and the yaw must hold to
        // three decimals.
        var rested = rig.newX;
        world.StepFrames(5);
        Assert.Equal(rested, rig.newX, 3);

        // The thumb has held the stick through the whole camera drag, so walking on for two
        // seconds shows that the second finger did not take the stick over.
        world.StepSeconds(2f);
        Assert.True(controller.Speed > 0f && controller.allDir > 0f, $"speed {controller.Speed}, allDir {controller.allDir}");
        var moved = player.Transform.Position - start;
        // Only X and Z are measured, so a drop in height does not pass for walking.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, $"the player moved only {moved} on the stick");

        input.TouchUp(1);
        input.TouchUp(2);
        world.StepFrames(3);
        Assert.Equal((0f, 0f), (axes.GetAxis("Horizontal"), axes.GetAxis("Vertical")));
        Assert.Equal(0f, controller.allDir);
    }

    [Theory]
    [InlineData(false, deviceType.KeyboardAndMouse)]
    [InlineData(true, deviceType.Touchscreen)]
    public void The_mouse_as_touch_setting_starts_the_city_in_touch_play(bool mouseAsTouch, deviceType expected)
    {
        var (world, _) = LoadCity(mouseAsTouch);
        using var _w = world;
        world.StepFrames(2);
        Assert.Equal(expected, InputHandler.currentType);
        var stick = world.Find.First<Game.input.FixedJoystick>(includeInactive: true)!;
        // No touch has been made here, so the setting alone decides whether the stick is visible.
        Assert.Equal(mouseAsTouch, stick.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Names the device that takes over from touch in the test below, as each one needs different
    /// steps.
    /// </summary>
    public enum Leave { Keyboard, Gamepad }

    [Theory]
    [InlineData(Leave.Keyboard, deviceType.KeyboardAndMouse)]
    [InlineData(Leave.Gamepad, deviceType.Gamepad)]
    public void Leaving_touch_play_hides_the_stick_and_pad_and_lets_go_of_a_held_stick(Leave to, deviceType expected)
    {
        using var f = new WorldSystemsFixture();
        // The fixture does not connect the UI to the input devices by itself, and without this
        // line the scripted touches would not reach the stick.
        f.World.UI.Input = new InputSystemUiSource(f.World);
        // Plugged first: a new device sends the switcher back to its default family.
        var gamepad = f.Script.PlugGamepad();
        f.World.StepFrames(2);
        var hud = f.Hud;
        Assert.False(hud.Stick.GameObject.ActiveInHierarchy);
        Assert.False(hud.LookPad.GameObject.ActiveInHierarchy);

        f.Script.TouchDown(9, new Vector2(500f, 540f));
        f.World.StepFrames(2);
        f.Script.TouchUp(9);
        f.World.StepFrames(2);
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        Assert.True(hud.Stick.GameObject.ActiveInHierarchy && hud.LookPad.GameObject.ActiveInHierarchy);

        var centre = CentreOf(hud.Stick.GameObject);
        f.Script.TouchDown(1, centre);
        f.World.StepFrame();
        // Moving 150 pixels to the left drives the horizontal axis below -0.9, so there is a held
        // value to let go of.
        f.Script.TouchMove(1, centre + new Vector2(-150f, 0f));
        f.World.StepFrame();
        Assert.True(f.World.Input.VirtualAxes.GetAxis("Horizontal") < -0.9f);

        // A finger still on the screen keeps touch play against the keyboard, so the thumb lifts first
        // there; the gamepad takes over under the held thumb, which must then be let go of.
        if (to == Leave.Keyboard)
        {
            f.Script.TouchUp(1);
            f.World.StepFrame();
            f.Script.Press(Key.W);
        }
        else f.Script.Set(gamepad.RightTrigger, 0.8f);
        f.World.StepFrames(3);

        Assert.Equal(expected, InputHandler.currentType);
        Assert.False(hud.Stick.GameObject.ActiveInHierarchy);
        Assert.False(hud.LookPad.GameObject.ActiveInHierarchy);
        // In the gamepad case finger 1 never lifts, so hiding the stick has to end the hold and
        // reset the axis. Otherwise the player would go on walking left.
        Assert.False(hud.Stick.IsHeld);
        Assert.Equal(0f, f.World.Input.VirtualAxes.GetAxis("Horizontal"));
    }
}
