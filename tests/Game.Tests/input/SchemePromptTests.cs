using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Game.input;
using Game.scenes.hud;
using Game.Tests.scenes;
using Game.Tests.vehicles;

namespace Game.Tests.input;

/// <summary>
/// The running city's prompts and scheme-aware panels follow the device the player used last: the key
/// for the keyboard, the right glyph for each make of pad, the on-screen controls for touch, and they
/// hold still when a mouse or a stick only drifts.
/// </summary>
public class SchemePromptTests
{
    /// <summary>Which pictures of a badge are showing: "Key", "PadXbox" …</summary>
    private static string[] Showing(GameObject badge)
    {
        var names = new List<string>();
        foreach (var child in badge.Transform.Children)
            if (child.GameObject.ActiveInHierarchy) names.Add(child.GameObject.Name);
        return names.ToArray();
    }

    private static GameObject InteractBadge(CityPlay p) => p.HudElement("PlayerUI/btnInteracao/Prompt");

    private static string Pad(gamepadType make) => ButtonPrompts.PictureName(make);

    [Fact]
    public void The_interaction_prompt_shows_the_glyph_of_each_make_of_pad_as_it_is_used_and_the_key_for_the_keyboard()
    {
        using var c = CityWithVehicle.As(CityPlay.Family.Gamepad);
        var p = c.Play;
        c.StandAtDoor();
        p.World.StepFrames(2);
        var badge = InteractBadge(p);
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal([Pad(gamepadType.Xbox)], Showing(badge));

        p.Tap(Key.LeftArrow);
        Assert.Equal([ButtonPrompts.KeyPicture], Showing(badge));

        // Each new pad, once a button of it is pressed, brings its own glyph.
        var makes = new (string Product, string Layout, string Maker, gamepadType Make)[]
        {
            ("Wireless Controller", "DualShock4GamepadHID", "Sony Interactive Entertainment", gamepadType.PS4),
            ("Pro Controller", "SwitchProControllerHID", "Nintendo", gamepadType.Switch),
            ("USB Gamepad", "Gamepad", "", gamepadType.Generic),
            ("Xbox Wireless Controller", "XInputControllerLinux", "Microsoft", gamepadType.Xbox),
        };
        foreach (var (product, layout, maker, make) in makes)
        {
            var pad = p.Devices.PlugGamepad(product, layout, maker);
            p.World.StepFrames(2);
            p.Tap(pad.ButtonWest);
            p.World.StepFrames(2);
            Assert.Equal(deviceType.Gamepad, InputHandler.currentType);
            Assert.Equal([Pad(make)], Showing(badge));
        }

        // Touch (which never takes over from a pad in use): the interaction button is itself the prompt.
        p.Tap(Key.LeftArrow);
        p.Devices.TouchDown(9, new Vector2(p.World.UI.ScreenWidth * 0.3f, p.World.UI.ScreenHeight * 0.5f));
        p.World.StepFrames(2);
        p.Devices.TouchUp(9);
        p.World.StepFrames(2);
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        Assert.Empty(Showing(badge));
    }

    [Fact]
    public void A_drifting_mouse_or_stick_leaves_the_prompts_alone_and_a_real_move_switches_them()
    {
        using var c = CityWithVehicle.As(CityPlay.Family.Gamepad);
        var p = c.Play;
        c.StandAtDoor();
        p.World.StepFrames(2);
        var badge = InteractBadge(p);
        var xbox = new[] { Pad(gamepadType.Xbox) };
        Assert.Equal(xbox, Showing(badge));

        // A mouse knocked on the desk: a pixel now and then, and a small jolt.
        var changes = 0;
        var last = InputHandler.currentType;
        for (var i = 0; i < 120; i++)
        {
            if (i % 3 == 0) p.Devices.MoveMouse(new Vector2(i % 2 == 0 ? 1f : -1f, 1f));
            if (i == 60) p.Devices.MoveMouse(new Vector2(3f, -2f));
            p.World.StepFrame();
            if (InputHandler.currentType != last) changes++;
            last = InputHandler.currentType;
            Assert.Equal(xbox, Showing(badge));
        }
        Assert.Equal(0, changes);

        // A hand on the mouse.
        for (var i = 0; i < 4; i++)
        {
            p.Devices.MoveMouse(new Vector2(6f, 2f));
            p.World.StepFrame();
        }
        Assert.Equal(deviceType.KeyboardAndMouse, InputHandler.currentType);
        Assert.Equal([ButtonPrompts.KeyPicture], Showing(badge));

        // A worn stick resting off centre does not take the prompts back; a push does.
        p.Devices.Set(p.Pad!.LeftStick, new Vector2(0.3f, -0.2f));
        p.World.StepFrames(60);
        Assert.Equal([ButtonPrompts.KeyPicture], Showing(badge));
        p.Devices.Set(p.Pad.LeftStick, new Vector2(0.9f, 0f));
        p.World.StepFrames(2);
        Assert.Equal(xbox, Showing(badge));
        p.Devices.Set(p.Pad.LeftStick, Vector2.Zero);
    }

    [Fact]
    public void The_car_hud_shown_again_after_the_family_changed_on_foot_comes_up_for_the_family_in_use_and_keeps_following_it()
    {
        using var c = CityWithVehicle.As(CityPlay.Family.KeyboardAndMouse);
        var p = c.Play;
        var touchPanel = p.HudElement("CarUI/" + VehicleTouchHud.PanelName);
        var prompts = p.HudElement("CarUI/" + VehicleTouchHud.PromptsName);
        var exitPrompt = p.HudElement("CarUI/" + VehicleTouchHud.PromptsName + "/Prompt0");

        c.Enter();
        p.World.StepSeconds(1.5f);
        Assert.True(prompts.ActiveInHierarchy);
        Assert.False(touchPanel.ActiveInHierarchy);
        Assert.Equal([ButtonPrompts.KeyPicture], Showing(exitPrompt));
        p.Tap(Key.F);
        for (var i = 0; i < 300 && p.Controller.InCar; i++) p.World.StepFrame();
        Assert.False(p.Controller.InCar);
        p.World.StepSeconds(1f);
        Assert.False(p.Session.Bridge!.CarUI!.ActiveSelf);

        // On foot, with the car HUD hidden, the player picks up the phone's screen.
        p.Devices.TouchDown(9, new Vector2(p.World.UI.ScreenWidth * 0.3f, p.World.UI.ScreenHeight * 0.5f));
        p.World.StepFrames(2);
        p.Devices.TouchUp(9);
        p.World.StepFrames(2);
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        c.StandAtDoor();
        p.World.StepFrames(2);
        p.Tap(p.Session.Bridge.btnInteracao!);
        c.WaitSeated();
        p.World.StepSeconds(1.5f);
        Assert.True(touchPanel.ActiveInHierarchy, "the car HUD came up without its touch controls");
        Assert.False(prompts.ActiveInHierarchy);

        // And it goes on following: a pad picked up in the car brings the prompts with its glyphs.
        var pad = p.Devices.PlugGamepad("Wireless Controller", "DualShock4GamepadHID", "Sony Interactive Entertainment");
        p.World.StepFrames(2);
        p.Tap(pad.ButtonWest);
        Assert.Equal(deviceType.Gamepad, InputHandler.currentType);
        Assert.False(touchPanel.ActiveInHierarchy);
        Assert.True(prompts.ActiveInHierarchy);
        Assert.Equal([Pad(gamepadType.PS4)], Showing(exitPrompt));
    }
}
